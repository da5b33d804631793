/*
 * Checks the order in which StateMachine calls its states and what it remembers about them. States
 * share one Owner, whose log collects an entry for each callback, so a test can compare a whole
 * sequence at once. A state must be given its machine and owner before any callback runs, which
 * AddState does and SetMachineAndParam does by hand. ChangeState then selects a state by class,
 * while UpdateCurrentState takes an object directly.
 */
using Samsara.Game.Framework;

namespace Samsara.Game.Tests.Framework;

public sealed class StateMachineTests
{
    private sealed class Owner
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Exposes the inherited machine and param fields so that tests can see what the machine handed
    /// over.
    /// </summary>
    private abstract class LoggingState : IState<Owner>
    {
        public StateMachine<Owner> Machine => machine;

        public Owner Param => param;

        /// <summary>
        /// GetType gives the concrete class, so one base class yields entries such as Idle.Start
        /// and Run.Start.
        /// </summary>
        private string Name => GetType().Name;

        /// <summary>
        /// Uses param at once, so the owner has to be set before OnInit is called.
        /// </summary>
        public override void OnInit() => param.Log.Add(Name + ".OnInit");

        public override void Start() => param.Log.Add(Name + ".Start");

        public override void End() => param.Log.Add(Name + ".End");

        public override void UpdateState() => param.Log.Add(Name + ".Update");

        public override void LateUpdate() => param.Log.Add(Name + ".LateUpdate");
    }

    private sealed class Idle : LoggingState
    {
    }

    private sealed class Run : LoggingState
    {
    }

    [Fact]
    public void Changing_to_the_running_class_again_does_nothing()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        machine.AddState(new Idle());
        int changes = 0;
        machine.OnStateChanged += () => changes++;

        var a = machine.ChangeState<Idle>();
        // The running state is already an Idle, so the same object comes back with no End, no
        // second Start and no second event.
        var b = machine.ChangeState<Idle>();

        Assert.Same(a, b);
        Assert.Equal(1, changes);
        Assert.Equal(new[] { "Idle.OnInit", "Idle.Start" }, owner.Log);
        // The repeated request must not record Idle as its own predecessor.
        Assert.Null(machine.GetPreviousState());
    }

    [Fact]
    public void A_change_ends_the_old_state_before_starting_the_new_and_remembers_the_old()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        machine.AddState(new Idle());
        machine.AddState(new Run());
        var idle = machine.ChangeState<Idle>();
        // Drops the entries for initialising and for the first start, leaving only what the change
        // to Run and the two updates produce.
        owner.Log.Clear();

        var run = machine.ChangeState<Run>();
        machine.Update();
        machine.LateUpdate();

        // End of the old state comes before Start of the new one, so a state can release things on
        // the owner that its successor needs. Both updates reach only the current state.
        Assert.Equal(new[] { "Idle.End", "Run.Start", "Run.Update", "Run.LateUpdate" }, owner.Log);
        Assert.Same(idle, machine.GetPreviousState());
        Assert.Same(run, machine.GetCurrentState());
        Assert.Same(owner, run.Param);
        Assert.Same(machine, run.Machine);
    }

    [Fact]
    public void A_later_state_of_the_same_class_replaces_the_earlier_and_is_initialised_when_added()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        var early = new Idle();
        var late = new Idle();
        machine.AddState(early);
        // States are kept by class, so this one takes the place of the first Idle. Both have had
        // OnInit by then, because it runs on adding and not on first use.
        machine.AddState(late);

        Assert.Equal(new[] { "Idle.OnInit", "Idle.OnInit" }, owner.Log);
        Assert.Same(late, machine.ChangeState<Idle>());
        Assert.Equal("Idle.Start", owner.Log[^1]);
    }

    [Fact]
    public void UpdateCurrentState_swaps_the_object_without_the_same_state_test_or_the_event()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        machine.AddState(new Idle());
        var first = machine.ChangeState<Idle>();
        int changes = 0;
        machine.OnStateChanged += () => changes++;
        var other = new Idle();
        // This object never goes through AddState, so it is given its machine and owner here. Its
        // callbacks write to the owner's log and depend on that.
        other.SetMachineAndParam(machine, owner);
        owner.Log.Clear();

        machine.UpdateCurrentState(other);

        // Both states are of class Idle, yet End and Start run. There is no OnInit entry, since
        // that belongs to AddState.
        Assert.Equal(new[] { "Idle.End", "Idle.Start" }, owner.Log);
        Assert.Equal(0, changes);
        Assert.Same(other, machine.GetCurrentState());
        // The swap skips the event but still records the replaced object as the previous state.
        Assert.Same(first, machine.GetPreviousState());
    }
}
