/*
 * Checks the small command language "left@category#operator#right@category", from finding the
 * fields to changing the player's attributes. Category 1 reads the number as an attribute index
 * and 0 as a plain constant. A Directive compiles its text when constructed, using
 * DirectivePattern to find the fields, and Execute then returns a result object instead of
 * throwing. Tables of commands cover arithmetic, comparisons, errors and the special operators;
 * generated texts then compare the field scan with a regular expression and look for exceptions.
 * Attributes are kept in the host's preferences, so each test that executes directives enters a
 * host of its own.
 */
using System.Text.RegularExpressions;
using CsCheck;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using P = Samsara.Game.Life.Directive.PropertyIndex;

namespace Samsara.Game.Tests.Life;

public class DirectiveTests
{
    // (command, attribute set before, its value, expected number, update flag, index, value, attribute read after, expected after)
    public static TheoryData<string, P, int, int, bool, int, int, P, int> Rewrites => new()
    {
        { "6@1#5#5@0", P.Wisdom, 3, 8, true, 6, 5, P.Wisdom, 8 },
        { "1@1#6#1000@0", P.CopperCoin, 200, -800, true, 1, 1000, P.CopperCoin, 0 },
        { "7@1#9#2@0", P.Fame, 5, 2, true, 7, 2, P.Fame, 2 },
        { "1@1#8#-3@0", P.CopperCoin, 10, -3, true, 1, -3, P.CopperCoin, 0 },
        { "6@1#7#3@0", P.Wisdom, -4, -12, true, 6, 3, P.Wisdom, -12 },
        { "13@1#5#1@0", P.Weapon, 4, 5, true, 13, 1, P.Weapon, 5 },
        { "5@0#5#3@0", P.Knowledge, 9, 8, false, 0, 0, P.Knowledge, 9 },
        { "5@1#5#6@1", P.Wisdom, 7, 7, true, 5, 7, P.Knowledge, 7 },
        { "20@1#9#2@0", P.HouseLevel, 0, 2, true, 20, 2, P.HouseLevel, 2 },
        // Arithmetic past the 32-bit range stops at its end instead of wrapping; division truncates toward zero.
        { "1@1#5#100@0", P.CopperCoin, 2147483640, int.MaxValue, true, 1, 100, P.CopperCoin, int.MaxValue },
        { "6@1#6#100@0", P.Wisdom, int.MinValue + 5, int.MinValue, true, 6, 100, P.Wisdom, int.MinValue },
        { "1@1#6#-100@0", P.CopperCoin, int.MaxValue - 5, int.MaxValue, true, 1, -100, P.CopperCoin, int.MaxValue },
        { "6@1#7#1000@0", P.Wisdom, 5_000_000, int.MaxValue, true, 6, 1000, P.Wisdom, int.MaxValue },
        { "6@1#7#-1000@0", P.Wisdom, 5_000_000, int.MinValue, true, 6, -1000, P.Wisdom, int.MinValue },
        { "6@1#8#-1@0", P.Wisdom, int.MinValue, int.MaxValue, true, 6, -1, P.Wisdom, int.MaxValue },
        { "14@1#5#1@1", P.CopperCoin, int.MaxValue, int.MaxValue, true, 14, int.MaxValue, P.Age, int.MaxValue },
        { "6@1#8#2@0", P.Wisdom, -7, -3, true, 6, 2, P.Wisdom, -3 },
        // What the player owns (food and the four currencies) stops at nothing, whatever the command asks.
        { "2@1#5#-1000000@0", P.GoldIngot, 5, -999995, true, 2, -1000000, P.GoldIngot, 0 },
        { "3@1#9#-5@0", P.RedGem, 9, -5, true, 3, -5, P.RedGem, 0 },
        { "4@1#7#-1@0", P.BlueGem, 7, -7, true, 4, -1, P.BlueGem, 0 },
        { "0@1#6#1@0", P.Food, 0, -1, true, 0, 1, P.Food, 0 },
        { "1@1#5#-2147483648@0", P.CopperCoin, 99, int.MinValue + 99, true, 1, int.MinValue, P.CopperCoin, 0 },
        { " 15 @ 1 # 5 # +5 @0 ", P.Mood, 1, 6, true, 15, 5, P.Mood, 6 },
        { "1@1#5#10@0 and more", P.CopperCoin, 0, 10, true, 1, 10, P.CopperCoin, 10 },
    };

    /// <summary>
    /// Separates three numbers that are easily confused. For "1@1#6#1000@0" with 200 coins, intVal
    /// is the raw outcome 200 - 1000 = -800, propertyUpdateValue is the right operand 1000, and the
    /// stored balance is 0 because coins stop there. Wisdom has no such floor: -4 * 3 is stored as
    /// -12. A constant on the left, as in "5@0#5#3@0", still yields 8 but has nowhere to write, so
    /// the flag is false and knowledge stays at 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewrites))]
    public void Arithmetic_writes_the_left_attribute_and_reports_the_right_operand(
        string text, P set, int before, int number, bool flag, int index, int value, P read, int after)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // The attribute prepared is not always the one written: "5@1#5#6@1" prepares wisdom as 7,
        // adds it to knowledge and reads knowledge afterwards.
        MortalPlayer.TrySetProperty((int)set, before);
        var result = new Directive(text).Execute();
        Assert.True(result.isIntResult(), result.ToString());
        Assert.Equal(number, result.intVal);
        Assert.Equal(flag, result.propertyUpdateFlag);
        Assert.Equal(index, result.propertyUpdateIndex);
        // When the right side is an attribute, the value reported is what that attribute held, not
        // its index.
        Assert.Equal(value, result.propertyUpdateValue);
        MortalPlayer.TryGetProperty((int)read, out var now);
        Assert.Equal(after, now);
    }

    /// <summary>
    /// The rows sit on the boundaries: operator 4 accepts 1000 against 1000 and refuses 999, so it
    /// means "at least". Operator 0 accepts both 5 against 5 and 0 against 1, so it means "at
    /// most".
    /// </summary>
    [Theory]
    [InlineData("1@1#4#1000@0", 1000, true)]
    [InlineData("1@1#4#1000@0", 999, false)]
    [InlineData("1@1#0#5@0", 5, true)]
    [InlineData("1@1#1#5@0", 5, false)]
    [InlineData("1@1#2#5@0", 5, true)]
    [InlineData("1@1#3#5@0", 6, true)]
    [InlineData("0@0#0#1@0", 0, true)]
    public void Comparisons_match_and_write_nothing(string text, int coins, bool match)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.CopperCoin = coins;
        // Taken after the coins are set, so that the setup's own write is not counted against the
        // comparison.
        int version = host.Preferences.Version;
        var result = new Directive(text).Execute();
        Assert.True(result.isBoolResult());
        Assert.Equal(match, result.match);
        Assert.False(result.propertyUpdateFlag);
        Assert.Equal(version, host.Preferences.Version);
    }

    /// <summary>
    /// Covers both ways to fail: a divisor of zero, written as a constant or read from an attribute
    /// that is still 0 (wisdom, index 6), and a text that never compiled. Executing the latter
    /// gives an error result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("1@1#8#0@0", "divided must not be ZERO !")]
    [InlineData("1@1#8#6@1", "divided must not be ZERO !")]
    [InlineData("21@1#5#1@0", "Compile error !")]
    [InlineData("1@1#14#1@0", "Compile error !")]
    public void Errors_leave_every_attribute_unchanged(string text, string message)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.CopperCoin = 10;
        var result = new Directive(text).Execute();
        Assert.False(result.isSuccess());
        Assert.Equal(message, result.errMsg);
        Assert.Equal(10, MortalPlayer.CopperCoin);
        Assert.False(result.propertyUpdateFlag);
    }

    /// <summary>
    /// The last field is a single character, which explains some rows: in "@-1" only "-" is taken,
    /// and in "@ 0" only the space, and neither is a number. In "5##1" the right value becomes
    /// "#1", because a field needs at least one character. Index 21 is one past the last attribute,
    /// 20.
    /// </summary>
    [Theory]
    [InlineData("21@1#5#1@0", "left operand is invalid")]
    [InlineData("-1@1#5#1@0", "left operand is invalid")]
    [InlineData("1@2#5#1@0", "left operand is invalid")]
    [InlineData("1@1#14#1@0", "operator is invalid")]
    [InlineData("1@1#-1#1@0", "operator is invalid")]
    [InlineData("1@1#5#21@1", "right operand is invalid")]
    [InlineData("1@1#5#1@3", "right operand is invalid")]
    [InlineData("1@1#5#1@-1", "extract operand failed")]
    [InlineData("1@1#5#1@ 0", "extract operand failed")]
    [InlineData("abc", "directive is invalid")]
    [InlineData("", "directive is invalid")]
    [InlineData("1@1#5#1@", "directive is invalid")]
    [InlineData("1@1#5##1@0", "extract operand failed")]
    [InlineData("x@1#5#1@0", "extract operand failed")]
    [InlineData("1@1#5#99999999999@0", "extract operand failed")]
    public void Texts_that_do_not_compile_say_why(string text, string why)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var d = new Directive(text);
        Assert.False(d.IsCompiled);
        Assert.False(d.IsValidDirective());
        // A directive that failed to compile carries an invalid operator, so nobody can mistake it
        // for a comparison or a rewrite.
        Assert.Equal(Directive.Operator.MinInvalid, d.opt);
        Assert.Contains(host.LogLines, l => l.Contains(why));
        // Logged as plain text: the colour of the line is the label's, not the log's.
        Assert.Contains(host.LogLines, l => l == "Directive content:" + text + " compile error !");
        // The source text is kept unchanged even when it could not be compiled.
        Assert.Equal(text, d.ToString());
    }

    /// <summary>
    /// These operators only name something to do. Execute does not do it: it returns the left
    /// operand, so "2@0#10#0@0" yields 2, and the caller uses the Is... checks to choose the
    /// action.
    /// </summary>
    [Theory]
    [InlineData("2@0#10#0@0", 10, 2)]
    [InlineData("1@0#11#0@0", 11, 1)]
    [InlineData("0@0#12#0@0", 12, 0)]
    [InlineData("0@0#13#0@0", 13, 0)]
    public void Special_operators_yield_their_left_operand(string text, int op, int number)
    {
        using var host = GameHost.Create();
        using var scope = host.Enter();
        var d = new Directive(text);
        var result = d.Execute();
        Assert.True(result.isIntResult());
        Assert.Equal(number, result.intVal);
        Assert.False(result.propertyUpdateFlag);
        // Special operators count as match directives although their result is an integer and not
        // a match flag.
        Assert.True(d.IsMatchDirective());
        Assert.False(d.IsRewriteDirective());
        Assert.Equal(op == 10, d.IsShowAd());
        Assert.Equal(op == 11, d.IsExam());
        Assert.Equal(op == 12, d.IsPlayVfx());
        Assert.Equal(op == 13, d.IsPlaySfx());
        // The host starts with no stored keys, so a count of 0 shows that executing wrote nothing
        // at all.
        Assert.Equal(0, host.Preferences.Count);
    }

    [Fact]
    public void One_compiled_directive_applies_again_on_every_execution()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var d = new Directive("15@1#5#5@0");
        Assert.True(d.IsRewriteDirective());
        d.Execute();
        d.Execute();
        // Mood goes 0, 5, 10: each execution reads the attribute afresh instead of reusing the
        // first outcome.
        Assert.Equal(10, MortalPlayer.Mood);
        // Compiling an already compiled directive again is allowed and succeeds.
        Assert.True(d.Compile());
    }

    /// <summary>
    /// The reference for the hand-written scan. It is not anchored, so a match may begin late in
    /// the text; each group takes as little as it can, the last one exactly one character; and the
    /// dot does not match a line feed.
    /// </summary>
    private static readonly Regex Pattern = new("(.+?)@(.+?)#(.+?)#(.+?)@(.+?)");

    /// <summary>
    /// Mixes three kinds of text: short jumbles of the separators, digits and line breaks, nearly
    /// valid commands with operators from -19 to 19 and categories from -3 to 3, and arbitrary
    /// strings. The middle kind is needed because random characters alone would seldom compile.
    /// </summary>
    private static readonly Gen<string> CommandLike =
        Gen.OneOf(
            Gen.Char["@#;-+ 0123456789x\n\r\t"].Array[0, 30].Select(a => new string(a)),
            Gen.Select(Gen.Int, Gen.Int[-3, 3], Gen.Int, Gen.Int, Gen.Int[-3, 3], Gen.String[0, 3],
                (a, b, op, c, d, tail) => $"{a}@{b}#{op % 20}#{c}@{d}{tail}"),
            Gen.String[0, 40]);

    [Fact]
    public void The_field_scan_finds_what_the_pattern_finds()
    {
        CommandLike.Sample(text =>
        {
            var m = Pattern.Match(text);
            bool found = DirectivePattern.TryMatch(text, out var f);
            Assert.Equal(m.Success, found);
            // The fields have no meaning without a match, so they are compared only when both
            // sides found one.
            if (!found) return;
            // The scan returns ranges into the text, not strings, so each field is cut out before
            // it is compared with its group.
            Assert.Equal(m.Groups[1].Value, text[f.LeftValue]);
            Assert.Equal(m.Groups[2].Value, text[f.LeftCategory]);
            Assert.Equal(m.Groups[3].Value, text[f.Operator]);
            Assert.Equal(m.Groups[4].Value, text[f.RightValue]);
            Assert.Equal(m.Groups[5].Value, text[f.RightCategory]);
        }, iter: 20000, threads: 1);
    }

    /// <summary>
    /// Generated commands may overflow, divide by zero or name unknown attributes. An exception
    /// from any of them would fail the sample.
    /// </summary>
    [Fact]
    public void No_command_text_throws_and_every_failure_is_an_error_result_with_a_log_line()
    {
        using var host = GameHost.Create();
        using var scope = host.Enter();
        CommandLike.Sample(text =>
        {
            using var game = host.Enter();
            // Log and preferences are shared by all samples, so they are emptied first. Otherwise
            // an earlier sample's line could satisfy the log check, or its stored values could
            // break the count of 0.
            host.LogLines.Clear();
            host.Preferences.DeleteAll();
            var d = new Directive(text);
            var result = d.Execute();
            if (!d.IsCompiled)
            {
                Assert.False(result.isSuccess());
                Assert.Equal("Compile error !", result.errMsg);
                Assert.NotEmpty(host.LogLines);
                Assert.Equal(0, host.Preferences.Count);
            }
            else
            {
                Assert.True(d.IsValidDirective());
                // Once a directive has compiled, division by zero is the only error it may still
                // report.
                Assert.True(result.isSuccess() || result.errMsg is "divided must not be ZERO !");
            }
        }, iter: 20000, threads: 1);
    }

    [Fact]
    public void A_long_hostile_text_is_rejected_in_time_that_grows_with_its_length()
    {
        // A backtracking match of texts like these takes time that grows with their length squared or
        // worse. The scan counts the characters it looks at: at most twice the text, whatever its shape.
        using var host = GameHost.Create();
        using var scope = host.Enter();
        string[] hostile =
        [
            string.Concat(Enumerable.Repeat("@#", 400_000)) + "@",
            string.Concat(Enumerable.Repeat("1@1#5#1@\n", 100_000)),
            new string('@', 500_000) + new string('#', 500_000),
            "1" + new string('#', 800_000) + "@",
        ];
        // Each text is built from separators or near-commands, to tempt a matcher into starting
        // over many times.
        foreach (var text in hostile)
        {
            DirectivePattern.TryMatch(text, out _, out long examined);
            // The work is counted in characters, not timed, so the result does not depend on the
            // machine. For the million characters of the third text the limit is 2,000,001.
            Assert.InRange(examined, 1, 2L * text.Length + 1);
            Assert.False(new Directive(text).IsCompiled);
        }
        // A good command at the end of a long hostile text is still found, in the same bound.
        string found = hostile[2] + "1@1#5#1@0";
        // Only the success and the amount of work are checked here; the fields are discarded, so
        // this does not show which characters they cover.
        Assert.True(DirectivePattern.TryMatch(found, out _, out long scanned));
        Assert.InRange(scanned, 1, 2L * found.Length + 1);
    }
}
