/*
 * Drives a headless host through frames to check routines, delayed and repeating calls, the wall
 * clock and seeded random draws. Make builds a scene with one bare Probe component and steps once,
 * so the tests start work on a component that is already live. They then advance time with Run, in
 * seconds, or Step, in frames, and assert on flags and lists captured by the callbacks.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Routines;

namespace Samsara.Engine.Tests;

public class TimeTests
{
    private sealed class Probe : Component
    {
    }

    private static (Hosting.HeadlessHost Host, Probe Probe) Make()
    {
        // The scene callback fills this in, so it must have run before the return, which drops the
        // null check.
        Probe? probe = null;
        var host = TestScenes.Host(s => probe = s.Canvas.Child("P").AddComponent(new Probe()));
        host.Step();
        return (host, probe!);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    public void Waits_and_delayed_calls_follow_their_clock(float timeScale, bool realTime, bool expectDone)
    {
        var (host, probe) = Make();
        using var _ = host;
        host.Runtime.Clock.TimeScale = timeScale;
        bool routineDone = false, callDone = false;
        probe.StartRoutine(Run());
        probe.CallLater("later", 1f, () => callDone = true, realTime);
        // 0.9 s falls short of the 1 s wait and 0.9 + 0.2 = 1.1 s passes it. With a time scale of
        // 0 only the real-time case gets there.
        host.Run(0.9f);
        Assert.False(routineDone);
        Assert.False(callDone);
        host.Run(0.2f);
        Assert.Equal(expectDone, routineDone);
        Assert.Equal(expectDone, callDone);

        System.Collections.IEnumerator Run()
        {
            yield return realTime ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
            routineDone = true;
        }
    }

    [Fact]
    public void Routines_nest_wait_for_conditions_and_stop_by_handle()
    {
        var (host, probe) = Make();
        using var _ = host;
        var steps = new List<string>();
        bool go = false;
        var outer = probe.StartRoutine(Outer());
        // No step has run yet: StartRoutine itself carries the routine through the nested one to
        // its first unmet wait.
        Assert.Equal(new[] { "outer", "inner" }, steps);
        host.Step(3);
        Assert.Equal(new[] { "outer", "inner" }, steps);
        go = true;
        // One frame must both end the inner routine and resume the outer one.
        host.Step();
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, steps);
        Assert.False(outer.IsRunning);

        var endless = probe.StartRoutine(Forever());
        probe.StopRoutine(endless);
        host.Step();
        Assert.False(endless.IsRunning);

        System.Collections.IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("outer done");
        }

        System.Collections.IEnumerator Inner()
        {
            steps.Add("inner");
            yield return Wait.Until(() => go);
            steps.Add("inner done");
        }

        System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Repeating_calls_can_be_cancelled_by_name()
    {
        var (host, probe) = Make();
        using var _ = host;
        int n = 0;
        probe.CallRepeating("tick", 0.5f, 0.5f, () => n++);
        // Calls fall due at 0.5, 1.0, 1.5 and 2.0 s, so 2.05 s holds four.
        host.Run(2.05f);
        Assert.Equal(4, n);
        Assert.True(probe.IsCallPending("tick"));
        probe.CancelCall("tick");
        host.Run(2f);
        Assert.Equal(4, n);
        Assert.False(probe.IsCallPending("tick"));
    }

    [Fact]
    public void Headless_wall_clock_moves_with_frames_and_random_draws_repeat_with_a_seed()
    {
        var (host, _) = Make();
        using var h = host;
        long start = host.Runtime.WallClock.UtcNowMs;
        host.Run(2f);
        Assert.InRange(host.Runtime.WallClock.UtcNowMs - start, 1990, 2010);

        var a = new Time.RandomSource(42);
        var b = new Time.RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
        // Equal bounds are accepted and give that bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
