using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Samsara.Engine.Services;

namespace Samsara.Game.Battle;

/// <summary>
/// Reads and writes the battle save file. The one place that touches "data.dat".
///
/// The file heals itself (see <see cref="GenerationStore"/>): every write is sealed with a checksum,
/// goes to the disk atomically (a kill at any moment leaves the old file or the new one, never a torn
/// one) and is kept as a numbered copy beside it. A file that is missing, torn, altered or does not
/// parse is set aside and the newest good copy is put back; only when every copy is damaged does a
/// new game start. A failed write is logged and reported as false; the game carries on with its
/// record in memory.
///
/// The record is serialised by generated code (the general serializer makes a little garbage on
/// every call) into a buffer kept from write to write, and a record that has not
/// changed since the last write of this run is not written again: the timed save of a quiet battle
/// then costs neither the disk nor the collector anything, and the kept copies stay distinct states
/// instead of filling up with the same one.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The JSON writer writes into this file's own buffer and holds nothing to release.")]
public sealed class BattleSaveFile
{
    public const string FileName = "data.dat";
    public const string ErrorLoading = "Error Loading Data";

    private readonly GenerationStore store;
    private readonly Logger log;
    private readonly Func<DateTimeOffset> clock;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;
    private byte[] lastWritten = new byte[4096];
    private int lastWrittenLength = -1;

    /// <summary>The save at <paramref name="path"/>; <paramref name="clock"/> (the wall clock) dates its kept copies.</summary>
    public BattleSaveFile(string path, Logger log, Func<DateTimeOffset>? clock = null)
    {
        store = new GenerationStore(path, log, clock);
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        writer = new Utf8JsonWriter(buffer);
    }

    public string Path => store.Path;

    /// <summary>The kept copies, for tests and tools.</summary>
    public GenerationStore Store => store;

    /// <summary>What the last <see cref="Read"/> found and did; null before it.</summary>
    public StoreLoad? LastLoad { get; private set; }

    /// <summary>
    /// The record in the file, or in its newest good copy when the file is damaged; a new record when
    /// there is none or every copy is damaged.
    /// </summary>
    public UserData Read()
    {
        var load = store.Load(static bytes => Parse(bytes) != null);
        LastLoad = load;
        var data = load.Payload != null ? Parse(load.Payload) : null;
        if (load.Outcome is StoreOutcome.Restored or StoreOutcome.Fresh) log.Write(ErrorLoading);
        lastWrittenLength = -1;
        return data ?? new UserData();
    }

    /// <summary>
    /// Writes the record in one piece (unless it is what was written last); false (and a log line) when
    /// it could not be written. A record with something new in it is stamped with the time first
    /// (<see cref="UserData.last_save_time"/>); an unchanged one keeps its stamp and is not written.
    /// </summary>
    public bool Write(UserData data)
    {
        try
        {
            var bytes = Serialize(data);
            if (lastWrittenLength >= 0 && bytes.SequenceEqual(lastWritten.AsSpan(0, lastWrittenLength))) return true;
            data.last_save_time = clock().ToUnixTimeMilliseconds();
            bytes = Serialize(data);
            store.Write(bytes);
            if (lastWritten.Length < bytes.Length) lastWritten = new byte[Math.Max(bytes.Length, lastWritten.Length * 2)];
            bytes.CopyTo(lastWritten);
            lastWrittenLength = bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"SaveGame could not write {FileName}: {e.Message}");
            lastWrittenLength = -1;
            return false;
        }
    }

    private ReadOnlySpan<byte> Serialize(UserData data)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, data, BattleSaveJson.Default.UserData);
        return buffer.WrittenSpan;
    }

    /// <summary>The text a record is written as (one JSON object without indentation, before its seal).</summary>
    public static string ToJson(UserData data) => JsonSerializer.Serialize(data, BattleSaveJson.Default.UserData);

    /// <summary>The record in <paramref name="bytes"/> (its seal member is ignored), or null when they are not one.</summary>
    public static UserData? Parse(byte[] bytes)
    {
        try
        {
            return JsonSerializer.Deserialize(bytes, BattleSaveJson.Default.UserData)?.Normalised();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>The battle save's JSON form, generated at build time: fields by their names, in their order, on one line.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(UserData))]
internal sealed partial class BattleSaveJson : JsonSerializerContext
{
}
