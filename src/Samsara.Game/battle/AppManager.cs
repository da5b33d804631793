using System.Collections;
using System.Text.Json;
using Samsara.Engine.Routines;
using Samsara.Game.Ads;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's tables: loads every data file when it is created, answers lookups, owns the
/// two damage rules, spends currencies, and writes the save file every 60 seconds (and when the
/// game goes to the background).
/// </summary>
public sealed class AppManager : Singleton<AppManager>
{
    public const string TAG = "AppManager";
    public const float SaveSeconds = 60;

    /// <summary>The host setting that shortens (or lengthens) the timed save, in seconds; tests that kill the game mid-write use it.</summary>
    public const string SaveSecondsSetting = "SAMSARA_BATTLE_SAVE_SECONDS";

    /// <summary>The shortest timed save a setting may ask for: one every few frames.</summary>
    public const float MinSaveSeconds = 0.05f;
    public const float CleanSeconds = 20;

    // The data files of each table, read in list order; a file holds one record or an array of them.
    public string[] data_char = { "Data/Battle/char" };
    public string[] data_enemy = { "Data/Battle/enemy" };
    public string[] data_weapons = { "Data/Battle/weapons" };
    public string[] data_armor = { "Data/Battle/armor" };
    public string[] data_shield = { "Data/Battle/shield" };
    public string[] data_trinket = { "Data/Battle/trinket" };
    public string[] data_hero_skill = { "Data/Battle/hero_skill" };
    public string[] data_gear_ability = { "Data/Battle/gear_ability" };
    public string[] boost_data_json = { "Data/Battle/boost" };
    public string game_config = "Data/Battle/game_config";
    public string enemy_lvl_up_config = "Data/Battle/enemy_lvl_up_config";
    public string boss_lvl_up_config = "Data/Battle/boss_lvl_up_config";
    public string icon_tables = "Data/Battle/icons";

    public readonly List<Weapons> weapons_data = new();
    public readonly List<Trinket> trinket_data = new();
    public readonly List<Armor> armor_data = new();
    public readonly List<Shield> shield_data = new();
    public readonly List<EnemyData> enemy_data = new();
    public readonly List<Skill> hero_skill_data = new();
    public readonly List<Gear> gear_skill_data = new();
    public readonly List<BoostData> boost_data = new();
    public readonly List<PlayerStats> player_stats = new();
    public EnemyLevelUp enemy_level_up = new();
    public BossLevelUp boss_lvl_up;
    public IconTable skill_image = new();
    public IconTable gear_image = new();
    public IconTable boost_icon = new();
    public IconTable currency_icon = new();
    public bool is_break;

    // Made once: the routines wait on them again and again without making garbage.
    private WaitSeconds saveWait = new(SaveSeconds);
    private readonly WaitSeconds cleanWait = new(CleanSeconds);

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    protected override void OnInstanceCreate()
    {
        is_break = false;
        InitGameConfig();
        InitEnemyLevelUpConfig();
        InitBossLevelUpConfig();
        ReadTable(data_char, player_stats);
        ReadTable(data_enemy, enemy_data);
        ReadTable(data_weapons, weapons_data);
        GameConfig.Instance.max_weapons_level = weapons_data.Count;
        ReadTable(data_armor, armor_data);
        GameConfig.Instance.max_armor_level = armor_data.Count;
        ReadTable(data_trinket, trinket_data);
        GameConfig.Instance.max_trinket_level = trinket_data.Count;
        ReadTable(data_shield, shield_data);
        GameConfig.Instance.max_shield_level = shield_data.Count;
        ReadTable(data_hero_skill, hero_skill_data);
        ReadTable(data_gear_ability, gear_skill_data);
        ReadTable(boost_data_json, boost_data);
        InitIcons();
        saveWait = new WaitSeconds(SaveInterval(Runtime.Settings));
        StartRoutine(SaveRoutine());
        StartRoutine(CleanRoutine());
    }

    protected override void OnInstanceTeardown() => is_break = true;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsInstance) SaveGame.Save();
    }

    // ---- loading ----

    private T? ReadOne<T>(string name) where T : notnull =>
        JsonSerializer.Deserialize<T>(Runtime.Content.ReadText(name + ".json"), Json);

    public void InitGameConfig()
    {
        GameConfig config;
        try
        {
            config = ReadOne<GameConfig>(game_config) ?? new GameConfig();
        }
        catch (Exception e)
        {
            Runtime.Log.Write($"{TAG} game_config could not be read ({e.Message}); the built-in values are used");
            config = new GameConfig();
        }
        GameConfig.Instance = config;
    }

    public void InitEnemyLevelUpConfig()
    {
        try
        {
            enemy_level_up = ReadOne<EnemyLevelUp>(enemy_lvl_up_config) ?? throw new JsonException("empty");
            if (enemy_level_up.lvl_up is not { Length: > 0 }) throw new JsonException("the table has no entry");
        }
        catch (Exception e)
        {
            Runtime.Log.Write($"{TAG} enemy_lvl_up_config could not be read ({e.Message}); one entry of 0.1 is used");
            enemy_level_up = new EnemyLevelUp { lvl_up = new[] { new EnemyLevelUp.LevelUpProperty { dmg = 0.1f, def = 0.1f, hp = 0.1f, gold = 0 } } };
        }
        ReplayEnemyIncreases();
    }

    /// <summary>
    /// The enemy increase sums for the saved level, rebuilt from nothing (so entering the battle
    /// world twice adds nothing twice): entry min(k, n−1) for every level k from 0 to the saved one.
    /// </summary>
    public void ReplayEnemyIncreases()
    {
        Contains.Enemy_hp_value = 0;
        Contains.Enemy_def_value = 0;
        Contains.Enemy_dmg_value = 0;
        Contains.Enemy_gold_value = 0;
        int level = UserData.Instance.level_process;
        for (int k = 0; k <= level; k++) UpdateEnemyValueLevelUp(GetDataEnemyLevelUp(k));
    }

    public void InitBossLevelUpConfig()
    {
        try
        {
            boss_lvl_up = ReadOne<BossLevelUp>(boss_lvl_up_config);
        }
        catch (Exception e)
        {
            Runtime.Log.Write($"{TAG} boss_lvl_up_config could not be read ({e.Message}); the built-in multipliers are used");
            boss_lvl_up = new BossLevelUp { dmg = 2, def = 2, hp = 5, gold = 0 };
        }
    }

    // A file of a list table that cannot be read is left out and logged; the others still load.
    private void ReadTable<T>(string[] files, List<T> into)
    {
        into.Clear();
        foreach (var name in files)
        {
            try
            {
                var text = Runtime.Content.ReadText(name + ".json");
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in doc.RootElement.EnumerateArray())
                    {
                        var record = item.Deserialize<T>(Json);
                        if (record != null) into.Add(record);
                    }
                }
                else if (doc.RootElement.Deserialize<T>(Json) is { } one)
                {
                    into.Add(one);
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Write($"{TAG} data file \"{name}\" could not be read: {e.Message}");
            }
        }
    }

    private void InitIcons()
    {
        try
        {
            var icons = ReadOne<BattleIcons>(icon_tables) ?? new BattleIcons();
            skill_image = new IconTable { entries = icons.SkillImage };
            gear_image = new IconTable { entries = icons.GearImage };
            boost_icon = new IconTable { entries = icons.BoostImage };
            currency_icon = new IconTable { entries = icons.CurrencyIcon };
        }
        catch (Exception e)
        {
            Runtime.Log.Write($"{TAG} icon tables could not be read: {e.Message}");
        }
    }

    // ---- routines ----

    /// <summary>Seconds between timed saves: the setting when it is a number, at least <see cref="MinSaveSeconds"/>; else 60.</summary>
    public static float SaveInterval(Samsara.Engine.Services.HostSettings settings)
    {
        if (!settings.TryGet(SaveSecondsSetting, out var text)
            || !float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds))
        {
            return SaveSeconds;
        }
        return Math.Max(seconds, MinSaveSeconds);
    }

    private IEnumerator SaveRoutine()
    {
        while (!is_break)
        {
            yield return saveWait;
            if (is_break) yield break;
            SaveGame.Save();
        }
    }

    private IEnumerator CleanRoutine()
    {
        while (!is_break)
        {
            yield return cleanWait;
            if (is_break) yield break;
            // A hint, not a stop: the collector decides whether a collection is worth it now.
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        }
    }

    // ---- lookups ----

    public PlayerStats GetPlayerStats(int id)
    {
        foreach (var p in player_stats) if (p.id == id) return p;
        return new PlayerStats();
    }

    /// <summary>The record of enemy kind <paramref name="id"/> (record id+1); the first record when there is none.</summary>
    public EnemyData? GetDataEnemy(int id)
    {
        foreach (var e in enemy_data) if (e.id == id + 1) return e;
        return enemy_data.Count > 0 ? enemy_data[0] : null;
    }

    public Weapons? GetDataWeapons(int level) => ByLevel(weapons_data, level);

    public Armor? GetDataArmor(int level) => ByLevel(armor_data, level);

    public Shield? GetDataShield(int level) => ByLevel(shield_data, level);

    public Trinket? GetDataTrinket(int level) => ByLevel(trinket_data, level);

    private static T? ByLevel<T>(List<T> list, int level) where T : EquipmentData
    {
        foreach (var r in list) if (r.lvl == level) return r;
        return null;
    }

    public int GetLengthHeroSkill() => hero_skill_data.Count;

    public Skill? GetSkillByIndex(int index) => index >= 0 && index < hero_skill_data.Count ? hero_skill_data[index] : null;

    public int GetLengthGearSkill() => gear_skill_data.Count;

    public Gear? GetGearSkillByIndex(int index) => index >= 0 && index < gear_skill_data.Count ? gear_skill_data[index] : null;

    public Skill? GetSkillByAbilityId(int ability_id)
    {
        foreach (var s in hero_skill_data) if (s.ability_id == ability_id) return s;
        return null;
    }

    public Skill? GetDataSkill(AbilityEnum.AbilityId id, int index_level) => GetSkillByAbilityId((int)id);

    /// <summary>The detail of a level (element level−1); past the end, the last one.</summary>
    public Skill.detail? GetDataSkillDetail(Skill skill, int level) => Detail(skill.skill_detail, level);

    public Gear.detail? GetDataGearDetail(Gear gear, int level) => Detail(gear.gear_detail, level);

    private static T? Detail<T>(T[] details, int level) where T : class
    {
        if (details.Length == 0) return null;
        int i = level - 1;
        if (i >= details.Length) i = details.Length - 1;
        return i >= 0 ? details[i] : null;
    }

    public int GetSizeBoostData() => boost_data.Count;

    public BoostData GetBoostDataWithIndex(int index) => index >= 0 && index < boost_data.Count ? boost_data[index] : default;

    public BoostData GetBoostDataWithId(BoostEnum.BoostId id)
    {
        foreach (var b in boost_data) if (b.id == (int)id) return b;
        return default;
    }

    public BossLevelUp GetBossLevelUpConfig() => boss_lvl_up;

    public EnemyLevelUp.LevelUpProperty GetDataEnemyLevelUp(int level)
    {
        var table = enemy_level_up.lvl_up;
        if (table.Length == 0) return default;
        return table[Math.Clamp(level, 0, table.Length - 1)];
    }

    public void UpdateEnemyValueLevelUp(EnemyLevelUp.LevelUpProperty entry)
    {
        Contains.Enemy_hp_value += entry.hp;
        Contains.Enemy_def_value += entry.def;
        Contains.Enemy_dmg_value += entry.dmg;
        Contains.Enemy_gold_value += entry.gold;
    }

    public string? GetIconSkill(int id) => skill_image.Get(id);

    public string? GetIconGear(int id) => gear_image.Get(id);

    public string? GetBoostIcon(int id) => boost_icon.Get(id);

    public string? GetIconCurrency(Currency.CurrencyId id) => currency_icon.Get((int)id);

    // ---- the two damage rules ----

    /// <summary>Damage less the weighted defence, never below 0, truncated.</summary>
    public int GetRealDamage(int _damage, int def)
    {
        float x = _damage - GameConfig.Instance.rate_def_to_effect_dmg * def;
        if (x < 0) x = 0;
        return (int)x;
    }

    /// <summary>The damage, raised by the critical share when the critical roll succeeds.</summary>
    public int GetDamageWithCritical(int dmg, float critical_rate, float critical_dmg) =>
        Runtime.Random.Value < critical_rate ? dmg + (int)(dmg * critical_dmg) : dmg;

    // ---- paying ----

    public void MinusCurrency(Currency.CurrencyId id, int value, Action? OnCompleted)
    {
        switch (id)
        {
            case Currency.CurrencyId.Free:
                OnCompleted?.Invoke();
                break;
            case Currency.CurrencyId.Ads:
                void Failed() => MessageExtension.MessageNotCurrency(Currency.CurrencyId.Ads);
                if (AdManagerExtension.IsRewardVideoAvailable()) AdManagerExtension.ExecuteRewardAds(OnCompleted, Failed);
                else if (AdManagerExtension.IsVideoAdsAvailable()) AdManagerExtension.ExecuteVideoAds(OnCompleted, Failed);
                else Failed();
                break;
            case Currency.CurrencyId.Coins:
            case Currency.CurrencyId.Gems:
                var data = UserData.Instance;
                bool coins = id == Currency.CurrencyId.Coins;
                int balance = coins ? data.Coin : data.Diamond;
                if (balance < value)
                {
                    MessageExtension.MessageNotCurrency(id);
                    return;
                }
                if (coins) data.Coin -= value; else data.Diamond -= value;
                SaveGame.Save();
                ActionExtension.PostActionEvent(coins ? ActionEnums.ActionID.RefreshCoin : ActionEnums.ActionID.RefreshDiamond);
                OnCompleted?.Invoke();
                break;
        }
    }
}
