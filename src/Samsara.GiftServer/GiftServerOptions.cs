using System.Globalization;
using System.Text;
using Microsoft.Extensions.Configuration;
using Samsara.Game.Remote;

namespace Samsara.GiftServer;

/// <summary>A setting the server cannot start with; the message says which and why, never a table's text.</summary>
public sealed class GiftServerConfigException(string message) : Exception(message);

/// <summary>
/// What the server runs with: where it listens, where the code files are, the signing tables, the
/// time-stamp window and where accepted requests are remembered.
/// </summary>
public sealed record GiftServerOptions
{
    public const int DEFAULT_PORT = 8080;
    public const string DEFAULT_ADDRESS = "127.0.0.1";

    /// <summary>
    /// How far a signed request's time stamp may be from the server's clock, either way. Wide enough
    /// for a player's clock a little off, narrow enough that the remembered nonces stay few.
    /// </summary>
    public const int DEFAULT_WINDOW_SECONDS = 300;

    /// <summary>The address to listen on; 127.0.0.1 unless the server is meant to be reached from elsewhere.</summary>
    public string Address { get; init; } = DEFAULT_ADDRESS;

    /// <summary>The port; 0 lets the system choose a free one (tests).</summary>
    public int Port { get; init; } = DEFAULT_PORT;

    /// <summary>The folder holding gift.json, vip.json and mvp.json.</summary>
    public string Folder { get; init; } = Path.Combine(AppContext.BaseDirectory, "codes");

    public IReadOnlyList<string> SaltTable { get; init; } = SignatureRules.DEFAULT_SALT_TBL;
    public IReadOnlyList<string> PrefixTable { get; init; } = SignatureRules.DEFAULT_PREFIX_TBL;
    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(DEFAULT_WINDOW_SECONDS);

    /// <summary>The SQLite file of the replay store; unset, "replays.db" beside the code files.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>A PostgreSQL connection string: when set, the replay store is there, shared by every server that names it.</summary>
    public string? ReplayPostgres { get; init; }

    public string ReplayFilePath => ReplayFile ?? Path.Combine(Folder, ReplayStore.DEFAULT_FILE_NAME);

    /// <summary>The clock time stamps are checked against.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Reads the settings "Address", "Port", "Folder", "SALT_TBL", "PREFIX_TBL", "WindowSeconds",
    /// "ReplayFile" and "ReplayPostgres" (see <see cref="GiftServerSettings"/> for where they come
    /// from); a missing one keeps its default, a malformed one stops the start with a clear message.
    /// </summary>
    public static GiftServerOptions From(IConfiguration config)
    {
        var options = new GiftServerOptions();
        if (config["Address"] is { Length: > 0 } address) options = options with { Address = address };
        if (config["Port"] is { Length: > 0 } port)
        {
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p > 65535)
                throw new GiftServerConfigException($"Port \"{port}\" is not a port number (0 to 65535).");
            options = options with { Port = p };
        }
        if (config["Folder"] is { Length: > 0 } folder) options = options with { Folder = Path.GetFullPath(folder) };
        if (config["SALT_TBL"] is { Length: > 0 } salt)
        {
            options = options with
            {
                SaltTable = SignatureRules.ParseSaltTable(salt)
                    ?? throw new GiftServerConfigException("SALT_TBL is malformed: it must be ten words of 3 to 6 lowercase letters separated by commas."),
            };
        }
        if (config["PREFIX_TBL"] is { Length: > 0 } prefix)
        {
            options = options with
            {
                PrefixTable = SignatureRules.ParsePrefixTable(prefix)
                    ?? throw new GiftServerConfigException("PREFIX_TBL is malformed: it must be seven ASCII punctuation characters written together."),
            };
        }
        if (config["WindowSeconds"] is { Length: > 0 } window)
        {
            if (!int.TryParse(window, NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s < 1 || s > 86400)
                throw new GiftServerConfigException($"WindowSeconds \"{window}\" is not a number of seconds from 1 to 86400.");
            options = options with { Window = TimeSpan.FromSeconds(s) };
        }
        if (config["ReplayFile"] is { Length: > 0 } replayFile) options = options with { ReplayFile = Path.GetFullPath(replayFile) };
        if (config["ReplayPostgres"] is { Length: > 0 } replayPostgres) options = options with { ReplayPostgres = replayPostgres };
        return options;
    }

    /// <summary>The options as text, leaving out the secrets: the signing tables and the connection string with its password.</summary>
    private bool PrintMembers(StringBuilder text)
    {
        text.Append(CultureInfo.InvariantCulture, $"Address = {Address}, Port = {Port}, Folder = {Folder}, Window = {Window}, ");
        text.Append(ReplayPostgres != null ? "ReplayStore = PostgreSQL" : $"ReplayFile = {ReplayFilePath}");
        return true;
    }
}
