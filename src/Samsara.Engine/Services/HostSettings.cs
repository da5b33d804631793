namespace Samsara.Engine.Services;

/// <summary>
/// Read-only settings the host hands to the game, as text by key: the desktop host reads them from
/// the environment, the headless host from what its caller passed. The game never reads the
/// environment itself.
/// </summary>
public sealed class HostSettings
{
    private readonly Func<string, string?> lookup;

    /// <summary>Settings answered by <paramref name="lookup"/> (null for a key it does not hold).</summary>
    public HostSettings(Func<string, string?> lookup)
    {
        this.lookup = lookup;
    }

    public HostSettings(IReadOnlyDictionary<string, string> values)
        : this(key => values.TryGetValue(key, out var v) ? v : null)
    {
    }

    /// <summary>No settings: every key reads its default.</summary>
    public static HostSettings None { get; } = new(_ => null);

    /// <summary>The trimmed value of a key, or false when it is missing or blank.</summary>
    public bool TryGet(string key, out string value)
    {
        var raw = lookup(key);
        value = raw?.Trim() ?? "";
        return value.Length > 0;
    }

    /// <summary>The trimmed value of a key, else <paramref name="defaultValue"/> when it is missing or blank.</summary>
    public string Get(string key, string defaultValue) => TryGet(key, out var value) ? value : defaultValue;
}
