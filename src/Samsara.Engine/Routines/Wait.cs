namespace Samsara.Engine.Routines;

/// <summary>
/// What a timed routine may yield. Yielding null waits one frame; an <see cref="System.Collections.IEnumerator"/>
/// runs as a nested routine; a <see cref="RoutineHandle"/> waits for another routine to end.
/// Wait objects hold no state of their own, so one instance can be yielded again and again.
/// </summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits a number of seconds on the game clock (stops while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the after-frame hooks of the current frame.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame() { }
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything a routine can wait on that says itself when it is done (a scene load, for example).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
