using System.Globalization;
using Samsara.Engine;

namespace Samsara.Game.Remote;

/// <summary>
/// Every setting of the game's talk with its server, with the build's values as defaults: the game
/// server's base address (gift-code files), the test server's (signed test requests), the two
/// signing tables and the request time-out. Made once per game from a lookup of setting names.
/// The tables are secret: they are never logged, shown or written anywhere.
/// </summary>
public sealed class RemoteSettings
{
    public const string TAG = "RemoteSettings";

    public const string GAME_SERVER_URL = "GAME_SERVER_URL";
    public const string TEST_SERVER_URL = "TEST_SERVER_URL";
    public const string SALT_TBL = "SALT_TBL";
    public const string PREFIX_TBL = "PREFIX_TBL";
    public const string REQUEST_TIMEOUT_SECONDS = "REQUEST_TIMEOUT_SECONDS";

    /// <summary>The game's own gift-code server, as its README starts it.</summary>
    public const string DEFAULT_GAME_SERVER_URL = "http://127.0.0.1:8080";

    /// <summary>The test server of the signed requests, on this machine.</summary>
    public const string DEFAULT_TEST_SERVER_URL = "http://127.0.0.1:8080";

    /// <summary>
    /// Long enough for a slow mobile link to fetch a small file, short enough that a player pressing
    /// redeem hears back while still looking at the panel (the transport's own is minutes).
    /// </summary>
    public const double DEFAULT_REQUEST_TIMEOUT_SECONDS = 10;

    public string GameServerUrl { get; }
    public string TestServerUrl { get; }
    public IReadOnlyList<string> SaltTable { get; }
    public IReadOnlyList<string> PrefixTable { get; }
    public TimeSpan RequestTimeout { get; }

    private RemoteSettings(string gameServer, string testServer, IReadOnlyList<string> salt, IReadOnlyList<string> prefix, TimeSpan timeout)
    {
        GameServerUrl = gameServer;
        TestServerUrl = testServer;
        SaltTable = salt;
        PrefixTable = prefix;
        RequestTimeout = timeout;
    }

    /// <summary>
    /// Reads the settings through <paramref name="lookup"/>; a missing value takes the build's, and
    /// a malformed one too, with a line in <paramref name="log"/> that names the setting but never
    /// repeats a table's text.
    /// </summary>
    public static RemoteSettings From(Func<string, string?> lookup, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        string gameServer = Address(lookup, GAME_SERVER_URL, DEFAULT_GAME_SERVER_URL, log);
        string testServer = Address(lookup, TEST_SERVER_URL, DEFAULT_TEST_SERVER_URL, log);
        var salt = Table(lookup, SALT_TBL, SignatureRules.ParseSaltTable, SignatureRules.DEFAULT_SALT_TBL, log);
        var prefix = Table(lookup, PREFIX_TBL, SignatureRules.ParsePrefixTable, SignatureRules.DEFAULT_PREFIX_TBL, log);

        double seconds = DEFAULT_REQUEST_TIMEOUT_SECONDS;
        string? timeout = lookup(REQUEST_TIMEOUT_SECONDS);
        if (!string.IsNullOrWhiteSpace(timeout))
        {
            if (double.TryParse(timeout, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 300) seconds = s;
            else log?.Invoke($"{TAG} {REQUEST_TIMEOUT_SECONDS} is not a number of seconds from 0 to 300; using {seconds.ToString(CultureInfo.InvariantCulture)}");
        }
        return new RemoteSettings(gameServer, testServer, salt, prefix, TimeSpan.FromSeconds(seconds));
    }

    /// <summary>The build's values alone.</summary>
    public static RemoteSettings Defaults { get; } = From(_ => null);

    /// <summary>The settings of the running game, read once through the host's lookup.</summary>
    public static RemoteSettings Current => Of(Runtime.Current);

    /// <summary>Each setting's name as the host holds it: a player sets SAMSARA_GAME_SERVER_URL.</summary>
    public const string Prefix = "SAMSARA_";

    /// <summary>The settings of a game, read once from the settings its host handed it.</summary>
    public static RemoteSettings Of(Runtime runtime) =>
        runtime.Instances.GetOrCreate(runtime, static runtime =>
            From(name => runtime.Settings.TryGet(Prefix + name, out var value) ? value : null, runtime.Log.Write));

    private static string Address(Func<string, string?> lookup, string name, string fallback, Action<string>? log)
    {
        string? value = lookup(name)?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Query))
        {
            return value.TrimEnd('/');
        }
        log?.Invoke($"{TAG} {name} is not an http or https address; using {fallback}");
        return fallback;
    }

    private static IReadOnlyList<string> Table(Func<string, string?> lookup, string name,
        Func<string?, IReadOnlyList<string>?> parse, IReadOnlyList<string> fallback, Action<string>? log)
    {
        string? text = lookup(name);
        if (string.IsNullOrEmpty(text)) return fallback;
        var table = parse(text);
        if (table != null) return table;
        log?.Invoke($"{TAG} {name} is malformed; using the build's table");
        return fallback;
    }
}
