using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// Wipes the life and sends the player to the world loader: the click sound, every preference of
/// the life deleted, every registered in-memory store cleared, the music stopped, then "InitScene".
/// Death and the settings' restart both end a life this way. A reset ends a life, not the player:
/// the player's own settings and the first-play flag are kept (see <see cref="KeptKeys"/>).
///
/// Stores that live in memory for the run of the game (goods, cards, currencies, redeemed codes)
/// register their clearing here once, for example from a [GameInstall] method:
/// <c>FullReset.RegisterStore(runtime, "backpack", () => ...)</c>.
/// </summary>
public static class FullReset
{
    public const string TAG = "FullReset";

    /// <summary>Where a reset leads: the world loader, which opens the wheel.</summary>
    public const string NextScene = InitSceneBuilder.SceneName;

    /// <summary>
    /// What outlives a life: the mortal music and sound switches, the battle world's sound and music
    /// switches and volumes and its automatic restart, the older sound switches, the cap of the time
    /// away, the window's calls, and "isFirstPlay", which marks the first play ever (so only a fresh
    /// data folder sends the first spin to the mortal world).
    /// </summary>
    public static readonly string[] KeptKeys =
    [
        MortalPlayer.KEY_BGM_ON, MortalPlayer.KEY_SFX_ON, AwayTime.KEY_CAP_HOURS, WindowCall.KEY_ON,
        BattleSoundSettings.KEY_SOUND_ON, BattleSoundSettings.KEY_MUSIC_ON,
        BattleSoundSettings.KEY_SOUND_MOUNT, BattleSoundSettings.KEY_MUSIC_MOUNT, Battle.Contains.KEY_AUTO_RESTART_ON,
        GlobalValues.KEY_IS_MUSIC, GlobalValues.KEY_IS_SOUND,
        GlobalValues.KEY_IS_FIRST_PLAY,
    ];

    private sealed class StoreList
    {
        public readonly List<KeyValuePair<string, Action>> Stores = new();
        public readonly List<KeyValuePair<string, Action>> Endings = new();
    }

    /// <summary>
    /// Registers something to do as a life ends, before anything is wiped, while the life can still be
    /// read (the record of past lives takes its entry here); a second registration under the same name
    /// replaces the first.
    /// </summary>
    public static void RegisterEnding(Runtime runtime, string name, Action ending)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ending);
        var list = runtime.Instances.GetOrCreate(() => new StoreList()).Endings;
        int i = list.FindIndex(s => s.Key == name);
        if (i >= 0) list[i] = new(name, ending);
        else list.Add(new(name, ending));
    }

    /// <summary>
    /// Registers the clearing of an in-memory store of this game; a second registration under the
    /// same name replaces the first, so registering again on every scene build is harmless.
    /// </summary>
    public static void RegisterStore(Runtime runtime, string name, Action clear)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(clear);
        var list = runtime.Instances.GetOrCreate(() => new StoreList()).Stores;
        int i = list.FindIndex(s => s.Key == name);
        if (i >= 0) list[i] = new(name, clear);
        else list.Add(new(name, clear));
    }

    public static void RegisterStore(string name, Action clear) => RegisterStore(Runtime.Current, name, clear);

    /// <summary>Names of the registered stores, in registration order.</summary>
    public static IReadOnlyList<string> StoreNames(Runtime runtime) =>
        runtime.Instances.Get<StoreList>()?.Stores.Select(s => s.Key).ToList() ?? new List<string>();

    /// <summary>Deletes every preference but the <see cref="KeptKeys"/>.</summary>
    public static void DeleteLife(Preferences prefs)
    {
        var kept = new List<(string Key, PreferenceValue Value)>();
        foreach (var key in KeptKeys)
        {
            if (prefs.TryGet(key, out var value)) kept.Add((key, value));
        }
        prefs.DeleteAll();
        foreach (var (key, value) in kept) prefs.Set(key, value);
    }

    /// <summary>Ends the life: sound, wipe, stores, music, then the world loader.</summary>
    public static void Perform()
    {
        var rt = Runtime.Current;
        GameSound.PlaySfx(GameSound.Instance?.click);
        var stores = rt.Instances.Get<StoreList>();
        if (stores != null) RunAll(rt, stores.Endings, "ending");
        DeleteLife(rt.Preferences);
        if (stores != null) RunAll(rt, stores.Stores, "clearing store");
        GameSound.StopMusic();
        rt.Log.Write($"{TAG} Perform() the life's preferences deleted, loading {NextScene}");
        rt.Scenes.Load(NextScene);
    }

    private static void RunAll(Runtime rt, List<KeyValuePair<string, Action>> actions, string what)
    {
        foreach (var (name, action) in actions.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // One faulty store must not keep the others, or the player, in the old life.
                rt.ReportError(e, $"{TAG} {what} \"{name}\"");
            }
        }
    }
}
