using Samsara.Engine;

namespace Samsara.Game.Worlds;

/// <summary>
/// Wipes the life and sends the player to the world loader: the click sound, every preference
/// deleted (the player, the global values, the settings), every registered in-memory store cleared,
/// the music stopped, then "InitScene". Death and the settings' restart both end a life this way.
///
/// Stores that live in memory for the run of the game (goods, cards, currencies, redeemed codes)
/// register their clearing here once, for example from a [GameInstall] method:
/// <c>FullReset.RegisterStore(runtime, "backpack", () => ...)</c>.
/// </summary>
public static class FullReset
{
    public const string TAG = "FullReset";

    /// <summary>Where a reset leads: the world loader, which opens the wheel.</summary>
    public const string NextScene = WorldScenes.Init;

    private sealed class StoreList
    {
        public readonly List<KeyValuePair<string, Action>> Stores = new();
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

    /// <summary>Ends the life: sound, wipe, stores, music, then the world loader.</summary>
    public static void Perform()
    {
        var rt = Runtime.Current;
        GameSound.PlaySfx(GameSound.Instance?.click);
        rt.Preferences.DeleteAll();
        if (rt.Instances.Get<StoreList>() is { } stores)
        {
            foreach (var (name, clear) in stores.Stores.ToArray())
            {
                try
                {
                    clear();
                }
                catch (Exception e)
                {
                    // One faulty store must not keep the others, or the player, in the old life.
                    rt.ReportError(e, $"{TAG} clearing store \"{name}\"");
                }
            }
        }
        GameSound.StopMusic();
        rt.Log.Write($"{TAG} Perform() every preference deleted, loading {NextScene}");
        rt.Scenes.Load(NextScene);
    }
}
