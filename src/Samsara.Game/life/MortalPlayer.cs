using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Life;

/// <summary>
/// The one player of the mortal world. There is no copy in memory: every read goes to the
/// preference store and every write is stored at once, so screens, directives and the task manager
/// always agree, and a life survives scene changes and restarts. Deleting every preference wipes
/// the life; each attribute then reads as its default.
/// </summary>
public static partial class MortalPlayer
{
    public const string TAG = "MortalPlayer";

    public const string KEY_FAMILY_NAME = "player_familyName";
    public const string KEY_INDIVIDUAL_NAME = "player_individualName";
    public const string KEY_SEX = "player_sex";
    public const string KEY_BORN_YEAR = "player_bornYear";
    public const string KEY_AGE = "player_age";
    public const string KEY_MAX_AGE = "player_max_age";
    public const string KEY_KINDOM = "player_kindom";
    public const string KEY_PROVINCE = "player_province";
    public const string KEY_CITY = "player_city";
    public const string KEY_DISTRICT = "player_district";
    public const string KEY_FOOD = "player_food";
    public const string KEY_COPPER_COIN = "player_copperCoin";
    public const string KEY_GOLD_INGOT = "player_goldIngot";
    public const string KEY_RED_GEM = "player_redGem";
    public const string KEY_BLUE_GEM = "player_blueGem";
    public const string KEY_KNOWLEDGE = "player_knowledge";
    public const string KEY_WISDOM = "player_wisdom";
    public const string KEY_MOOD = "player_mood";
    public const string KEY_FORTUNE = "player_fortune";
    public const string KEY_FAME = "player_fame";
    public const string KEY_RANK = "player_rank";
    public const string KEY_OFFICER = "player_officer";
    public const string KEY_NOBILITY = "player_nobility";
    public const string KEY_NOBILITY_NAME = "player_nobilityName";
    public const string KEY_PRIVILEGE = "player_privilege";
    public const string KEY_MERIT = "player_merit";
    public const string KEY_SKILL = "player_skill";
    public const string KEY_WEAPON = "player_weapon";
    public const string KEY_BORN_ROLE = "player_born_role";
    public const string KEY_GROWUP_RATE = "player_growup_rate";
    public const string KEY_POT_LEVEL = "player_potLevel";
    public const string KEY_HOUSE_LEVEL = "player_house_level";
    public const string KEY_TOWER_CAPACITY = "player_towerCapcity";
    public const string KEY_IDLE_POLICY = "player_idlePolicy";
    public const string KEY_EXPERIENCE_CLICK_COUNT = "player_experience_click_count";
    public const string KEY_BGM_ON = "player_bgm_on";
    public const string KEY_SFX_ON = "player_sfx_on";
    public const string KEY_HAS_SHOWN_MERGE_TUTORIAL = "player_has_shown_merge_tutorial";

    /// <summary>Every preference key of the mortal player.</summary>
    public static readonly string[] Keys =
    [
        KEY_FAMILY_NAME, KEY_INDIVIDUAL_NAME, KEY_SEX, KEY_BORN_YEAR, KEY_AGE, KEY_MAX_AGE, KEY_KINDOM,
        KEY_PROVINCE, KEY_CITY, KEY_DISTRICT, KEY_FOOD, KEY_COPPER_COIN, KEY_GOLD_INGOT, KEY_RED_GEM,
        KEY_BLUE_GEM, KEY_KNOWLEDGE, KEY_WISDOM, KEY_MOOD, KEY_FORTUNE, KEY_FAME, KEY_RANK, KEY_OFFICER,
        KEY_NOBILITY, KEY_NOBILITY_NAME, KEY_PRIVILEGE, KEY_MERIT, KEY_SKILL, KEY_WEAPON, KEY_BORN_ROLE,
        KEY_GROWUP_RATE, KEY_POT_LEVEL, KEY_HOUSE_LEVEL, KEY_TOWER_CAPACITY, KEY_IDLE_POLICY,
        KEY_EXPERIENCE_CLICK_COUNT, KEY_BGM_ON, KEY_SFX_ON, KEY_HAS_SHOWN_MERGE_TUTORIAL,
    ];

    private static Preferences Prefs => Runtime.Current.Preferences;

    private static int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    private static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    private static string GetText(string key) => Prefs.GetString(key, "");

    private static void SetText(string key, string value) => Prefs.SetString(key, value ?? "");

    // Booleans are stored as 1 and 0; only an exact 1 reads as true.
    private static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    // Every write of a currency passes here, whoever makes it (directives, the shop, the cauldron, the
    // console, a gift code), so the life's statistics see each rise as earned and each fall as spent.
    // What the player owns never falls below nothing: a larger fall stops at 0, as a rise past the
    // 32-bit range stops at its top.
    private static void SetCurrency(string key, LifeStats.Currency currency, int value)
    {
        value = Math.Max(0, value);
        long change = (long)value - GetInt(key, 0);
        SetInt(key, value);
        LifeStats.CountCurrency(currency, change);
    }

    public static string FamilyName { get => GetText(KEY_FAMILY_NAME); set => SetText(KEY_FAMILY_NAME, value); }

    public static string IndividualName { get => GetText(KEY_INDIVIDUAL_NAME); set => SetText(KEY_INDIVIDUAL_NAME, value); }

    /// <summary>Family name directly followed by the given name.</summary>
    public static string Name => FamilyName + IndividualName;

    /// <summary>0 male, 1 female.</summary>
    public static int Sex { get => GetInt(KEY_SEX, 0); set => SetInt(KEY_SEX, value); }

    public static int BornYear { get => GetInt(KEY_BORN_YEAR, 0); set => SetInt(KEY_BORN_YEAR, value); }

    public static int Age { get => GetInt(KEY_AGE, 1); set => SetInt(KEY_AGE, value); }

    public static int MaxAge { get => GetInt(KEY_MAX_AGE, 50); set => SetInt(KEY_MAX_AGE, value); }

    public static string Kindom { get => GetText(KEY_KINDOM); set => SetText(KEY_KINDOM, value); }

    public static string Province { get => GetText(KEY_PROVINCE); set => SetText(KEY_PROVINCE, value); }

    public static string City { get => GetText(KEY_CITY); set => SetText(KEY_CITY, value); }

    public static string District { get => GetText(KEY_DISTRICT); set => SetText(KEY_DISTRICT, value); }

    /// <summary>Food the player owns; like the currencies, never below 0.</summary>
    public static int Food { get => GetInt(KEY_FOOD, 0); set => SetInt(KEY_FOOD, Math.Max(0, value)); }

    /// <summary>The first currency, shown as "金币".</summary>
    public static int CopperCoin { get => GetInt(KEY_COPPER_COIN, 0); set => SetCurrency(KEY_COPPER_COIN, LifeStats.Currency.CopperCoin, value); }

    public static int GoldIngot { get => GetInt(KEY_GOLD_INGOT, 0); set => SetCurrency(KEY_GOLD_INGOT, LifeStats.Currency.GoldIngot, value); }

    public static int RedGem { get => GetInt(KEY_RED_GEM, 0); set => SetCurrency(KEY_RED_GEM, LifeStats.Currency.RedGem, value); }

    public static int BlueGem { get => GetInt(KEY_BLUE_GEM, 0); set => SetCurrency(KEY_BLUE_GEM, LifeStats.Currency.BlueGem, value); }

    /// <summary>Another name for <see cref="CopperCoin"/>; it has no key of its own.</summary>
    public static int Money { get => CopperCoin; set => CopperCoin = value; }

    public static int Knowledge { get => GetInt(KEY_KNOWLEDGE, 0); set => SetInt(KEY_KNOWLEDGE, value); }

    public static int Wisdom { get => GetInt(KEY_WISDOM, 0); set => SetInt(KEY_WISDOM, value); }

    public static int Mood { get => GetInt(KEY_MOOD, 0); set => SetInt(KEY_MOOD, value); }

    public static int Fortune { get => GetInt(KEY_FORTUNE, 0); set => SetInt(KEY_FORTUNE, value); }

    /// <summary>Index into the scholarly titles, 0 "白丁" to 6 "进士".</summary>
    public static int Fame { get => GetInt(KEY_FAME, 0); set => SetInt(KEY_FAME, value); }

    /// <summary>Official grade, 0 commoner to 19. Writing it does not refresh <see cref="Officer"/>.</summary>
    public static int Rank { get => GetInt(KEY_RANK, 0); set => SetInt(KEY_RANK, value); }

    public static string Officer { get => GetText(KEY_OFFICER); set => SetText(KEY_OFFICER, value); }

    /// <summary>Nobility, 0 to 16. Writing it does not refresh <see cref="NobilityName"/>.</summary>
    public static int Nobility { get => GetInt(KEY_NOBILITY, 0); set => SetInt(KEY_NOBILITY, value); }

    public static string NobilityName { get => GetText(KEY_NOBILITY_NAME); set => SetText(KEY_NOBILITY_NAME, value); }

    public static int Privilege { get => GetInt(KEY_PRIVILEGE, 0); set => SetInt(KEY_PRIVILEGE, value); }

    /// <summary>"仙缘"; every 100 points lengthen the life by a year.</summary>
    public static int Merit { get => GetInt(KEY_MERIT, 0); set => SetInt(KEY_MERIT, value); }

    public static int Skill { get => GetInt(KEY_SKILL, 0); set => SetInt(KEY_SKILL, value); }

    public static int Weapon { get => GetInt(KEY_WEAPON, 0); set => SetInt(KEY_WEAPON, value); }

    /// <summary>0 scholar family, 1 commoner, 2 merchant family.</summary>
    public static int BornRole { get => GetInt(KEY_BORN_ROLE, 0); set => SetInt(KEY_BORN_ROLE, value); }

    public static int GrowUpRate { get => GetInt(KEY_GROWUP_RATE, 0); set => SetInt(KEY_GROWUP_RATE, value); }

    public static int PotLevel { get => GetInt(KEY_POT_LEVEL, 0); set => SetInt(KEY_POT_LEVEL, value); }

    public static int HouseLevel { get => GetInt(KEY_HOUSE_LEVEL, 0); set => SetInt(KEY_HOUSE_LEVEL, value); }

    public static int TowerCapacity { get => GetInt(KEY_TOWER_CAPACITY, 4); set => SetInt(KEY_TOWER_CAPACITY, value); }

    /// <summary>What automatic tasks raise: 0 money, 1 knowledge, 2 mood, 3 wisdom, 4 any of them.</summary>
    public static int IdlePolicy { get => GetInt(KEY_IDLE_POLICY, 2); set => SetInt(KEY_IDLE_POLICY, value); }

    public static int ExperienceClickCount { get => GetInt(KEY_EXPERIENCE_CLICK_COUNT, 0); set => SetInt(KEY_EXPERIENCE_CLICK_COUNT, value); }

    public static bool IsBgmOn { get => GetBool(KEY_BGM_ON, true); set => SetBool(KEY_BGM_ON, value); }

    public static bool IsSfxOn { get => GetBool(KEY_SFX_ON, true); set => SetBool(KEY_SFX_ON, value); }

    public static bool HasShownMergeTutorial { get => GetBool(KEY_HAS_SHOWN_MERGE_TUTORIAL, false); set => SetBool(KEY_HAS_SHOWN_MERGE_TUTORIAL, value); }

    /// <summary>The loaded area data of this game (in memory only), set by <see cref="BindGameWord"/>.</summary>
    public static GameArea? GameArea => Runtime.CurrentOrNull?.Instances.Get<GameArea>();

    /// <summary>The loaded office data of this game (in memory only), set by <see cref="BindGameWord"/>.</summary>
    public static GameOfficer? GameOfficer => Runtime.CurrentOrNull?.Instances.Get<GameOfficer>();

    /// <summary>Reads an attribute addressed by the directive language; false for a number outside 0 to 20.</summary>
    public static bool TryGetProperty(int index, out int value)
    {
        switch (index)
        {
            case 0: value = Food; return true;
            case 1: value = CopperCoin; return true;
            case 2: value = GoldIngot; return true;
            case 3: value = RedGem; return true;
            case 4: value = BlueGem; return true;
            case 5: value = Knowledge; return true;
            case 6: value = Wisdom; return true;
            case 7: value = Fame; return true;
            case 8: value = Rank; return true;
            case 9: value = Nobility; return true;
            case 10: value = Privilege; return true;
            case 11: value = Merit; return true;
            case 12: value = Skill; return true;
            case 13: value = Weapon; return true;
            case 14: value = Age; return true;
            case 15: value = Mood; return true;
            case 16: value = Fortune; return true;
            case 17: value = BornRole; return true;
            case 18: value = PotLevel; return true;
            case 19: value = GrowUpRate; return true;
            case 20: value = HouseLevel; return true;
            default: value = 0; return false;
        }
    }

    /// <summary>Writes an attribute addressed by the directive language; false for a number outside 0 to 20.</summary>
    public static bool TrySetProperty(int index, int value)
    {
        switch (index)
        {
            case 0: Food = value; return true;
            case 1: CopperCoin = value; return true;
            case 2: GoldIngot = value; return true;
            case 3: RedGem = value; return true;
            case 4: BlueGem = value; return true;
            case 5: Knowledge = value; return true;
            case 6: Wisdom = value; return true;
            case 7: Fame = value; return true;
            case 8: Rank = value; return true;
            case 9: Nobility = value; return true;
            case 10: Privilege = value; return true;
            case 11: Merit = value; return true;
            case 12: Skill = value; return true;
            case 13: Weapon = value; return true;
            case 14: Age = value; return true;
            case 15: Mood = value; return true;
            case 16: Fortune = value; return true;
            case 17: BornRole = value; return true;
            case 18: PotLevel = value; return true;
            case 19: GrowUpRate = value; return true;
            case 20: HouseLevel = value; return true;
            default: return false;
        }
    }
}
