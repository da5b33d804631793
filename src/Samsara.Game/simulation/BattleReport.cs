using System.Globalization;
using System.Text;

namespace Samsara.Game.Simulation;

/// <summary>One minute of a simulated battle: where the hero stood at its end, and the totals so far.</summary>
public sealed record BattleMinute
{
    public int Minute { get; init; }
    public int Level { get; init; }
    public long Kills { get; init; }
    public long Deaths { get; init; }
    public int Coins { get; init; }
    public int Diamonds { get; init; }
    public int Weapon { get; init; }
    public int Armor { get; init; }
    public int Shield { get; init; }
    public int Trinket { get; init; }
    public int BoxLevel { get; init; }
    public int Purchases { get; init; }
    public int Videos { get; init; }
}

/// <summary>
/// The minutes of one battle simulation with the text table, the CSV and the level curve made from
/// them. Nothing in them depends on the machine or the hour, so the same seed and policy give the
/// same files.
/// </summary>
public sealed class BattleReport(BattlePolicy policy, int seed, double hours, IReadOnlyList<BattleMinute> minutes)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The hours at which the curve gives the level, as far as the run went.</summary>
    public static readonly int[] CurveHours = [1, 2, 4, 8, 24];

    public BattlePolicy Policy { get; } = policy;
    public int Seed { get; } = seed;
    public double Hours { get; } = hours;
    public IReadOnlyList<BattleMinute> Minutes { get; } = minutes;

    public string BaseName => string.Format(C, "battle-{0}-seed{1}-h{2}", Policy.Name, Seed, Hours.ToString("0.##", C));

    private static readonly (string Header, Func<BattleMinute, string> Value)[] Columns =
    [
        ("分钟", m => Num(m.Minute)),
        ("关卡", m => Num(m.Level)),
        ("击杀", m => Num(m.Kills)),
        ("阵亡", m => Num(m.Deaths)),
        ("金币", m => Num(m.Coins)),
        ("宝石", m => Num(m.Diamonds)),
        ("武器", m => Num(m.Weapon)),
        ("盔甲", m => Num(m.Armor)),
        ("护盾", m => Num(m.Shield)),
        ("饰品", m => Num(m.Trinket)),
        ("宝箱", m => Num(m.BoxLevel)),
        ("购买", m => Num(m.Purchases)),
        ("视频", m => Num(m.Videos)),
    ];

    private static string Num(long n) => n.ToString(C);

    /// <summary>The level at the end of the minute that ends at that hour, or null when the run was shorter.</summary>
    public int? LevelAt(double hour)
    {
        int minute = (int)Math.Round(hour * 60);
        foreach (var m in Minutes) if (m.Minute == minute) return m.Level;
        return null;
    }

    /// <summary>The longest stretch, in minutes, within the first <paramref name="hours"/> hours without a level gained.</summary>
    public int LongestStall(double hours = 24)
    {
        int last = 0, longest = 0, level = int.MinValue;
        foreach (var m in Minutes)
        {
            if (m.Minute > hours * 60) break;
            // A level seen at the end of a minute may have come at any moment of it: the stretch runs to there.
            longest = Math.Max(longest, m.Minute - last);
            if (m.Level <= level) continue;
            level = m.Level;
            last = m.Minute;
        }
        return longest;
    }

    /// <summary>The first minute a worn piece of that kind reached <paramref name="level"/>, or null.</summary>
    public int? FirstMinuteWorn(Func<BattleMinute, int> kind, int level)
    {
        foreach (var m in Minutes) if (kind(m) >= level) return m.Minute;
        return null;
    }

    /// <summary>The level curve: the level at the marked hours, the highest piece worn of each kind, the longest stall.</summary>
    public string Summary(IReadOnlyDictionary<string, int>? topLevels = null)
    {
        var b = new StringBuilder();
        b.Append(C, $"Battle simulation: policy {Policy.Name}, seed {Seed}, {Hours.ToString("0.##", C)} h ({Minutes.Count} minutes)\n");
        b.Append("Level at");
        foreach (int h in CurveHours)
        {
            if (LevelAt(h) is { } level) b.Append(C, $"  {h} h: {level}");
        }
        b.Append('\n');
        if (Minutes.Count == 0) return b.ToString();
        var end = Minutes[^1];
        b.Append(C, $"At the end: level {end.Level}, {end.Kills} kills, {end.Deaths} deaths, {end.Coins} coins, {end.Diamonds} diamonds, box level {end.BoxLevel}, {end.Purchases} purchases, {end.Videos} videos\n");
        b.Append("Highest worn:");
        foreach (var (name, kind) in Kinds)
        {
            int best = Minutes.Max(kind);
            b.Append(C, $"  {name} {best}");
            if (topLevels != null && topLevels.TryGetValue(name, out int top))
            {
                b.Append(C, $"/{top}");
                if (FirstMinuteWorn(kind, top) is { } at) b.Append(C, $" at {Clock(at)}");
            }
        }
        b.Append('\n');
        b.Append(C, $"Longest stretch without a level in the first {Math.Min(24, Hours).ToString("0.##", C)} h: {LongestStall(Math.Min(24, Hours))} min\n");
        return b.ToString();
    }

    public static readonly (string Name, Func<BattleMinute, int> Worn)[] Kinds =
    [
        ("weapon", m => m.Weapon), ("armor", m => m.Armor), ("shield", m => m.Shield), ("trinket", m => m.Trinket),
    ];

    private static string Clock(int minute) => string.Format(C, "{0}:{1:00}", minute / 60, minute % 60);

    /// <summary>A table for a terminal: one line per minute, the columns padded.</summary>
    public string ToTable()
    {
        var cells = new List<string[]> { Columns.Select(c => c.Header).ToArray() };
        cells.AddRange(Minutes.Select(m => Columns.Select(c => c.Value(m)).ToArray()));
        var widths = Columns.Select((_, i) => cells.Max(row => Width(row[i]))).ToArray();
        var b = new StringBuilder();
        foreach (var row in cells)
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) b.Append("  ");
                b.Append(' ', widths[i] - Width(row[i])).Append(row[i]);
            }
            b.Append('\n');
        }
        return b.ToString();
    }

    // A Chinese character takes two columns of a terminal.
    private static int Width(string s) => s.Sum(ch => ch > 0x2E80 ? 2 : 1);

    public string ToCsv()
    {
        var b = new StringBuilder();
        b.AppendJoin(',', Columns.Select(c => c.Header)).Append('\n');
        foreach (var m in Minutes) b.AppendJoin(',', Columns.Select(c => c.Value(m))).Append('\n');
        return b.ToString();
    }

    /// <summary>Writes the text table (the curve on top) and the CSV into the folder; returns their paths.</summary>
    public (string Table, string Csv) WriteTo(string folder, IReadOnlyDictionary<string, int>? topLevels = null)
    {
        Directory.CreateDirectory(folder);
        string table = Path.Combine(folder, BaseName + ".txt");
        string csv = Path.Combine(folder, BaseName + ".csv");
        File.WriteAllText(table, Summary(topLevels) + "\n" + ToTable(), new UTF8Encoding(false));
        File.WriteAllText(csv, ToCsv(), new UTF8Encoding(false));
        return (table, csv);
    }
}
