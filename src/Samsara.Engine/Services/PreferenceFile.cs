using System.Text;
using System.Text.Json;

namespace Samsara.Engine.Services;

/// <summary>
/// The preferences file: one JSON object with a version and one map per value type. Writes go to a
/// temporary file that is flushed and then renamed over the old one, so the file on disk is always
/// either the previous or the new complete version.
/// </summary>
public sealed class PreferenceFile(string path)
{
    public const int FormatVersion = 1;

    public string Path { get; } = path;

    /// <summary>Reads the file; null when it is absent or was damaged (a damaged file is moved aside).</summary>
    public Dictionary<string, PreferenceValue>? Load(Logger log)
    {
        if (!File.Exists(Path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            return Parse(bytes);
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

    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var p in ints.EnumerateObject()) result[p.Name] = PreferenceValue.Of(p.Value.GetInt32());
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var p in floats.EnumerateObject()) result[p.Name] = PreferenceValue.Of(p.Value.GetSingle());
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var p in strings.EnumerateObject())
            {
                result[p.Name] = PreferenceValue.Of(p.Value.GetString() ?? throw new InvalidDataException($"{p.Name} is not a text"));
            }
        }
        return result;
    }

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
