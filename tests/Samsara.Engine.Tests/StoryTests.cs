/*
 * Plays small JSON stories through the Story class and checks text, offered choices, variables,
 * visit counts and refusals. Make turns a single-quoted script into a Story, whose constructor
 * already refuses a bad script. A test then alternates ContinueAll, which runs until choices are
 * open or the story ends, with Choose or JumpTo, which set where the next ContinueAll goes on.
 * Variables, visits and spent choices live in the Story object, so the order of calls within a
 * test matters.
 */
using Samsara.Engine.Stories;

namespace Samsara.Engine.Tests;

/// <summary>The story runtime on small scripts: flow, choices, conditions, text, and scripts it refuses.</summary>
public class StoryTests
{
    /// <summary>Scripts are written with ' for " to keep them readable.</summary>
    private static string J(string s) => s.Replace('\'', '"');

    /// <summary>
    /// The quotes are swapped before parsing, so a script's own text cannot hold an apostrophe. A
    /// quote inside an expression is written \" so that JSON unescapes it.
    /// </summary>
    private static Story Make(string script) => new(J(script));

    private static string[] Offered(Story story) => story.CurrentChoices.Select(c => c.Text).ToArray();

    [Fact]
    public void Diverts_go_through_knots_and_stitches_and_fill_in_variables()
    {
        // The path is home, home.road, inn.gate, inn.hall_. The bare name road finds the stitch of
        // the current knot before the knot of that name, and hall_ likewise resolves inside inn.
        // Doubled braces print as single ones.
        var story = Make("""
            { 'start': 'home',
              'variables': { 'NAME': '无名', 'coins': 3 },
              'knots': {
                'home': { 'passage': ['{NAME}出门，带钱{coins}文，{{戏言}}。', { 'divert': 'road' }],
                          'stitches': { 'road': ['行至路口。', { 'divert': 'inn.gate' }] } },
                'road': ['不该来这里：同名的本结之段优先。', { 'divert': 'END' }],
                'inn': { 'stitches': { 'hall': ['不该来这里。', { 'divert': 'END' }],
                                       'gate': ['客栈门前，{NAME + \"兄\"}。', { 'divert': 'hall_' }],
                                       'hall_': ['堂中无人。', { 'divert': 'END' }] } } } }
            """);
        Assert.Equal("home", story.CurrentFlowName);
        // Set after the story is made but before it runs: the text shows the new name, so
        // placeholders are filled when a line is played.
        story.SetVariable("NAME", "沈知秋");
        Assert.True(story.CanContinue);
        Assert.Equal("沈知秋出门，带钱3文，{戏言}。\n行至路口。\n客栈门前，沈知秋兄。\n堂中无人。", story.ContinueAll());
        Assert.False(story.CanContinue);
        Assert.True(story.HasEnded);
        Assert.Equal("END", story.CurrentFlowName);
        Assert.Empty(story.CurrentChoices);
        // These two counts confirm which road was taken: the stitch home.road once, the knot road
        // not at all.
        Assert.Equal(1, story.VisitCount("home.road"));
        Assert.Equal(0, story.VisitCount("road"));
        // Entering a knot at one of its stitches counts the knot once, not once per stitch.
        Assert.Equal(1, story.VisitCount("inn"));
        Assert.Equal(0, story.VisitCount("inn.hall"));
    }

    /// <summary>
    /// Shared by several tests. 问路 diverts back to hub itself, 问价 falls through to the line after
    /// the block, and 告辞 opens once asked is above 0. Both question choices add 1 to asked and can
    /// be taken once; when nothing is open, the fallback ends the story.
    /// </summary>
    private const string Hub = """
        { 'variables': { 'asked': 0 },
          'knots': {
            'hub': [
              '你想问什么？',
              { 'choices': [
                  { 'text': '问路', 'then': [{ 'set': 'asked', 'add': 1 }, { 'divert': 'hub' }] },
                  { 'text': '问价', 'then': [{ 'set': 'asked', 'add': 1 }] },
                  { 'text': '告辞', 'sticky': true, 'if': 'asked > 0', 'then': [{ 'divert': 'END' }] } ],
                'fallback': ['无话可问。', { 'divert': 'END' }] },
              '问罢，他点头。',
              { 'divert': 'hub' } ] } }
        """;

    [Fact]
    public void Once_only_choices_are_offered_until_taken_and_sticky_ones_always()
    {
        var story = Make(Hub);
        Assert.Equal("你想问什么？", story.ContinueAll());
        Assert.Equal(["问路", "问价"], Offered(story));
        // An index is a position among the offered choices, not in the script. Once 问路 is spent,
        // 问价 moves from 1 to 0, which is why the next Choose(0) takes it.
        Assert.Equal([0, 1], story.CurrentChoices.Select(c => c.Index));

        story.Choose(0);
        Assert.True(story.CanContinue);
        Assert.Equal("你想问什么？", story.ContinueAll());
        Assert.Equal(["问价", "告辞"], Offered(story));

        // A choice that does not divert gathers after its block.
        story.Choose(0);
        Assert.Equal("问罢，他点头。\n你想问什么？", story.ContinueAll());
        Assert.Equal(["告辞"], Offered(story));
        Assert.Equal(2, story.GetVariable("asked"));
        // One visit at the start, one through 问路's divert and one through the divert after the
        // gathered line.
        Assert.Equal(3, story.VisitCount("hub"));

        story.Choose(0);
        Assert.Equal("", story.ContinueAll());
        Assert.True(story.HasEnded);
        // Nothing is offered after the end, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => story.Choose(0));
    }

    [Fact]
    public void The_fallback_runs_when_no_choice_is_open()
    {
        // Makes 告辞 once-only and keeps it shut, since asked reaches just 2 here. The replaced text
        // must match Hub letter for letter, spaces included; otherwise Replace changes nothing and
        // 告辞 is offered instead of the fallback.
        var story = Make(Hub.Replace("'sticky': true, 'if': 'asked > 0', ", "'if': 'asked > 5', "));
        story.ContinueAll();
        story.Choose(1);
        story.ContinueAll();
        // 问价 was taken first, so index 0 is now 问路. Taking it spends the last open choice, and the
        // return to hub falls to the fallback.
        story.Choose(0);
        Assert.Equal("你想问什么？\n无话可问。", story.ContinueAll());
        Assert.True(story.HasEnded);
    }

    [Fact]
    public void Conditions_read_variables_and_visits()
    {
        // Mixes the word and symbol forms of the operators (not and !, and and &&). Entering
        // market counts as a visit before its steps run, so seen(market) == 1 holds on the first
        // pass.
        var script = """
            { 'variables': { 'gold': 0, 'kind': true, 'title': '白丁' },
              'knots': {
                'market': [
                  { 'text': '你第一次来。', 'if': 'not seen(temple) && seen(market) == 1' },
                  { 'text': '又见香火。', 'if': 'seen(temple)' },
                  { 'if': 'gold >= 10 and title != \"白丁\"', 'then': ['掌柜拱手。'], 'else': ['掌柜不理。'] },
                  { 'choices': [
                      { 'text': '施舍{gold}文', 'if': 'kind and gold > 0', 'then': [{ 'set': 'gold', 'add': -1 }, { 'divert': 'market' }] },
                      { 'text': '进香', 'if': '!seen(temple)', 'then': [{ 'divert': 'temple' }] },
                      { 'text': '回家', 'sticky': true, 'then': [{ 'divert': 'END' }] } ] } ],
                'temple': [{ 'set': 'gold', 'to': 12 }, { 'set': 'title', 'to': '秀才' }, { 'divert': 'market' }] } }
            """;
        var story = Make(script);
        Assert.Equal("你第一次来。\n掌柜不理。", story.ContinueAll());
        Assert.Equal(["进香", "回家"], Offered(story));
        story.Choose(0);
        // The temple set gold to 12 and title to 秀才, so both halves of the shopkeeper's condition
        // now hold and the alms choice prints the new amount.
        Assert.Equal("又见香火。\n掌柜拱手。", story.ContinueAll());
        Assert.Equal(["施舍12文", "回家"], Offered(story));
        // Gold is still 12, so kind alone closes the alms choice. 进香 is both spent and shut by its
        // condition, which leaves the sticky 回家.
        story.SetVariable("kind", false);
        story.JumpTo("market");
        story.ContinueAll();
        Assert.Equal(["回家"], Offered(story));
    }

    [Fact]
    public void Jumping_drops_the_open_choices_and_a_new_story_starts_clean()
    {
        var story = Make(Hub);
        story.ContinueAll();
        story.Choose(1);
        story.JumpTo("hub");
        Assert.Empty(story.CurrentChoices);
        Assert.True(story.CanContinue);
        // The jump came before the chosen choice's own steps ran: nothing was asked yet.
        Assert.Equal("你想问什么？", story.ContinueAll());
        // Choose spent 问价 at once, although the jump dropped its steps. 告辞 stays shut because
        // asked is still 0.
        Assert.Equal(["问路"], Offered(story));
        Assert.Equal(0, story.GetVariable("asked"));

        // Ending and jumping back plays on; made again, the story has forgotten everything.
        story.Choose(0);
        story.ContinueAll();
        // 问路 ran its steps this time: asked is 1, which opens 告辞, and both once-only choices are
        // spent.
        Assert.Equal(["告辞"], Offered(story));
        story.Choose(0);
        story.ContinueAll();
        Assert.True(story.HasEnded);
        story.JumpTo("hub");
        Assert.False(story.HasEnded);
        Assert.Equal("你想问什么？", story.ContinueAll());

        var fresh = Make(Hub);
        Assert.Equal(0, fresh.GetVariable("asked"));
        // A new story has not been at its start until it runs there, and then once.
        Assert.Equal(0, fresh.VisitCount("hub"));
        fresh.ContinueAll();
        Assert.Equal(1, fresh.VisitCount("hub"));
        Assert.Equal(["问路", "问价"], Offered(fresh));
    }

    /// <summary>
    /// Each place may be a fragment, so a row can leave out the exact byte. In the second row the
    /// stray brace is the twelfth byte of its line, counted from 1; swapping quotes keeps such
    /// positions. A knot may end in choices when one is sticky and unconditional, like market
    /// above, but the row whose sole once-only choice diverts to END is refused as running off its
    /// end.
    /// </summary>
    public static TheoryData<string, string, string> BadScripts => new()
    {
        // script, the place named, what the message says
        { "{ 'knots': { 'a': ['x', { 'divert': 'END' }] ", "line 1, byte", "does not parse" },
        { "{ 'knots': {\n 'a': ['x' { 'divert': 'END' }] } }", "line 2, byte 12", "does not parse" },
        { "{ 'knots': { 'a': [{ 'divert': 'nowhere' }] } }", "knot a, step 1", "divert to \"nowhere\"" },
        { "{ 'knots': { 'a': { 'stitches': { 's': [{ 'divert': 'b.t' }] } }, 'b': { 'stitches': { 'u': [{ 'divert': 'END' }] } } } }", "stitch a.s, step 1", "\"b.t\"" },
        { "{ 'start': 'z', 'knots': { 'a': [{ 'divert': 'END' }] } }", "the top level", "\"z\"" },
        { "{ 'knots': { 'a': ['{NAME}', { 'divert': 'END' }] } }", "knot a, step 1", "unknown variable \"NAME\"" },
        { "{ 'knots': { 'a': [{ 'text': 'x', 'if': 'seen(b) and coins' }, { 'divert': 'END' }] } }", "knot a, step 1", "seen() names \"b\"" },
        { "{ 'knots': { 'a': [{ 'choices': [{ 'text': 'go', 'then': [{ 'set': 'gold', 'add': 1 }, { 'divert': 'END' }] }] }] } }", "knot a, step 1, choice 1, step 1", "unknown variable \"gold\"" },
        { "{ 'variables': { 'n': 1 }, 'knots': { 'a': [{ 'if': 'n == \\\"1\\\"', 'then': [] }, { 'divert': 'END' }] } }", "knot a, step 1", "compares a whole number with a text" },
        { "{ 'variables': { 'n': 1 }, 'knots': { 'a': [{ 'set': 'n', 'to': 'one' }, { 'divert': 'END' }] } }", "knot a, step 1", "holds a whole number" },
        { "{ 'knots': { 'a': ['x', { 'divret': 'END' }] } }", "knot a, step 2", "none of text, set" },
        { "{ 'knots': { 'a': ['x', { 'divert': 'END', 'then': [] }] } }", "knot a, step 2", "unknown key \"then\"" },
        { "{ 'knots': { 'a': ['x', { 'divert': 'END' }], 'a': ['y', { 'divert': 'END' }] } }", "knots", "\"a\" is given twice" },
        { "{ 'knots': { 'a': ['走了'] } }", "knot a", "runs off its end" },
        { "{ 'knots': { 'a': [{ 'choices': [{ 'text': '去', 'then': [{ 'divert': 'END' }] }] }] } }", "knot a", "runs off its end" },
        { "{ 'knots': { 'a': [{ 'text': '{1 +}' }, { 'divert': 'END' }] } }", "knot a, step 1", "ends too soon" },
        { "{ 'knots': { 'a': ['{x', { 'divert': 'END' }] } }", "knot a, step 1", "is not closed" },
        { "{ 'variables': { 'not': 1 }, 'knots': { 'a': [{ 'divert': 'END' }] } }", "variable not", "cannot name a variable" },
        { "{ 'knots': {} }", "the top level", "no knot" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_is_refused_when_made_naming_its_place(string script, string place, string problem)
    {
        // Make alone must throw: no step is played, so a bad divert or an unknown variable is
        // found even in a branch no player has reached.
        var e = Assert.Throws<StoryException>(() => Make(script));
        Assert.Contains(place, e.Place);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("Story script, " + e.Place + ": ", e.Message);
    }

    [Fact]
    public void Asking_for_what_the_script_does_not_hold_is_a_clear_error()
    {
        // A variable keeps the type of its starting value: NAME begins as a text, so the number 3
        // is refused.
        var story = Make("{ 'variables': { 'NAME': '某' }, 'knots': { 'a': [{ 'divert': 'END' }] } }");
        Assert.Contains("unknown variable \"PLAYER_NAME\"", Assert.Throws<StoryException>(() => story.SetVariable("PLAYER_NAME", "x")).Message);
        Assert.Contains("holds a text", Assert.Throws<StoryException>(() => story.SetVariable("NAME", 3)).Message);
        Assert.Contains("\"b\"", Assert.Throws<StoryException>(() => story.JumpTo("b")).Message);
    }

    [Fact]
    public void A_story_going_round_in_circles_is_an_error_not_a_hang()
    {
        // Both diverts name real knots, so the story is accepted when made. Neither knot has text,
        // choices or an end, so the loop shows up only while ContinueAll runs.
        var story = Make("{ 'knots': { 'a': [{ 'divert': 'b' }], 'b': [{ 'divert': 'a' }] } }");
        var e = Assert.Throws<StoryException>(() => story.ContinueAll());
        Assert.Contains("round in circles", e.Message);
    }
}
