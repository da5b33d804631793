using System.Collections;
using Samsara.Engine.Routines;
using Samsara.Game.Ads;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's tables: takes them when it is created (read while the scene was built, else
/// read then), answers lookups, owns the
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

    /// <summary>The tables read while the scene was built; without them they are read on creation.</summary>
    public BattleTables? tables;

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

    protected override void OnInstanceCreate()
    {
        is_break = false;
        var t = tables ?? BattleTables.Read(Runtime.Content, Runtime.Log);
        tables = null;
        GameConfig.Instance = t.config;
        enemy_level_up = t.enemy_level_up;
        ReplayEnemyIncreases();
        boss_lvl_up = t.boss_lvl_up;
        Fill(player_stats, t.player_stats);
        Fill(enemy_data, t.enemy_data);
        Fill(weapons_data, t.weapons_data);
        GameConfig.Instance.max_weapons_level = weapons_data.Count;
        Fill(armor_data, t.armor_data);
        GameConfig.Instance.max_armor_level = armor_data.Count;
        Fill(trinket_data, t.trinket_data);
        GameConfig.Instance.max_trinket_level = trinket_data.Count;
        Fill(shield_data, t.shield_data);
        GameConfig.Instance.max_shield_level = shield_data.Count;
        Fill(hero_skill_data, t.hero_skill_data);
        Fill(gear_skill_data, t.gear_skill_data);
        Fill(boost_data, t.boost_data);
        if (t.icons is { } icons)
        {
            skill_image = new IconTable { entries = icons.SkillImage };
            gear_image = new IconTable { entries = icons.GearImage };
            boost_icon = new IconTable { entries = icons.BoostImage };
            currency_icon = new IconTable { entries = icons.CurrencyIcon };
        }
        saveWait = new WaitSeconds(SaveInterval(Runtime.Settings));
        StartRoutine(SaveRoutine());
        StartRoutine(CleanRoutine());
    }

    private static void Fill<T>(List<T> into, List<T> from)
    {
        into.Clear();
        into.AddRange(from);
    }

    protected override void OnInstanceTeardown() => is_break = true;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsInstance) SaveGame.Save();
    }

    // ---- loading ----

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
