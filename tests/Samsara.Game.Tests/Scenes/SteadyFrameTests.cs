using Samsara.Engine.Hosting;
using Samsara.Game.Tests.Goods;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// A steady frame allocates nothing: an idle game left open for hours must not feed the collector
/// sixty times a second. A frame in which something new happens (a log entry is added, the
/// preferences are written) may allocate; the frames between must not.
/// </summary>
public class SteadyFrameTests
{
    /// <summary>Bytes this thread allocated in each of the next frames.</summary>
    private static long[] AllocationPerFrame(HeadlessHost host, int frames)
    {
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    [Fact]
    public void Frames_of_the_mortal_world_home_allocate_nothing_between_its_events()
    {
        using var host = GoodsFixture.AtHome();
        host.Run(5f);
        var bytes = AllocationPerFrame(host, 600);
        int allocating = bytes.Count(b => b > 0);
        // The log of the home adds an entry every few seconds; those frames and a few more may allocate.
        Assert.True(allocating <= 60, $"{allocating} of 600 frames allocated, {bytes.Sum() / 600} B a frame on average; "
            + $"the first few: {string.Join(", ", bytes.Where(b => b > 0).Take(8))}");
    }
}
