/*
 * Measures what the home scene writes to its preferences file and what of it survives a restart.
 * Each test owns a temporary folder; disposing one host and creating another on the same folder
 * plays the restart. Home starts such a host and stores a life only when the folder has none, so a
 * second call continues the first life.
 */
using System.Text;
using Samsara.Engine.Services;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>What the home writes to the disk while the game is left alone, and when a player acts.</summary>
public sealed class HomeSaveTests
{
    [Fact]
    public void An_idle_home_writes_at_most_a_kilobyte_a_second_while_a_purchase_reaches_the_file_within_a_second()
    {
        using var folder = new TempFolder();
        using var host = Home(folder.Path, verboseLog: false, copperCoins: 500);
        var prefs = host.Preferences;
        var store = prefs.Store!;
        string file = Path.Combine(folder.Path, "preferences.json");
        // Reads the file through a new Preferences each time, so it sees what was really written
        // and not the values the running host holds in memory.
        int OnDisk(string key) => new Preferences(new PreferenceFile(file), new Logger()).GetInt(key);
        // What log.txt would get: each line with its time stamp and line end.
        long logBytes = 0;
        // The stamp, space and line end add 14 bytes to each line: a line of 10 bytes counts as
        // 24.
        host.Runtime.Log.AddSink(line => logBytes += Encoding.UTF8.GetByteCount(line) + "00:00:00.000 \n".Length);
        long tasksBefore = host.Run(() => LifeStats.Tasks(LifeStats.TaskKind.Auto));
        (long bytes, int writes) = (store.BytesWritten, store.Writes);
        byte[] last = File.ReadAllBytes(file);

        // Ten minutes left alone, an automatic task every three seconds.
        const int seconds = 600;
        // 60 frames to the second, so 36000 steps. Going frame by frame lets each write be
        // compared with the file before it: a write that leaves the bytes unchanged is a wasted
        // one and fails.
        for (int i = 0; i < seconds * 60; i++)
        {
            int before = store.Writes;
            host.Step();
            if (store.Writes == before) continue;
            var now = File.ReadAllBytes(file);
            Assert.NotEqual(last, now);
            last = now;
        }
        // 600 seconds at one task every three seconds make 200, with ten either way for timing.
        // This proves the home was busy while its writes were measured.
        using (host.Enter()) Assert.InRange(LifeStats.Tasks(LifeStats.TaskKind.Auto) - tasksBefore, 190, 210);
        double perSecond = (store.BytesWritten - bytes + logBytes) / (double)seconds;
        Assert.True(perSecond <= 1024, $"{perSecond:0} B/s: {store.Writes - writes} writes of {last.Length} B, {logBytes} B of log");
        // About ten writes in ten minutes is one a minute, though some 200 tasks changed the
        // player meanwhile: changes are gathered, not written one by one.
        Assert.InRange(store.Writes - writes, 9, 11);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));

        // A purchase in the middle of the routine's wait is on the disk within a second.
        host.Player.Click("OpenShop");
        host.Run(0.5f);
        using (host.Enter())
        {
            int coins = MortalPlayer.CopperCoin;
            host.Player.Click("btnBuy_1000");
            // Both halves are needed: before the purchase, memory and disk may already agree, so
            // the coins must first have dropped.
            Assert.True(host.RunUntil(() => MortalPlayer.CopperCoin < coins && OnDisk(MortalPlayer.KEY_COPPER_COIN) == MortalPlayer.CopperCoin, 1),
                $"{MortalPlayer.CopperCoin} coins, {OnDisk(MortalPlayer.KEY_COPPER_COIN)} on the disk");
        }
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
            // An entry still being typed shows only part of its text and would not equal the full
            // one shown after the restart.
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
            // One more frame gives the home a chance to write its log back; the key must still be
            // gone.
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
            // A JSON array cut off inside its first string, as a damaged value might look.
            host.Preferences.SetString(DirectiveEngine.KEY_HOME_LOG, "[\"half");
        }
        using var again = Home(folder.Path);
        Assert.Empty(MortalFixture.LogEntries(again));
        Assert.False(again.Preferences.HasKey(DirectiveEngine.KEY_HOME_LOG));
    }

    /// <summary>A life at home with its preferences in <paramref name="folder"/>, past the loader.</summary>
    private static Samsara.Engine.Hosting.HeadlessHost Home(string folder, bool verboseLog = true, int copperCoins = 0)
    {
        var host = GameHost.Create(dataFolder: folder, verboseLog: verboseLog);
        host.Run(() =>
        {
            // A name means the folder already holds a life. Without this return a restart would
            // reset its age and coins; copperCoins therefore counts only for a fresh folder.
            if (MortalPlayer.Name.Length > 0) return;
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
            MortalPlayer.ExperienceClickCount = 1;
            MortalPlayer.CopperCoin = copperCoins;
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        // The loader takes two seconds; the extra 0.2 lets the home come up, which the TaskManager
        // check confirms. The caller disposes the host.
        host.Run(2.2f);
        Assert.NotNull(host.Run(() => TaskManager.Instance));
        return host;
    }
}
