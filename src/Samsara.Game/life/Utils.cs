using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Samsara.Engine;
using Samsara.Engine.Core;
using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;

namespace Samsara.Game.Life;

/// <summary>
/// Helpers of the mortal world: directive command generators, enumeration lookups, random draws,
/// time stamps, Chinese numerals, attribute and product-number tests, and the cache of components
/// that are destroyed together.
/// </summary>
public static class Utils
{
    public const string TAG = "Utils";

    /// <summary>Place-value units of Chinese numerals: ones, 十, 百, 千, 万, 十万, 百万, 千万, 亿, 十亿.</summary>
    public static readonly string[] UNITS = ["", "十", "百", "千", "万", "十万", "百万", "千万", "亿", "十亿"];

    private const string CommandFormat = "{0}@{1}#{2}#{3}@{4}";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // ---- command generators ----

    /// <summary>Adds <paramref name="value"/> to attribute <paramref name="index"/>: "index@1#5#value@0".</summary>
    public static string GenAddPropertyValueCmd(int index, int value) =>
        string.Format(CultureInfo.InvariantCulture, CommandFormat, index, (int)Directive.IndexCategory.Property,
            (int)Directive.Operator.Add, value, (int)Directive.IndexCategory.MathConst);

    public static string GenAddPropertyValueCmd(Directive.PropertyIndex index, int value) => GenAddPropertyValueCmd((int)index, value);

    /// <summary>Sets attribute <paramref name="index"/> to <paramref name="value"/>: "index@1#9#value@0".</summary>
    public static string GenAsignPropertyValueCmd(int index, int value) =>
        string.Format(CultureInfo.InvariantCulture, CommandFormat, index, (int)Directive.IndexCategory.Property,
            (int)Directive.Operator.Asign, value, (int)Directive.IndexCategory.MathConst);

    public static string GenAsignPropertyValueCmd(Directive.PropertyIndex index, int value) => GenAsignPropertyValueCmd((int)index, value);

    public static string GenAddCopperCoinCmd(int count) => GenAddPropertyValueCmd(Directive.PropertyIndex.CopperCoin, count);

    public static string GenAddGoldIngotCmd(int count) => GenAddPropertyValueCmd(Directive.PropertyIndex.GoldIngot, count);

    public static string GenAddRedGemCmd(int count) => GenAddPropertyValueCmd(Directive.PropertyIndex.RedGem, count);

    public static string GenAddBlueGemCmd(int count) => GenAddPropertyValueCmd(Directive.PropertyIndex.BlueGem, count);

    public static string GenAddKnowledgeCmd(int knowledge) => GenAddPropertyValueCmd(Directive.PropertyIndex.Knowledge, knowledge);

    public static string GenAddAgeCmd(int age) => GenAddPropertyValueCmd(Directive.PropertyIndex.Age, age);

    /// <summary>"0@0#0#1@0": the constant 0 is at most the constant 1.</summary>
    public static string GenAlwaysTrueCmd() => string.Format(CultureInfo.InvariantCulture, "0@{0}#{1}#1@{2}", 0, 0, 0);

    /// <summary>The commands joined by ";" into one batch text.</summary>
    public static string ComposeBatchCmd(IEnumerable<string>? commands) => commands == null ? "" : string.Join(";", commands);

    // ---- enumeration lookups ----

    private static readonly ConcurrentDictionary<(Type, Enum), Attribute?> AttributeCache = new();

    /// <summary>The first attribute of type <typeparamref name="T"/> on the declared member of <paramref name="value"/>, or null.</summary>
    public static T? GetEnumAttribute<T>(Enum? value) where T : Attribute
    {
        if (value == null) return null;
        return (T?)AttributeCache.GetOrAdd((typeof(T), value), static key =>
        {
            var (attributeType, v) = key;
            var type = v.GetType();
            var name = Enum.GetName(type, v);
            if (name == null) return null;
            return type.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute(attributeType, inherit: false);
        });
    }

    /// <summary>The display label of <paramref name="value"/>, or its name when it carries none.</summary>
    public static string GetEnumDescription(Enum? value)
    {
        if (value == null) return "";
        return GetEnumAttribute<DescriptionAttribute>(value)?.Description ?? value.ToString();
    }

    // ---- data files ----

    public static GameArea LoadGameArea() => Runtime.Current.Content.LoadJson<GameArea>("Data/Areas");

    public static GameOfficer LoadGameOfficer() => Runtime.Current.Content.LoadJson<GameOfficer>("Data/Officers");

    /// <summary>Parses a JSON text into a new record, fields matched by name; null (and a log line) when the text is not valid.</summary>
    public static T? FromJson<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log(TAG + " FromJson: empty text");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log(TAG + " FromJson: " + e.Message);
            return null;
        }
    }

    // ---- random draws and time ----

    /// <summary>A uniform integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public static int Random(int min, int max) => Runtime.Current.Random.Range(min, max);

    private const int UnitSteps = 1 << 24;

    /// <summary>A uniform number from 0 to 1, both ends possible.</summary>
    public static float Random() => Runtime.Current.Random.Range(0, UnitSteps + 1) / (float)UnitSteps;

    /// <summary>Seconds since 1970-01-01 UTC, to the nearest second (a half goes to the even neighbour).</summary>
    public static long GetTimeStamp() => (long)Math.Round(Runtime.Current.WallClock.UtcNowMs / 1000.0, MidpointRounding.ToEven);

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long GetTimestampMs() => Runtime.Current.WallClock.UtcNowMs;

    // ---- numerals and titles ----

    /// <summary>Each digit of the year as its numeral, then "年": 1905 gives "一九零五年".</summary>
    public static string FormatYear(int year)
    {
        if (year <= 0) return "年";
        var digits = year.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + 1);
        foreach (var c in digits) sb.Append(Constants.DIGITS[c - '0']);
        return sb.Append('年').ToString();
    }

    /// <summary>A birthplace as every screen writes it: "山东·青州府·博兴县".</summary>
    public static string FormatPlace(string province, string city, string district) =>
        province + "·" + city + "府·" + district + "县";

    /// <summary>
    /// A number short enough for a small counter: below ten thousand as it is, above that in 万 or 亿
    /// with at most four digits, cut (never rounded up, so it never shows more than there is):
    /// 9999 "9999", 15000 "1.5万", 123456 "12.34万", 12345678 "1234万", 2147483647 "21.47亿".
    /// </summary>
    public static string FormatCompact(long n)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..FormatCompact(n, text)]);
    }

    /// <summary><see cref="FormatCompact(long)"/> into a buffer of at least 24 characters, for counters redrawn every frame.</summary>
    public static int FormatCompact(long n, Span<char> dest)
    {
        var c = CultureInfo.InvariantCulture;
        int at = 0;
        // The magnitude of long.MinValue has no long; a decimal holds it.
        decimal magnitude = Math.Abs((decimal)n);
        if (n < 0) dest[at++] = '-';
        if (magnitude < 10_000m)
        {
            ((long)magnitude).TryFormat(dest[at..], out int plain, default, c);
            return at + plain;
        }
        decimal unit = magnitude < 100_000_000m ? 10_000m : 100_000_000m;
        decimal scaled = magnitude / unit;
        // Four digits in all: 1.234, 12.34, 123.4, 1234 (larger counts of 亿 keep their whole digits).
        int decimals = scaled < 10 ? 3 : scaled < 100 ? 2 : scaled < 1000 ? 1 : 0;
        decimal step = decimals switch { 3 => 0.001m, 2 => 0.01m, 1 => 0.1m, _ => 1m };
        decimal cut = Math.Floor(scaled / step) * step;
        cut.TryFormat(dest[at..], out int written, "0.###", c);
        at += written;
        dest[at++] = unit == 10_000m ? '万' : '亿';
        return at;
    }

    /// <summary>
    /// A number in Chinese numerals as a reader says it: 15 "十五", 105 "一百零五", 1001 "一千零一",
    /// 10010 "一万零一十", 100000 "十万". Digits are read in groups of four (万, 亿); a run of zeros
    /// inside the number is read as one "零" and trailing zeros are not read. 0 and below give "".
    /// </summary>
    public static string FormatDigit(int n)
    {
        if (n <= 0) return "";
        var digits = n.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length * 2);
        bool pendingZero = false;
        bool groupHasDigit = false;
        for (int i = 0; i < digits.Length; i++)
        {
            int d = digits[i] - '0';
            int after = digits.Length - 1 - i;
            int place = after % 4;
            if (d == 0)
            {
                if (sb.Length > 0) pendingZero = true;
            }
            else
            {
                if (pendingZero) sb.Append(Constants.DIGITS[0]);
                pendingZero = false;
                sb.Append(Constants.DIGITS[d]).Append(UNITS[place]);
                groupHasDigit = true;
            }
            if (place == 0 && after > 0)
            {
                // The end of a group of four: 万 or 亿, unless the whole group was zero.
                if (groupHasDigit) sb.Append(UNITS[after]);
                groupHasDigit = false;
            }
        }
        // "一十" opening a number is read "十": 十二, 十万.
        if (sb.Length >= 2 && sb[0] == '一' && sb[1] == '十') sb.Remove(0, 1);
        return sb.ToString();
    }

    /// <summary>The double-hour 0 to 11 ("子" to "亥").</summary>
    public static string FormatPeroid(int period)
    {
        if (period < 0 || period >= Constants.PERIODS.Length) throw new ArgumentException("Invalid peroid !");
        return Constants.PERIODS[period];
    }

    /// <summary>Grade 0 "未入流"; even grades "正N品", odd grades "从N品", from 1 ("从9品") to 18 ("正1品").</summary>
    public static string FormatOfficerRank(int rank)
    {
        if (rank < 0 || rank > 18) throw new ArgumentException("rank must in [0, 18]");
        if (rank == 0) return "未入流";
        return rank % 2 == 0
            ? string.Format(CultureInfo.InvariantCulture, "正{0}品", 10 - rank / 2)
            : string.Format(CultureInfo.InvariantCulture, "从{0}品", 9 - rank / 2);
    }

    /// <summary>The scholarly title of a number, held within the table.</summary>
    public static string ObtainFameName(int fame) => Constants.FAMES[Math.Clamp(fame, 0, Constants.FAMES.Length - 1)];

    /// <summary>The examination of a level; null below 0, "考中进士后不再科举" from 6 on.</summary>
    public static string? ObtainExamName(int level)
    {
        if (level < 0) return null;
        return level < Constants.EXAM_NAMES.Length ? Constants.EXAM_NAMES[level] : "考中进士后不再科举";
    }

    // ---- attribute and product-number tests ----

    public static bool isMoneyProperty(int index) => index >= 1 && index <= 4;

    public static bool isCopperCoinProperty(int index) => index == 1;

    public static bool isGoldIngotProperty(int index) => index == 2;

    public static bool isRedGemProperty(int index) => index == 3;

    public static bool isBlueGemProperty(int index) => index == 4;

    public static bool isKnowledgeProperty(int index) => index == 5;

    public static bool IsBoxProduct(int number) => number >= 20000 && number <= 20003;

    public static bool IsCardProduct(int number) => number >= 30000 && number <= 30003;

    public static bool IsAdGiftProduct(int number) => number >= 40000 && number <= 40003;

    // ---- collections ----

    /// <summary>Shuffles the array in place (each position swapped with a uniformly drawn one) and returns it.</summary>
    public static int[]? ShuffleCards(int[]? cards)
    {
        if (cards == null) return null;
        for (int i = 0; i < cards.Length; i++)
        {
            int j = Random(0, cards.Length);
            if (i != j) (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return cards;
    }

    /// <summary>Whether two collections hold the same distinct values; false when either is absent or empty.</summary>
    public static bool CompareSetEquals(IEnumerable<int>? a, IEnumerable<int>? b)
    {
        if (a == null || b == null) return false;
        var sa = new HashSet<int>(a);
        var sb = new HashSet<int>(b);
        if (sa.Count == 0 || sb.Count == 0) return false;
        return sa.SetEquals(sb);
    }

    // ---- components destroyed together ----

    private sealed class CachePool
    {
        public readonly List<Component> Components = new(64);
    }

    /// <summary>The components registered to be destroyed together, in registration order (one list per game).</summary>
    public static List<Component> cachePool => Runtime.Current.Instances.GetOrCreate(() => new CachePool()).Components;

    public static void AddCache(Component component)
    {
        if (component == null) return;
        component.Runtime.Instances.GetOrCreate(() => new CachePool()).Components.Add(component);
    }

    /// <summary>Destroys the scene object of every registered component, in registration order, then empties the list.</summary>
    public static void ClearCache()
    {
        var pool = Runtime.CurrentOrNull?.Instances.Get<CachePool>();
        if (pool == null) return;
        // Destroying may register or unregister components; work on a copy.
        var list = pool.Components.ToArray();
        pool.Components.Clear();
        foreach (var c in list)
        {
            if (!c.IsDestroyed && c.TryGetNode(out var node) && !node.IsDestroyed) node.Destroy();
        }
    }

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
