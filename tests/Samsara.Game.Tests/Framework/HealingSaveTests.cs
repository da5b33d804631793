/*
 * Damages save files on disk, starts the game on that folder and checks what it recovers, what it
 * tells the player and what it leaves behind. LiveThreeSaves writes the preferences through the
 * real classes with a controlled clock, so the tests know the time of the copy that should come
 * back. The harm is then done to the main file while no game is running, because the host must
 * find it damaged when it starts. Further tests cover the battle save and the record of lives, the
 * case where no good copy is left, and a clean start, which must show no note.
 */
using System.Globalization;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Framework;

/// <summary>A damaged preferences file: the newest good copy comes back and the player is told, once.</summary>
public sealed class HealingSaveTests
{
    private static string PrefsPath(TempFolder folder) => Path.Combine(folder.Path, "preferences.json");

    /// <summary>Three saves of a growing fortune, an hour apart, as three runs of the game would leave them.</summary>
    private static void LiveThreeSaves(TempFolder folder)
    {
        var when = new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero);
        // The clock lambda captures the variable, not its value, so advancing when in the loop
        // moves the time that later saves are stamped with. The saves fall at 8:00, 9:00 and
        // 10:00, and the 300 coins belong to 10:00.
        var prefs = new Preferences(new PreferenceFile(PrefsPath(folder), () => when), new Logger());
        foreach (int coins in new[] { 100, 200, 300 })
        {
            prefs.SetInt(MortalPlayer.KEY_COPPER_COIN, coins);
            prefs.SetString(MortalPlayer.KEY_FAMILY_NAME, "李");
            prefs.Save();
            when = when.AddHours(1);
        }
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into those of a damaged one. A null result means
    /// that the file is to be deleted. "torn" keeps the first two thirds, so 300 bytes would become
    /// 200, and "truncated" leaves an empty file.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "torn", b => b[..(b.Length * 2 / 3)] },
        { "truncated", b => b[..0] },
        { "bit-flipped", b => Flip(b, "30", 1) },
        { "checksum-failing", b => Flip(b, "sha256:", 0) },
        { "unparsable", _ => "{\"ints\": {\"player_copperCoin\": 5"u8.ToArray() },
        { "missing", _ => null! },
    };

    /// <summary>Flips the lowest bit of the byte <paramref name="offset"/> bytes after <paramref name="marker"/> ("300" becomes "301").</summary>
    private static byte[] Flip(byte[] bytes, string marker, int offset)
    {
        // The change is made on a copy, so the array passed in keeps its good bytes.
        var copy = (byte[])bytes.Clone();
        // Offset 0 is the byte right behind the marker: a two-byte marker found at index 10 with
        // offset 1 gives index 13. The marker has to occur in the file, since IndexOf returns -1
        // otherwise and some byte near the start would be flipped.
        int at = copy.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(marker)) + marker.Length + offset;
        // XOR with 1 changes only the lowest bit, so the length stays the same and '0' (0x30)
        // turns into '1' (0x31).
        copy[at] ^= 1;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_back_the_newest_good_copy_with_one_note(string damage, Func<byte[], byte[]> harm)
    {
        using var folder = new TempFolder();
        LiveThreeSaves(folder);
        var damaged = harm(File.ReadAllBytes(PrefsPath(folder)));
        if (damaged == null) File.Delete(PrefsPath(folder));
        else File.WriteAllBytes(PrefsPath(folder), damaged);

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Step();
        Assert.Equal(300, MortalPlayer.CopperCoin);
        Assert.Equal("李", MortalPlayer.FamilyName);
        // The note names the time of the restored copy, 10:00 for the third save, and not the time
        // of the start.
        string note = string.Format(CultureInfo.InvariantCulture, SaveNotice.MsgRestored, SaveNotice.FormatWhen(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero)));
        Assert.Single(host.Player.VisibleTexts(), t => t == note);
        // The bad file is kept aside, and the good copy is the file again.
        Assert.Equal(damaged == null ? 0 : 1, Directory.GetFiles(folder.Path, "preferences.json.damaged-*").Length);
        // Checking the seal on disk shows that the recovery was written back, not just held in
        // memory.
        Assert.Equal(SealState.Intact, SaveSeal.Check(File.ReadAllBytes(PrefsPath(folder)), out _));
        // The name only labels the case in the test results.
        _ = damage;

        // Runs half a second past the time the note stays up, after which it must be gone.
        host.Run(SaveNotice.LoadNoteSeconds + 0.5f);
        host.Player.ExpectNot(note);
    }

    /// <summary>What can stand where a save should be and cannot be read as one: each is taken for a damaged file.</summary>
    public static TheoryData<string> Unreadables()
    {
        var kinds = new TheoryData<string> { "folder", "too large" };
        // mkfifo and /dev/zero belong to Unix-like systems, so Windows gets only the first two
        // kinds.
        if (!OperatingSystem.IsWindows()) kinds.AddRange("named pipe", "link to /dev/zero");
        // Permission bits do not stop a privileged reader.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) kinds.Add("not readable");
        return kinds;
    }

    /// <summary>Puts something that cannot be read as a save in place of the file at <paramref name="path"/>.</summary>
    internal static void MakeUnreadable(string path, string kind)
    {
        // The path must be free before a folder, pipe or link can be made there. File.Delete does
        // not complain if the file is already missing.
        File.Delete(path);
        switch (kind)
        {
            case "folder":
                // The inner folder makes this one non-empty, so a plain non-recursive delete could
                // not clear it away.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "too large":
                // SetLength brings the file to one byte over the limit without the test having to
                // write that much data.
                using (var f = File.Create(path)) f.SetLength(RegularFile.DefaultMaxBytes + 1L);
                break;
            case "named pipe":
                // Waits for mkfifo to finish, so the pipe exists before the game starts. Opening a
                // pipe that has no writer normally blocks, so a game that simply read it would
                // hang.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "link to /dev/zero":
                // Reading this link never comes to an end, so a reader that goes on until end of
                // file would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // This is the "not readable" kind: the content is harmless, and it is the cleared
                // permission bits that keep the file from being opened.
                File.WriteAllText(path, "{}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Unreadables))]
    public void Saves_that_cannot_be_read_come_back_from_their_copies_with_a_note_and_the_game_plays_on(string kind)
    {
        using var folder = new TempFolder();
        LiveThreeSaves(folder);
        // The battle save and the record are stamped 9:00, an hour before the newest preferences
        // copy, so the lines of the note carry different times and a mix-up would show.
        var copyTime = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
        var battle = new Samsara.Game.Battle.BattleSaveFile(Path.Combine(folder.Path, "data.dat"), new Logger(), () => copyTime);
        Assert.True(battle.Write(new Samsara.Game.Battle.UserData { Coin = 50 }));
        var record = new LifeRecord(Path.Combine(folder.Path, LifeRecord.FileName), new Logger(), () => copyTime);
        record.Append(new LifeEntry { name = "王甲", fame = 2, examsPassed = 2, ageAtDeath = 44 });
        // All three files are spoiled only after every one has been written, and their copies are
        // left untouched.
        foreach (var file in new[] { "preferences.json", "data.dat", LifeRecord.FileName }) MakeUnreadable(Path.Combine(folder.Path, file), kind);

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Step();
        Assert.Equal(300, MortalPlayer.CopperCoin);
        Assert.Equal(50, Samsara.Game.Battle.UserData.Of(host.Runtime).Coin);
        string when = SaveNotice.FormatWhen(copyTime);
        // One note, a line for each save.
        var note = Assert.Single(host.Player.VisibleTexts(), t => t.Contains("受损", StringComparison.Ordinal));
        // Both sides are sorted, so the test fixes which lines appear but not their order.
        Assert.Equal(
            new[] { string.Format(CultureInfo.InvariantCulture, SaveNotice.MsgRestored, SaveNotice.FormatWhen(copyTime.AddHours(1))), string.Format(CultureInfo.InvariantCulture, SaveNotice.MsgBattleRestored, when), string.Format(CultureInfo.InvariantCulture, LifeRecord.MsgRestored, when) }.Order(),
            note.Split('\n').Order());
        // What stood there is kept aside, and the good copies are the files again.
        foreach (var file in new[] { "preferences.json", "data.dat", LifeRecord.FileName })
        {
            // This looks for file system entries and not just files, because what was moved aside
            // may be a folder.
            Assert.Single(Directory.GetFileSystemEntries(folder.Path, file + ".damaged-*"));
            Assert.Equal(SealState.Intact, SaveSeal.Check(File.ReadAllBytes(Path.Combine(folder.Path, file)), out _));
        }

        host.Player.Click("OpenLifeRecord");
        host.Step();
        host.Player.Expect("第1世 王甲 · 童生 · 享年44");
    }

    [Fact]
    public void A_record_of_lives_with_no_good_copy_is_kept_aside_and_the_next_life_starts_a_new_one()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, LifeRecord.FileName);
        // The JSON breaks off in the middle of an entry. It is written directly, not through
        // LifeRecord, so there is no earlier copy to fall back on.
        File.WriteAllText(path, "{\"version\": 1, \"lives\": [{\"name\": \"王甲\"");

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Step();
        host.Player.Expect(LifeRecord.MsgStartedFresh);
        host.Player.Click("OpenLifeRecord");
        host.Step();
        host.Player.Expect(Samsara.Game.Worlds.LifeRecordPanel.MsgEmpty);

        LifeRecord.Of(host.Runtime).Append(new LifeEntry { name = "王乙" });
        // The older lives are not written over: the damaged file is kept as it was, beside the new record.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, LifeRecord.FileName + ".damaged-*"));
        Assert.Equal("{\"version\": 1, \"lives\": [{\"name\": \"王甲\"", File.ReadAllText(aside));
        // A second LifeRecord reads the path again, which shows that the new life reached the disk
        // and that the damaged one was not carried over.
        Assert.Equal(["王乙"], new LifeRecord(path, new Logger()).Lives.Select(l => l.name));
    }

    [Fact]
    public void With_every_copy_damaged_the_game_starts_fresh_and_says_so()
    {
        using var folder = new TempFolder();
        LiveThreeSaves(folder);
        var store = new GenerationStore(PrefsPath(folder), new Logger());
        // Each copy is cut to its first 40 bytes, which requires it to be at least that long, as
        // the range would throw otherwise.
        foreach (var g in store.Generations) File.WriteAllBytes(g.Path, File.ReadAllBytes(g.Path)[..40]);
        File.WriteAllText(PrefsPath(folder), "garbage");

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Step();
        // With nothing to restore, the coins are at 0 and not at one of the saved 100, 200 or 300.
        Assert.Equal(0, MortalPlayer.CopperCoin);
        host.Player.Expect(SaveNotice.MsgStartedFresh);
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));
    }

    [Fact]
    public void A_good_file_or_a_first_start_shows_no_note()
    {
        using var folder = new TempFolder();
        // The first game is disposed at the end of this block, before the second one opens the
        // same folder.
        using (var first = GameHost.Create("SplashScene", dataFolder: folder.Path))
        {
            first.Step();
            Assert.Null(SaveNotice.LoadMessage(first.Preferences.LoadReport));
            first.Preferences.SetInt("k", 1);
            first.Step();
        }
        using var again = GameHost.Create("SplashScene", dataFolder: folder.Path);
        again.Step();
        // Outcome Main shows that the second start did read the file left by the first, so the
        // missing note is not merely that of another first start.
        Assert.Equal(StoreOutcome.Main, again.Preferences.LoadReport!.Outcome);
        Assert.Null(SaveNotice.LoadMessage(again.Preferences.LoadReport));
    }
}
