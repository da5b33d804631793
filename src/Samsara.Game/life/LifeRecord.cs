using System.Text.Json;
using System.Text.Json.Serialization;
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Engine.Time;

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
/// </summary>
public sealed class LifeRecord
{
    public const string FileName = "lives.json";
    public const int FormatVersion = 1;

    private readonly GenerationStore store;
    private readonly Logger log;
    private readonly List<LifeEntry> lives = new();

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public LifeRecord(string path, Logger log, Func<DateTimeOffset>? clock = null)
    {
        this.log = log;
        store = new GenerationStore(path, log, clock);
        var load = store.Load(b => TryParse(b, out _, out _));
        if (load.Payload != null && TryParse(load.Payload, out var read, out _)) lives.AddRange(read);
        LoadReport = load;
    }

    /// <summary>The record of this game, read from its data folder on first use.</summary>
    public static LifeRecord Of(Runtime runtime) => runtime.Instances.GetOrCreate(() =>
        new LifeRecord(System.IO.Path.Combine(runtime.App.DataFolder, FileName), runtime.Log, runtime.WallClock.UtcNow));

    public string Path => store.Path;

    public StoreLoad LoadReport { get; }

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

    private sealed class RecordFile
    {
        public int version { get; set; }
        public List<LifeEntry>? lives { get; set; }
    }
}
