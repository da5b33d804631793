using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Keeps rasterised pictures on disk, in the user's cache folder, so that a picture drawn once at a
/// size is read back on later runs instead of being parsed and rasterised again: the next start shows
/// its first frame without the picture libraries doing any work. An entry is named by the picture's
/// file contents, its variant, its size and the rasteriser's version, so an edited picture or a new
/// rasteriser never finds an old entry. Entries are written whole under a temporary name and then
/// renamed, so a stopped program never leaves half an entry; an entry that does not read back as
/// expected is deleted and the picture rasterised again. The folder is kept under a size by removing
/// the entries written longest ago. Safe on any thread.
/// Beside the user's folder, the pictures that ship with the game (<see cref="ShippedFolder"/>, made
/// when it is built, the same entries under the same names) are read too, never written: a new
/// player's first start reads them as a later start reads its own.
/// </summary>
internal sealed class PictureDiskCache
{
    /// <summary>The setting that moves the cache; "off" turns it off.</summary>
    public const string FolderSetting = "SAMSARA_CACHE_DIR";

    /// <summary>Bump when the rasterising changes what it draws, so that older entries are not used.</summary>
    private const int RasterVersion = 1;

    private const uint Magic = 0x31585053; // "SPX1"
    private const int HeaderBytes = 16;
    private const string Extension = ".px";

    private readonly ContentStore content;
    private readonly Logger log;
    private readonly ConcurrentDictionary<string, string?> fingerprints = new(StringComparer.Ordinal);
    private readonly Func<string, string?> fingerprintOf;
    private readonly ConcurrentDictionary<(string, PictureVariant, int, int), string?> paths = new();
    private readonly string rasteriser;
    private int failed;

    public PictureDiskCache(string folder, ContentStore content, Logger log, long byteCap = DefaultCap)
    {
        Folder = folder;
        this.content = content;
        this.log = log;
        ByteCap = byteCap;
        fingerprintOf = Fingerprint;
        rasteriser = $"{RasterVersion}|{typeof(SkiaSharp.SKSurface).Assembly.GetName().Version}|{typeof(Svg.Skia.SKSvg).Assembly.GetName().Version}";
    }

    /// <summary>About the pictures of every screen at two window sizes.</summary>
    public const long DefaultCap = 256L << 20;

    public string Folder { get; }

    /// <summary>The folder of pictures that ship with the game, read before a picture is rasterised; null for none.</summary>
    public string? Shipped { get; init; }

    /// <summary>Where the game's build puts the pictures it ships, beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "pictures");

    public long ByteCap { get; }

    /// <summary>Entries read back, and entries written, since the start.</summary>
    public int Hits => hits;

    public int Writes => writes;

    private int hits;
    private int writes;

    /// <summary>The cache in the folder the settings name, else the user's cache folder; null when turned off or there is none.</summary>
    public static PictureDiskCache? FromSettings(HostSettings settings, ContentStore content, Logger log)
    {
        string? folder = settings.TryGet(FolderSetting, out var asked) ? asked : DefaultFolder();
        if (folder == null || folder.Equals("off", StringComparison.OrdinalIgnoreCase)) return null;
        return new PictureDiskCache(Path.Combine(folder, "pictures"), content, log) { Shipped = ShippedFolder };
    }

    /// <summary>The platform's folder for a user's caches, with the game's own folder in it.</summary>
    private static string? DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "Samsara", "Cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return home.Length == 0 ? null : Path.Combine(home, "Library", "Caches", "Samsara");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "samsara");
        return home.Length == 0 ? null : Path.Combine(home, ".cache", "samsara");
    }

    /// <summary>True when an entry for the picture at that size is there (it may still turn out damaged).</summary>
    public bool Has(string picture, PictureVariant variant, int width, int height)
    {
        if (Volatile.Read(ref failed) != 0) return false;
        var path = EntryPath(picture, variant, width, height);
        return path != null && (File.Exists(path) || (Shipped != null && File.Exists(InShipped(path))));
    }

    private string InShipped(string path) => Path.Combine(Shipped!, Path.GetFileName(path));

    /// <summary>Reads the picture at that size into <paramref name="pixels"/>; false when there is no good entry.</summary>
    public bool TryRead(string picture, PictureVariant variant, int width, int height, byte[] pixels)
    {
        if (Volatile.Read(ref failed) != 0) return false;
        var path = EntryPath(picture, variant, width, height);
        if (path == null) return false;
        if (TryRead(path, width, height, pixels, deleteBad: true)) return true;
        return Shipped != null && TryRead(InShipped(path), width, height, pixels, deleteBad: false);
    }

    private bool TryRead(string path, int width, int height, byte[] pixels, bool deleteBad)
    {
        int length = width * height * 4;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length != HeaderBytes + length || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != length
                || file.ReadAtLeast(pixels.AsSpan(0, length), length, throwOnEndOfStream: false) != length)
            {
                file.Dispose();
                if (deleteBad) Delete(path);
                return false;
            }
            Interlocked.Increment(ref hits);
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the picture's pixels as an entry; a failure to write turns the cache off, said once.</summary>
    public void Write(string picture, PictureVariant variant, int width, int height, ReadOnlySpan<byte> pixels)
    {
        if (Volatile.Read(ref failed) != 0) return;
        var path = EntryPath(picture, variant, width, height);
        if (path == null) return;
        int length = width * height * 4;
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], length);
                file.Write(header);
                file.Write(pixels[..length]);
            }
            File.Move(temporary, path, overwrite: true);
            Interlocked.Increment(ref writes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Delete(temporary);
            if (Interlocked.Exchange(ref failed, 1) == 0) log.Write($"The picture cache cannot be written ({e.Message}); pictures are rasterised at every start");
        }
    }

    /// <summary>Writes a copy of the pixels on a pool thread, for a caller that should not wait for the disk.</summary>
    public void WriteLater(string picture, PictureVariant variant, int width, int height, byte[] pixels)
    {
        if (Volatile.Read(ref failed) != 0) return;
        int length = width * height * 4;
        var copy = ArrayPool<byte>.Shared.Rent(length);
        pixels.AsSpan(0, length).CopyTo(copy);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                Write(picture, variant, width, height, copy);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(copy);
            }
        }, null);
    }

    /// <summary>Removes the entries written longest ago until the folder is well under its cap; for a spare thread.</summary>
    public void Trim()
    {
        try
        {
            var dir = new DirectoryInfo(Folder);
            if (!dir.Exists) return;
            var entries = dir.GetFiles("*" + Extension).ToList();
            long total = entries.Sum(f => f.Length);
            if (total <= ByteCap) return;
            foreach (var f in entries.OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= ByteCap * 3 / 4) break;
                total -= f.Length;
                Delete(f.FullName);
            }
            // Temporary files of a program stopped while writing.
            foreach (var f in dir.GetFiles("*.tmp")) if (f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1)) Delete(f.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The picture cache could not be trimmed ({e.Message})");
        }
    }

    /// <summary>The entry's file, worked out once per picture and size: a miss asks whether it is there, then reads it.</summary>
    private string? EntryPath(string picture, PictureVariant variant, int width, int height)
    {
        var key = (picture, variant, width, height);
        if (paths.TryGetValue(key, out var known)) return known;
        var fingerprint = fingerprints.GetOrAdd(picture, fingerprintOf);
        string? path = null;
        if (fingerprint != null)
        {
            var name = Encoding.UTF8.GetBytes($"{fingerprint}|{picture}|{variant}|{width}x{height}|{rasteriser}");
            path = Path.Combine(Folder, ContentHash.Hex(name) + Extension);
        }
        return paths.GetOrAdd(key, path);
    }

    /// <summary>The hash of the picture's file; null when it cannot be read (such a picture is never cached).</summary>
    private string? Fingerprint(string picture)
    {
        try
        {
            return ContentHash.Hex(File.ReadAllBytes(content.PicturePath(picture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next trim.
        }
    }
}
