using System.Globalization;
using System.Text.Json;
using Samsara.Engine.Services;
using Samsara.Game.Framework;

namespace Samsara.Game.Achievements;

/// <summary>
/// What the achievements file holds: each achievement earned with the wall-clock time it was earned
/// (milliseconds since 1970), the counted milestones that achievements still wait on, and whether the
/// next start is to unlock, without a word, what the state of the game already shows.
/// </summary>
public sealed record AchievementState(IReadOnlyDictionary<string, long> Unlocked, IReadOnlyDictionary<string, long> Counters, bool Resync = false)
{
    public static readonly AchievementState Empty = new(new Dictionary<string, long>(), new Dictionary<string, long>());
}

/// <summary>
/// The achievements earned, kept in a file of their own in the data folder ("achievements.json") with
/// the same checksum and rolling copies as the other saves. The full reset never touches it: it
/// outlasts every life. The file is only ever written sealed, so one without its seal, or one whose
/// seal no longer matches (edited by hand, torn), is set aside and the newest good copy comes back;
/// with no good copy the book starts again from what the game itself still shows (the record of past
/// lives among it). The player is told either way. An unreadable file that cannot be moved aside is
/// never written over: what is earned meanwhile is kept for the run.
/// </summary>
public sealed class AchievementBook
{
    public const string FileName = "achievements.json";
    public const int FormatVersion = 1;

    /// <summary>More entries than the game has achievements or counters, many times over.</summary>
    public const int MaxEntries = 1000;

    public const string MsgRestored = "成就受损，已恢复{0}的备份";
    public const string MsgStartedFresh = "成就受损且备份皆不可用，已另存原文件，按轮回录重记";
    public const string MsgHeld = "成就无法读取，原文件未动，新得的成就暂不写入";

    private readonly GenerationStore store;
    private readonly Logger log;
    private readonly Dictionary<string, long> unlocked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> counters = new(StringComparer.Ordinal);
    private bool held;
    private bool resync;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public AchievementBook(string path, Logger log, Func<DateTimeOffset>? clock = null)
    {
        this.log = log;
        store = new GenerationStore(path, log, clock) { RequireSeal = true };
        var load = store.Load(b => TryParse(b, out _, out _));
        LoadReport = load;
        if (load.Payload != null && TryParse(load.Payload, out var state, out _)) Take(state);
        // A first start, or a book lost with all its copies: what the game shows is earned again.
        if (load.Outcome is StoreOutcome.Empty or StoreOutcome.Fresh) resync = true;
        held = load.Outcome is StoreOutcome.Restored or StoreOutcome.Fresh && load.SetAsideAs == null && (File.Exists(path) || Directory.Exists(path));
        if (held) log.Write($"The achievements cannot be read and stay where they are; nothing is written over them ({load.Problem})");
    }

    public string Path => store.Path;

    public StoreLoad LoadReport { get; }

    /// <summary>What to tell the player about how the file was read; null when it simply was (or there was none).</summary>
    public string? LoadMessage => held ? MsgHeld : LoadReport.Outcome switch
    {
        StoreOutcome.Restored when LoadReport.RestoredFrom is { } when =>
            string.Format(CultureInfo.InvariantCulture, MsgRestored, SaveNotice.FormatWhen(when)),
        StoreOutcome.Fresh => MsgStartedFresh,
        _ => null,
    };

    /// <summary>True until what the game already shows has been unlocked quietly: on a first start, after a lost file, after an import without achievements.</summary>
    public bool NeedsResync => resync;

    public int UnlockedCount => unlocked.Count;

    /// <summary>Bumps on every change, so that what mirrors the book can tell.</summary>
    public int Version { get; private set; }

    public bool IsUnlocked(string id) => unlocked.ContainsKey(id);

    /// <summary>When the achievement was earned (milliseconds since 1970), or null.</summary>
    public long? UnlockedAt(string id) => unlocked.TryGetValue(id, out long at) ? at : null;

    public long Count(string counter) => counters.GetValueOrDefault(counter);

    public AchievementState State => new(new Dictionary<string, long>(unlocked, StringComparer.Ordinal), new Dictionary<string, long>(counters, StringComparer.Ordinal), resync);

    /// <summary>Marks an achievement earned and writes the book; false when it already was.</summary>
    public bool Unlock(string id, long atMs)
    {
        if (!unlocked.TryAdd(id, Math.Max(0, atMs))) return false;
        Save();
        return true;
    }

    /// <summary>Counts a milestone <paramref name="times"/> more times and writes the book.</summary>
    public void Add(string counter, long times = 1)
    {
        counters[counter] = Math.Max(0, counters.GetValueOrDefault(counter) + times);
        Save();
    }

    /// <summary>The quiet unlocking is done; the book is written with what it unlocked.</summary>
    public void Resynced()
    {
        if (!resync) return;
        resync = false;
        // Written when something is there to keep, or a file asks for this: a book with nothing in it
        // and no file is a first start again next time, which loses nothing.
        if (unlocked.Count > 0 || counters.Count > 0 || File.Exists(Path)) Save();
    }

    /// <summary>Replaces the whole book (a save taken back).</summary>
    public void ReplaceAll(AchievementState state)
    {
        unlocked.Clear();
        counters.Clear();
        Take(state);
        // Replacing the book is what the player asked for: the file that stood there goes.
        held = false;
        Save();
    }

    /// <summary>Asks the next start to unlock quietly what the game then shows (a save taken back that had no achievements).</summary>
    public void RequestResync()
    {
        resync = true;
        held = false;
        Save();
    }

    private void Take(AchievementState state)
    {
        foreach (var (id, at) in state.Unlocked) unlocked[id] = at;
        foreach (var (name, n) in state.Counters) counters[name] = n;
        resync = state.Resync;
    }

    private void Save()
    {
        Version++;
        if (held)
        {
            log.Write($"The achievements file still cannot be read; {unlocked.Count} achievements are kept for this run only");
            return;
        }
        try
        {
            store.Write(Serialize(State));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory; the next write carries it.
            log.Write($"The achievements could not be written: {e.Message}");
        }
    }

    public static byte[] Serialize(AchievementState state) => JsonSerializer.SerializeToUtf8Bytes(new BookFile
    {
        version = FormatVersion,
        unlocked = new SortedDictionary<string, long>(state.Unlocked.ToDictionary(), StringComparer.Ordinal),
        counters = new SortedDictionary<string, long>(state.Counters.ToDictionary(), StringComparer.Ordinal),
        resync = state.Resync,
    }, Json);

    /// <summary>Reads a book; false (with the reason) when it is not one or any entry is out of bounds.</summary>
    public static bool TryParse(byte[] bytes, out AchievementState state, out string? problem)
    {
        state = AchievementState.Empty;
        try
        {
            var file = JsonSerializer.Deserialize<BookFile>(bytes);
            problem = file switch
            {
                null or { unlocked: null } or { counters: null } => "not a book of achievements",
                { version: < 1 or > FormatVersion } => $"version {file.version} is not known",
                _ when file.unlocked.Count > MaxEntries || file.counters.Count > MaxEntries => "too many entries",
                _ when file.unlocked.Any(u => !IsName(u.Key) || u.Value < 0) => "an achievement is not named as the game names them, or has a time before 1970",
                _ when file.counters.Any(c => !IsName(c.Key) || c.Value < 0) => "a counter is not named as the game names them, or is negative",
                _ => null,
            };
            if (problem != null) return false;
            state = new AchievementState(new Dictionary<string, long>(file!.unlocked!, StringComparer.Ordinal),
                new Dictionary<string, long>(file.counters!, StringComparer.Ordinal), file.resync);
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>An id or a counter's name: short, letters, digits and underlines (an id of a later version's achievement is kept as it is).</summary>
    private static bool IsName(string name) =>
        name.Length is > 0 and <= AchievementTable.MaxIdLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private sealed class BookFile
    {
        public int version { get; set; }
        public IDictionary<string, long>? unlocked { get; set; }
        public IDictionary<string, long>? counters { get; set; }
        public bool resync { get; set; }
    }
}
