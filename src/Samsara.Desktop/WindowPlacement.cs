using System.Text.Json;
using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>
/// Where the window was, remembered between runs in "window.json" of the data folder: its size when not
/// full screen, its position and whether it was full screen. A file of its own, so that ending a life
/// never forgets it; a damaged or odd file is ignored and the defaults are used.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The largest file read as a window's place; it takes a hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static WindowPlacement? Load(string dataFolder, Logger log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            // Only a plain file of a sane size: a pipe or a device in its place must not stall or swamp the start.
            var p = JsonSerializer.Deserialize<WindowPlacement>(RegularFile.ReadAll(path, MaxBytes), Json);
            if (p != null && p.Width is >= 64 and <= 16384 && p.Height is >= 64 and <= 16384
                && p.X is null or (> -100000 and < 100000) && p.Y is null or (> -100000 and < 100000))
            {
                return p;
            }
            log.Write($"{FileName} holds an odd window ({p}); the default window is used");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log.Write($"{FileName} could not be read ({e.Message}); the default window is used");
        }
        return null;
    }

    public void Save(string dataFolder, Logger log)
    {
        try
        {
            GenerationStore.WriteAtomic(Path.Combine(dataFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The window's place could not be remembered: {e.Message}");
        }
    }
}
