/*
 * Plays the HumanExperience story screen on the script from the content folder, opened from a
 * stored life at home. Open clicks into the screen and Views reads its list back as passages and
 * choices. As choices appear about three seconds after their passage, the tests run the clock that
 * far before each pick. One test searches the whole story through its restarts; the others cover
 * timing, leaving, resuming from the kept choices and a script that cannot be played.
 */
using System.Text.Json;
using Samsara.Engine.Hosting;
using Samsara.Engine.Stories;
using Samsara.Engine.UI;
using Samsara.Game.Play;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>The story screen, opened from home and played as a player would, on the authored story.</summary>
public sealed class StoryExperienceTests
{
    private const string Opening = "是岁大旱，蝗飞蔽日。";

    /// <summary>
    /// The returned component outlives the closing of the screen, so tests can go on to check its
    /// node and its story.
    /// </summary>
    private static HumanExperience Open(HeadlessHost host)
    {
        host.Player.Click("OpenStory");
        return host.Runtime.Scenes.Active!.FindComponent<HumanExperience>()!;
    }

    /// <summary>The views of the story's list: passages as their full text, choices as their caption.</summary>
    private static (List<string> Passages, List<string> Choices) Views(HumanExperience screen)
    {
        var passages = new List<string>();
        var choices = new List<string>();
        foreach (var view in screen.canvas.Children)
        {
            // A Button marks a view as a choice, whose caption sits on its "Text" child; any other
            // view must carry a Label itself. Both lists keep the order on screen.
            if (view.GetComponent<Button>() != null) choices.Add(view.Find("Text")!.GetComponent<Label>()!.Text);
            else passages.Add(view.GetComponent<Label>()!.Text);
        }
        return (passages, choices);
    }

    [Fact]
    public void Passages_are_typed_over_two_seconds_and_their_choices_follow_three_seconds_later()
    {
        using var host = MortalFixture.AtHome();
        Story? made = null;
        // Kept in a variable so that the same delegate can be removed in the finally block: the
        // event is static and would otherwise hold on to this test's handler. It is added before
        // Open because opening creates the story.
        Action<Story> listener = s => made = s;
        host.Run(() => HumanExperience.OnCreateStory += listener);
        try
        {
            var screen = Open(host);
            Assert.NotNull(made);
            Assert.Same(made, screen.story);
            Assert.Contains("currentFlowName:shi_bian", host.LogLines);
            // The hero's name comes with the story, not from the stored life, which is called 李天霖.
            Assert.Equal("沈知秋", made!.GetVariable("PLAYER_NAME"));

            var passage = screen.canvas.Children[0].GetComponent<Label>()!;
            // The checks fall at 1.0 seconds (partly typed), 2.1 (complete), 2.8 (still no
            // choices) and 3.1 (choices shown).
            host.Run(1f);
            Assert.InRange(passage.DisplayedText.Length, 10, passage.Text.Length - 10);
            host.Run(1.1f);
            Assert.Equal(passage.Text, passage.DisplayedText);
            Assert.StartsWith(Opening, passage.Text);
            Assert.Contains("沈知秋年方弱冠", passage.Text);
            host.Run(0.7f);
            Assert.Empty(Views(screen).Choices);
            host.Run(0.3f);
            Assert.Equal(["出门看个究竟", "掩卷再读", "取下壁上旧剑"], Views(screen).Choices);

            // Choosing clears every view at once; a second click in the same frame counts for nothing.
            var offered = made.CurrentChoices.ToArray();
            host.Run(() => screen.OnClickChoiceButton(offered[2]));
            host.Run(() => screen.OnClickChoiceButton(offered[1]));
            Assert.Equal(true, made.GetVariable("has_sword"));
            host.Run(0.1f);
            var (passages, choices) = Views(screen);
            Assert.Single(passages);
            Assert.Empty(choices);
            Assert.True(passages[0].Contains("先父留下的一口旧剑"), passages[0]);
            host.Run(3.05f);
            // The sword has been taken, so its choice is no longer offered.
            Assert.Equal(["出门看个究竟", "掩卷再读"], Views(screen).Choices);
        }
        finally
        {
            host.Run(() => HumanExperience.OnCreateStory -= listener);
        }
    }

    [Fact]
    public void Every_choice_of_the_story_is_taken_and_every_ending_reached_then_it_starts_over()
    {
        using var host = MortalFixture.AtHome();
        var screen = Open(host);
        var endings = new HashSet<string>();
        var clicked = new HashSet<string>();
        var explored = new HashSet<string>();

        // Every telling replays a way in (the choices by index), then takes the first choice at each
        // turn. The first time a turn is met (its knot, the values of all variables and the choices offered), every other
        // choice there becomes a way in of its own, so each choice is taken in each state it is met in.
        var variables = Script().RootElement.GetProperty("variables").EnumerateObject().Select(p => p.Name).ToArray();
        var waysIn = new Stack<List<int>>();
        waysIn.Push([]);
        int tellings = 0;
        while (waysIn.TryPop(out var wayIn))
        {
            // This limit and the one on turns stop the search with a message if the story loops or
            // grows, instead of letting it run on.
            Assert.True(++tellings < 400, "the story has more ways than expected");
            var path = new List<int>();
            for (int turn = 0; ; turn++)
            {
                Assert.True(turn < 40, "the story did not end");
                // Checks both sides of the three seconds: nothing at 2.95, choices at 3.05.
                host.Run(2.95f);
                Assert.Empty(Views(screen).Choices);
                host.Run(0.1f);
                var (passages, choices) = Views(screen);
                Assert.NotEmpty(choices);
                // Restart and Exit as the only choices mark an ending, whose name is the last line
                // of the last passage.
                if (choices.SequenceEqual([HumanExperience.Restart, HumanExperience.Exit]))
                {
                    var ending = passages[^1].Split('\n')[^1];
                    Assert.Matches("^【结局·..】$", ending);
                    endings.Add(ending);
                    break;
                }
                var story = screen.story!;
                int pick = 0;
                // Replayed turns are not recorded again: their states were noted when this way in
                // was pushed.
                if (turn < wayIn.Count) pick = wayIn[turn];
                else if (explored.Add(story.CurrentFlowName + string.Concat(variables.Select(v => "|" + story.GetVariable(v))) + string.Concat(choices)))
                {
                    // Index 0 is left to the present telling. With path [0, 2] and three choices
                    // this pushes [0, 2, 2] and [0, 2, 1]. Each is a copy made before path grows
                    // below, so later picks cannot alter it.
                    for (int i = choices.Count - 1; i > 0; i--) waysIn.Push([.. path, i]);
                }
                path.Add(pick);
                clicked.Add(choices[pick]);
                host.Player.Click(choices[pick]);
            }

            // One more such line after the restart shows that a new story was made. The cleared
            // sword and the visit count of 1 confirm that nothing is carried over into the next
            // telling.
            int made = host.LogLines.Count(l => l == "currentFlowName:shi_bian");
            host.Player.Click(HumanExperience.Restart);
            Assert.Equal(made + 1, host.LogLines.Count(l => l == "currentFlowName:shi_bian"));
            Assert.Equal(false, screen.story!.GetVariable("has_sword"));
            Assert.Equal(1, screen.story.VisitCount("shi_bian"));
            Assert.StartsWith(Opening, Views(screen).Passages.Single());
        }

        Assert.Equal(["【结局·殉城】", "【结局·守城】", "【结局·归隐】", "【结局·落草】"], endings.Order().ToArray(), new OrderedSetComparer());
        // The captions clicked must match those written in the script, so a choice that can never
        // be reached fails here.
        Assert.Equal(ChoiceTexts().Order(), clicked.Order());
    }

    /// <summary>Compares the endings as sets: the order they were met in does not matter.</summary>
    private sealed class OrderedSetComparer : IEqualityComparer<string[]>
    {
        public bool Equals(string[]? a, string[]? b) => a!.ToHashSet().SetEquals(b!);

        /// <summary>
        /// A constant is a valid hash for set equality: arrays with the same endings in another
        /// order count as equal and so must hash alike.
        /// </summary>
        public int GetHashCode(string[] obj) => 0;
    }

    /// <summary>
    /// The parser rejects comments unless told to skip them, and the script may hold some. The
    /// caller owns the document.
    /// </summary>
    private static JsonDocument Script() =>
        JsonDocument.Parse(File.ReadAllText(RepoFiles.Find("content/" + HumanExperience.StoryScriptFile)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });

    /// <summary>The text of every choice written in the story script.</summary>
    private static IEnumerable<string> ChoiceTexts()
    {
        using var doc = Script();
        var found = new List<string>();
        // Goes down through objects and arrays, and into each "choices" list after reading it, so
        // choices nested in choices are found too. A choice without "text" throws.
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "choices") foreach (var c in p.Value.EnumerateArray()) found.Add(c.GetProperty("text").GetString()!);
                    Walk(p.Value);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array) foreach (var x in e.EnumerateArray()) Walk(x);
        }
        Walk(doc.RootElement);
        // The same caption may be written in several knots, while the clicked ones are kept as a
        // set. The strings are already copied out, so reading them after the document is disposed
        // works.
        return found.Distinct();
    }

    [Fact]
    public void Leaving_returns_home_and_coming_back_finds_the_story_where_it_was()
    {
        using var host = MortalFixture.AtHome();
        var screen = Open(host);
        host.Run(3.1f);
        host.Player.Click("出门看个究竟");
        // Closed before any time has passed, so the next choices fall due while the screen is
        // hidden.
        host.Player.Click("CloseStory");
        Assert.False(screen.Node.ActiveSelf);
        host.Player.Expect("生 平");

        // The choices come while the screen is closed, and are there on coming back.
        host.Run(3.1f);
        host.Player.Click("OpenStory");
        host.Player.Expect("扶她进院歇脚");

        // At the end, "退出" leads home too.
        screen.story!.JumpTo("luo_cao");
        screen.RefreshView();
        host.Run(3.1f);
        host.Player.Click(HumanExperience.Exit);
        Assert.False(screen.Node.ActiveSelf);
        Assert.True(MortalFixture.Visible(host, "OpenStory"));
    }

    /// <summary>A stored life at home on the data folder, its story screen open, the first choices shown.</summary>
    private static HeadlessHost HomeOn(TempFolder folder, out HumanExperience screen, Action? store = null)
    {
        var host = GameHost.Create(dataFolder: folder.Path);
        host.Run(() =>
        {
            Samsara.Game.Life.MortalPlayer.FamilyName = "李";
            Samsara.Game.Life.MortalPlayer.IndividualName = "天霖";
            Samsara.Game.Life.MortalPlayer.MaxAge = 60;
            // Runs before the scene loads, so values stored here are in place when the story
            // opens.
            store?.Invoke();
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        screen = host.Run(() => Open(host));
        host.Run(3.1f);
        return host;
    }

    [Fact]
    public void A_restart_finds_the_story_where_it_was_and_the_end_of_the_life_forgets_it()
    {
        using var folder = new TempFolder();
        (List<string>, List<string>) before;
        // The block disposes the first host before the second one opens the same folder.
        using (var first = HomeOn(folder, out var screen))
        {
            first.Player.Click("出门看个究竟");
            first.Run(3.1f);
            before = Views(screen);
            // Choices are kept by their index, parted by commas: the first choice taken once gives
            // "0".
            Assert.Equal("0", first.Preferences.GetString(HumanExperience.KEY_STORY_CHOICES));
        }

        // A kept choice the story does not offer (here the second) is dropped: the story goes on from the first.
        using var again = HomeOn(folder, out var resumed,
            () => Samsara.Engine.Runtime.Current.Preferences.SetString(HumanExperience.KEY_STORY_CHOICES, "0,99"));
        using var scope = again.Enter();
        var (passages, choices) = Views(resumed);
        Assert.Equal(before.Item1, passages);
        Assert.Equal(before.Item2, choices);
        again.Player.Expect("扶她进院歇脚");
        // Of the stored "0,99" the 0 was replayed and the 99 matched no choice, so the kept text
        // is cut back to what was really played.
        Assert.Equal("0", again.Preferences.GetString(HumanExperience.KEY_STORY_CHOICES));

        Samsara.Game.Worlds.FullReset.Perform();
        Assert.False(again.Preferences.HasKey(HumanExperience.KEY_STORY_CHOICES));
    }

    [Fact]
    public void A_script_that_cannot_be_played_says_so_and_lets_the_player_leave()
    {
        using var host = MortalFixture.AtHome();
        var screen = Open(host);
        // The only knot diverts to one that does not exist. The script has to be replaced before
        // StartStory, which reads it.
        screen.storyScript = "{ \"knots\": { \"shi_bian\": [{ \"divert\": \"nowhere\" }] } }";
        screen.StartStory();
        Assert.Null(screen.story);
        // The log names the knot, the step counted from 1 and the missing target, enough to find
        // the place in the script.
        Assert.Contains(host.LogLines, l => l.StartsWith("HumanExperience Story script, knot shi_bian, step 1: divert to \"nowhere\"", StringComparison.Ordinal));
        host.Run(2.1f);
        host.Player.Expect(HumanExperience.Broken);
        host.Run(3.1f);
        // Only Exit is offered, not Restart, since the same script would fail again.
        Assert.Equal([HumanExperience.Exit], Views(screen).Choices);
        host.Player.Click(HumanExperience.Exit);
        Assert.False(screen.Node.ActiveSelf);
    }
}
