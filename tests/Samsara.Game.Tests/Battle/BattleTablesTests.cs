/*
 * Checks how the battle tables are loaded from JSON, once with the shipped files and once with
 * files broken on purpose. The first test reads each table twice, through BattleTables.Read and
 * through the reflection-based serializer, and compares the two as JSON text. The second writes
 * small bad files into a temporary folder and checks what each one leaves in the tables and in the
 * log.
 */
using System.Text.Json;
using Samsara.Engine.Content;
using Samsara.Engine.Services;
using Samsara.Game.Battle;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

/// <summary>The battle tables read by generated code, while the scene is built, and what a bad file leaves.</summary>
public sealed class BattleTablesTests
{
    /// <summary>
    /// IncludeFields matters because the serializer skips public fields by default, so both dumps
    /// would lose them and differences could go unseen. The same options serve for reading the
    /// files and for writing the dumps.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static string Dump(object? value) => JsonSerializer.Serialize(value, Reflection);

    // The generated reader must see every field the general one sees: a field it missed would sit at its default.
    [Fact]
    public void The_shipped_tables_read_as_the_general_reader_reads_them()
    {
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        var t = BattleTables.Read(content, new Logger());
        // Reads the raw file again, independently of BattleTables, so the expected side does not
        // pass through the code under test.
        T? One<T>(string name) => JsonSerializer.Deserialize<T>(content.ReadText(name + ".json"), Reflection);
        List<T> Many<T>(string name) => One<List<T>>(name)!;

        Assert.Equal(Dump(One<GameConfig>(BattleTables.game_config)), Dump(t.config));
        Assert.Equal(Dump(One<EnemyLevelUp>(BattleTables.enemy_lvl_up_config)), Dump(t.enemy_level_up));
        Assert.Equal(Dump(One<BossLevelUp>(BattleTables.boss_lvl_up_config)), Dump(t.boss_lvl_up));
        Assert.Equal(Dump(One<BattleIcons>(BattleTables.icon_tables)), Dump(t.icons));
        var tables = new (object expected, object read)[]
        {
            (Many<PlayerStats>(BattleTables.data_char[0]), t.player_stats),
            (Many<EnemyData>(BattleTables.data_enemy[0]), t.enemy_data),
            (Many<Weapons>(BattleTables.data_weapons[0]), t.weapons_data),
            (Many<Armor>(BattleTables.data_armor[0]), t.armor_data),
            (Many<Shield>(BattleTables.data_shield[0]), t.shield_data),
            (Many<Trinket>(BattleTables.data_trinket[0]), t.trinket_data),
            (Many<Skill>(BattleTables.data_hero_skill[0]), t.hero_skill_data),
            (Many<Gear>(BattleTables.data_gear_ability[0]), t.gear_skill_data),
            (Many<BoostData>(BattleTables.boost_data_json[0]), t.boost_data),
        };
        foreach (var (expected, read) in tables)
        {
            // Two empty lists would compare equal, so an empty table has to fail before the
            // comparison.
            Assert.NotEqual("[]", Dump(read));
            Assert.Equal(Dump(expected), Dump(read));
        }
        // Looks into a nested array, where a skipped price would show up as zero.
        Assert.Contains(t.hero_skill_data, s => s.skill_detail.Length > 0 && s.skill_detail[0].price > 0);
    }

    [Fact]
    public void A_bad_file_is_logged_and_the_built_in_values_stand_in()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "Data", "Battle");
        Directory.CreateDirectory(data);
        // A trailing comma and a comment are not strict JSON, yet both rows must survive.
        File.WriteAllText(Path.Combine(data, "weapons.json"), "[{\"lvl\": 1, \"mindmg\": 3,}, /* kept */ {\"lvl\": 2}]");
        // A single object where a list belongs is taken as a list of one row.
        File.WriteAllText(Path.Combine(data, "armor.json"), "{\"lvl\": 1, \"def\": 4}");
        File.WriteAllText(Path.Combine(data, "shield.json"), "[{\"lvl\": ");
        File.WriteAllText(Path.Combine(data, "enemy_lvl_up_config.json"), "{\"lvl_up\": []}");
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink(lines.Add);

        var t = BattleTables.Read(new ContentStore(folder.Path), log);

        Assert.Equal(new[] { 1, 2 }, t.weapons_data.Select(w => w.lvl));
        Assert.Equal(3, t.weapons_data[0].mindmg);
        Assert.Equal(4, Assert.Single(t.armor_data).def);
        Assert.Empty(t.shield_data);
        Assert.Contains(lines, l => l.Contains("data file \"Data/Battle/shield\" could not be read", StringComparison.Ordinal));
        // The file parses but its list is empty, so the built-in entry with hp 0.1 must fill it.
        // The boss file checked next does not exist in the folder at all.
        Assert.Equal(0.1f, Assert.Single(t.enemy_level_up.lvl_up).hp);
        Assert.Equal(5, t.boss_lvl_up.hp);
        Assert.Equal(new GameConfig().max_enemy_each_lvl, t.config.max_enemy_each_lvl);
    }
}
