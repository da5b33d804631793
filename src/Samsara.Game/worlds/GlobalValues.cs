using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// The few values that survive between scenes besides the player: the world the player is in (and
/// what is left of a hell sentence), and whether the wheel has ever been turned. Every read goes to
/// the preferences and every write is stored at once; booleans are stored as 1 and 0 and read as
/// true only for 1.
/// </summary>
public static class GlobalValues
{
    public const string KEY_CURRENT_WORLD = "currentWorld";
    public const string KEY_HELL_TIME_LEFT = "hellTimeLeft";
    public const string KEY_IS_FIRST_PLAY = "isFirstPlay";
    public const string KEY_IS_MUSIC = "isMusic";
    public const string KEY_IS_SOUND = "isSound";

    private static Preferences Prefs => Runtime.Current.Preferences;

    /// <summary>
    /// The world the player is in, by its wheel number; -1 means the wheel (or the loader on its way
    /// there). Each world stores itself when the player arrives, so that the next start comes back.
    /// </summary>
    public static int CurrentWorld
    {
        get => Prefs.GetInt(KEY_CURRENT_WORLD, WorldScenes.None);
        set => Prefs.SetInt(KEY_CURRENT_WORLD, value);
    }

    /// <summary>Whether any world has been stored: a new game, or a life begun before worlds were kept, has none.</summary>
    public static bool HasCurrentWorld => Prefs.HasKey(KEY_CURRENT_WORLD);

    /// <summary>The whole seconds a hell sentence still has to run, while the player serves one; null otherwise.</summary>
    public static int? HellTimeLeft
    {
        get => Prefs.HasKey(KEY_HELL_TIME_LEFT) ? Prefs.GetInt(KEY_HELL_TIME_LEFT) : null;
        set
        {
            if (value is { } left) Prefs.SetInt(KEY_HELL_TIME_LEFT, left);
            else Prefs.DeleteKey(KEY_HELL_TIME_LEFT);
        }
    }

    /// <summary>Stores that the player has arrived in <paramref name="world"/>; a sentence left behind in hell is over.</summary>
    public static void Arrive(int world)
    {
        CurrentWorld = world;
        if (world != WorldScenes.Hell) HellTimeLeft = null;
    }

    /// <summary>
    /// The scene 开始游戏 opens: the world the player was in when the game last closed, the wheel
    /// included; the mortal world when none is stored (a first start, or a life from before).
    /// </summary>
    public static string SceneToResume() => HasCurrentWorld ? WorldScenes.SceneOf(CurrentWorld) : MortalWorldSceneBuilder.SceneName;

    /// <summary>
    /// True until the wheel has been turned for the first time ever: that turn always gives the mortal
    /// world. The full reset keeps it, so later lives are drawn among all six worlds.
    /// </summary>
    public static bool isFirstPlay
    {
        get => GetBool(KEY_IS_FIRST_PLAY, true);
        set => SetBool(KEY_IS_FIRST_PLAY, value);
    }

    public static int provinceId { get => Prefs.GetInt("provinceId"); set => Prefs.SetInt("provinceId", value); }

    public static int cityId { get => Prefs.GetInt("cityId"); set => Prefs.SetInt("cityId", value); }

    public static int districtId { get => Prefs.GetInt("districtId"); set => Prefs.SetInt("districtId", value); }

    public static int birthYear { get => Prefs.GetInt("birthYear"); set => Prefs.SetInt("birthYear", value); }

    public static int birthMonth { get => Prefs.GetInt("birthMonth"); set => Prefs.SetInt("birthMonth", value); }

    public static int birthDay { get => Prefs.GetInt("birthDay"); set => Prefs.SetInt("birthDay", value); }

    public static bool isMusic { get => GetBool(KEY_IS_MUSIC, true); set => SetBool(KEY_IS_MUSIC, value); }

    public static bool isSound { get => GetBool(KEY_IS_SOUND, true); set => SetBool(KEY_IS_SOUND, value); }

    /// <summary>Reads a stored boolean: true exactly when the stored integer is 1; the default when absent.</summary>
    public static bool GetBool(string key, bool defaultValue) =>
        Prefs.HasKey(key) ? Prefs.GetInt(key, defaultValue ? 1 : 0) == 1 : defaultValue;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
