using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Life;

/// <summary>
/// The numbers of the current life that the profile shows: tasks done by kind, the four currencies
/// earned and spent, cards turned, goods merged, examinations sat and passed, and the real time the
/// mortal world has run. They are preferences of their own, so a restart keeps them and the full
/// reset, which deletes the life's preferences, clears them. Counting never changes a rule: it only
/// adds to these keys.
/// </summary>
public static class LifeStats
{
    /// <summary>What kind of task was done.</summary>
    public enum TaskKind
    {
        /// <summary>An automatic task of the idle choice.</summary>
        Auto = 0,

        /// <summary>A lucky gift of the gift button.</summary>
        Gift = 1,

        /// <summary>A task of the task button, accepted on the prompt card.</summary>
        Random = 2,

        /// <summary>The task of a turned experience card (the birth-role cards included).</summary>
        Experience = 3,

        /// <summary>A rung of the wealth ladder bought.</summary>
        Wealth = 4,
    }

    /// <summary>The four currencies, in the order of their attribute numbers.</summary>
    public enum Currency
    {
        CopperCoin = 0,
        GoldIngot = 1,
        RedGem = 2,
        BlueGem = 3,
    }

    public const string KEY_PREFIX = "stats_";

    private static readonly string[] TaskKeys = ["stats_task_auto", "stats_task_gift", "stats_task_random", "stats_task_experience", "stats_task_wealth"];
    private static readonly string[] EarnedKeys = ["stats_earned_copperCoin", "stats_earned_goldIngot", "stats_earned_redGem", "stats_earned_blueGem"];
    private static readonly string[] SpentKeys = ["stats_spent_copperCoin", "stats_spent_goldIngot", "stats_spent_redGem", "stats_spent_blueGem"];

    public const string KEY_CARDS_TURNED = "stats_cards_turned";
    public const string KEY_GOODS_MERGED = "stats_goods_merged";
    public const string KEY_EXAMS_SAT = "stats_exams_sat";
    public const string KEY_EXAMS_PASSED = "stats_exams_passed";
    public const string KEY_SECONDS_PLAYED = "stats_seconds_played";

    /// <summary>Every key of the statistics.</summary>
    public static IEnumerable<string> Keys =>
        TaskKeys.Concat(EarnedKeys).Concat(SpentKeys)
            .Concat([KEY_CARDS_TURNED, KEY_GOODS_MERGED, KEY_EXAMS_SAT, KEY_EXAMS_PASSED, KEY_SECONDS_PLAYED]);

    public static string TaskKey(TaskKind kind) => TaskKeys[(int)kind];

    public static string EarnedKey(Currency currency) => EarnedKeys[(int)currency];

    public static string SpentKey(Currency currency) => SpentKeys[(int)currency];

    // Counting happens inside a frame; outside any game (a unit test of a table) there is nothing to count into.
    private static Preferences? Prefs => Runtime.CurrentOrNull?.Preferences;

    /// <summary>A stored count; a damaged negative value reads as 0.</summary>
    private static long Read(string key) => Math.Max(0, Prefs?.GetInt(key, 0) ?? 0);

    /// <summary>Adds to a count, held at the largest stored number rather than wrapping round.</summary>
    private static void Add(string key, long amount)
    {
        var prefs = Prefs;
        if (prefs == null || amount <= 0) return;
        prefs.SetInt(key, (int)Math.Min(int.MaxValue, Read(key) + amount));
    }

    public static void CountTask(TaskKind kind) => Add(TaskKey(kind), 1);

    /// <summary>A currency changed by <paramref name="change"/>: a rise is earned, a fall is spent.</summary>
    public static void CountCurrency(Currency currency, long change)
    {
        if (change > 0) Add(EarnedKey(currency), change);
        else if (change < 0) Add(SpentKey(currency), -change);
    }

    public static void CountCardTurned() => Add(KEY_CARDS_TURNED, 1);

    public static void CountGoodsMerged() => Add(KEY_GOODS_MERGED, 1);

    public static void CountExamSat() => Add(KEY_EXAMS_SAT, 1);

    public static void CountExamPassed() => Add(KEY_EXAMS_PASSED, 1);

    public static void AddSecondsPlayed(long seconds) => Add(KEY_SECONDS_PLAYED, seconds);

    public static long Tasks(TaskKind kind) => Read(TaskKey(kind));

    public static long Earned(Currency currency) => Read(EarnedKey(currency));

    public static long Spent(Currency currency) => Read(SpentKey(currency));

    public static long CardsTurned => Read(KEY_CARDS_TURNED);

    public static long GoodsMerged => Read(KEY_GOODS_MERGED);

    public static long ExamsSat => Read(KEY_EXAMS_SAT);

    public static long ExamsPassed => Read(KEY_EXAMS_PASSED);

    public static long SecondsPlayed => Read(KEY_SECONDS_PLAYED);

    /// <summary>
    /// Seconds as "2时05分", "12分30秒" or "45秒"; with <paramref name="keepSeconds"/>, as a record
    /// writes them: "1时02分03秒" or "0分12秒".
    /// </summary>
    public static string FormatDuration(double seconds, bool keepSeconds = false)
    {
        long total = (long)Math.Max(0, Math.Round(seconds));
        long h = total / 3600, m = total / 60 % 60, s = total % 60;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (keepSeconds) return h > 0 ? string.Format(c, "{0}时{1:00}分{2:00}秒", h, m, s) : string.Format(c, "{0}分{1:00}秒", m, s);
        if (h > 0) return string.Format(c, "{0}时{1:00}分", Utils.FormatCompact(h), m);
        if (m > 0) return string.Format(c, "{0}分{1:00}秒", m, s);
        return string.Format(c, "{0}秒", s);
    }
}
