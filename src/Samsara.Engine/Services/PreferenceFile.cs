using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Samsara.Engine.Services;

/// <summary>
/// The preferences file: one JSON object with a version, one map per value type and a checksum. Writes
/// go to a temporary file that is flushed and then renamed over the old one, so the file on disk is
/// always either the previous or the new complete version, and every write also keeps a copy among
/// the file's generations (see <see cref="GenerationStore"/>).
///
/// A file that is missing, torn, fails its checksum or cannot be read at all is set aside and the
/// newest good copy is read instead; with no good copy the game starts from defaults. A file that
/// reads but holds some values of the wrong kind ("abc" or 15.5 where an integer belongs, a number
/// past the range) keeps every good key: only the bad ones are dropped and logged, and a copy of the
/// file as it was is kept beside it.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The JSON writer writes into this file's own buffer and holds nothing to release.")]
public sealed class PreferenceFile
{
    public const int FormatVersion = 1;

    private readonly Func<DateTimeOffset>? clock;
    private GenerationStore? store;

    /// <summary>The file at <paramref name="path"/>; <paramref name="clock"/> (the wall clock) dates its kept copies.</summary>
    public PreferenceFile(string path, Func<DateTimeOffset>? clock = null)
    {
        Path = path;
        this.clock = clock;
    }

    public string Path { get; }

    /// <summary>How many values the last <see cref="Load"/> dropped as unreadable.</summary>
    public int DroppedAtLoad { get; private set; }

    /// <summary>What the last <see cref="Load"/> found: the file, a restored copy, nothing, or only damage.</summary>
    public StoreLoad? LastLoad { get; private set; }

    /// <summary>The rolling copies of the file, made with every save.</summary>
    public GenerationStore Store(Logger log) =>
        store ??= new GenerationStore(Path, log, clock) { FlushInterval = TimeSpan.FromSeconds(1) };

    /// <summary>
    /// Reads the file; null when there is nothing good to read. A file that is missing, torn, fails its
    /// checksum or does not parse is set aside and the newest good kept copy is read instead (see
    /// <see cref="LastLoad"/>). Values that do not read as their kind are dropped one by one and logged.
    /// </summary>
    public Dictionary<string, PreferenceValue>? Load(Logger log)
    {
        DroppedAtLoad = 0;
        var load = Store(log).Load(Parses);
        LastLoad = load;
        if (load.Payload == null) return null;
        var problems = new List<string>();
        var result = Parse(load.Payload, problems);
        if (problems.Count > 0 && load.Outcome == StoreOutcome.Main) KeepDamagedCopy(problems, log);
        else DroppedAtLoad = problems.Count;
        return result;
    }

    /// <summary>
    /// Seals, checks and reads a small file's contents in memory and throws them away, on whatever
    /// thread calls it: the first load on the game's thread then finds the checksum's library opened
    /// and the reader's code compiled (some tens of milliseconds of a headless run's start).
    /// </summary>
    public static void WarmUp()
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal) { ["a"] = PreferenceValue.Of(1), ["b"] = PreferenceValue.Of("文") };
        var file = new PreferenceFile("");
        SaveSeal.Check(SaveSeal.Seal(file.Contents(values)), out var payload);
        Parse(payload);
    }

    /// <summary>True when the bytes read as a preferences file at all (single bad values do not count).</summary>
    private static bool Parses(byte[] bytes)
    {
        try
        {
            Parse(bytes, new List<string>());
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or DecoderFallbackException)
        {
            return false;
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
    public static Dictionary<string, PreferenceValue> Parse(byte[] bytes, List<string>? problems = null)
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

    // Texts are written as they are, Chinese as UTF-8 rather than \u escapes: a third of the bytes for
    // every character of a name or a log entry, in a file written every minute of a life.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToList();
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions)) Write(w, values, keys);
        return stream.ToArray();
    }

    // Writes the maps with their keys in ordinal order, so that the same values always give the same bytes.
    private static void Write(Utf8JsonWriter w, IReadOnlyDictionary<string, PreferenceValue> values, List<string> keys)
    {
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        WriteMap(w, values, keys, PreferenceKind.Int, "ints");
        WriteMap(w, values, keys, PreferenceKind.Float, "floats");
        WriteMap(w, values, keys, PreferenceKind.String, "strings");
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteMap(Utf8JsonWriter w, IReadOnlyDictionary<string, PreferenceValue> values, List<string> keys,
        PreferenceKind kind, string name)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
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

    // The buffer, writer and key list of the last save, reused by the next: the file is written whenever
    // a value changed, which in play is every few seconds and in a fast headless run many times a second.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly List<string> keys = new();
    private Utf8JsonWriter? writer;

    /// <summary>Writes the file atomically, sealed with its checksum, and keeps a copy of it among the generations.</summary>
    public void Save(Dictionary<string, PreferenceValue> values, Logger log) => Store(log).Write(Contents(values));

    /// <summary>The file's contents for these values, in a buffer reused by the next call.</summary>
    public ReadOnlySpan<byte> Contents(Dictionary<string, PreferenceValue> values)
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        keys.Clear();
        foreach (var key in values.Keys) keys.Add(key);
        Write(writer, values, keys);
        return buffer.WrittenSpan;
    }
}
