using System.Buffers;
using System.Globalization;

namespace Samsara.Engine.Services;

/// <summary>How a <see cref="GenerationStore.Load"/> ended.</summary>
public enum StoreOutcome
{
    /// <summary>Neither the file nor any generation exists: a first start.</summary>
    Empty,

    /// <summary>The file was good and is what was read.</summary>
    Main,

    /// <summary>The file was bad or missing; the newest good generation was read and put back in its place.</summary>
    Restored,

    /// <summary>The file was bad or missing and no generation was good either: start from nothing.</summary>
    Fresh,
}

/// <summary>What a load found and did.</summary>
public sealed record StoreLoad(StoreOutcome Outcome, byte[]? Payload)
{
    /// <summary>Why the file itself was not used (missing, torn, checksum, parse); null when it was.</summary>
    public string? Problem { get; init; }

    /// <summary>When the restored generation was written (by the clock of that time).</summary>
    public DateTimeOffset? RestoredFrom { get; init; }

    /// <summary>The name the bad file was set aside under, if it was.</summary>
    public string? SetAsideAs { get; init; }

    /// <summary>How many generations were damaged and passed over.</summary>
    public int DamagedGenerations { get; init; }
}

/// <summary>One kept copy of a save.</summary>
public sealed record Generation(long Sequence, DateTimeOffset Written, string Path);

/// <summary>
/// A save file that heals itself. Every <see cref="Write"/> seals the bytes with a checksum, writes the
/// file atomically (a temporary file, flushed, renamed over the old one) and keeps the same sealed bytes
/// as a numbered generation in a folder beside it: the last <see cref="RecentKept"/> writes, and the first
/// write of each of the last <see cref="HourlyKept"/> hours. When the file is missing, torn, fails its
/// checksum or does not parse, <see cref="Load"/> sets it aside and puts the newest good generation back.
///
/// "Newest" is the generation's sequence number, never its time: a clock that jumps backwards or
/// forwards between two runs gives odd times, but the order of writes, and so the choice of the copy to
/// restore, stays right. The hours only decide which copies to keep, and they are counted as distinct
/// hours seen, not as hours before now, so a jump never empties the folder.
/// </summary>
public sealed class GenerationStore
{
    public const int RecentKept = 5;
    public const int HourlyKept = 24;
    public const string FolderSuffix = ".generations";

    private readonly Func<DateTimeOffset> clock;
    private readonly Logger log;
    private readonly HashSet<string> loggedErrors = new(StringComparer.Ordinal);
    private List<Generation>? index;

    // The sealed bytes of the last write, kept for the next: one thread writes a store at a time.
    private readonly ArrayBufferWriter<byte> sealBuffer = new(4096);
    private long lastFlushTicks;
    private bool everFlushed;

    public GenerationStore(string path, Logger log, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        Folder = Path + FolderSuffix;
    }

    /// <summary>The save file.</summary>
    public string Path { get; }

    /// <summary>The folder of the generations.</summary>
    public string Folder { get; }

    /// <summary>
    /// The least real time between two writes that are flushed to the disk. Zero (the default) flushes
    /// every write. A write in between is still atomic (a whole file renamed over the old one) and
    /// survives the process being killed; only a power cut within the interval can lose it, and then
    /// the seal shows the file is bad and a kept copy is put back. A store written many times a second
    /// (a fast headless run) so waits for the disk once per interval instead of once per write.
    /// </summary>
    public TimeSpan FlushInterval { get; init; }

    /// <summary>The largest file or copy read; anything larger is not one of these saves and counts as damaged.</summary>
    public int MaxBytes { get; init; } = RegularFile.DefaultMaxBytes;

    /// <summary>
    /// When set, the file itself must carry an intact seal too, as the generations always must: a save
    /// that has never been written without one refuses a copy written or edited by hand.
    /// </summary>
    public bool RequireSeal { get; init; }

    /// <summary>How many writes of the file were flushed to the disk.</summary>
    internal int DiskFlushes { get; private set; }

    /// <summary>How many times <see cref="Write"/> wrote the file in this run.</summary>
    public int Writes { get; private set; }

    /// <summary>The bytes written in this run, the file's and its kept copies' (what an idle game costs the disk).</summary>
    public long BytesWritten { get; private set; }

    private string Name => System.IO.Path.GetFileName(Path);

    /// <summary>The kept generations, oldest first.</summary>
    public IReadOnlyList<Generation> Generations => Index().ToList();

    /// <summary>
    /// Seals and writes the save, then keeps a generation of it. A failing write of the file throws (the
    /// caller retries); a failing generation is only logged, since the save itself is safe.
    /// </summary>
    public void Write(ReadOnlySpan<byte> payload)
    {
        sealBuffer.ResetWrittenCount();
        SaveSeal.Seal(payload, sealBuffer);
        var sealedBytes = sealBuffer.WrittenSpan;
        bool flush = FlushDue();
        WriteAtomic(Path, sealedBytes, flush);
        if (flush) DiskFlushes++;
        Writes++;
        BytesWritten += sealedBytes.Length;
        try
        {
            KeepGeneration(sealedBytes);
            BytesWritten += sealedBytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (loggedErrors.Add(e.Message)) log.Write($"A copy of {Name} could not be kept: {e.Message}");
        }
    }

    private bool FlushDue()
    {
        long now = Environment.TickCount64;
        if (everFlushed && now - lastFlushTicks < (long)FlushInterval.TotalMilliseconds) return false;
        everFlushed = true;
        lastFlushTicks = now;
        return true;
    }

    /// <summary>Deletes the save file (its generations stay).</summary>
    public void DeleteFile()
    {
        if (File.Exists(Path)) File.Delete(Path);
    }

    /// <summary>
    /// Reads the save. <paramref name="parses"/> says whether bytes whose seal is intact (or that have no
    /// seal, as older files) read as a save; a file that fails it, or its checksum, or is missing while
    /// generations exist, is replaced by the newest generation that passes both.
    /// </summary>
    public StoreLoad Load(Func<byte[], bool> parses)
    {
        string? problem;
        if (Present())
        {
            try
            {
                var bytes = RegularFile.ReadAll(Path, MaxBytes);
                problem = Judge(bytes, parses, out var payload, sealRequired: RequireSeal);
                if (problem == null) return new StoreLoad(StoreOutcome.Main, payload);
            }
            catch (IOException e)
            {
                // A folder, a pipe, a device, a file too large or one the game may not read: damaged like any other.
                problem = $"cannot be read ({e.Message})";
            }
        }
        else
        {
            if (Index().Count == 0) return new StoreLoad(StoreOutcome.Empty, null);
            problem = "is missing";
        }

        string? aside = Present() ? SetAside() : null;
        int damaged = 0;
        var generations = Index();
        for (int i = generations.Count - 1; i >= 0; i--)
        {
            var g = generations[i];
            byte[] bytes;
            try
            {
                bytes = RegularFile.ReadAll(g.Path, MaxBytes);
            }
            catch (IOException)
            {
                damaged++;
                continue;
            }
            if (Judge(bytes, parses, out var payload, sealRequired: true) != null)
            {
                damaged++;
                continue;
            }
            try
            {
                WriteAtomic(Path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"{Name}: the copy of {Stamp(g.Written)} could not be put back ({e.Message}); it is used for this run");
            }
            log.Write($"{Name} {problem}{AsideText(aside)}; restored the copy written {Stamp(g.Written)} (generation {g.Sequence}), passing over {damaged} damaged.");
            return new StoreLoad(StoreOutcome.Restored, payload) { Problem = problem, RestoredFrom = g.Written, SetAsideAs = aside, DamagedGenerations = damaged };
        }
        log.Write($"{Name} {problem}{AsideText(aside)}, and none of its {Index().Count} copies is good; starting from nothing.");
        return new StoreLoad(StoreOutcome.Fresh, null) { Problem = problem, SetAsideAs = aside, DamagedGenerations = damaged };
    }

    /// <summary>Something stands under the save's name: a file of any kind, or a folder.</summary>
    private bool Present() => File.Exists(Path) || Directory.Exists(Path);

    private static string AsideText(string? aside) => aside != null ? $" (set aside as {aside})" : "";

    private static string Stamp(DateTimeOffset t) => t.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Null when the bytes are a good save, else what is wrong with them.</summary>
    private static string? Judge(byte[] bytes, Func<byte[], bool> parses, out byte[] payload, bool sealRequired = false)
    {
        payload = bytes;
        if (bytes.Length == 0) return "is empty";
        var state = SaveSeal.Check(bytes, out payload);
        if (state == SealState.Broken) return "fails its checksum (torn, truncated or altered)";
        if (state == SealState.Unsealed && sealRequired) return "has no checksum";
        return parses(payload) ? null : "does not parse";
    }

    /// <summary>Moves the bad file to a name of its own; never over an earlier one, whatever the clock says.</summary>
    private string? SetAside()
    {
        string stem = $"{Path}.damaged-{clock().UtcDateTime:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            return System.IO.Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{Name} could not be set aside: {e.Message}");
            return null;
        }
    }

    private void KeepGeneration(ReadOnlySpan<byte> sealedBytes)
    {
        var list = Index();
        long seq = list.Count == 0 ? 1 : list[^1].Sequence + 1;
        var now = clock();
        string path = System.IO.Path.Combine(Folder, FileName(seq, now));
        // A copy is not flushed: the file itself was, and a copy torn by a power cut fails its seal and
        // is passed over at load like any damaged one. It is still written whole and renamed, so a kill
        // never leaves half a copy.
        WriteAtomic(path, sealedBytes, flushToDisk: false);
        list.Add(new Generation(seq, now, path));
        Prune(list);
    }

    /// <summary>
    /// Keeps the newest writes and the first write of each of the latest hours seen; deletes the rest.
    /// The list is in the order of the writes (oldest first), and stays so.
    /// </summary>
    private void Prune(List<Generation> list)
    {
        int n = list.Count;
        Span<bool> keep = n <= 256 ? stackalloc bool[n] : new bool[n];
        for (int i = Math.Max(0, n - RecentKept); i < n; i++) keep[i] = true;
        // The first write of each hour, newest hours (by that write) first, as many as are kept.
        int hours = 0;
        for (int i = n - 1; i >= 0 && hours < HourlyKept; i--)
        {
            if (!FirstOfItsHour(list, i)) continue;
            keep[i] = true;
            hours++;
        }
        for (int i = n - 1; i >= 0; i--)
        {
            if (keep[i]) continue;
            try
            {
                File.Delete(list[i].Path);
                list.RemoveAt(i);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (loggedErrors.Add(e.Message)) log.Write($"An old copy of {Name} could not be deleted: {e.Message}");
            }
        }
    }

    /// <summary>True when no earlier write in the list fell in the same hour (the list is short: a few dozen).</summary>
    private static bool FirstOfItsHour(List<Generation> list, int i)
    {
        long hour = HourOf(list[i].Written);
        for (int j = 0; j < i; j++)
        {
            if (HourOf(list[j].Written) == hour) return false;
        }
        return true;
    }

    private static long HourOf(DateTimeOffset t) => t.ToUnixTimeSeconds() / 3600;

    private static string FileName(long seq, DateTimeOffset t) =>
        string.Create(CultureInfo.InvariantCulture, $"{seq:D10}-{t.UtcDateTime:yyyyMMddHHmmss}.sav");

    /// <summary>The generations on disk, read once; leftovers of interrupted writes are cleared away.</summary>
    private List<Generation> Index()
    {
        if (index != null) return index;
        index = new List<Generation>();
        if (!Directory.Exists(Folder)) return index;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Copies that cannot be listed cannot be restored either; the save itself still works.
            log.Write($"The copies of {Name} cannot be listed: {e.Message}");
            return index;
        }
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileName(file);
            if (name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                TryDelete(file);
                continue;
            }
            var parts = System.IO.Path.GetFileNameWithoutExtension(name).Split('-');
            if (parts.Length == 2
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long seq)
                && DateTime.TryParseExact(parts[1], "yyyyMMddHHmmss", CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when))
            {
                index.Add(new Generation(seq, new DateTimeOffset(when, TimeSpan.Zero), file));
            }
        }
        index.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
        return index;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Writes a temporary file, flushes it to the disk (unless told not to) and renames it over <paramref name="path"/>.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string temp = path + ".tmp";
        try
        {
            // A temporary file left by an interrupted write is of no use: it goes, and a new one is made.
            if (!WriteNew(temp, bytes, flushToDisk))
            {
                File.Delete(temp);
                if (!WriteNew(temp, bytes, flushToDisk)) throw new IOException($"{temp} is in the way and cannot be replaced");
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; the half-done temporary file is of no use to anyone.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> into a file that does not exist yet, making its folder if need be;
    /// false when a file of that name is there already. The file is always made new, never truncated:
    /// some file systems (ext4) write a file that was truncated out to the disk as soon as it is closed,
    /// which cost a disk write for every save of a fast run, flushed or not.
    /// </summary>
    private static bool WriteNew(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        FileStream fs;
        try
        {
            fs = new FileStream(path, options);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            fs = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        using (fs)
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        return true;
    }
}
