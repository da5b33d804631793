using System.Text.Json;
using System.Text.Json.Serialization;
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Engine.Time;
using Samsara.Game.Framework;

namespace Samsara.Game.Life;

/// <summary>One life that ended, as "轮回录" keeps it.</summary>
public sealed record LifeEntry
{
    public string name { get; init; } = "";
    public int sex { get; init; }
    public int bornYear { get; init; }

    /// <summary>Province, city and district of the birthplace, joined.</summary>
    public string place { get; init; } = "";

    public int bornRole { get; init; }
    public int ageAtDeath { get; init; }

    /// <summary>The highest fame rung reached (an index of the fame titles).</summary>
    public int fame { get; init; }

    public string office { get; init; } = "";
    public string nobility { get; init; } = "";
    public int privilege { get; init; }
    public int money { get; init; }

    /// <summary>Examinations passed in the life, as its statistics counted them.</summary>
    public int examsPassed { get; init; }

    /// <summary>The world the wheel chose after this life; empty until it turned.</summary>
    public string nextWorld { get; init; } = "";

    /// <summary>Real seconds the life was played.</summary>
    public double secondsPlayed { get; init; }

    /// <summary>When the life ended, by the wall clock (milliseconds since 1970).</summary>
    public long endedAtMs { get; init; }

    public static readonly string[] BornRoleNames = ["书香世家", "三代平民", "商贾世家"];

    public string FameName => Constants.FAMES[Math.Clamp(fame, 0, Constants.FAMES.Length - 1)];

    public string SexName => sex == 1 ? "女" : "男";

    public string BornRoleName => bornRole >= 0 && bornRole < BornRoleNames.Length ? BornRoleNames[bornRole] : "";

    /// <summary>Null when every field is in its range, else what is wrong (used when a save is taken back).</summary>
    public string? Problem()
    {
        if (name.Length > 40 || place.Length > 120 || office.Length > 120 || nobility.Length > 60 || nextWorld.Length > 20) return "a text is too long";
        if (sex is not (0 or 1)) return "sex is neither 0 nor 1";
        if (bornRole is < 0 or > 2) return "birth role out of range";
        if (ageAtDeath is < 0 or > 1000 || bornYear is < -10000 or > 10000) return "age or birth year out of range";
        if (fame < 0 || fame >= Constants.FAMES.Length || examsPassed < 0 || examsPassed >= Constants.FAMES.Length) return "fame out of range";
        if (privilege < 0 || money < 0) return "a negative amount";
        if (!double.IsFinite(secondsPlayed) || secondsPlayed < 0) return "time played out of range";
        return null;
    }
}

/// <summary>
/// "轮回录", the record of past lives: a file of its own in the data folder ("lives.json"), kept with
/// the same checksum and rolling copies as the preferences, which the full reset never touches. Each
/// life that ends appends one entry; the wheel fills in the world it chose next.
///
/// A record that cannot be read (damaged, a folder or a pipe in its place, not readable) is set aside
/// under a name of its own before anything is written, and the newest good copy comes back; the player
/// is told either way. Should the unreadable file stay in its place (it could not be moved), nothing is
/// written over it: the lives that end meanwhile are kept in memory, and written with the older ones
/// once the file reads again or is gone.
/// </summary>
public sealed class LifeRecord
{
    public const string FileName = "lives.json";
    public const int FormatVersion = 1;

    /// <summary>The record was damaged and a kept copy came back; {0} is when that copy was written.</summary>
    public const string MsgRestored = "轮回录受损，已恢复{0}的备份";

    /// <summary>The record was damaged and no kept copy was good; the damaged file is kept aside.</summary>
    public const string MsgStartedFresh = "轮回录受损且备份皆不可用，已另存原文件，重新记录";

    /// <summary>The record cannot be read and could not be moved aside: it is left as it is.</summary>
    public const string MsgHeld = "轮回录无法读取，原文件未动，新的记录暂不写入";

    private readonly GenerationStore store;
    private readonly Logger log;
    private readonly List<LifeEntry> lives = new();

    /// <summary>Where the lives that ended in this run begin; those before came from the file.</summary>
    private int ownFrom;

    /// <summary>True while an unreadable file stays in the record's place: it is never written over.</summary>
    private bool held;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public LifeRecord(string path, Logger log, Func<DateTimeOffset>? clock = null)
    {
        this.log = log;
        store = new GenerationStore(path, log, clock);
        var load = store.Load(b => TryParse(b, out _, out _));
        if (load.Payload != null && TryParse(load.Payload, out var read, out _)) lives.AddRange(read);
        ownFrom = lives.Count;
        LoadReport = load;
        held = load.Outcome is StoreOutcome.Restored or StoreOutcome.Fresh && load.SetAsideAs == null && Present();
        if (held) log.Write($"The record of past lives cannot be read and stays where it is; nothing is written over it ({load.Problem})");
    }

    /// <summary>The record of this game, read from its data folder on first use; the player is told when it was damaged.</summary>
    public static LifeRecord Of(Runtime runtime)
    {
        if (runtime.Instances.Get<LifeRecord>() is { } known) return known;
        var record = new LifeRecord(System.IO.Path.Combine(runtime.App.DataFolder, FileName), runtime.Log, runtime.WallClock.UtcNow);
        runtime.Instances.Set(record);
        if (record.LoadMessage is { } message) SaveNotice.TellLoad(runtime, message);
        return record;
    }

    public string Path => store.Path;

    public StoreLoad LoadReport { get; }

    /// <summary>What to tell the player about how the record was read; null when it simply was (or there was none).</summary>
    public string? LoadMessage => held ? MsgHeld : LoadReport.Outcome switch
    {
        StoreOutcome.Restored when LoadReport.RestoredFrom is { } when =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, MsgRestored, SaveNotice.FormatWhen(when)),
        StoreOutcome.Fresh => MsgStartedFresh,
        _ => null,
    };

    private bool Present() => File.Exists(Path) || Directory.Exists(Path);

    /// <summary>The lives, oldest first.</summary>
    public IReadOnlyList<LifeEntry> Lives => lives;

    public void Append(LifeEntry entry)
    {
        lives.Add(entry);
        Save();
    }

    /// <summary>Fills in the world the wheel chose after the last life, once.</summary>
    public void SetNextWorld(string world)
    {
        if (lives.Count == 0 || lives[^1].nextWorld.Length > 0) return;
        lives[^1] = lives[^1] with { nextWorld = world };
        Save();
    }

    /// <summary>Replaces the whole record (a save taken back).</summary>
    public void ReplaceAll(IEnumerable<LifeEntry> entries)
    {
        lives.Clear();
        lives.AddRange(entries);
        ownFrom = 0;
        // Replacing the whole record is what the player asked for: the file that stood there goes.
        held = false;
        Save();
    }

    public static byte[] Serialize(IReadOnlyList<LifeEntry> entries) =>
        JsonSerializer.SerializeToUtf8Bytes(new RecordFile { version = FormatVersion, lives = entries.ToList() }, Json);

    /// <summary>Reads a record; false (with the reason) when it is not one or any entry is out of range.</summary>
    public static bool TryParse(byte[] bytes, out List<LifeEntry> entries, out string? problem)
    {
        entries = new List<LifeEntry>();
        try
        {
            var file = JsonSerializer.Deserialize<RecordFile>(bytes);
            if (file == null || file.lives == null) return Fail("not a record of lives", out problem);
            if (file.version is < 1 or > FormatVersion) return Fail($"record version {file.version} is not known", out problem);
            foreach (var e in file.lives)
            {
                if (e == null) return Fail("an empty entry", out problem);
                if (e.Problem() is { } p) return Fail($"life {entries.Count + 1}: {p}", out problem);
                entries.Add(e);
            }
            problem = null;
            return true;
        }
        catch (JsonException e)
        {
            return Fail(e.Message, out problem);
        }
    }

    private static bool Fail(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private void Save()
    {
        if (held && !Reread())
        {
            log.Write($"The record of past lives still cannot be read; {lives.Count - ownFrom} new lives wait in memory");
            return;
        }
        try
        {
            store.Write(Serialize(lives));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The entry stays in memory and goes out with the next write.
            log.Write($"The record of past lives could not be written: {e.Message}");
        }
    }

    /// <summary>
    /// Looks again at the file that could not be read: gone, or readable now, it no longer holds the
    /// record back, and the lives it holds go before those that ended since.
    /// </summary>
    private bool Reread()
    {
        if (!Present())
        {
            held = false;
            return true;
        }
        try
        {
            var bytes = RegularFile.ReadAll(Path);
            if (SaveSeal.Check(bytes, out var payload) == SealState.Broken || !TryParse(payload, out var read, out _)) return false;
            lives.RemoveRange(0, ownFrom);
            lives.InsertRange(0, read);
            ownFrom = read.Count;
            held = false;
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private sealed class RecordFile
    {
        public int version { get; set; }
        public List<LifeEntry>? lives { get; set; }
    }
}
