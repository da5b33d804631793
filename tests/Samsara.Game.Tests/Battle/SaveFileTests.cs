using Samsara.Engine.Services;
using Samsara.Game.Battle;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

public sealed class SaveFileTests
{
    private static (UserData Data, List<string> Log) Read(TempFolder folder)
    {
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        return (BattleSaveFile.Read(BattleFixture.SavePath(folder), log), lines);
    }

    [Fact]
    public void Without_a_file_the_game_starts_fresh_and_a_fresh_record_is_written_in_field_order()
    {
        using var folder = new TempFolder();
        var (data, _) = Read(folder);
        Assert.Equal((0, 0, 1, 1), (data.Coin, data.Diamond, data.last_id_char_played, data.level_process));
        Assert.Empty(data.weapons);
        Assert.Equal(
            "{\"Coin\":0,\"Diamond\":0,\"last_id_char_played\":1,\"weapons\":[],\"armor\":[],\"trinket\":[],\"shield\":[],"
            + "\"weapons_box\":[],\"armor_box\":[],\"trinket_box\":[],\"shield_box\":[],\"armor_equipment_char_level\":0,"
            + "\"weapon_equipment_char_level\":0,\"shield_equipment_char_level\":0,\"trinket_equipment_char_level\":0,"
            + "\"level_process\":1,\"player_skill_data\":[],\"player_gear_data\":[],\"tutorial_data\":[]}",
            BattleSaveFile.ToJson(data));
    }

    [Fact]
    public void A_file_with_only_coins_keeps_every_other_field_and_a_written_record_reads_back()
    {
        using var folder = new TempFolder();
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":50}");
        var (data, log) = Read(folder);
        Assert.Equal(50, data.Coin);
        Assert.Equal(1, data.level_process);
        Assert.Empty(log);

        data.SetSkill(2, 3, 0.3f);
        data.SaveTutorial(4, true);
        data.weapons.AddRange(new[] { 3, 5 });
        Assert.True(BattleSaveFile.Write(BattleFixture.SavePath(folder), data, new Logger()));
        var (back, _) = Read(folder);
        Assert.Equal(BattleSaveFile.ToJson(data), BattleSaveFile.ToJson(back));
        Assert.Equal(0.3f, back.GetValueSkill(2));
    }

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
        Assert.False(File.Exists(BattleFixture.SavePath(folder)));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "data.dat.unreadable-*"));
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
        Assert.False(BattleSaveFile.Write(path, new UserData { Coin = 7 }, log));
        Assert.Contains(lines, l => l.StartsWith("SaveGame could not write data.dat", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void The_game_loads_the_file_at_start_and_the_record_lists_behave()
    {
        using var folder = new TempFolder();
        File.WriteAllText(BattleFixture.SavePath(folder), "{\"Coin\":12,\"level_process\":4}");
        using var host = GameHost.Create(dataFolder: folder.Path);
        using var scope = host.Enter();
        var data = UserData.Instance;
        Assert.Equal((12, 4), (data.Coin, data.level_process));

        data.weapons.AddRange(new[] { 2, 5, 2 });
        data.RemoveEquipment(2, TabInventoryId.Weapons);
        Assert.Equal(new[] { 5, 2 }, data.weapons);
        data.RemoveEquipment(9, TabInventoryId.Weapons);
        data.UpdateEquipment(2, 3, TabInventoryId.Weapons);
        Assert.Equal(new[] { 5, 3 }, data.weapons);
        Assert.Null(data.GetEquipmentArrayLevel(TabInventoryId.None));
        data.SetSkill(1, 1, 0.1f);
        data.SetSkill(1, 2, 0.2f);
        Assert.Equal((1, 2, 0.2f), (data.GetSizeHeroSkill(), data.GetLevelSkill(1), data.GetValueSkill(1)));
        Assert.False(data.IsTutorialCompleted(3));
    }
}
