using Samsara.Game.Battle;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

/// <summary>An idle game is left walking for hours: a steady battle frame must give the collector nothing to do.</summary>
public sealed class BattleFrameAllocationTests
{
    [Fact]
    public void A_steady_walking_frame_allocates_nothing_and_neither_does_the_timed_save_of_an_unchanged_record()
    {
        using var folder = new TempFolder();
        // A timed save every 2 seconds, so that the frames measured include several of them.
        var settings = new Dictionary<string, string> { [AppManager.SaveSecondsSetting] = "2" };
        using var host = GameHost.Create("3.Scene-Dev", dataFolder: folder.Path, draw: true, settings: settings);
        host.Step(2);
        var game = BattleFixture.Game(host);
        var save = BattleFixture.SavePath(folder);

        // The enemy is held off, so every frame walks: the rows scroll and recycle their tiles.
        void Frame()
        {
            if (game.position_enemies.X < 3f) game.position_enemies.X = 7.5f;
            host.Step();
        }

        // Past the first spawn, the first tiles, the first save, the music's fade and the filling of the
        // craft store (its counter's first texts lay out new glyphs).
        for (int i = 0; i < 2400; i++) Frame();
        Assert.True(File.Exists(save), "the timed save has written the record");
        var written = File.GetLastWriteTimeUtc(save);

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} walking frames");
        // The saves that ran found nothing new to write.
        Assert.Equal(written, File.GetLastWriteTimeUtc(save));
    }
}
