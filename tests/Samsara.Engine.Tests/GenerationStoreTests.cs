using System.Text;
using Samsara.Engine.Services;

namespace Samsara.Engine.Tests;

/// <summary>The rolling copies of a save: which are kept, which comes back, and a clock that jumps.</summary>
public sealed class GenerationStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "samsara-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The seal tests touch no disk, so the folder may not exist here.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, "data.dat");

    /// <summary>
    /// The validity check handed to Load: "save 7" passes, while "torn" does not.
    /// </summary>
    private static bool Parses(byte[] b) => Encoding.UTF8.GetString(b).Contains("save", StringComparison.Ordinal);

    private static string Text(StoreLoad load) => Encoding.UTF8.GetString(load.Payload!);

    [Theory]
    [InlineData("{\"save\": 1}")]
    [InlineData("{\n  \"save\": 1\n}")]
    [InlineData("{}")]
    [InlineData("save as plain text, not JSON")]
    public void A_sealed_save_reads_back_as_written_and_any_changed_byte_breaks_the_seal(string payload)
    {
        var sealedBytes = SaveSeal.Seal(Encoding.UTF8.GetBytes(payload));
        Assert.Equal(SealState.Intact, SaveSeal.Check(sealedBytes, out var back));
        // A JSON object comes back with the seal's member still inside it, so it is not compared
        // byte for byte; other text must return exactly.
        if (payload.StartsWith('{')) Assert.Contains(SaveSeal.Member, Encoding.UTF8.GetString(back));
        else Assert.Equal(payload, Encoding.UTF8.GetString(back));
        // Sealing a sealed save does not stack seals.
        Assert.Equal(sealedBytes, SaveSeal.Seal(sealedBytes));
        for (int i = 0; i < sealedBytes.Length; i++)
        {
            var flipped = (byte[])sealedBytes.Clone();
            // Flipping one bit always changes the byte, for example '{' (0x7B) becomes 'k' (0x6B).
            // The clone keeps it to one changed byte per round, and the loop covers the seal's own
            // bytes too.
            flipped[i] ^= 0x10;
            Assert.NotEqual(SealState.Intact, SaveSeal.Check(flipped, out _));
        }
    }

    [Fact]
    public void The_last_few_writes_and_the_first_of_each_of_the_last_day_s_hours_are_kept()
    {
        var now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var store = new GenerationStore(FilePath, new Logger(), () => now);
        // Two days of writes, four an hour.
        for (int i = 0; i < 48 * 4; i++)
        {
            store.Write(Encoding.UTF8.GetBytes($"save {i}"));
            now = now.AddMinutes(15);
        }
        var kept = store.Generations;
        // The last five writes fall at 46:45, 47:00, 47:15, 47:30 and 47:45. The one at 47:00 is
        // also the first of its hour, so it counts in both groups and one is subtracted.
        Assert.Equal(GenerationStore.RecentKept + GenerationStore.HourlyKept - 1, kept.Count);
        // Sequences start at 1, so writes 187 to 191 carry the numbers 188 to 192.
        Assert.Equal(Enumerable.Range(48 * 4 - 5, 5).Select(i => (long)i + 1), kept.TakeLast(5).Select(g => g.Sequence));
        var hourly = kept.SkipLast(5).Select(g => g.Written).ToList();
        Assert.All(hourly, t => Assert.Equal(0, t.Minute));
        Assert.Equal(hourly.Count, hourly.Distinct().Count());
        // A second store on the same folder (the next run) sees the same copies.
        Assert.Equal(kept.Select(g => g.Sequence), new GenerationStore(FilePath, new Logger()).Generations.Select(g => g.Sequence));
    }

    [Fact]
    public void A_clock_that_jumps_back_or_forth_between_runs_loses_nothing_and_restores_the_last_write()
    {
        var start = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        // Run one at noon, run two with the clock two days back, run three a year ahead, run four back again.
        var runs = new[] { start, start.AddDays(-2), start.AddYears(1), start.AddHours(-30) };
        int n = 0;
        foreach (var runStart in runs)
        {
            var now = runStart;
            var store = new GenerationStore(FilePath, new Logger(), () => now);
            // Only the very first run finds nothing; later runs must read the main file whatever
            // their clock says.
            Assert.Equal(n == 0 ? StoreOutcome.Empty : StoreOutcome.Main, store.Load(Parses).Outcome);
            for (int i = 0; i < 30; i++, n++)
            {
                store.Write(Encoding.UTF8.GetBytes($"save {n}"));
                now = now.AddMinutes(10);
            }
        }
        var last = new GenerationStore(FilePath, new Logger());
        Assert.Equal($"save {n - 1}", Text(last.Load(Parses)));
        // More than the recent copies alone must survive the jumps, but no more than both groups
        // together.
        Assert.InRange(last.Generations.Count, GenerationStore.RecentKept + 1, GenerationStore.RecentKept + GenerationStore.HourlyKept);

        // The newest copy by order of writing comes back, although its time is not the latest.
        File.WriteAllText(FilePath, "torn");
        var healed = new GenerationStore(FilePath, new Logger()).Load(Parses);
        Assert.Equal(StoreOutcome.Restored, healed.Outcome);
        Assert.Equal($"save {n - 1}", Text(healed));
        // Run three's copies are all dated a year ahead or later, so an earlier date shows the
        // copy came from run four.
        Assert.True(healed.RestoredFrom < start.AddYears(1));

        // Damaged files set aside at the same clock time keep names of their own.
        var frozen = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(FilePath, "torn");
            new GenerationStore(FilePath, new Logger(), () => frozen).Load(Parses);
        }
        // One file from the healed load above and two from the frozen clock, which would collide
        // if the name held the time alone.
        Assert.Equal(3, Directory.GetFiles(dir, "data.dat.damaged-*").Length);
    }

    [Fact]
    public void Damaged_copies_are_passed_over_for_the_next_good_one()
    {
        var store = new GenerationStore(FilePath, new Logger());
        for (int i = 1; i <= 3; i++) store.Write(Encoding.UTF8.GetBytes($"save {i}"));
        var newest = store.Generations[^1];
        // Cutting the newest copy to 20 bytes breaks its seal, and deleting the main file forces
        // Load to turn to the copies.
        File.WriteAllBytes(newest.Path, File.ReadAllBytes(newest.Path)[..20]);
        File.Delete(FilePath);

        var load = new GenerationStore(FilePath, new Logger()).Load(Parses);
        // Copy 3 is counted as damaged and copy 2 is returned.
        Assert.Equal((StoreOutcome.Restored, "save 2", 1), (load.Outcome, Text(load), load.DamagedGenerations));
    }

    [Fact]
    public void Copies_that_are_no_plain_files_are_passed_over_and_a_folder_of_copies_that_cannot_be_listed_stops_nothing()
    {
        // Named pipes and device links are of other systems.
        if (OperatingSystem.IsWindows()) return;
        var store = new GenerationStore(FilePath, new Logger());
        for (int i = 1; i <= 3; i++) store.Write(Encoding.UTF8.GetBytes($"save {i}"));
        // The newest copy is a named pipe (a read would wait for ever), the next a link to a device without end.
        File.Delete(store.Generations[2].Path);
        using (var p = System.Diagnostics.Process.Start("mkfifo", [store.Generations[2].Path])) p.WaitForExit();
        File.Delete(store.Generations[1].Path);
        File.CreateSymbolicLink(store.Generations[1].Path, "/dev/zero");
        File.WriteAllText(FilePath, "garbage");

        var load = new GenerationStore(FilePath, new Logger()).Load(Parses);
        Assert.Equal((StoreOutcome.Restored, "save 1", 2), (load.Outcome, Text(load), load.DamagedGenerations));

        // A file where the folder of copies belongs: the damage is told, and saving goes on without copies.
        Directory.Delete(store.Folder, recursive: true);
        File.WriteAllText(store.Folder, "not a folder");
        File.WriteAllText(FilePath, "garbage");
        var blocked = new GenerationStore(FilePath, new Logger());
        Assert.Equal(StoreOutcome.Fresh, blocked.Load(Parses).Outcome);
        blocked.Write(Encoding.UTF8.GetBytes("save 4"));
        var again = new GenerationStore(FilePath, new Logger()).Load(Parses);
        Assert.Equal((StoreOutcome.Main, "save 4"), (again.Outcome, Text(again)));

        // A folder of copies the game may not list (permission bits do not stop a privileged reader).
        if (Environment.IsPrivilegedProcess) return;
        File.Delete(store.Folder);
        new GenerationStore(FilePath, new Logger()).Write(Encoding.UTF8.GetBytes("save 5"));
        File.SetUnixFileMode(store.Folder, UnixFileMode.None);
        try
        {
            File.WriteAllText(FilePath, "garbage");
            Assert.Equal(StoreOutcome.Fresh, new GenerationStore(FilePath, new Logger()).Load(Parses).Outcome);
        }
        finally
        {
            File.SetUnixFileMode(store.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_write_goes_through_a_leftover_temporary_file_and_a_copies_folder_removed_under_it()
    {
        var store = new GenerationStore(FilePath, new Logger());
        store.Write(Encoding.UTF8.GetBytes("save 1"));
        File.WriteAllText(FilePath + ".tmp", "half of an interrupted write");
        Directory.Delete(store.Folder, recursive: true);

        store.Write(Encoding.UTF8.GetBytes("save 2"));

        Assert.False(File.Exists(FilePath + ".tmp"));
        var load = new GenerationStore(FilePath, new Logger()).Load(Parses);
        Assert.Equal((StoreOutcome.Main, "save 2"), (load.Outcome, Text(load)));
        // The first write's copy went with the folder, so only the second write's is there, with
        // the same bytes as the main file.
        var copy = Assert.Single(Directory.GetFiles(store.Folder));
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(copy));
    }
}
