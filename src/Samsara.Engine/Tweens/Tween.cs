using Samsara.Engine.Core;

namespace Samsara.Engine.Tweens;

/// <summary>When in the frame a tween advances.</summary>
public enum TweenStep
{
    /// <summary>Before the timed routines and the every-frame hooks.</summary>
    Frame,

    /// <summary>After the after-frame hooks.</summary>
    AfterFrame,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,
}

/// <summary>
/// Something that changes over time: a duration, a delay, an easing, loops and callbacks. Start
/// values are read when the delay is over. A tween whose linked node is destroyed is killed quietly.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onKill;
    private float elapsed;
    private int loopsDone;

    internal TweenRunner? Runner;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0, float.IsNaN(duration) ? 0 : duration);
    }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    public float Period { get; private set; }

    /// <summary>Number of runs; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsRealTime { get; private set; }

    public TweenStep Step { get; private set; }

    /// <summary>What <see cref="TweenRunner.Kill(object, bool)"/> finds this tween by.</summary>
    public object? Target { get; private set; }

    /// <summary>The node whose destruction kills this tween.</summary>
    public Node? LinkedNode { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Alive: neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => elapsed;

    // ---- settings, chainable ----

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot, float period = 0)
    {
        Ease = ease;
        Overshoot = overshoot;
        Period = period;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, whatever the game's time scale.</summary>
    public Tween SetRealTime(bool realTime = true) { IsRealTime = realTime; return this; }

    public Tween SetStep(TweenStep step) { Step = step; return this; }

    public Tween SetTarget(object? target) { Target = target; return this; }

    public Tween SetLink(Node? node) { LinkedNode = node; return this; }

    public Tween OnComplete(Action action) { onComplete += action; return this; }

    public Tween OnStart(Action action) { onStart += action; return this; }

    public Tween OnUpdate(Action action) { onUpdate += action; return this; }

    public Tween OnKill(Action action) { onKill += action; return this; }

    /// <summary>Starts <paramref name="next"/> when this tween completes.</summary>
    public Tween Then(Func<Tween> next)
    {
        onComplete += () => next();
        return this;
    }

    public Tween Pause() { IsPaused = true; return this; }

    public Tween Play() { IsPaused = false; return this; }

    // ---- control ----

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsKilled = true;
        Invoke(onKill);
    }

    /// <summary>Jumps to the end values and runs the completion callback (infinite loops end on their final state).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!IsStarted) Start();
        float endT = Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0 : 1;
        Apply(endT, true);
        Finish();
    }

    /// <summary>Advances by a number of seconds; true while the tween still runs.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (LinkedNode is { IsDestroyed: true })
        {
            IsKilled = true;
            return false;
        }
        if (IsPaused) return true;
        elapsed += dt;
        if (elapsed < Delay) return true;
        if (!IsStarted) Start();
        if (!IsActive) return false;

        float active = elapsed - Delay;
        if (Duration <= 0)
        {
            Apply(1, true);
            Invoke(onUpdate);
            Finish();
            return false;
        }

        int run = (int)(active / Duration);
        if (Loops > 0 && run >= Loops)
        {
            Complete();
            return false;
        }
        if (run > loopsDone)
        {
            loopsDone = run;
            OnLoop();
        }
        float t = (active - run * Duration) / Duration;
        bool backwards = LoopType == LoopType.Yoyo && run % 2 == 1;
        Apply(backwards ? 1 - t : t, false);
        Invoke(onUpdate);
        return IsActive;
    }

    private void Start()
    {
        IsStarted = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            IsKilled = true;
            Runner?.ReportError(e, $"start of {GetType().Name}");
            return;
        }
        Invoke(onStart);
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(onComplete);
    }

    private void Invoke(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Runner?.ReportError(e, $"callback of {GetType().Name}");
        }
    }

    private void Apply(float t, bool atEnd)
    {
        float eased = Easing.Evaluate(Ease, t, Overshoot, Period);
        try
        {
            Update(eased, t, atEnd);
        }
        catch (Exception e)
        {
            IsKilled = true;
            Runner?.ReportError(e, $"update of {GetType().Name}");
        }
    }

    /// <summary>Reads the start values (called when the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Sets the values for eased progress <paramref name="eased"/> (raw progress <paramref name="t"/>).</summary>
    protected abstract void Update(float eased, float t, bool atEnd);

    protected virtual void OnLoop() { }
}
