/*
 * Loads the battle's JSON settings and record lists into one object through a single call to Read.
 * Settings that are one object go through ReadOne, each in its own try block with its own
 * fallback, while record lists go through ReadTable, which catches failures itself, file by file.
 * Both get their text from the ContentStore and deserialize with type metadata from
 * BattleTablesJson, so a table of a new type needs a path, a field, an entry on that context and a
 * call in Read. No step uses another's result, so one bad file leaves the other tables loaded.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Samsara.Engine.Content;
using Samsara.Engine.Services;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's data tables as read from their files. The battle scene reads them while it is
/// built (in the background, a part of its own) and hands them to <see cref="AppManager"/>, so that
/// the frame the battle goes live parses nothing. A file that cannot be read is logged and stands
/// in for by the built-in values, as each table says.
/// </summary>
public sealed class BattleTables
{
    /// <summary>
    /// The prefix of the log lines written here. It is an alias, so changing it in AppManager
    /// changes it here too.
    /// </summary>
    public const string TAG = AppManager.TAG;

    // The data files of each table, read in list order; a file holds one record or an array of them.
    public static readonly string[] data_char = { "Data/Battle/char" };
    public static readonly string[] data_enemy = { "Data/Battle/enemy" };
    public static readonly string[] data_weapons = { "Data/Battle/weapons" };
    public static readonly string[] data_armor = { "Data/Battle/armor" };
    public static readonly string[] data_shield = { "Data/Battle/shield" };
    public static readonly string[] data_trinket = { "Data/Battle/trinket" };
    public static readonly string[] data_hero_skill = { "Data/Battle/hero_skill" };
    public static readonly string[] data_gear_ability = { "Data/Battle/gear_ability" };
    public static readonly string[] boost_data_json = { "Data/Battle/boost" };
    /// <summary>
    /// This path and the three below each name one file holding a single object, not an array. Like
    /// the list paths, they carry no extension, because ".json" is added when the file is read.
    /// </summary>
    public const string game_config = "Data/Battle/game_config";
    public const string enemy_lvl_up_config = "Data/Battle/enemy_lvl_up_config";
    public const string boss_lvl_up_config = "Data/Battle/boss_lvl_up_config";
    public const string icon_tables = "Data/Battle/icons";

    public GameConfig config = new();
    public EnemyLevelUp enemy_level_up = new();
    public BossLevelUp boss_lvl_up;
    /// <summary>
    /// The lists are readonly because ReadTable appends to them in place. A list stays empty when
    /// none of its files yields a record.
    /// </summary>
    public readonly List<PlayerStats> player_stats = new();
    public readonly List<EnemyData> enemy_data = new();
    public readonly List<Weapons> weapons_data = new();
    public readonly List<Armor> armor_data = new();
    public readonly List<Trinket> trinket_data = new();
    public readonly List<Shield> shield_data = new();
    public readonly List<Skill> hero_skill_data = new();
    public readonly List<Gear> gear_skill_data = new();
    public readonly List<BoostData> boost_data = new();
    /// <summary>
    /// Null until Read fills it, and still null afterwards when the icon file fails to load, so
    /// users of the tables have to handle null.
    /// </summary>
    public BattleIcons? icons;

    /// <summary>
    /// JsonDocument.Parse does not see the options declared on BattleTablesJson, so the same
    /// leniency is repeated here. If the two drift apart, a comment or trailing comma accepted in a
    /// settings file would make a list file fail.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads every table from the content folder.</summary>
    public static BattleTables Read(ContentStore content, Logger log)
    {
        var t = new BattleTables();
        var json = BattleTablesJson.Default;
        try
        {
            // A file holding the JSON literal null falls back silently through the ?? operator; a
            // read or parse that throws ends in the catch block and is logged. Both give the
            // built-in config.
            t.config = ReadOne(content, game_config, json.GameConfig) ?? new GameConfig();
        }
        catch (Exception e)
        {
            log.Write($"{TAG} game_config could not be read ({e.Message}); the built-in values are used");
            t.config = new GameConfig();
        }
        try
        {
            // Null is turned into an exception so that it shares the logged fallback below.
            t.enemy_level_up = ReadOne(content, enemy_lvl_up_config, json.EnemyLevelUp) ?? throw new JsonException("empty");
            // The pattern rejects both a null and an empty array, so once this block is done
            // lvl_up holds at least one entry, from the file or from the fallback.
            if (t.enemy_level_up.lvl_up is not { Length: > 0 }) throw new JsonException("the table has no entry");
        }
        catch (Exception e)
        {
            log.Write($"{TAG} enemy_lvl_up_config could not be read ({e.Message}); one entry of 0.1 is used");
            t.enemy_level_up = new EnemyLevelUp { lvl_up = new[] { new EnemyLevelUp.LevelUpProperty { dmg = 0.1f, def = 0.1f, hp = 0.1f, gold = 0 } } };
        }
        try
        {
            t.boss_lvl_up = ReadOne(content, boss_lvl_up_config, json.BossLevelUp);
        }
        catch (Exception e)
        {
            log.Write($"{TAG} boss_lvl_up_config could not be read ({e.Message}); the built-in multipliers are used");
            // The four values are replaced as a set: a failed read assigns nothing, so file values
            // are not mixed with these.
            t.boss_lvl_up = new BossLevelUp { dmg = 2, def = 2, hp = 5, gold = 0 };
        }
        // Records end up in file order, then in their order within the file. These calls need no
        // try block, since ReadTable handles its own failures.
        ReadTable(content, log, data_char, t.player_stats, json.PlayerStats);
        ReadTable(content, log, data_enemy, t.enemy_data, json.EnemyData);
        ReadTable(content, log, data_weapons, t.weapons_data, json.Weapons);
        ReadTable(content, log, data_armor, t.armor_data, json.Armor);
        ReadTable(content, log, data_trinket, t.trinket_data, json.Trinket);
        ReadTable(content, log, data_shield, t.shield_data, json.Shield);
        ReadTable(content, log, data_hero_skill, t.hero_skill_data, json.Skill);
        ReadTable(content, log, data_gear_ability, t.gear_skill_data, json.Gear);
        ReadTable(content, log, boost_data_json, t.boost_data, json.BoostData);
        try
        {
            t.icons = ReadOne(content, icon_tables, json.BattleIcons) ?? new BattleIcons();
        }
        catch (Exception e)
        {
            log.Write($"{TAG} icon tables could not be read: {e.Message}");
        }
        return t;
    }

    /// <summary>
    /// Failures reach the caller as exceptions, which is why each call sits in a try block. The
    /// comment and comma options travel with the type metadata, so none are passed here.
    /// </summary>
    private static T? ReadOne<T>(ContentStore content, string name, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        JsonSerializer.Deserialize(content.ReadText(name + ".json"), type);

    // A file of a list table that cannot be read is left out and logged; the others still load.
    private static void ReadTable<T>(ContentStore content, Logger log, string[] files, List<T> into, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        foreach (var name in files)
        {
            // The try block is inside the loop so that a failure ends only the current file and
            // the loop goes on to the next.
            try
            {
                var text = content.ReadText(name + ".json");
                // The document's elements are valid only until it is disposed at the end of this
                // block, so the records are deserialized before that.
                using var doc = JsonDocument.Parse(text, DocumentOptions);
                if (doc.RootElement.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in doc.RootElement.EnumerateArray())
                    {
                        // Records are added one at a time, so an exception here keeps the earlier
                        // ones: if the third of five items is malformed, the first two stay in the
                        // list and the last three are not loaded.
                        var record = item.Deserialize(type);
                        // A null item in the array is skipped, so the lists get no null entries.
                        if (record != null) into.Add(record);
                    }
                }
                else if (doc.RootElement.Deserialize(type) is { } one)
                {
                    into.Add(one);
                }
            }
            catch (Exception e)
            {
                log.Write($"{TAG} data file \"{name}\" could not be read: {e.Message}");
            }
        }
    }
}

/// <summary>The data tables' JSON form, generated at build time: fields by their names; comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(EnemyLevelUp))]
[JsonSerializable(typeof(BossLevelUp))]
[JsonSerializable(typeof(PlayerStats))]
[JsonSerializable(typeof(EnemyData))]
[JsonSerializable(typeof(Weapons))]
[JsonSerializable(typeof(Armor))]
[JsonSerializable(typeof(Trinket))]
[JsonSerializable(typeof(Shield))]
[JsonSerializable(typeof(Skill))]
[JsonSerializable(typeof(Skill.detail), TypeInfoPropertyName = "SkillDetail")]
[JsonSerializable(typeof(Skill.detail[]), TypeInfoPropertyName = "SkillDetails")]
[JsonSerializable(typeof(Gear))]
[JsonSerializable(typeof(Gear.detail), TypeInfoPropertyName = "GearDetail")]
[JsonSerializable(typeof(Gear.detail[]), TypeInfoPropertyName = "GearDetails")]
[JsonSerializable(typeof(BoostData))]
[JsonSerializable(typeof(BattleIcons))]
internal sealed partial class BattleTablesJson : JsonSerializerContext
{
}
