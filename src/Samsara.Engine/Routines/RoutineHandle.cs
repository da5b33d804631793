/*
 * Keeps what RoutineRunner needs to resume one routine: its nested enumerators, innermost on top,
 * and the details of the current wait, chosen by Phase.
 */
using System.Collections;
using Samsara.Engine.Core;

namespace Samsara.Engine.Routines;

/// <summary>A running timed routine; stop it through its owner or the runner.</summary>
public sealed class RoutineHandle : IWaitable
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitPhase Phase;
    internal double ResumeAt;
    internal bool RealTime;
    internal Func<bool>? Until;
    internal IWaitable? Waitable;

    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// A routine that yields this handle resumes once it has ended, failed or been stopped.
    /// </summary>
    bool IWaitable.IsDone => !IsRunning;
}

internal enum WaitPhase
{
    NextFrame,
    EndOfFrame,
    Time,
    Condition,
    Waitable,
}
