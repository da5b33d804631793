using System.Globalization;
using System.Text.Json;
using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Ads;

/// <summary>Which failure the advertising simulator produces on purpose.</summary>
public enum AdFailure
{
    /// <summary>Videos load and play.</summary>
    None,

    /// <summary>A video loads, but showing it finds no fill (the waterfall's fill failure, code 200).</summary>
    NoFill,

    /// <summary>Loading fails; a slot never becomes ready.</summary>
    LoadError,

    /// <summary>Showing fails to draw the video.</summary>
    RenderError,

    /// <summary>The video breaks off half-way through.</summary>
    VideoError,

    /// <summary>The service refuses to show the video.</summary>
    ShowFailed,
}

/// <summary>
/// Settings of the advertising services: the four ad-unit identifiers of the mortal world's slots,
/// the battle world's game identifiers and test mode, and how the simulator behaves (load latency,
/// video length, failure mode). The build's values are the defaults; a file "ads.json" in the data
/// folder, then the host's settings (SAMSARA_AD_…, from the environment in the window), override them:
/// SAMSARA_AD_FAILURE (none, no-fill, load-error, render-error, video-error, show-failed),
/// SAMSARA_AD_LOAD_SECONDS, SAMSARA_AD_VIDEO_SECONDS, SAMSARA_AD_UNIT_COPPER, SAMSARA_AD_UNIT_GOLD,
/// SAMSARA_AD_UNIT_RED, SAMSARA_AD_UNIT_BLUE, SAMSARA_AD_GAME_ID_ANDROID, SAMSARA_AD_GAME_ID_IOS,
/// SAMSARA_AD_TEST_MODE (true or false). The file uses the same names in camel case without the
/// prefix ("failure", "loadSeconds", "unitCopper", "gameIdAndroid", ...).
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";
    public const string Prefix = "SAMSARA_AD_";

    public string CopperCoinUnitId { get; init; } = "948001201";
    public string GoldIngotUnitId { get; init; } = "948001202";
    public string RedGemUnitId { get; init; } = "948001203";
    public string BlueGemUnitId { get; init; } = "948001204";
    public string GameIdAndroid { get; init; } = "4711801";
    public string GameIdIOS { get; init; } = "4711800";
    public bool TestMode { get; init; } = true;
    public AdFailure Failure { get; init; } = AdFailure.None;

    /// <summary>Real seconds from a load request to a cached video.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds a video plays before its reward is earned.</summary>
    public float VideoSeconds { get; init; } = 15f;

    /// <summary>The setting names the host may give, each under <see cref="Prefix"/>.</summary>
    public static readonly string[] SettingNames =
    [
        "FAILURE", "LOAD_SECONDS", "VIDEO_SECONDS", "UNIT_COPPER", "UNIT_GOLD", "UNIT_RED", "UNIT_BLUE",
        "GAME_ID_ANDROID", "GAME_ID_IOS", "TEST_MODE",
    ];

    /// <summary>The settings of the running game: set by a test, else read once from the file and the host's settings.</summary>
    public static AdSettings Of(Runtime runtime) =>
        runtime.Instances.GetOrCreate(runtime, static runtime => Load(Path.Combine(runtime.App.DataFolder, FileName), runtime.Settings, runtime.Log.Write));

    /// <summary>The build's values overridden by the file (when it exists) and then by the host's settings; bad values are logged and ignored.</summary>
    public static AdSettings Load(string? file, HostSettings settings, Action<string>? log = null)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (file != null && File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                log?.Invoke($"AdSettings {FileName} could not be read ({e.Message}); using the build's values");
            }
        }
        // The host's settings win over the file: SAMSARA_AD_LOAD_SECONDS is the file's "loadSeconds".
        foreach (var name in SettingNames)
        {
            if (settings.TryGet(Prefix + name, out var value)) values[name.Replace("_", "")] = value;
        }

        var s = new AdSettings();
        string Text(string name, string fallback) => values.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : fallback;
        float Seconds(string name, float fallback)
        {
            if (!values.TryGetValue(name, out var v)) return fallback;
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 600) return f;
            log?.Invoke($"AdSettings {name}=\"{v}\" is not a number of seconds from 0 to 600; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        bool Flag(string name, bool fallback)
        {
            if (!values.TryGetValue(name, out var v)) return fallback;
            if (bool.TryParse(v, out var b)) return b;
            log?.Invoke($"AdSettings {name}=\"{v}\" is not true or false; using {fallback}");
            return fallback;
        }
        AdFailure Failure(AdFailure fallback)
        {
            if (!values.TryGetValue("failure", out var v)) return fallback;
            if (Enum.TryParse<AdFailure>(v.Replace("-", "").Replace("_", ""), ignoreCase: true, out var f) && Enum.IsDefined(f) && !char.IsDigit(v.Trim()[0])) return f;
            log?.Invoke($"AdSettings failure=\"{v}\" is unknown; known: none, no-fill, load-error, render-error, video-error, show-failed");
            return fallback;
        }

        return s with
        {
            CopperCoinUnitId = Text("unitCopper", s.CopperCoinUnitId),
            GoldIngotUnitId = Text("unitGold", s.GoldIngotUnitId),
            RedGemUnitId = Text("unitRed", s.RedGemUnitId),
            BlueGemUnitId = Text("unitBlue", s.BlueGemUnitId),
            GameIdAndroid = values.TryGetValue("gameIdAndroid", out var android) ? android.Trim() : s.GameIdAndroid,
            GameIdIOS = Text("gameIdIOS", s.GameIdIOS),
            TestMode = Flag("testMode", s.TestMode),
            Failure = Failure(s.Failure),
            LoadSeconds = Seconds("loadSeconds", s.LoadSeconds),
            VideoSeconds = Seconds("videoSeconds", s.VideoSeconds),
        };
    }
}
