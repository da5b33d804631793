using System.Text;
using System.Text.Json;
using Samsara.Engine.Services;

namespace Samsara.Game.Battle;

/// <summary>
/// Reads and writes the battle save file. The one place that touches "data.dat", so that keeping
/// older generations can be added here alone.
///
/// A write goes to a temporary file beside the save, is flushed to the disk and then renamed over
/// it, so a crash or a kill at any moment leaves either the old file or the new one, never a torn
/// one. A file that cannot be read is moved aside under a new name before a fresh record is used,
/// so the next write does not destroy what may still be recovered by hand. A failed write is logged
/// and reported as false; the game carries on with its record in memory.
/// </summary>
public static class BattleSaveFile
{
    public const string FileName = "data.dat";
    public const string ErrorLoading = "Error Loading Data";

    private const string TempMarker = ".writing-";
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>The record in the file; a new record when there is none or it cannot be read.</summary>
    public static UserData Read(string path, Logger log)
    {
        RemoveLeftovers(path);
        if (!File.Exists(path)) return new UserData();
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var data = JsonSerializer.Deserialize<UserData>(text, Json) ?? throw new JsonException("the file holds null");
            return data.Normalised();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(ErrorLoading);
            SetAside(path, e, log);
            return new UserData();
        }
    }

    /// <summary>Writes the record in one piece; false (and a log line) when it could not be written.</summary>
    public static bool Write(string path, UserData data, Logger log)
    {
        string temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(data, Json);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"SaveGame could not write {FileName}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The text a record is written as (one JSON object without indentation).</summary>
    public static string ToJson(UserData data) => JsonSerializer.Serialize(data, Json);

    private static void SetAside(string path, Exception why, Logger log)
    {
        string aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Write($"SaveGame {FileName} could not be read ({why.Message}); it was set aside as {Path.GetFileName(aside)} and a new game starts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"SaveGame {FileName} could not be read ({why.Message}) nor set aside ({e.Message}); a new game starts.");
        }
    }

    // A write killed before its rename leaves its temporary file; it holds nothing the save lacks.
    private static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try
        {
            // Only old ones: another game may be writing into the same folder at this moment.
            var before = DateTime.UtcNow - LeftoverAge;
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                if (File.GetLastWriteTimeUtc(file) < before) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
