using System.Globalization;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>A labelled line across a bar chart, at a height from 0 (the base) to 1 (the top).</summary>
public readonly record struct ChartTick(float Height, string Label);

/// <summary>A bar chart's vertical scale: where a value stands on it, and its labelled lines.</summary>
public sealed class ChartScale(IReadOnlyList<ChartTick> ticks, Func<double, float> heightOf, string note = "")
{
    public IReadOnlyList<ChartTick> Ticks { get; } = ticks;

    /// <summary>What a reader must know to read the scale ("每格十倍"), or "".</summary>
    public string Note { get; } = note;

    /// <summary>Where a value stands, from 0 at the base to 1 at the top.</summary>
    public float HeightOf(double value) => Math.Clamp(heightOf(value), 0, 1);
}

/// <summary>
/// What the pictures of "轮回录" show, worked out from the record: the age at death and the money left
/// of the latest lives as bars, on a plain scale of years and a scale of powers of ten for money (so
/// that a pauper's few coins and a magnate's hundreds of millions both stand readably), and the worlds
/// the wheel chose as shares of a six-part wheel.
/// </summary>
public static class LifeCharts
{
    /// <summary>The bar charts show the latest lives, at most this many, so that every bar stays wide enough to read and press.</summary>
    public const int MaxBars = 30;

    public const string MsgNoLives = "尚无前世，无从成图。\n一世终了，便记于此录。";
    public const string MsgOneLife = "仅历一世，尚不成图。\n再历一世，方可相较。";
    public const string MsgNoWheel = "轮盘尚未转动。\n转世之后，方知去处。";
    public const string HintBars = "点按柱形，可见其数";
    public const string HintWheel = "点按轮盘，可见其数";

    /// <summary>Why the record is too short to be drawn, or null when it can be.</summary>
    public static string? Shortage(int lives) => lives switch
    {
        0 => MsgNoLives,
        1 => MsgOneLife,
        _ => null,
    };

    /// <summary>The index of the first life the bar charts show.</summary>
    public static int FirstBar(int lives) => Math.Max(0, lives - MaxBars);

    /// <summary>What the bar charts say about the lives they leave out, or "" when they show them all.</summary>
    public static string BarsNote(int lives) => lives > MaxBars
        ? string.Format(CultureInfo.InvariantCulture, "最近{0}世（共{1}世）", MaxBars, lives)
        : string.Format(CultureInfo.InvariantCulture, "共{0}世", lives);

    /// <summary>Whole years, in steps of a round number of years, up to the oldest age at death or just above it.</summary>
    public static ChartScale AgeScale(int oldest)
    {
        oldest = Math.Max(1, oldest);
        int step = AgeSteps.FirstOrDefault(s => (oldest + s - 1) / s <= 6, AgeSteps[^1]);
        int top = Math.Max(step, (oldest + step - 1) / step * step);
        var ticks = new List<ChartTick>();
        for (int v = 0; v <= top; v += step) ticks.Add(new ChartTick(v / (float)top, v.ToString(CultureInfo.InvariantCulture)));
        return new ChartScale(ticks, v => (float)(v / top));
    }

    private static readonly int[] AgeSteps = [5, 10, 20, 25, 50, 100, 200, 250, 500];

    /// <summary>
    /// Powers of ten, from the one at or below the poorest life that left anything to the one at or
    /// above the richest, two powers apart at least: a bar stands at log10 of its money, so every tenfold
    /// adds the same height and a pauper's few coins and a magnate's hundreds of millions both read. A
    /// life that left nothing stands on the base. Lines at every power over a span of up to five, else
    /// at every even power (so 1万 and 1亿 are always among them).
    /// </summary>
    /// <param name="poorest">The least money of a life that left any, or 0 when none did.</param>
    public static ChartScale MoneyScale(long poorest, long richest)
    {
        int low = poorest > 0 ? (int)Math.Floor(Math.Log10(poorest)) : 0;
        // The poorest stands above the base, not on it with those who left nothing.
        if (poorest > 1 && Math.Pow(10, low) >= poorest) low--;
        int high = richest > 0 ? (int)Math.Ceiling(Math.Log10(richest)) : 0;
        if (high - low < 2) low = Math.Max(0, high - 2);
        high = Math.Max(high, low + 2);
        int step = 1;
        if (high - low > 5)
        {
            step = 2;
            low -= low % 2;
            high += high % 2;
        }
        var ticks = new List<ChartTick>();
        float span = high - low;
        for (int p = low; p <= high; p += step) ticks.Add(new ChartTick((p - low) / span, Utils.FormatCompact((long)Math.Pow(10, p))));
        return new ChartScale(ticks, v => v <= 0 ? 0 : (float)((Math.Log10(v) - low) / span), step == 1 ? "每格十倍" : "每格百倍");
    }

    /// <summary>How many lives the wheel sent to each of the six worlds, in the wheel's order; lives it has not yet sent count nowhere.</summary>
    public static int[] WorldCounts(IReadOnlyList<LifeEntry> lives)
    {
        var counts = new int[SixWheel.SixWheelNames.Length];
        foreach (var life in lives)
        {
            int i = Array.IndexOf(SixWheel.SixWheelNames, life.nextWorld);
            if (i >= 0) counts[i]++;
        }
        return counts;
    }

    /// <summary>A share as the wheel's legend writes it: "23.3%", "100%".</summary>
    public static string Percent(int part, int whole) => whole <= 0 ? "0%"
        : (100.0 * part / whole).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    public static string AgeCaption(int number, LifeEntry life) => string.Format(CultureInfo.InvariantCulture,
        "第{0}世 {1} · 享年{2}岁", number, Name(life), life.ageAtDeath);

    public static string MoneyCaption(int number, LifeEntry life) => string.Format(CultureInfo.InvariantCulture,
        "第{0}世 {1} · 遗财{2}文{3}", number, Name(life), life.money, life.money >= 10_000 ? "（" + Utils.FormatCompact(life.money) + "）" : "");

    public static string WorldCaption(int world, int count, int whole) => string.Format(CultureInfo.InvariantCulture,
        "{0} · {1}世 · 占{2}", SixWheel.SixWheelNames[world], count, Percent(count, whole));

    /// <summary>The legend's line for a world: "人间道 12世 40%".</summary>
    public static string WorldLegend(int world, int count, int whole) => string.Format(CultureInfo.InvariantCulture,
        "{0} {1}世 {2}", SixWheel.SixWheelNames[world], count, Percent(count, whole));

    private static string Name(LifeEntry life) => life.name.Length > 0 ? life.name : "无名氏";
}
