using System.Globalization;

namespace Samsara.Engine.Services;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference value with its type.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0, v);

    /// <summary>The value as text: integers plainly, decimals in invariant form, texts as they are.</summary>
    public string Text => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>
/// Key/value preferences (integers, decimals, texts). Reads and writes go to memory at once; the host
/// writes the file at the end of every frame in which something changed, and on exit.
/// A typed read of a key stored with another type gives the default, as does a missing key.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PreferenceValue> values;
    private readonly PreferenceFile? file;
    private readonly Logger? log;

    /// <summary>Preferences held only in memory.</summary>
    public Preferences()
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Preferences loaded from, and saved to, a file; a damaged file is set aside and logged.</summary>
    public Preferences(PreferenceFile file, Logger log)
    {
        this.file = file;
        this.log = log;
        values = file.Load(log) ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    public bool IsDirty { get; private set; }

    /// <summary>Bumps on every change; screens that mirror preferences can compare it.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> Keys => values.Keys;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(float.IsFinite(value) ? value : 0f));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Touch();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Touch();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Touch();
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (file == null) return;
        try
        {
            file.Save(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            log?.Write($"Preferences could not be written: {e.Message}");
        }
    }

    private void Touch()
    {
        IsDirty = true;
        Version++;
    }
}
