namespace Samsara.Game.Framework;

/// <summary>
/// Base of the states of a <see cref="StateMachine{T}"/>: it knows its machine and the owner. Every
/// hook does nothing unless a state overrides it.
/// </summary>
public abstract class IState<T>
{
    protected StateMachine<T> machine = null!;
    protected T param = default!;

    /// <summary>Stores the machine and the owner, then runs <see cref="OnInit"/>.</summary>
    public void SetMachineAndParam(StateMachine<T> machine, T param)
    {
        this.machine = machine;
        this.param = param;
        OnInit();
    }

    public virtual void OnInit() { }

    public virtual void Start() { }

    public virtual void UpdateState() { }

    public virtual void LateUpdate() { }

    public virtual void End() { }
}

/// <summary>
/// Owns one state object per state class and switches between them. The owner adds every state
/// before the first change and drives <see cref="Update"/> and <see cref="LateUpdate"/> from its own
/// frame hooks.
/// </summary>
public sealed class StateMachine<T>
{
    private readonly Dictionary<Type, IState<T>> states = new();
    private IState<T>? currentState;
    private IState<T>? previousState;

    public StateMachine(T param)
    {
        this.param = param;
    }

    public readonly T param;

    /// <summary>Raised after a change of state by class (not by <see cref="UpdateCurrentState"/>).</summary>
    public event Action? OnStateChanged;

    public IReadOnlyDictionary<Type, IState<T>> States => states;

    /// <summary>Registers a state under its concrete class, replacing an earlier one of that class.</summary>
    public void AddState(IState<T> state)
    {
        state.SetMachineAndParam(this, param);
        states[state.GetType()] = state;
    }

    /// <summary>Switches to the state registered under <typeparamref name="S"/>; already in it, nothing happens.</summary>
    public S ChangeState<S>() where S : IState<T>
    {
        if (currentState != null && currentState.GetType() == typeof(S)) return (S)currentState;
        if (!states.TryGetValue(typeof(S), out var next))
        {
            throw new InvalidOperationException($"No state {typeof(S).Name} was added to this machine.");
        }
        currentState?.End();
        previousState = currentState;
        currentState = next;
        next.Start();
        OnStateChanged?.Invoke();
        return (S)currentState;
    }

    /// <summary>Runs the given state object in place of the current one: no lookup, no same-state test, no event.</summary>
    public void UpdateCurrentState(IState<T> state)
    {
        currentState?.End();
        previousState = currentState;
        currentState = state;
        state.Start();
    }

    public void Update() => Current.UpdateState();

    public void LateUpdate() => Current.LateUpdate();

    public IState<T>? GetCurrentState() => currentState;

    public IState<T>? GetPreviousState() => previousState;

    private IState<T> Current => currentState ?? throw new InvalidOperationException("The state machine has no current state yet.");
}
