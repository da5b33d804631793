/*
 * Checks the Utils helpers: Chinese number and rank texts, attribute and product number tests,
 * command generators, set comparison, random draws, time stamps, the component cache and JSON
 * reading. Helpers that only compute are called directly, while those that need random numbers,
 * the clock, components or the log run inside an entered GameHost. The random tests fix the seed
 * so that their draws repeat.
 */
using Samsara.Engine.Core;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

public class UtilsTests
{
    /// <summary>
    /// Zero and negative numbers give an empty text. The leading 一 is dropped only when the text
    /// would open with 一十: 12 reads 十二 and 100000 reads 十万, but 110 reads 一百一十 and 1010 keeps it
    /// after 零. A gap of zeros is read as one 零 however long it is, as in 一千万零一.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-7, "")]
    [InlineData(1, "一")]
    [InlineData(5, "五")]
    [InlineData(10, "十")]
    [InlineData(12, "十二")]
    [InlineData(15, "十五")]
    [InlineData(20, "二十")]
    [InlineData(35, "三十五")]
    [InlineData(100, "一百")]
    [InlineData(105, "一百零五")]
    [InlineData(110, "一百一十")]
    [InlineData(1000, "一千")]
    [InlineData(1001, "一千零一")]
    [InlineData(1010, "一千零一十")]
    [InlineData(10010, "一万零一十")]
    [InlineData(20000, "二万")]
    [InlineData(100000, "十万")]
    [InlineData(100001, "十万零一")]
    [InlineData(120000, "十二万")]
    [InlineData(1010000, "一百零一万")]
    [InlineData(10000001, "一千万零一")]
    [InlineData(100000000, "一亿")]
    [InlineData(100010000, "一亿零一万")]
    [InlineData(int.MaxValue, "二十一亿四千七百四十八万三千六百四十七")]
    public void Numbers_read_as_a_Chinese_reader_says_them(int n, string text) => Assert.Equal(text, Utils.FormatDigit(n));

    /// <summary>
    /// Unlike the numbers above, a year names each digit without units, so the zero in 1905 is
    /// spoken in place. Zero and negative years leave only the suffix.
    /// </summary>
    [Theory]
    [InlineData(1368, "一三六八年")]
    [InlineData(1905, "一九零五年")]
    [InlineData(607, "六零七年")]
    [InlineData(0, "年")]
    [InlineData(-20, "年")]
    public void Years_are_read_digit_by_digit(int year, string text) => Assert.Equal(text, Utils.FormatYear(year));

    /// <summary>
    /// Odd ranks read 从 and even ranks 正, while the grade falls from 9 to 1 as the rank rises. The
    /// grade equals 10 - (rank + 1) / 2 in whole numbers: rank 9 gives 5 and rank 18 gives 1. Rank
    /// 0 has its own text.
    /// </summary>
    [Theory]
    [InlineData(0, "未入流")]
    [InlineData(1, "从9品")]
    [InlineData(2, "正9品")]
    [InlineData(9, "从5品")]
    [InlineData(17, "从1品")]
    [InlineData(18, "正1品")]
    public void Official_grades(int rank, string text) => Assert.Equal(text, Utils.FormatOfficerRank(rank));

    [Fact]
    public void Out_of_range_grades_and_double_hours_are_invalid_arguments()
    {
        // The whole message is compared, so passing a parameter name to ArgumentException would
        // break this, as .NET appends it to Message.
        Assert.Equal("rank must in [0, 18]", Assert.Throws<ArgumentException>(() => Utils.FormatOfficerRank(19)).Message);
        Assert.Equal("rank must in [0, 18]", Assert.Throws<ArgumentException>(() => Utils.FormatOfficerRank(-1)).Message);
        Assert.Equal("Invalid peroid !", Assert.Throws<ArgumentException>(() => Utils.FormatPeroid(12)).Message);
        Assert.Equal("Invalid peroid !", Assert.Throws<ArgumentException>(() => Utils.FormatPeroid(-1)).Message);
        Assert.Equal("子", Utils.FormatPeroid(0));
        Assert.Equal("亥", Utils.FormatPeroid(11));
    }

    /// <summary>
    /// Fame is clamped to the table instead of being rejected: 99 gives the last name and -5 the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(99, "进士")]
    [InlineData(-5, "白丁")]
    [InlineData(3, "秀才")]
    public void Fame_names_are_held_within_the_table(int fame, string name) => Assert.Equal(name, Utils.ObtainFameName(fame));

    /// <summary>
    /// The two ends differ: a level below 0 gives null, which callers must expect, while a level
    /// past the last examination gives a fixed sentence.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "私塾")]
    [InlineData(5, "殿试")]
    [InlineData(6, "考中进士后不再科举")]
    [InlineData(60, "考中进士后不再科举")]
    public void Examination_names(int level, string? name) => Assert.Equal(name, Utils.ObtainExamName(level));

    [Fact]
    public void Attribute_and_product_number_tests()
    {
        // Range(-2, 30) runs from -2 to 27, so each test also has to reject negative numbers and
        // attributes beyond its own.
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(-2, 30).Where(Utils.isMoneyProperty));
        Assert.Equal([1], Enumerable.Range(-2, 30).Where(Utils.isCopperCoinProperty));
        Assert.Equal([2], Enumerable.Range(-2, 30).Where(Utils.isGoldIngotProperty));
        Assert.Equal([3], Enumerable.Range(-2, 30).Where(Utils.isRedGemProperty));
        Assert.Equal([4], Enumerable.Range(-2, 30).Where(Utils.isBlueGemProperty));
        Assert.Equal([5], Enumerable.Range(-2, 30).Where(Utils.isKnowledgeProperty));
        // The samples sit on both sides of every boundary. Each product kind takes four numbers
        // from its base, so 20003 is a box and 20004 is not.
        int[] around = [19999, 20000, 20003, 20004, 29999, 30000, 30003, 30004, 39999, 40000, 40003, 40004];
        Assert.Equal([20000, 20003], around.Where(Utils.IsBoxProduct));
        Assert.Equal([30000, 30003], around.Where(Utils.IsCardProduct));
        Assert.Equal([40000, 40003], around.Where(Utils.IsAdGiftProduct));
    }

    [Fact]
    public void Command_generators_write_plain_decimal_commands()
    {
        // The attribute number leads and the amount follows the operator: 5 adds, and 9 in the
        // assignment further down sets the value. A negative amount keeps its sign, and that is
        // how a generated command subtracts.
        Assert.Equal("1@1#5#15@0", Utils.GenAddCopperCoinCmd(15));
        Assert.Equal("2@1#5#-3@0", Utils.GenAddGoldIngotCmd(-3));
        Assert.Equal("3@1#5#7@0", Utils.GenAddRedGemCmd(7));
        Assert.Equal("4@1#5#1@0", Utils.GenAddBlueGemCmd(1));
        Assert.Equal("5@1#5#3@0", Utils.GenAddKnowledgeCmd(3));
        Assert.Equal("14@1#5#1@0", Utils.GenAddAgeCmd(1));
        Assert.Equal("7@1#9#2@0", Utils.GenAsignPropertyValueCmd(7, 2));
        Assert.Equal("15@1#5#-2147483648@0", Utils.GenAddPropertyValueCmd(Directive.PropertyIndex.Mood, int.MinValue));
        Assert.Equal("0@0#0#1@0", Utils.GenAlwaysTrueCmd());
        Assert.Equal("1@1#5#15@0", Utils.ComposeBatchCmd(["1@1#5#15@0"]));
        // Separators go only between commands. A trailing one would create an empty directive,
        // which makes a batch fail.
        Assert.Equal("a;b;c", Utils.ComposeBatchCmd(["a", "b", "c"]));
        Assert.Equal("", Utils.ComposeBatchCmd([]));
        Assert.Equal("", Utils.ComposeBatchCmd(null));
    }

    /// <summary>
    /// Order and repeats are ignored, so 1, 1, 2 equals 2, 1. Two empty collections count as not
    /// equal, which differs from ordinary set equality.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, new[] { 2, 1 }, true)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 3 }, false)]
    [InlineData(new[] { 1, 2 }, new[] { 1 }, false)]
    [InlineData(new int[0], new[] { 1 }, false)]
    [InlineData(new int[0], new int[0], false)]
    public void Collections_compare_as_sets(int[] a, int[] b, bool equal)
    {
        Assert.Equal(equal, Utils.CompareSetEquals(a, b));
        // Repeated with hash sets on one side and then on both, so the answer may not depend on
        // the collection type passed in.
        Assert.Equal(equal, Utils.CompareSetEquals(new HashSet<int>(a), b));
        Assert.Equal(equal, Utils.CompareSetEquals(new HashSet<int>(a), new HashSet<int>(b)));
    }

    [Fact]
    public void Absent_collections_are_never_equal() => Assert.False(Utils.CompareSetEquals(null, new[] { 1 }));

    [Fact]
    public void Shuffling_permutes_the_array_in_place()
    {
        using var host = GameHost.Create(seed: 9);
        using var game = host.Enter();
        var cards = Enumerable.Range(0, 20).ToArray();
        var same = Utils.ShuffleCards(cards);
        // The caller's own array is shuffled and handed back, so a caller that needs the old order
        // must copy it first.
        Assert.Same(cards, same);
        Assert.Equal(Enumerable.Range(0, 20), cards.Order());
        // A shuffle could by chance leave the order unchanged; the fixed seed keeps this check
        // repeatable.
        Assert.NotEqual(Enumerable.Range(0, 20), cards);
        Assert.Empty(Utils.ShuffleCards([])!);
        Assert.Null(Utils.ShuffleCards(null));
    }

    [Fact]
    public void Random_draws_stay_in_their_ranges_and_reach_both_ends()
    {
        using var host = GameHost.Create(seed: 3);
        using var game = host.Enter();
        // The upper bound is exclusive: 2000 draws over 30 possible values should meet both 40 and
        // 69, but not 70.
        var ints = Enumerable.Range(0, 2000).Select(_ => Utils.Random(40, 70)).ToList();
        Assert.Equal(40, ints.Min());
        Assert.Equal(69, ints.Max());
        var floats = Enumerable.Range(0, 2000).Select(_ => Utils.Random()).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
    }

    /// <summary>
    /// Milliseconds are rounded to the nearest second, and an exact half goes to the even one: 500
    /// ms after an even second rounds down, 1500 ms rounds up to the next even second, and 501 ms
    /// simply rounds up.
    /// </summary>
    [Theory]
    [InlineData(1767225600000L, 1767225600L)]
    [InlineData(1767225600499L, 1767225600L)]
    [InlineData(1767225600500L, 1767225600L)]
    [InlineData(1767225601500L, 1767225602L)]
    [InlineData(1767225600501L, 1767225601L)]
    public void Time_stamps_come_from_the_game_clock(long ms, long seconds)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        host.WallClock.Set(ms);
        Assert.Equal(ms, Utils.GetTimestampMs());
        Assert.Equal(seconds, Utils.GetTimeStamp());
    }

    [Fact]
    public void Cached_components_are_destroyed_together_in_order()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var order = new List<string>();
        var a = LifeFixtures.Attach(host, new Recorder { Name = "a", Order = order });
        var b = LifeFixtures.Attach(host, new Recorder { Name = "b", Order = order });
        Utils.AddCache(a);
        Utils.AddCache(b);
        Assert.Equal([a, b], Utils.cachePool);
        // One cached component is destroyed beforehand, so ClearCache meets an entry that is
        // already gone. The list b, a shows that b was not torn down twice and a was still
        // destroyed.
        b.Node.Destroy();
        Utils.ClearCache();
        Assert.Equal(["b", "a"], order);
        Assert.True(a.Node.IsDestroyed);
        Assert.Empty(Utils.cachePool);
        // Clearing an empty pool must be harmless.
        Utils.ClearCache();
    }

    [Fact]
    public void Json_records_are_read_by_field_name_and_bad_text_gives_none()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // The extra field is ignored, and the code field, absent from the text, reads as an empty
        // string, not null.
        var officer = Utils.FromJson<Officer>("""{"id":3,"name":"知县","label":"正七品","items":["$district知县"],"extra":1}""")!;
        Assert.Equal((3, "", "知县", "正七品"), (officer.id, officer.code, officer.name, officer.label));
        Assert.Equal(["$district知县"], officer.items);
        // Malformed and empty text both give null instead of an exception, so callers must check
        // the result; the log check below is the other trace of a bad record.
        Assert.Null(Utils.FromJson<Officer>("{not json"));
        Assert.Null(Utils.FromJson<Officer>(""));
        Assert.Contains(host.LogLines, l => l.StartsWith("Utils FromJson", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes its name to a list when torn down. The test gives both recorders the same list, which
    /// makes the order of destruction visible.
    /// </summary>
    private sealed class Recorder : Component
    {
        public string Name = "";
        public List<string> Order = new();

        protected override void OnTeardown() => Order.Add(Name);
    }
}
