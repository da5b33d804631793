using System.Text;
using System.Text.Json;

namespace Samsara.Engine.Services;

/// <summary>
/// The preferences file: one JSON object with a version and one map per value type. Writes go to a
/// temporary file that is flushed and then renamed over the old one, so the file on disk is always
/// either the previous or the new complete version.
///
/// A file that cannot be read at all is set aside and the game starts from defaults. A file that
/// reads but holds some values of the wrong kind ("abc" or 15.5 where an integer belongs, a number
/// past the range) keeps every good key: only the bad ones are dropped and logged, and a copy of the
/// file as it was is kept beside it.
/// </summary>
public sealed class PreferenceFile(string path)
{
    public const int FormatVersion = 1;

    public string Path { get; } = path;

    /// <summary>How many values the last <see cref="Load"/> dropped as unreadable.</summary>
    public int DroppedAtLoad { get; private set; }

    /// <summary>
    /// Reads the file; null when it is absent or unreadable as a whole (then it is moved aside). Values
    /// that do not read as their kind are dropped one by one and logged.
    /// </summary>
    public Dictionary<string, PreferenceValue>? Load(Logger log)
    {
        DroppedAtLoad = 0;
        if (!File.Exists(Path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            var problems = new List<string>();
            var result = Parse(bytes, problems);
            if (problems.Count > 0) KeepDamagedCopy(problems, log);
            return result;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            string aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(Path, aside, overwrite: true);
                log.Write($"Preferences file was unreadable ({e.Message}); it was set aside as {System.IO.Path.GetFileName(aside)} and the game starts from defaults.");
            }
            catch (IOException moveError)
            {
                log.Write($"Preferences file was unreadable ({e.Message}) and could not be set aside ({moveError.Message}); the game starts from defaults.");
            }
            return null;
        }
    }

    private void KeepDamagedCopy(List<string> problems, Logger log)
    {
        DroppedAtLoad = problems.Count;
        foreach (var problem in problems) log.Write($"Preferences file: {problem}; that value was dropped.");
        string copy = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Copy(Path, copy, overwrite: true);
            log.Write($"Preferences file had {problems.Count} bad value(s); every other key was kept and a copy of the file as it was is kept as {System.IO.Path.GetFileName(copy)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Preferences file had {problems.Count} bad value(s); every other key was kept, but no copy could be kept ({e.Message}).");
        }
    }

    /// <summary>Reads the maps of the file; a value that does not read as its map's kind is left out and described in <paramref name="problems"/>.</summary>
    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes, List<string>? problems = null)
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        Read(root, "ints", "an integer", result, problems, v =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? PreferenceValue.Of(i) : null);
        Read(root, "floats", "a finite decimal", result, problems, v =>
            v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? PreferenceValue.Of(f) : null);
        Read(root, "strings", "a text", result, problems, v =>
            v.ValueKind == JsonValueKind.String ? PreferenceValue.Of(v.GetString()!) : null);
        return result;
    }

    private static void Read(JsonElement root, string map, string kind, Dictionary<string, PreferenceValue> result,
        List<string>? problems, Func<JsonElement, PreferenceValue?> read)
    {
        if (!root.TryGetProperty(map, out var entries)) return;
        if (entries.ValueKind != JsonValueKind.Object)
        {
            Problem(problems, $"\"{map}\" is not a map of values");
            return;
        }
        foreach (var p in entries.EnumerateObject())
        {
            if (read(p.Value) is { } value) result[p.Name] = value;
            else Problem(problems, $"\"{p.Name}\" holds {Shorten(p.Value.GetRawText())}, which is not {kind}");
        }
    }

    private static void Problem(List<string>? problems, string text)
    {
        if (problems == null) throw new InvalidDataException(text);
        problems.Add(text);
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                w.WriteStartObject(kind switch { PreferenceKind.Int => "ints", PreferenceKind.Float => "floats", _ => "strings" });
                foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (v.Kind != kind) continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int: w.WriteNumber(key, v.Int); break;
                        case PreferenceKind.Float: w.WriteNumber(key, v.Float); break;
                        default: w.WriteString(key, v.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var bytes = Serialize(values);
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        string temp = Path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
    }
}
