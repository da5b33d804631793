using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Life;

/// <summary>
/// The ranges that no rule of the game can leave, checked once when the stored preferences are
/// loaded: a value outside its range (a hand-edited or damaged file, a negative age that would show
/// "岁" with no number) is set to the nearest allowed value and logged. Values that the game's own
/// rules may carry anywhere (the currencies, knowledge, merit and the like) are left as they are.
/// </summary>
public static class PreferenceRanges
{
    public const string TAG = "PreferenceRanges";

    /// <summary>Integer keys and their allowed ranges.</summary>
    public static readonly (string Key, int Min, int Max)[] Ints =
    [
        (MortalPlayer.KEY_SEX, 0, 1),
        (MortalPlayer.KEY_AGE, 1, int.MaxValue),
        (MortalPlayer.KEY_MAX_AGE, 1, int.MaxValue),
        (MortalPlayer.KEY_BORN_YEAR, 607, 1905),
        (MortalPlayer.KEY_FAME, 0, 6),
        (MortalPlayer.KEY_RANK, 0, 19),
        (MortalPlayer.KEY_NOBILITY, 0, TokenDialog.MaxNobility),
        (MortalPlayer.KEY_PRIVILEGE, 0, TokenDialog.MaxPrivilege),
        (MortalPlayer.KEY_BORN_ROLE, 0, 2),
        (MortalPlayer.KEY_GROWUP_RATE, 0, 2),
        (MortalPlayer.KEY_POT_LEVEL, 0, 4),
        (MortalPlayer.KEY_HOUSE_LEVEL, 0, 2),
        (MortalPlayer.KEY_IDLE_POLICY, 0, 4),
        (MortalPlayer.KEY_EXPERIENCE_CLICK_COUNT, 0, int.MaxValue),
        ("currentWorld", -1, 5),
        (AwayTime.KEY_CAP_HOURS, 0, AwayTime.MaxCapHours),
    ];

    /// <summary>Decimal keys and their allowed ranges: the battle world's volumes.</summary>
    public static readonly (string Key, float Min, float Max)[] Floats =
    [
        (BattleSoundSettings.KEY_SOUND_MOUNT, 0f, 1f),
        (BattleSoundSettings.KEY_MUSIC_MOUNT, 0f, 1f),
    ];

    [GameInstall]
    internal static void Install(Runtime runtime) => Apply(runtime.Preferences, runtime.Log);

    /// <summary>Holds every stored value to its range; how many were changed.</summary>
    public static int Apply(Preferences prefs, Logger log)
    {
        int changed = 0;
        var c = CultureInfo.InvariantCulture;
        foreach (var (key, min, max) in Ints)
        {
            if (!prefs.TryGet(key, out var v) || v.Kind != PreferenceKind.Int || (v.Int >= min && v.Int <= max)) continue;
            int held = Math.Clamp(v.Int, min, max);
            prefs.SetInt(key, held);
            log.Write(string.Format(c, "{0} stored {1} was {2}, outside {3} to {4}; it is now {5}", TAG, key, v.Int, min, max, held));
            changed++;
        }
        foreach (var (key, min, max) in Floats)
        {
            if (!prefs.TryGet(key, out var v) || v.Kind != PreferenceKind.Float || (v.Float >= min && v.Float <= max)) continue;
            float held = Math.Clamp(v.Float, min, max);
            prefs.SetFloat(key, held);
            log.Write(string.Format(c, "{0} stored {1} was {2}, outside {3} to {4}; it is now {5}", TAG, key, v.Float, min, max, held));
            changed++;
        }
        return changed;
    }
}
