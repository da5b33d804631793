/*
 * Wraps one JSON object and hands out its fields as checked values, remembering which keys were
 * asked for. The typed readers go through Get, which records the key and treats a JSON null like a
 * missing field. Once a caller has read all it understands, it calls RejectUnknown, which throws
 * for a key that was not recorded. Path grows with the nesting, so a message can name a place such
 * as tracks[0].volume.
 */
using System.Text.Json;

namespace Samsara.Engine.Audio.Synth;

/// <summary>
/// Reads the fields of one JSON object of a sound recipe, checking types and ranges, and
/// rejecting fields it does not know, so that a typing mistake is an error rather than a silence.
/// Every problem is an <see cref="InvalidDataException"/> naming the recipe and the field.
/// </summary>
internal sealed class RecipeFields
{
    private readonly JsonElement element;
    /// <summary>
    /// Keys passed to Get, whether or not the object holds them. RejectUnknown tests against this
    /// set and lists it as the known fields.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// The root object has an empty path, which PathOf and Problem leave out of names and messages.
    /// A value that is not an object is refused here, so the other methods can look up properties
    /// freely.
    /// </summary>
    public RecipeFields(JsonElement element, string path, string recipe)
    {
        Path = path;
        Recipe = recipe;
        if (element.ValueKind != JsonValueKind.Object)
            throw Problem(recipe, path, $"must be an object {{...}}, not {Describe(element)}");
        this.element = element;
    }

    public string Path { get; }

    public string Recipe { get; }

    public static InvalidDataException Problem(string recipe, string path, string message) =>
        new($"Sound recipe '{recipe}': {(path.Length == 0 ? "" : path + " ")}{message}");

    public InvalidDataException Problem(string key, string message) => Problem(Recipe, PathOf(key), message);

    public string PathOf(string key) => Path.Length == 0 ? key : Path + "." + key;

    /// <summary>
    /// Does not record the key, so a field that is tested only with this is still rejected as
    /// unknown.
    /// </summary>
    public bool Has(string key) => element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement? Get(string key)
    {
        read.Add(key);
        return element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    /// <summary>
    /// The fallback is returned without a range check, so a caller can pass a value outside min to
    /// max to mean "not given", such as 0 for a filter from 20 to 20000 Hz or -1 for a track's
    /// send.
    /// </summary>
    public double Number(string key, double fallback, double min, double max)
    {
        var v = Get(key);
        if (v == null) return fallback;
        return CheckNumber(v.Value, PathOf(key), min, max);
    }

    public double? OptionalNumber(string key, double min, double max)
    {
        var v = Get(key);
        return v == null ? null : CheckNumber(v.Value, PathOf(key), min, max);
    }

    /// <summary>
    /// Takes the element and its full path rather than a key, so it records nothing itself. Both
    /// limits are allowed values.
    /// </summary>
    public double CheckNumber(JsonElement v, string path, double min, double max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw Problem(Recipe, path, $"must be a number, not {Describe(v)}");
        if (d < min || d > max)
            throw Problem(Recipe, path, $"must be between {min:0.####} and {max:0.####} (it is {d:0.####})");
        return d;
    }

    /// <summary>
    /// Reads through Number, so 4.0 is accepted as 4 and 4.5 is refused. The cast is exact because
    /// the range check has already kept the value within int limits.
    /// </summary>
    public int Int(string key, int fallback, int min, int max)
    {
        var d = Number(key, fallback, min, max);
        if (d != Math.Floor(d)) throw Problem(key, $"must be a whole number (it is {d})");
        return (int)d;
    }

    public bool Bool(string key, bool fallback)
    {
        var v = Get(key);
        if (v == null) return fallback;
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem(key, $"must be true or false, not {Describe(v.Value)}"),
        };
    }

    public string? String(string key)
    {
        var v = Get(key);
        if (v == null) return null;
        if (v.Value.ValueKind != JsonValueKind.String) throw Problem(key, $"must be a string, not {Describe(v.Value)}");
        return v.Value.GetString();
    }

    /// <summary>A string that must be one of the choices (compared without case).</summary>
    public string Choice(string key, string fallback, params string[] choices)
    {
        // The match ignores case but the spelling from choices is returned, so "SAW" comes back as
        // "saw" and callers can compare exactly.
        var s = String(key);
        if (s == null) return fallback;
        foreach (var c in choices)
            if (string.Equals(c, s, StringComparison.OrdinalIgnoreCase)) return c;
        throw Problem(key, $"is '{s}'; use one of {string.Join(", ", choices)}");
    }

    /// <summary>
    /// The child has its own record of read keys, so whoever reads it must call RejectUnknown on it
    /// as well; the parent's call checks only the parent's own keys.
    /// </summary>
    public RecipeFields? Object(string key)
    {
        var v = Get(key);
        return v == null ? null : new RecipeFields(v.Value, PathOf(key), Recipe);
    }

    /// <summary>After all known fields were read: a field that nobody read is a mistake.</summary>
    public void RejectUnknown()
    {
        // Call this last: a field read after it would be reported as unknown whenever the recipe
        // contains it.
        foreach (var p in element.EnumerateObject())
        {
            // Keys that start with // and the key "comment" let authors leave notes inside the
            // JSON.
            if (p.Name.StartsWith("//", StringComparison.Ordinal) || p.Name == "comment") continue;
            if (!read.Contains(p.Name))
                throw Problem(p.Name, $"is not a known field here (known: {string.Join(", ", read.OrderBy(s => s, StringComparer.Ordinal))})");
        }
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };
}
