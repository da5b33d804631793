using Samsara.Engine.Hosting;
using Samsara.Engine.Rendering;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// The window draws a frame only when its recording differs from the last one drawn. These check,
/// on real scenes, that a still screen records the same frame over and over (so it costs no drawing)
/// without a byte allocated, and that a moving one does not.
/// </summary>
public class IdleDrawingTests
{
    /// <summary>Steps the game one frame at a time and records each, as the window does.</summary>
    private static List<ulong> Record(HeadlessHost host, FrameRecorder recorder, int frames, NullRenderer replay)
    {
        var prints = new List<ulong>(frames);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            recorder.Begin(0.75f);
            host.Runtime.Render(recorder);
            recorder.Replay(replay);
            prints.Add(recorder.Fingerprint);
        }
        return prints;
    }

    [Fact]
    public void The_still_launch_screen_records_one_frame_again_and_again_without_allocating()
    {
        using var host = GameHost.Create("SplashScene");
        Assert.True(host.RunUntil(() => host.Player.Sees("开始游戏")), host.Player.Screen());
        host.Run(3f);
        var recorder = new FrameRecorder();
        var replay = new NullRenderer();
        var prints = Record(host, recorder, 60, replay);
        Assert.True(recorder.CommandCount > 10, $"only {recorder.CommandCount} draws recorded");
        Assert.Single(prints.Distinct());

        // Recording and replaying a grown recording allocates nothing; the game's own step is left out.
        // A cost paid once (the runtime recompiling a hot method, beside the other tests of the run)
        // can land in any second of frames, so a run of 60 frames gets three tries to show none;
        // anything paid per frame fails all three.
        long allocated = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                recorder.Begin(0.75f);
                host.Runtime.Render(recorder);
                recorder.Replay(replay);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) break;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_turning_wheel_records_a_new_frame_as_it_moves()
    {
        using var host = GameHost.Create("RespawnScene");
        host.Run(1f);
        var prints = Record(host, new FrameRecorder(), 30, new NullRenderer());
        Assert.True(prints.Distinct().Count() > 20, $"{prints.Distinct().Count()} distinct frames of 30");
    }
}
