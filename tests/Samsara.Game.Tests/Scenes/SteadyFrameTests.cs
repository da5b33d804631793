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

    [Fact]
    public void A_minute_of_the_home_with_a_full_log_uses_its_log_items_again_and_allocates_a_few_bytes_a_frame()
    {
        using var host = GoodsFixture.AtHome(store: () => Samsara.Game.Life.MortalPlayer.ExperienceClickCount = 1);
        var list = Samsara.Game.Tests.Play.MortalFixture.Node(host, "listGroup");
        // The log fills up (an entry every three seconds), and the first routine save is made.
        host.Run(70f);
        Assert.Equal(Samsara.Game.Life.DirectiveEngine.TEXT_ITEM_COUNT, list.Children.Count);
        var items = list.Children.ToHashSet();

        var bytes = AllocationPerFrame(host, 3600);
        Assert.True(items.SetEquals(list.Children), "the log made new items");
        // Each entry's own text and task still take some; the items, their labels and layouts do not.
        double perFrame = bytes.Sum() / (double)bytes.Length;
        Assert.True(perFrame < 32, $"{perFrame:0.0} B a frame on average; the largest frames: {string.Join(", ", bytes.OrderDescending().Take(6))}");
    }
}
