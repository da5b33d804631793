/*
 * Static properties forward to two stores of the current runtime, so callers hold no reference of
 * their own. Counts, sums and boost factors live in one Values object in the runtime's instance
 * store, made on first use and lost with it. The settings in the lower half go to the preferences
 * under string keys instead. Enemy reads the increase sums when it computes its stats and the
 * drop-rate factor when it dies, while isBoostOn compares each factor with its neutral value. No
 * call order is needed, but a value read before anything sets it gives the default written here.
 */
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's global values: tab counts and capacities, the enemy increase sums, the boost
/// factors, and the battle settings kept in the preferences. The values belong to the running game
/// (two games side by side keep their own) and outlive the battle scenes.
/// </summary>
public static class Contains
{
    /// <summary>
    /// The initializers run once per runtime, when the object is first asked for. Nothing in this
    /// class resets it when a scene is rebuilt, so a changed value stays until it is set again.
    /// </summary>
    private sealed class Values
    {
        public int Inventory_armor_quantity, Inventory_weapon_quantity, Inventory_shield_quantity, Inventory_trinket_quantity;
        public int Inventory_armor_quantity_added, Inventory_weapon_quantity_added, Inventory_shield_quantity_added, Inventory_trinket_quantity_added;
        public float time_craft_reduced;
        /// <summary>
        /// Shares of the base stat, not absolute amounts: Enemy.InitParameter adds (int)(value *
        /// base), so 0.25 on 50 hp adds 12 and gives 62, and 0 leaves the stat alone.
        /// </summary>
        public float Enemy_hp_value, Enemy_dmg_value, Enemy_def_value, Enemy_gold_value;
        /// <summary>
        /// Neutral is 0 here, while the three factors below are neutral at 1; isBoostOn relies on
        /// this difference, so keep both in step.
        /// </summary>
        public float value_boost_gold;
        public float value_boost_def = 1;
        public float value_boost_dmg = 1;
        /// <summary>
        /// Multiplies the configured drop chance in Enemy.DoDie: a rate of 0.3 with a factor of 2
        /// drops gold on about 60% of ordinary deaths. Bosses drop whatever the factor is.
        /// </summary>
        public float value_boost_rate_drop_gold = 1;
        public bool is_never_miss;
        public int time_to_push = 36000;
    }

    public const float ShakeScale = 0.2f;

    /// <summary>
    /// Looked up on each access rather than kept in a static field, because a cached object would
    /// tie every game in the process to the first runtime's values.
    /// </summary>
    private static Values V => Runtime.Current.Instances.GetOrCreate(static () => new Values());

    private static Preferences Prefs => Runtime.Current.Preferences;

    public static int Inventory_armor_quantity { get => V.Inventory_armor_quantity; set => V.Inventory_armor_quantity = value; }
    public static int Inventory_weapon_quantity { get => V.Inventory_weapon_quantity; set => V.Inventory_weapon_quantity = value; }
    public static int Inventory_shield_quantity { get => V.Inventory_shield_quantity; set => V.Inventory_shield_quantity = value; }
    public static int Inventory_trinket_quantity { get => V.Inventory_trinket_quantity; set => V.Inventory_trinket_quantity = value; }
    public static int Inventory_armor_quantity_added { get => V.Inventory_armor_quantity_added; set => V.Inventory_armor_quantity_added = value; }
    public static int Inventory_weapon_quantity_added { get => V.Inventory_weapon_quantity_added; set => V.Inventory_weapon_quantity_added = value; }
    public static int Inventory_shield_quantity_added { get => V.Inventory_shield_quantity_added; set => V.Inventory_shield_quantity_added = value; }
    public static int Inventory_trinket_quantity_added { get => V.Inventory_trinket_quantity_added; set => V.Inventory_trinket_quantity_added = value; }
    public static float time_craft_reduced { get => V.time_craft_reduced; set => V.time_craft_reduced = value; }
    /// <summary>
    /// Enemies copy the result into their own stats in InitParameter, so a change to these four
    /// sums leaves an enemy already set up as it was until that runs again.
    /// </summary>
    public static float Enemy_hp_value { get => V.Enemy_hp_value; set => V.Enemy_hp_value = value; }
    public static float Enemy_dmg_value { get => V.Enemy_dmg_value; set => V.Enemy_dmg_value = value; }
    public static float Enemy_def_value { get => V.Enemy_def_value; set => V.Enemy_def_value = value; }
    public static float Enemy_gold_value { get => V.Enemy_gold_value; set => V.Enemy_gold_value = value; }
    public static float value_boost_gold { get => V.value_boost_gold; set => V.value_boost_gold = value; }
    public static float value_boost_def { get => V.value_boost_def; set => V.value_boost_def = value; }
    public static float value_boost_dmg { get => V.value_boost_dmg; set => V.value_boost_dmg = value; }
    public static float value_boost_rate_drop_gold { get => V.value_boost_rate_drop_gold; set => V.value_boost_rate_drop_gold = value; }
    public static bool is_never_miss { get => V.is_never_miss; set => V.is_never_miss = value; }

    /// <summary>Read by nothing.</summary>
    public static int time_to_push { get => V.time_to_push; set => V.time_to_push = value; }

    /// <summary>Whether a boost's value differs from neutral.</summary>
    public static bool isBoostOn(BoostEnum.BoostId id) => id switch
    {
        BoostEnum.BoostId.IncreaseDamage => value_boost_dmg > 1,
        BoostEnum.BoostId.IncreaseDef => value_boost_def > 1,
        BoostEnum.BoostId.IncreaseGold => value_boost_gold > 0,
        BoostEnum.BoostId.IncreaseRateDropGold => value_boost_rate_drop_gold > 1,
        BoostEnum.BoostId.NeverMiss => is_never_miss,
        _ => false,
    };

    // ---- battle settings in the preferences (booleans stored as 1 and 0) ----

    public static bool IsSoundOn { get => BattleSoundSettings.IsSoundOn(Prefs); set => Prefs.SetInt(BattleSoundSettings.KEY_SOUND_ON, value ? 1 : 0); }

    /// <summary>
    /// The getter leaves key and default to BattleSoundSettings, so the setter must write under
    /// that class's key for the two to agree.
    /// </summary>
    public static bool IsMusicOn { get => BattleSoundSettings.IsMusicOn(Prefs); set => Prefs.SetInt(BattleSoundSettings.KEY_MUSIC_ON, value ? 1 : 0); }

    /// <summary>
    /// Stored as given, with no clamping in this setter.
    /// </summary>
    public static float SoundMount { get => BattleSoundSettings.SoundMount(Prefs); set => Prefs.SetFloat(BattleSoundSettings.KEY_SOUND_MOUNT, value); }

    public static float MusicMount { get => BattleSoundSettings.MusicMount(Prefs); set => Prefs.SetFloat(BattleSoundSettings.KEY_MUSIC_MOUNT, value); }

    /// <summary>Key of <see cref="IsAutoRestartOn"/>.</summary>
    public const string KEY_AUTO_RESTART_ON = "IsAutoRestartOn";

    /// <summary>Whether a fallen hero's level starts again by itself when the death dialog has waited a while.</summary>
    public static bool IsAutoRestartOn { get => Prefs.GetInt(KEY_AUTO_RESTART_ON, 1) == 1; set => Prefs.SetInt(KEY_AUTO_RESTART_ON, value ? 1 : 0); }

    /// <summary>
    /// Off until first set, since a missing key reads as 0; a stored number other than 1 also reads
    /// as off.
    /// </summary>
    public static bool IsBatteryOn { get => Prefs.GetInt("IsBatteryOn", 0) == 1; set => Prefs.SetInt("IsBatteryOn", value ? 1 : 0); }

    /// <summary>
    /// On until first set, as the default is 1.
    /// </summary>
    public static bool IsNotificationOn { get => Prefs.GetInt("IsNotificationOn", 1) == 1; set => Prefs.SetInt("IsNotificationOn", value ? 1 : 0); }

    public static string LastVersionUpdate
    {
        // With nothing stored this falls back to the running version, so a first start looks the
        // same as an already recorded one.
        get => Prefs.GetString("VersionUpdate", Runtime.Current.App.Version);
        set => Prefs.SetString("VersionUpdate", value);
    }
}
