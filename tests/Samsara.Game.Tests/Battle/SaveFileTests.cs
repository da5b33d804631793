/*
 * Checks how the battle record is written, sealed with a checksum, read back and recovered, first
 * with BattleSaveFile alone and then inside a started game. The Read and Write helpers make a new
 * BattleSaveFile on each call, so whatever Read returns has come from the disk. The recovery tests
 * follow one path: SaveTwice leaves a good file and its kept copies, the bytes are spoiled, and
 * then the outcome, the log, the file set aside and the note to the player are examined. The rest
 * covers export and import and the interval of the timed save.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Samsara.Engine.Services;
using Samsara.Game.Battle;
using Samsara.Game.Framework;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

public sealed class SaveFileTests
{
    private static (UserData Data, List<string> Log) Read(TempFolder folder) => Read(folder, out _);

    /// <summary>
    /// Returns the record with the log lines of this one read. The sink is attached before reading,
    /// or the lines would be missed, and LastLoad is taken afterwards because it describes the read
    /// just made.
    /// </summary>
    private static (UserData Data, List<string> Log) Read(TempFolder folder, out StoreLoad load)
    {
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        var file = new BattleSaveFile(BattleFixture.SavePath(folder), log);
        var data = file.Read();
        load = file.LastLoad!;
        return (data, lines);
    }

    private static bool Write(TempFolder folder, UserData data, Logger? log = null) =>
        new BattleSaveFile(BattleFixture.SavePath(folder), log ?? new Logger()).Write(data);

    [Fact]
    public void Without_a_file_the_game_starts_fresh_and_a_fresh_record_is_written_in_field_order()
    {
        using var folder = new TempFolder();
        var (data, _) = Read(folder);
        // The character and the level start at 1 and not 0, so a fresh record differs from an
        // all-zero one.
        Assert.Equal((0, 0, 1, 1), (data.Coin, data.Diamond, data.last_id_char_played, data.level_process));
        Assert.Empty(data.weapons);
        // The whole text is compared, so a renamed, moved, added or dropped field shows up here.
        Assert.Equal(
            "{\"Coin\":0,\"Diamond\":0,\"last_id_char_played\":1,\"weapons\":[],\"armor\":[],\"trinket\":[],\"shield\":[],"
            + "\"weapons_box\":[],\"armor_box\":[],\"trinket_box\":[],\"shield_box\":[],\"armor_equipment_char_level\":0,"
            + "\"weapon_equipment_char_level\":0,\"shield_equipment_char_level\":0,\"trinket_equipment_char_level\":0,"
            + "\"level_process\":1,\"player_skill_data\":[],\"player_gear_data\":[],\"tutorial_data\":[],"
            + "\"enemy_killed_total\":0,\"last_save_time\":0,\"hero_at_rest\":false}",
            BattleSaveFile.ToJson(data));

        // On disk it stays one line without indentation, its checksum the last member on the same line.
        Assert.True(Write(folder, data));
        var onDisk = File.ReadAllText(BattleFixture.SavePath(folder));
        var json = BattleSaveFile.ToJson(data);
        // json[..^1] drops the closing brace so that the checksum can follow as one more member of
        // the same object. The JSON is escaped because its brackets mean something in a pattern,
        // and \z forbids even the final line break that $ would let through.
        Assert.Matches("^" + Regex.Escape(json[..^1]) + ",\"saveChecksum\":\"sha256:[0-9a-f]{64}\"}\\z", onDisk);
        // The checksum belongs to the file and not to the record: after reading, the same JSON
        // comes out without it.
        Assert.Equal(BattleSaveFile.ToJson(data), BattleSaveFile.ToJson(Read(folder).Data));
    }

    [Fact]
    public void A_file_with_only_coins_keeps_every_other_field_and_a_written_record_reads_back()
    {
        using var folder = new TempFolder();
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":50}");
        var (data, log) = Read(folder);
        Assert.Equal(50, data.Coin);
        Assert.Equal(1, data.level_process);
        // This file has no checksum and still loads without a complaint, so a missing seal alone
        // is not taken for damage. Fields it leaves out keep their starting values, as
        // level_process does.
        Assert.Empty(log);

        data.SetSkill(2, 3, 0.3f);
        data.SaveTutorial(4, true);
        data.weapons.AddRange(new[] { 3, 5 });
        Assert.True(Write(folder, data));
        var (back, _) = Read(folder);
        Assert.Equal(BattleSaveFile.ToJson(data), BattleSaveFile.ToJson(back));
        Assert.Equal(0.3f, back.GetValueSkill(2));
    }

    /// <summary>
    /// Four kinds of unusable text: cut off midway, no JSON at all, valid JSON that holds no
    /// record, and a field of the wrong type. No kept copy exists here, so the only way on is a
    /// fresh game.
    /// </summary>
    [Theory]
    [InlineData("{\"Coin\":50,\"Diamond\":3,\"weap")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("null")]
    [InlineData("{\"Coin\":\"many\"}")]
    public void A_torn_or_garbage_file_is_set_aside_and_a_fresh_game_starts(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(BattleFixture.SavePath(folder), text);
        var (data, log) = Read(folder);
        Assert.Equal(0, data.Coin);
        Assert.Contains(BattleSaveFile.ErrorLoading, log);
        // The bad file is moved and not copied: its old path is free, and its text survives
        // unchanged under the new name.
        Assert.False(File.Exists(BattleFixture.SavePath(folder)));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "data.dat.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Null_lists_in_a_file_become_empty()
    {
        using var folder = new TempFolder();
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"weapons\":null,\"player_skill_data\":[null,{\"id\":1,\"level\":2,\"value\":0.2}]}");
        var (data, _) = Read(folder);
        Assert.Empty(data.weapons);
        Assert.Equal(2, data.GetLevelSkill(1));
        // Nulls are handled inside a list too: of the two entries the null one is dropped and one
        // skill remains.
        Assert.Equal(1, data.GetSizeHeroSkill());
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_leaves_the_old_file_and_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = BattleFixture.SavePath(folder);
        Directory.CreateDirectory(path); // a folder where the file should be: the rename cannot replace it
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        Assert.False(new BattleSaveFile(path, log).Write(new UserData { Coin = 7 }));
        Assert.Contains(lines, l => l.StartsWith("SaveGame could not write data.dat", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        // GetFiles lists files only, so the folder standing at the save path does not count, while
        // a leftover temporary file would.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void The_game_loads_the_file_at_start_and_the_record_lists_behave()
    {
        using var folder = new TempFolder();
        // Written before the host is created, because the game reads its save while starting.
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":12,\"level_process\":4}");
        using var host = GameHost.Create(dataFolder: folder.Path);
        using var scope = host.Enter();
        var data = UserData.Instance;
        Assert.Equal((12, 4), (data.Coin, data.level_process));

        data.weapons.AddRange(new[] { 2, 5, 2 });
        // Removes the first match only, so 2, 5, 2 becomes 5, 2. Removing the absent 9 changes
        // nothing, and the update then turns the remaining 2 into 3.
        data.RemoveEquipment(2, TabInventoryId.Weapons);
        Assert.Equal(new[] { 5, 2 }, data.weapons);
        data.RemoveEquipment(9, TabInventoryId.Weapons);
        data.UpdateEquipment(2, 3, TabInventoryId.Weapons);
        Assert.Equal(new[] { 5, 3 }, data.weapons);
        Assert.Null(data.GetEquipmentArrayLevel(TabInventoryId.None));
        data.SetSkill(1, 1, 0.1f);
        // A second call for the same skill id overwrites the entry, so the size stays 1.
        data.SetSkill(1, 2, 0.2f);
        Assert.Equal((1, 2, 0.2f), (data.GetSizeHeroSkill(), data.GetLevelSkill(1), data.GetValueSkill(1)));
        Assert.False(data.IsTutorialCompleted(3));
    }

    /// <summary>Two writes of a growing purse, as two saves of a run would leave them; the file then holds 20 coins.</summary>
    private static void SaveTwice(TempFolder folder, DateTimeOffset when)
    {
        // The clock is a lambda over the parameter itself, so moving `when` on by an hour dates
        // the second write later: with a start of 08:00 the two are stamped 08:00 and 09:00.
        var file = new BattleSaveFile(BattleFixture.SavePath(folder), new Logger(), () => when);
        Assert.True(file.Write(new UserData { Coin = 10 }));
        when = when.AddHours(1);
        Assert.True(file.Write(new UserData { Coin = 20, level_process = 3 }));
    }

    /// <summary>
    /// Each entry turns the good bytes into damaged ones, with null meaning that the file is
    /// deleted. The bit-flipped case leaves valid JSON with a believable number, so only the
    /// checksum can tell; the next one spoils the checksum and leaves the record alone.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]?>> Damages => new()
    {
        { "torn", b => b[..(b.Length / 2)] },
        { "truncated", b => b[..^3] },
        { "emptied", _ => Array.Empty<byte>() },
        { "bit-flipped", b => Flip(b, "\"Coin\":2", 0) },
        { "checksum-failing", b => Flip(b, "sha256:", 5) },
        { "missing", _ => null },
    };

    /// <summary>Flips the lowest bit of the byte <paramref name="offset"/> bytes after <paramref name="marker"/> (20 coins become 30).</summary>
    private static byte[] Flip(byte[] bytes, string marker, int offset)
    {
        var copy = (byte[])bytes.Clone();
        // IndexOf gives -1 when the marker is absent, and the assert stops the test before a wrong
        // byte is changed.
        int at = copy.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(marker));
        Assert.True(at >= 0, marker);
        // Offset 0 is the marker's last byte. For the coin marker that is the digit 2, code 0x32,
        // which becomes 0x33, the digit 3.
        copy[at + marker.Length - 1 + offset] ^= 1;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_back_the_newest_good_copy_and_the_player_is_told_from_when(string damage, Func<byte[], byte[]?> harm)
    {
        using var folder = new TempFolder();
        var written = new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero);
        SaveTwice(folder, written);
        var path = BattleFixture.SavePath(folder);
        // The harm is done before the host exists, so the game meets it in its first load.
        var damaged = harm(File.ReadAllBytes(path));
        if (damaged == null) File.Delete(path);
        else File.WriteAllBytes(path, damaged);

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Step();
        // These are the values of the second write, so a copy of the latest save is kept beside
        // the file, not just of the one before.
        Assert.Equal((20, 3), (UserData.Instance.Coin, UserData.Instance.level_process));
        // The note has to name the hour of the second write, one hour after the first.
        string note = string.Format(CultureInfo.InvariantCulture, SaveNotice.MsgBattleRestored, SaveNotice.FormatWhen(written.AddHours(1)));
        Assert.Single(host.Player.VisibleTexts(), t => t == note);
        Assert.Contains(BattleSaveFile.ErrorLoading, host.LogLines);
        // The bad file is kept aside, and the good copy is the file again.
        var aside = Directory.GetFiles(folder.Path, "data.dat.damaged-*");
        // A deleted file leaves nothing to set aside; in the other cases exactly one file is kept,
        // byte for byte as it was found.
        Assert.Equal(damaged == null ? 0 : 1, aside.Length);
        if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Equal(SealState.Intact, SaveSeal.Check(File.ReadAllBytes(path), out _));
        // The name only labels the case in the test run; the discard counts as a use of the
        // parameter.
        _ = damage;
    }

    [Fact]
    public void With_every_copy_damaged_a_new_battle_game_starts_and_the_player_is_told()
    {
        using var folder = new TempFolder();
        SaveTwice(folder, DateTimeOffset.UnixEpoch);
        var file = new BattleSaveFile(BattleFixture.SavePath(folder), new Logger());
        // Thirty bytes cut every kept copy off in mid-record, before its checksum, so none can be
        // restored. The main file is spoiled on the next line.
        foreach (var g in file.Store.Generations) File.WriteAllBytes(g.Path, File.ReadAllBytes(g.Path)[..30]);
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":");

        var (data, log) = Read(folder, out var load);
        Assert.Equal((StoreOutcome.Fresh, 0, 1), (load.Outcome, data.Coin, data.level_process));
        Assert.Contains(BattleSaveFile.ErrorLoading, log);
        Assert.Equal(SaveNotice.MsgBattleStartedFresh, SaveNotice.BattleLoadMessage(load));
    }

    [Fact]
    public void Both_saves_damaged_at_once_are_told_in_one_note()
    {
        using var folder = new TempFolder();
        SaveTwice(folder, DateTimeOffset.UnixEpoch);
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":");
        // The preferences are first saved properly and then overwritten, so that both stores have
        // something to lose at the same start.
        var prefs = new Preferences(new PreferenceFile(Path.Combine(folder.Path, "preferences.json")), new Logger());
        prefs.SetInt("k", 1);
        prefs.Save();
        File.WriteAllText(Path.Combine(folder.Path, "preferences.json"), "{");

        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        host.Step();
        var note = Assert.Single(host.Player.VisibleTexts(), t => t.Contains("存档受损", StringComparison.Ordinal));
        Assert.Contains("战斗存档受损", note);
        // One line for each damaged save; Single above would fail if they came as two separate
        // notes.
        Assert.Equal(2, note.Split('\n').Length);
    }

    [Fact]
    public void An_unchanged_record_is_not_written_again_so_the_kept_copies_stay_distinct()
    {
        using var folder = new TempFolder();
        var file = new BattleSaveFile(BattleFixture.SavePath(folder), new Logger());
        var data = new UserData { Coin = 5 };
        Assert.True(file.Write(data));
        // Returns true although nothing new is stored: an unchanged record counts as saved, and
        // the number of copies stays at one.
        Assert.True(file.Write(data));
        Assert.Single(file.Store.Generations);
        // The same object is changed in place, so the next write has to notice the difference by
        // content and not by reference.
        data.weapons.Add(2);
        Assert.True(file.Write(data));
        Assert.Equal(2, file.Store.Generations.Count);
        Assert.Equal(new[] { 2 }, Read(folder).Data.weapons);
    }

    [Fact]
    public void A_sealed_save_travels_through_export_and_import_and_loads_as_it_was()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        SaveTwice(from, DateTimeOffset.UnixEpoch);
        var prefs = new Preferences();
        var text = SaveTransfer.Write(SaveTransfer.Collect(prefs, from.Path, Array.Empty<Samsara.Game.Life.LifeEntry>(), 0));
        var bundle = SaveTransfer.Read(text, out var problem);
        Assert.True(bundle != null, problem);
        // Goes into an empty folder, so whatever is loaded below can only have come out of the
        // exported text.
        SaveTransfer.Apply(bundle!, prefs, to.Path, new Samsara.Game.Life.LifeRecord(Path.Combine(to.Path, "lives.json"), new Logger()));

        var (data, _) = Read(to, out var load);
        // Main means the file itself was accepted, with no fallback to a kept copy.
        Assert.Equal((StoreOutcome.Main, 20, 3), (load.Outcome, data.Coin, data.level_process));
    }

    [Theory]
    [InlineData(null, 60f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("0", AppManager.MinSaveSeconds)]
    [InlineData("-3", AppManager.MinSaveSeconds)]
    [InlineData("soon", 60f)]
    [InlineData("NaN", 60f)]
    public void The_timed_save_interval_comes_from_the_host_setting_and_never_spins(string? setting, float seconds)
    {
        var values = new Dictionary<string, string>();
        // A null setting leaves the key out altogether, which is the case of a host that says
        // nothing and gets 60 seconds.
        if (setting != null) values[AppManager.SaveSecondsSetting] = setting;
        // Zero and negative numbers are raised to the minimum, while text that is no number falls
        // back to 60. NaN needs its own case because it can parse as a float, yet every ordering
        // comparison with it is false.
        Assert.Equal(seconds, AppManager.SaveInterval(new HostSettings(values)));
    }
}
