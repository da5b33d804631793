using Samsara.Engine.Services;

namespace Samsara.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "samsara-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Several tests put a file or a blocking folder here before any store exists, so the folder
    /// must be there first.
    /// </summary>
    public PreferencesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, "preferences.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var log = new Logger();
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        prefs.SetInt("player_age", 5);
        prefs.SetFloat("SoundMount", 0.75f);
        // The quote, the line break and the Chinese letters must all survive JSON escaping.
        prefs.SetString("player_name", "李\"白\n");
        prefs.SetInt("big", int.MinValue);
        prefs.Save();

        var again = new Preferences(new PreferenceFile(FilePath), log);
        Assert.Equal(5, again.GetInt("player_age"));
        Assert.Equal(0.75f, again.GetFloat("SoundMount"));
        Assert.Equal("李\"白\n", again.GetString("player_name"));
        Assert.Equal(int.MinValue, again.GetInt("big"));
        // A typed read of another type gives the default.
        Assert.Equal(7, again.GetInt("player_name", 7));
        // TryGet hands out the value as text, whatever type it was stored with.
        Assert.Equal("0.75", again.TryGet("SoundMount", out var v) ? v.Text : null);
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_file()
    {
        var log = new Logger();
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        prefs.Save();
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        // DeleteAll alone clears the values in memory; the save carries the empty state to the
        // file.
        prefs.Save();
        Assert.Equal(0, new Preferences(new PreferenceFile(FilePath), log).Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":1")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just a text\"")]
    public void A_torn_or_foreign_file_is_set_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        Assert.Equal(0, prefs.Count);
        Assert.Single(lines, l => l.Contains("set aside"));
        // An unreadable file is moved away, unlike one with a single bad value, which stays in
        // place and is copied.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        prefs.SetInt("a", 2);
        prefs.Save();
        Assert.Equal(2, new Preferences(new PreferenceFile(FilePath), log).GetInt("a"));
    }

    [Fact]
    public void The_headless_host_writes_preferences_at_the_end_of_a_frame_that_changed_them()
    {
        using var host = TestScenes.Host(_ => { }, dir);
        host.Preferences.SetInt("k", 3);
        // Setting a value writes nothing by itself; the file appears with the step.
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.Contains("\"k\": 3", File.ReadAllText(FilePath));
    }

    [Theory]
    // the map that holds the bad value, the value as written in the file
    [InlineData("ints", "\"abc\"")]
    [InlineData("ints", "15.5")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "null")]
    [InlineData("floats", "\"x\"")]
    [InlineData("floats", "1e300")]
    [InlineData("strings", "7")]
    public void One_bad_value_is_dropped_and_logged_and_every_other_key_is_kept(string map, string bad)
    {
        // Adds the bad entry only to the map under test. For "floats" and 1e300 that map becomes
        // {"vol":0.5,"bad":1e300}, and the other two stay good.
        string Entry(string name, string good) => map == name ? good + ",\"bad\":" + bad : good;
        string text = "{\"version\":1,"
            + "\"ints\":{" + Entry("ints", "\"player_age\":33,\"coins\":2147483647") + "},"
            + "\"floats\":{" + Entry("floats", "\"vol\":0.5") + "},"
            + "\"strings\":{" + Entry("strings", "\"name\":\"李\"") + "}}";
        File.WriteAllText(FilePath, text);
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);

        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        Assert.False(prefs.HasKey("bad"));
        // The coins value is the largest int, so the range check that refuses 3000000000 must
        // still let 2147483647 through.
        Assert.Equal((33, int.MaxValue, 0.5f, "李"), (prefs.GetInt("player_age"), prefs.GetInt("coins"), prefs.GetFloat("vol"), prefs.GetString("name")));
        Assert.Single(lines, l => l.Contains("\"bad\"", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        // The file stays where it was, and a copy of it as it was is kept aside.
        var copy = Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.True(File.Exists(FilePath));

        // The next save writes the file without the bad value; it then loads cleanly.
        prefs.Save();
        lines.Clear();
        // The four good keys: player_age, coins, vol and name.
        Assert.Equal(4, new Preferences(new PreferenceFile(FilePath), log).Count);
        Assert.Empty(lines);
    }

    [Fact]
    public void A_map_that_is_no_map_is_dropped_and_the_other_maps_are_kept()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"a\":1},\"strings\":[1,2]}");
        var prefs = new Preferences(new PreferenceFile(FilePath), new Logger());
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Equal(1, prefs.Count);
        Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
    }

    /// <summary>A clock for the retries that a test moves by hand.</summary>
    internal sealed class HandClock
    {
        /// <summary>
        /// Seconds, in the same unit as MaxRetrySeconds and RetryAt.
        /// </summary>
        public double Now;
    }

    /// <summary>A folder where the temporary file should go makes every write fail, whoever runs the test.</summary>
    private string BlockWrites()
    {
        // Writes go to this name first, and a folder standing there cannot be opened as a file.
        // Deleting the returned path ends the outage.
        string blocker = FilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        return blocker;
    }

    [Fact]
    public void Written_in_the_background_the_newest_values_reach_the_file_by_the_flush()
    {
        var log = new Logger();
        var prefs = new Preferences(new PreferenceFile(FilePath), log);
        prefs.WriteInBackground();
        for (int frame = 0; frame < 300; frame++)
        {
            prefs.SetInt("frame", frame);
            prefs.SetString("name", "李白" + frame);
            prefs.Save();
            // The store counts as clean once the values are handed over, before they are on disk.
            Assert.False(prefs.IsDirty);
        }
        // Waits for the background write; without it the reload below could see an older frame.
        prefs.Flush();

        var again = new Preferences(new PreferenceFile(FilePath), log);
        Assert.Equal(299, again.GetInt("frame"));
        Assert.Equal("李白299", again.GetString("name"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_write_failing_in_the_background_is_told_at_a_later_save_and_retried()
    {
        string blocker = BlockWrites();
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        var clock = new PreferencesTests.HandClock();
        var prefs = new Preferences(new PreferenceFile(FilePath), log, () => clock.Now);
        prefs.WriteInBackground();
        var states = new List<bool>();
        prefs.WriteStateChanged += states.Add;

        prefs.SetInt("frame", 1);
        prefs.Save();
        // The failure comes back from the other thread; the game's next saves see it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (states.Count == 0 && waited.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(5);
            prefs.Save();
        }
        Assert.Equal([true], states);
        Assert.True(prefs.IsDirty);
        Assert.Single(lines, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));

        Directory.Delete(blocker);
        clock.Now += Preferences.MaxRetrySeconds;
        prefs.Save();
        prefs.Flush();
        Assert.Equal([true, false], states);
        Assert.Equal(1, new Preferences(new PreferenceFile(FilePath), log).GetInt("frame"));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_its_recovery_is_told()
    {
        string blocker = BlockWrites();
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        var clock = new PreferencesTests.HandClock();
        var prefs = new Preferences(new PreferenceFile(FilePath), log, () => clock.Now);
        var states = new List<bool>();
        prefs.WriteStateChanged += states.Add;

        // Ten seconds of frames at 60 a second, each with a change.
        for (int frame = 0; frame < 600; frame++)
        {
            clock.Now = frame / 60.0;
            prefs.SetInt("frame", frame);
            prefs.Save();
        }
        Assert.Single(lines);
        Assert.StartsWith("Preferences could not be written", lines[0]);
        Assert.Equal([true], states);
        Assert.True(prefs.IsWriteFailing);
        Assert.NotNull(prefs.WriteError);
        Assert.True(prefs.IsDirty);
        Assert.False(File.Exists(FilePath));

        // Once the folder can be written again, the next try stores the latest values and says so.
        Directory.Delete(blocker);
        clock.Now += Preferences.MaxRetrySeconds;
        prefs.Save();
        Assert.Equal([true, false], states);
        Assert.False(prefs.IsWriteFailing);
        Assert.Equal("Preferences are written again", lines[^1]);
        Assert.Equal(599, new Preferences(new PreferenceFile(FilePath), log).GetInt("frame"));

        // A later failure is a new outage: logged and told again.
        BlockWrites();
        prefs.SetInt("frame", 600);
        prefs.Save();
        Assert.Equal([true, false, true], states);
        Assert.Equal(2, lines.Count(l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal)));
    }

    [Fact]
    public void Retries_come_after_pauses_that_double_up_to_the_longest()
    {
        BlockWrites();
        var clock = new PreferencesTests.HandClock();
        var prefs = new Preferences(new PreferenceFile(FilePath), new Logger(), () => clock.Now);
        prefs.SetInt("a", 1);
        var tries = new List<double>();
        double due = -1;
        for (int step = 0; step <= 1000; step++)
        {
            clock.Now = step / 10.0;
            prefs.Save();
            if (prefs.RetryAt != due)
            {
                tries.Add(clock.Now);
                due = prefs.RetryAt;
            }
        }
        Assert.Equal([0.0, 1, 3, 7, 15, 31, 61, 91], tries);
    }
}

/// <summary>Writes that come quickly one after another: atomic, in one order, without a disk flush or a new buffer each time.</summary>
public sealed class PreferenceWriteTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "samsara-prefw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing here creates the folder up front; the first save does.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, "preferences.json");

    [Fact]
    public void A_burst_of_saves_keeps_each_file_whole_in_key_order_and_waits_for_the_disk_once()
    {
        var log = new Logger();
        var file = new PreferenceFile(FilePath);
        var prefs = new Preferences(file, log);
        prefs.SetString("b", "x");
        prefs.SetString("a", "y");
        prefs.SetString("B", "z");
        var elapsed = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 40; i++)
        {
            prefs.SetInt("count", i);
            prefs.Save();
            var read = new Preferences(new PreferenceFile(FilePath), log);
            Assert.Equal(i, read.GetInt("count"));
        }
        var text = File.ReadAllText(FilePath);
        Assert.True(text.IndexOf("\"B\"", StringComparison.Ordinal) < text.IndexOf("\"a\"", StringComparison.Ordinal) && text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal), text);
        // One flush per second of the burst at most: a busy machine may stretch the burst past the interval.
        int allowed = 1 + (int)elapsed.Elapsed.TotalSeconds;
        Assert.InRange(file.Store(log).DiskFlushes, 1, allowed);
        // Every kept copy is whole and sealed, though none was flushed on its own.
        Assert.All(file.Store(log).Generations, g => Assert.Equal(SealState.Intact, SaveSeal.Check(File.ReadAllBytes(g.Path), out _)));
    }

    [Fact]
    public void A_save_reuses_its_buffer()
    {
        var prefs = new Preferences(new PreferenceFile(FilePath), new Logger());
        for (int i = 0; i < 200; i++) prefs.SetString($"key{i:D3}", new string('文', 20));
        prefs.Save();
        long size = new FileInfo(FilePath).Length;

        prefs.SetInt("key000", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        prefs.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // No copy of the file at all: it is serialised and sealed into buffers kept from save to save,
        // and written from there to the file and to its kept copy; only file handles and names are new.
        Assert.True(allocated < size / 4, $"a save of a {size} B file allocated {allocated} B");
    }

    [Fact]
    public void Routine_changes_wait_for_the_routine_interval_while_any_other_change_is_written_at_once()
    {
        var log = new Logger();
        var clock = new PreferencesTests.HandClock();
        var prefs = new Preferences(new PreferenceFile(FilePath), log, () => clock.Now);
        int OnDisk(string key) => new Preferences(new PreferenceFile(FilePath), log).GetInt(key);
        void Frame(double at)
        {
            clock.Now = at;
            prefs.Save();
        }

        // Routine changes a second apart: none is written until the interval since the first save has passed.
        Frame(0);
        for (int i = 1; i <= 59; i++)
        {
            using (prefs.Routine()) prefs.SetInt("tasks", i);
            Frame(i);
        }
        Assert.Equal(0, OnDisk("tasks"));
        Assert.True(prefs.OnlyRoutinePending);
        using (prefs.Routine()) prefs.SetInt("tasks", 60);
        Frame(60);
        Assert.Equal(60, OnDisk("tasks"));
        Assert.False(prefs.IsDirty);

        // A player's change is written in its own frame and takes the routine ones with it.
        using (prefs.Routine()) prefs.SetInt("tasks", 61);
        Frame(61);
        prefs.SetInt("coins", 5);
        Frame(61.02);
        Assert.Equal((61, 5), (OnDisk("tasks"), OnDisk("coins")));

        // The interval counts from the last write of either kind; scopes nest; a routine change made
        // after a scope ends is not routine.
        using (prefs.Routine())
        {
            using (prefs.Routine()) prefs.SetInt("tasks", 62);
            prefs.SetInt("clock", 1);
        }
        Frame(120);
        Assert.Equal(0, OnDisk("clock"));
        Frame(121.1);
        Assert.Equal((62, 1), (OnDisk("tasks"), OnDisk("clock")));
        using (prefs.Routine()) prefs.SetInt("tasks", 63);
        prefs.SetInt("coins", 6);
        Frame(122);
        Assert.Equal((63, 6), (OnDisk("tasks"), OnDisk("coins")));

        // Asked to, the next save takes routine changes along; at exit everything is written.
        using (prefs.Routine()) prefs.SetInt("tasks", 64);
        prefs.SaveSoon();
        Frame(123);
        Assert.Equal(64, OnDisk("tasks"));
        using (prefs.Routine()) prefs.SetInt("tasks", 65);
        clock.Now = 124;
        prefs.Flush();
        Assert.Equal(65, OnDisk("tasks"));
    }
}
