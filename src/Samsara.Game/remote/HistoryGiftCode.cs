using System.Text.Json;
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Worlds;

namespace Samsara.Game.Remote;

/// <summary>
/// The gift codes redeemed in this life, lowercased, in the order they were redeemed. They are kept
/// in one preference, so that quitting and starting again does not make a code redeemable twice;
/// the full reset clears them with the rest of the life.
/// </summary>
public sealed class HistoryGiftCode
{
    public const string TAG = "HistoryGiftCode";

    /// <summary>The preference holding the codes as a JSON array of texts.</summary>
    public const string PREF_KEY = "gift_code_history";

    private readonly Preferences preferences;
    private readonly Logger log;

    private HistoryGiftCode(Preferences preferences, Logger log)
    {
        this.preferences = preferences;
        this.log = log;
    }

    /// <summary>The history of the running game.</summary>
    public static HistoryGiftCode Of(Runtime runtime) =>
        runtime.Instances.GetOrCreate(runtime, static runtime => new HistoryGiftCode(runtime.Preferences, runtime.Log));

    [GameInstall]
    private static void Install(Runtime runtime) =>
        FullReset.RegisterStore(runtime, "historyGiftCode", () => Of(runtime).Clear());

    /// <summary>The redeemed codes, read from the preference each time (a reset elsewhere is seen at once).</summary>
    public IReadOnlyList<string> codes => Read();

    public bool Contains(string code) => Read().Contains(code, StringComparer.Ordinal);

    /// <summary>Records a redeemed code; it is written with the preferences at the end of the frame.</summary>
    public void Add(string code)
    {
        var list = Read();
        list.Add(code);
        preferences.SetString(PREF_KEY, JsonSerializer.Serialize(list));
    }

    public void Clear() => preferences.DeleteKey(PREF_KEY);

    private List<string> Read()
    {
        string text = preferences.GetString(PREF_KEY);
        if (text.Length == 0) return new List<string>();
        try
        {
            var list = JsonSerializer.Deserialize<List<string>>(text);
            if (list != null) return list.Where(c => c != null).ToList();
        }
        catch (JsonException)
        {
        }
        // Preferences are written atomically, so this is a hand-edited value; it is kept until the next redeem.
        log.Write(TAG + " <color=red>the stored history cannot be read</color>; starting from none");
        return new List<string>();
    }
}
