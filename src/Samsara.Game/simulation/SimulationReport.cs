using System.Globalization;
using System.Text;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Simulation;

/// <summary>
/// The lives of one simulation with the text table, the CSV and the summary made from them. Nothing
/// in them depends on the machine or the hour, so the same seed and policy give the same files.
/// </summary>
public sealed class SimulationReport(SimulationPolicy policy, int seed, IReadOnlyList<LifeRecord> lives, IReadOnlyList<string> draws)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public SimulationPolicy Policy { get; } = policy;
    public int Seed { get; } = seed;
    public IReadOnlyList<LifeRecord> Lives { get; } = lives;

    /// <summary>How many achievements the game has, for the share the run earned.</summary>
    public int AchievementsInGame { get; init; }

    /// <summary>Every world the wheel chose during the run, in order (the detours through other worlds included).</summary>
    public IReadOnlyList<string> Draws { get; } = draws;

    /// <summary>The file name, without extension, of this run's report.</summary>
    public string BaseName => string.Format(C, "lives-{0}-seed{1}-n{2}", Policy.Name, Seed, Lives.Count);

    private static readonly (string Header, Func<LifeRecord, string> Value)[] Columns =
    [
        ("#", r => Num(r.Number)),
        ("姓名", r => r.Name),
        ("性别", r => r.Sex),
        ("生年", r => Num(r.BornYear)),
        ("籍贯", r => r.Place),
        ("出身", r => r.BornRole),
        ("享年", r => Num(r.AgeAtDeath)),
        ("寿元", r => Num(r.LifeSpan)),
        ("仙缘", r => Num(r.Merit)),
        ("功名", r => r.FameTitle),
        ("官职", r => r.Officer),
        ("爵位", r => r.Nobility),
        ("特权", r => Num(r.Privilege)),
        ("家业", r => Num(r.WealthRungs)),
        ("金币", r => Num(r.CopperCoin)),
        ("元宝", r => Num(r.GoldIngot)),
        ("红钻", r => Num(r.RedGem)),
        ("蓝钻", r => Num(r.BlueGem)),
        ("挂机", r => Num(r.AutoTasks)),
        ("福袋", r => Num(r.Gifts)),
        ("任务", r => Num(r.RandomTasks)),
        ("历练", r => Num(r.ExperienceTasks)),
        ("翻牌", r => Num(r.CardsTurned)),
        ("应考", r => Num(r.ExamsSat)),
        ("中榜", r => Num(r.ExamsPassed)),
        ("游戏秒", r => Num(r.GameSeconds)),
        ("来世", r => r.NextWorld),
        ("成就", r => string.Join("、", r.Achievements)),
    ];

    private static string Num(long n) => n.ToString(C);

    /// <summary>A table for a terminal: one line per life, columns padded to the width of their widest cell (a Chinese character counts two).</summary>
    public string ToTable()
    {
        var rows = new List<string[]> { Columns.Select(c => c.Header).ToArray() };
        rows.AddRange(Lives.Select(r => Columns.Select(c => c.Value(r)).ToArray()));
        var widths = new int[Columns.Length];
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], DisplayWidth(row[i]));
        }
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++)
            {
                if (i > 0) sb.Append("  ");
                sb.Append(row[i]);
                if (i < row.Length - 1) sb.Append(' ', widths[i] - DisplayWidth(row[i]));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Comma-separated values with a header line; a field holding a comma, quote or line break is quoted.</summary>
    public string ToCsv()
    {
        var sb = new StringBuilder();
        sb.AppendJoin(',', Columns.Select(c => Quote(c.Header))).Append('\n');
        foreach (var r in Lives) sb.AppendJoin(',', Columns.Select(c => Quote(c.Value(r)))).Append('\n');
        return sb.ToString();
    }

    private static string Quote(string field) =>
        field.IndexOfAny([',', '"', '\n', '\r']) < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";

    /// <summary>Mean, standard deviation (of the population), least and greatest.</summary>
    public static (double Mean, double Spread, long Min, long Max) Describe(IEnumerable<long> values)
    {
        var list = values.ToList();
        if (list.Count == 0) return (0, 0, 0, 0);
        double mean = list.Average();
        double spread = Math.Sqrt(list.Sum(v => (v - mean) * (v - mean)) / list.Count);
        return (mean, spread, list.Min(), list.Max());
    }

    /// <summary>The summary printed at the end of a run: age at death, fame reached and the worlds the wheel chose.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(C, $"{Lives.Count} lives, policy {Policy.Name}, seed {Seed}\n");
        var age = Describe(Lives.Select(r => (long)r.AgeAtDeath));
        sb.Append(C, $"Age at death: mean {age.Mean:0.0}, spread (sd) {age.Spread:0.0}, from {age.Min} to {age.Max}\n");
        var fame = Describe(Lives.Select(r => (long)r.Fame));
        sb.Append(C, $"Fame reached: mean {fame.Mean:0.00} (0 {Constants.FAMES[0]} to {Constants.FAMES.Length - 1} {Constants.FAMES[^1]}), spread (sd) {fame.Spread:0.00}\n");
        sb.Append("  ").AppendJoin("  ", Enumerable.Range(0, Constants.FAMES.Length)
            .Select(i => string.Format(C, "{0} {1}", Constants.FAMES[i], Lives.Count(r => r.Fame == i)))).Append('\n');
        var passed = Describe(Lives.Select(r => r.ExamsPassed));
        sb.Append(C, $"Examinations passed: mean {passed.Mean:0.00}, spread (sd) {passed.Spread:0.00}\n");
        sb.Append(C, $"Worlds chosen by the wheel ({Draws.Count} turns):\n");
        sb.Append("  ").AppendJoin("  ", SixWheel.SixWheelNames.Select(n =>
        {
            int count = Draws.Count(d => d == n);
            return string.Format(C, "{0} {1} ({2:0}%)", n, count, Draws.Count == 0 ? 0 : 100.0 * count / Draws.Count);
        })).Append('\n');
        var earned = Lives.SelectMany(r => r.Achievements.Select(a => (r.Number, Name: a))).ToList();
        sb.Append(C, $"Achievements earned: {earned.Count} of {AchievementsInGame}\n");
        // Twelve to a line, each with the life it came in.
        for (int i = 0; i < earned.Count; i += 12)
        {
            sb.Append("  ").AppendJoin("  ", earned.Skip(i).Take(12).Select(e => string.Format(C, "{0}({1})", e.Name, e.Number))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Columns a text takes in a terminal: two for the wide (Chinese) characters, one for the rest.</summary>
    public static int DisplayWidth(string text)
    {
        int width = 0;
        foreach (var ch in text) width += ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60) || (ch >= 0xFFE0 && ch <= 0xFFE6)) ? 2 : 1;
        return width;
    }

    /// <summary>Writes the table ("NAME.txt") and the CSV ("NAME.csv") into <paramref name="folder"/>; the two paths.</summary>
    public (string Table, string Csv) WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var table = Path.Combine(folder, BaseName + ".txt");
        var csv = Path.Combine(folder, BaseName + ".csv");
        File.WriteAllText(table, Summary() + "\n" + ToTable(), new UTF8Encoding(false));
        File.WriteAllText(csv, ToCsv(), new UTF8Encoding(false));
        return (table, csv);
    }
}
