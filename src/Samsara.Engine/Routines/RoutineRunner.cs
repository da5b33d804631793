/*
 * Steps enumerator routines and timed callbacks against the game clock or real time. Start runs a
 * routine up to its first wait; after that Update or UpdateEndOfFrame finds the waits that are
 * over and hands those routines to Advance, which runs them to their next wait. Stopping and
 * cancelling only set flags, and entries leave their lists at the end of a step, so a routine or
 * callback can stop or start others while the lists are being walked. Exceptions from routines,
 * conditions and callbacks go to onError instead of ending the step.
 */
using System.Collections;
using Samsara.Engine.Core;
using Samsara.Engine.Time;

namespace Samsara.Engine.Routines;

/// <summary>
/// Runs timed routines and delayed calls. Routines advance once per frame in the routine step (or
/// at the end of the frame for <see cref="Wait.EndOfFrame"/>); delayed calls fire in the routine step.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly Action<Exception, string> onError;
    private readonly List<RoutineHandle> routines = new();
    private readonly List<RoutineHandle> endOfFrame = new();
    private readonly List<DelayedCall> calls = new();
    private int callIndex;

    internal RoutineRunner(GameClock clock, Action<Exception, string> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int RunningCount => routines.Count;

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner, routine);
        // An inactive owner gets a handle that has already ended, not an exception, so a routine
        // that waits on it goes on at once.
        if (!owner.IsActiveAndEnabled)
        {
            handle.IsRunning = false;
            onError(new InvalidOperationException($"A routine cannot start on {owner}: it is not active."), "StartRoutine");
            return handle;
        }

        routines.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        handle.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>The routine step: resumes every routine whose wait is over.</summary>
    internal void Update()
    {
        RunCalls();
        // The count is taken first: a routine started by another during this loop has already run
        // to its first wait, and must not be resumed a second time in the same step.
        int count = routines.Count;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.Phase == WaitPhase.EndOfFrame) continue;
            if (IsWaitOver(r)) Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>The end-of-frame step: resumes routines that waited for it.</summary>
    internal void UpdateEndOfFrame()
    {
        endOfFrame.Clear();
        // Copied out first because Advance may start routines, and adding to a list during its
        // foreach throws. A routine that yields the end of the frame again is not copied a second
        // time, so it waits for the next frame's step.
        foreach (var r in routines) if (r.IsRunning && r.Phase == WaitPhase.EndOfFrame) endOfFrame.Add(r);
        foreach (var r in endOfFrame) if (r.IsRunning) Advance(r);
        endOfFrame.Clear();
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsWaitOver(RoutineHandle r) => r.Phase switch
    {
        WaitPhase.NextFrame => true,
        WaitPhase.Time => (r.RealTime ? clock.RealTime : clock.Time) >= r.ResumeAt,
        WaitPhase.Condition => Check(r),
        WaitPhase.Waitable => r.Waitable!.IsDone,
        _ => false,
    };

    private bool Check(RoutineHandle r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            r.IsRunning = false;
            onError(e, $"routine condition of {r.Owner}");
            return false;
        }
    }

    private void Advance(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                onError(e, $"routine of {r.Owner}");
                return;
            }

            // The routine may have been stopped from within its own MoveNext; what it yielded is
            // then ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                // A finished nested routine hands back to the one that yielded it within the same
                // step, so nesting costs no extra frame.
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Phase = WaitPhase.NextFrame;
                    return;
                case WaitSeconds s:
                    // Yielding 0.5 at clock time 2.0 sets 2.5; the routine resumes in the first
                    // step at or past that, and its next wait counts from the clock then, not from
                    // 2.5.
                    r.Phase = WaitPhase.Time; r.RealTime = false; r.ResumeAt = clock.Time + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Phase = WaitPhase.Time; r.RealTime = true; r.ResumeAt = clock.RealTime + s.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Phase = WaitPhase.EndOfFrame;
                    return;
                case WaitUntil u:
                    r.Phase = WaitPhase.Condition; r.Until = u.Condition;
                    // A condition that already holds costs no frame. If it threw, Check has ended
                    // the routine and returned false.
                    if (Check(r)) continue;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWaitable w:
                    r.Phase = WaitPhase.Waitable; r.Waitable = w;
                    if (w.IsDone) continue;
                    return;
                default:
                    r.Phase = WaitPhase.NextFrame;
                    return;
            }
        }
    }

    // ---- delayed calls ----

    internal void CallLater(Component owner, string name, float delay, float interval, Action action, bool realTime)
    {
        double now = realTime ? clock.RealTime : clock.Time;
        calls.Add(new DelayedCall(owner, name, action, now + Math.Max(0, delay), interval, realTime));
    }

    internal void CancelCall(Component owner, string name)
    {
        foreach (var c in calls) if (ReferenceEquals(c.Owner, owner) && c.Name == name) c.Cancelled = true;
    }

    internal void CancelAllCalls(Component owner)
    {
        foreach (var c in calls) if (ReferenceEquals(c.Owner, owner)) c.Cancelled = true;
    }

    internal bool IsCallPending(Component owner, string name)
    {
        foreach (var c in calls) if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Name == name) return true;
        return false;
    }

    private void RunCalls()
    {
        // Calls added by an action lie past this count and wait for the next step, even with no
        // delay.
        int count = calls.Count;
        for (callIndex = 0; callIndex < count && callIndex < calls.Count; callIndex++)
        {
            var c = calls[callIndex];
            if (c.Cancelled) continue;
            double now = c.RealTime ? clock.RealTime : clock.Time;
            if (now < c.Due) continue;
            // Done before the action, so inside its own action a one-off call no longer counts as
            // pending. Due moves by the interval, not from now: due at 1.0 every 0.5, a step at
            // 1.7 fires once and sets 1.5, so the next step fires again to catch up.
            if (c.Interval > 0) c.Due += c.Interval; else c.Cancelled = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                onError(e, $"delayed call '{c.Name}' of {c.Owner}");
            }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, string name, Action action, double due, float interval, bool realTime)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public bool RealTime { get; } = realTime;
        public bool Cancelled { get; set; }
    }
}
