using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>What the home writes to the disk while the game is left alone.</summary>
public sealed class HomeSaveTests
{
    [Fact]
    public void An_idle_home_writes_its_preferences_only_in_frames_that_changed_them_and_never_the_same_file_twice()
    {
        using var folder = new TempFolder();
        using var host = GameHost.Create(dataFolder: folder.Path);
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
            MortalPlayer.ExperienceClickCount = 1;
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        Assert.NotNull(host.Run(() => TaskManager.Instance));

        var prefs = host.Preferences;
        string file = Path.Combine(folder.Path, "preferences.json");
        long Written() => prefs.Store!.Generations[^1].Sequence;
        long writes = Written();
        byte[] last = File.ReadAllBytes(file);
        int changedFrames = 0, frames = 30 * 60;
        for (int i = 0; i < frames; i++)
        {
            int version = prefs.Version;
            host.Step();
            bool changed = prefs.Version != version;
            if (changed) changedFrames++;
            Assert.Equal(writes + (changed ? 1 : 0), Written());
            writes = Written();
            if (!changed) continue;
            var now = File.ReadAllBytes(file);
            Assert.NotEqual(last, now);
            last = now;
        }
        // The automatic tasks and the clock of the time played write a few times in half a minute.
        Assert.InRange(changedFrames, 3, 30);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_running_log_shows_its_last_entries_again_after_a_restart_until_the_life_ends()
    {
        using var folder = new TempFolder();
        List<string> before;
        using (var host = Home(folder.Path))
        {
            // More entries than the log holds, then a moment when none is being typed.
            host.Run(45);
            Assert.True(host.RunUntil(() => DirectiveEngine.Instance!.TypingEntry.Length == 0, 5));
            host.Step();
            before = MortalFixture.LogEntries(host);
            Assert.Equal(DirectiveEngine.TEXT_ITEM_COUNT, before.Count);
            Assert.Equal(DirectiveEngine.TEXT_ITEM_COUNT, host.Run(() => DirectiveEngine.Instance!.KeptEntries.Count));
        }

        using (var again = Home(folder.Path))
        {
            Assert.Equal(before, MortalFixture.LogEntries(again));
            // The life's end takes the log with it.
            again.Run(() => Samsara.Game.Worlds.FullReset.Perform());
            again.Step();
            Assert.False(again.Preferences.HasKey(DirectiveEngine.KEY_HOME_LOG));
        }
    }

    [Fact]
    public void An_unreadable_kept_log_starts_the_log_empty()
    {
        using var folder = new TempFolder();
        using (var host = GameHost.Create(dataFolder: folder.Path))
        {
            host.Preferences.SetString(DirectiveEngine.KEY_HOME_LOG, "[\"half");
        }
        using var again = Home(folder.Path);
        Assert.Empty(MortalFixture.LogEntries(again));
        Assert.False(again.Preferences.HasKey(DirectiveEngine.KEY_HOME_LOG));
    }

    /// <summary>A life at home with its preferences in <paramref name="folder"/>, past the loader.</summary>
    private static Samsara.Engine.Hosting.HeadlessHost Home(string folder)
    {
        var host = GameHost.Create(dataFolder: folder);
        host.Run(() =>
        {
            if (MortalPlayer.Name.Length > 0) return;
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
            MortalPlayer.ExperienceClickCount = 1;
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        Assert.NotNull(host.Run(() => TaskManager.Instance));
        return host;
    }
}
