/*
 * Exercises the text commands that drive the game's tasks, run singly, as a batch joined by
 * semicolons, or as a batch guarded by a checking batch. Each test runs its tasks on a host of its
 * own, mostly with a listener from Outcomes that renders the report as text, and checks that text
 * and often the MortalPlayer attributes the commands touched. Sound, advertising, the examination
 * hall and the prompt are attached only where a test needs them, so some tests cover their
 * absence. Reports arrive during Execute, except that an attached advertisement delays them until
 * its slot closes or fails.
 */
using CsCheck;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

public class TaskTests
{
    /// <summary>
    /// "15@1#5#5@0" adds 5 to attribute 15, Mood, and reports that pair. "1@1#4#1@0" asks for at
    /// least 1 copper coin, which a new store lacks, so it is "failed"; a text that cannot be read
    /// as a command is "error".
    /// </summary>
    [Theory]
    [InlineData("15@1#5#5@0", "success True 15 5")]
    [InlineData("0@0#0#1@0", "success False 0 0")]
    [InlineData("1@1#4#1@0", "failed")]
    [InlineData("1@1#8#0@0", "error")]
    [InlineData("not a command", "error")]
    public void A_single_task_reports_its_directive(string text, string expected)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var outcomes = new Outcomes();
        new TaskDirective("t", "d", text).Execute(outcomes.Listener());
        Assert.Equal(expected, outcomes.Single);
    }

    [Fact]
    public void A_single_task_with_no_listener_or_no_directive_still_does_not_throw()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        new TaskDirective("t", "d", "15@1#5#5@0").Execute(null);
        // Attribute 15 is Mood: the change is made even when there is nobody to report it to.
        Assert.Equal(5, MortalPlayer.Mood);
        var outcomes = new Outcomes();
        new TaskDirective().Execute(outcomes.Listener());
        Assert.Equal("error", outcomes.Single);
        Assert.Equal("title:, content:, directive:", new TaskDirective().ToString());
    }

    [Fact]
    public void An_examination_task_opens_the_hall_at_its_level()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var outcomes = new Outcomes();
        // No hall exists yet and the task still reports success; -1 -1 stands where an attribute
        // and an amount would be, as an examination changes neither.
        new TaskDirective("科举", "县试", "1@0#11#0@0").Execute(outcomes.Listener());
        Assert.Equal("success False -1 -1", outcomes.Single);

        var hall = ExamHall.Create(host.Runtime.Scenes.Persistent.Canvas);
        // The first number is the level, so the 2 must arrive in the hall as examIndex.
        new TaskDirective("科举", "院试", "2@0#11#0@0").Execute(outcomes.Listener());
        Assert.Equal(2, hall.examIndex);
    }

    [Fact]
    public void A_sound_task_plays_its_numbered_effect_once()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        LifeFixtures.AttachSound(host);
        var outcomes = new Outcomes();
        new TaskDirective("t", "d", "1@0#13#0@0").Execute(outcomes.Listener());
        Assert.Equal("success False -1 -1", outcomes.Single);
        Assert.Equal(["bgmPray"], host.SoundsPlayed);
        // The effect must be a single shot: a looping player would go on sounding after the task
        // is done.
        Assert.DoesNotContain(host.Audio.Playing, p => p.Loop);
    }

    [Theory]
    [InlineData(true, "success False -1 0")]
    [InlineData(false, "failed")]
    public void An_advertisement_task_reports_when_the_video_closes(bool verified, string expected)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var (_, slots) = LifeFixtures.AttachAds(host);
        var outcomes = new Outcomes();
        new TaskDirective("t", "d", "2@0#10#0@0").Execute(outcomes.Listener());
        // Execute returns while the video is still up, so nothing may be reported before the slot
        // closes.
        Assert.Empty(outcomes.Calls);
        slots[2].Close(verified);
        Assert.Equal(expected, outcomes.Single);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void The_advertisement_slot_is_held_within_the_four_currencies(int slot, int shown)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var (manager, slots) = LifeFixtures.AttachAds(host);
        // The number is clamped, not refused: -5 gives slot 0 and 7 gives slot 3. The task below
        // must reach the same slot as this direct call.
        Assert.Same(slots[shown], manager.ObtainAd(slot));
        var outcomes = new Outcomes();
        new TaskDirective("t", "d", $"{slot}@0#10#0@0").Execute(outcomes.Listener());
        Assert.Single(slots[shown].Shown);
        // A video that cannot be shown is an "error", while one closed without being verified is
        // only "failed".
        slots[shown].Fail(200, "no fill");
        Assert.Equal("error", outcomes.Single);
    }

    [Fact]
    public void Without_an_advertising_manager_an_advertisement_counts_as_not_watched()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var single = new Outcomes();
        new TaskDirective("t", "d", "0@0#10#0@0").Execute(single.Listener());
        Assert.Equal("failed", single.Single);
        var batch = new Outcomes();
        new BatchTaskDirective("15@1#5#1@0;0@0#10#0@0;15@1#5#1@0").Execute(batch.Listener());
        Assert.Equal("failed", batch.Single);
        // Mood is 1, not 2: the first part was applied, and the missing advertisement stopped the
        // batch before the third.
        Assert.Equal(1, MortalPlayer.Mood);
    }

    /// <summary>
    /// The columns are the batch, the copper coins before, the report, then the coins and Fame
    /// after. In the second row 1500 coins pass the check for 1000, which records nothing; 1000 are
    /// taken and Fame becomes 2, giving 500 coins and the lists [1,7] [1000,2]. Nothing is rolled
    /// back: in the third row 100 of the 500 coins are already gone when the unreadable part stops
    /// the batch, and in the fourth the empty text after the last semicolon does the same. Such a
    /// part makes a batch "failed", though alone it is an "error".
    /// </summary>
    public static TheoryData<string, int, string, int, int> Batches => new()
    {
        { "1@1#4#1000@0;1@1#6#1000@0;7@1#9#2@0", 999, "failed", 999, 0 },
        { "1@1#4#1000@0;1@1#6#1000@0;7@1#9#2@0", 1500, "batch True [1,7] [1000,2]", 500, 2 },
        { "1@1#6#100@0;broken;7@1#9#2@0", 500, "failed", 400, 0 },
        { "1@1#6#100@0;", 500, "failed", 400, 0 },
        { "0@0#0#1@0", 0, "batch False [] []", 0, 0 },
        { "1@1#5#1@0;5@0#7#3@0", 0, "batch True [1,0] [1,0]", 1, 0 },
        { "5@0#7#3@0", 0, "batch False [0] [0]", 0, 0 },
        { "1@1#8#0@0;7@1#9#2@0", 5, "failed", 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_runs_in_order_and_stops_at_a_false_condition_or_an_error(string batch, int coins, string expected, int coinsAfter, int fameAfter)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.CopperCoin = coins;
        var outcomes = new Outcomes();
        new BatchTaskDirective("t", "d", batch).Execute(outcomes.Listener());
        Assert.Equal(expected, outcomes.Single);
        Assert.Equal(coinsAfter, MortalPlayer.CopperCoin);
        Assert.Equal(fameAfter, MortalPlayer.Fame);
    }

    [Fact]
    public void A_batch_plays_its_sounds_and_records_only_its_numbers()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        LifeFixtures.AttachSound(host);
        var outcomes = new Outcomes();
        var task = new BatchTaskDirective("11@1#5#10@0;1@0#13#0@0");
        task.Execute(outcomes.Listener());
        // Only the Merit gain is listed; the sound is carried out but leaves no entry.
        Assert.Equal("batch True [11] [10]", outcomes.Single);
        Assert.Equal(10, MortalPlayer.Merit);
        Assert.Equal(["bgmPray"], host.SoundsPlayed);

        // Running it again applies it again: a run never consumes its task.
        task.Execute(null);
        Assert.Equal(20, MortalPlayer.Merit);
        Assert.Equal(2, task.directives.Count);
        Assert.Equal("title:, content:, directives:11@1#5#10@0;1@0#13#0@0, count:2", task.ToString());
    }

    [Fact]
    public void An_examination_inside_a_batch_is_carried_out_and_records_nothing()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var hall = ExamHall.Create(host.Runtime.Scenes.Persistent.Canvas);
        var outcomes = new Outcomes();
        new BatchTaskDirective("15@1#5#2@0;3@0#11#0@0").Execute(outcomes.Listener());
        // The lists hold only the Mood gain, so the hall's examIndex below is the sole trace of
        // the examination.
        Assert.Equal("batch True [15] [2]", outcomes.Single);
        Assert.Equal(3, hall.examIndex);
    }

    [Fact]
    public void A_batch_paused_for_a_video_resumes_after_it_with_fresh_lists()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var (_, slots) = LifeFixtures.AttachAds(host);
        var task = new BatchTaskDirective("1@1#5#5@0;1@0#10#0@0;5@1#5#3@0");
        Assert.False(task.ExistShowAdDirective());

        var rewarded = new Outcomes();
        task.Execute(rewarded.Listener());
        Assert.Empty(rewarded.Calls);
        // The part before the advertisement takes effect at once, and the part after it waits for
        // the video.
        Assert.Equal(5, MortalPlayer.CopperCoin);
        Assert.Equal(0, MortalPlayer.Knowledge);
        slots[1].Close(true);
        // The 5 coins gained before the pause are missing from the report: the lists start anew
        // after the video and hold only Knowledge, attribute 5, with its 3.
        Assert.Equal("batch True [5] [3]", rewarded.Single);
        Assert.Equal(3, MortalPlayer.Knowledge);

        var skipped = new Outcomes();
        task.Execute(skipped.Listener());
        slots[1].Close(false);
        Assert.Equal("failed", skipped.Single);
        // Still 3 from the first run: a skipped video drops the remaining parts.
        Assert.Equal(3, MortalPlayer.Knowledge);

        var broken = new Outcomes();
        task.Execute(broken.Listener());
        slots[1].Fail(500, "render");
        Assert.Equal("error", broken.Single);
    }

    [Fact]
    public void An_advertisement_last_in_a_batch_ends_it_with_success()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var (_, slots) = LifeFixtures.AttachAds(host);
        var task = new BatchTaskDirective("3@0#10#0@0");
        // The query answers True with the advertisement as the only part; with one in the middle
        // of three, as in the test above, it answers False.
        Assert.True(task.ExistShowAdDirective());
        var outcomes = new Outcomes();
        task.Execute(outcomes.Listener());
        slots[3].Close(true);
        // Nothing is left to run after the video, so the batch ends as a success with empty lists.
        Assert.Equal("batch False [] []", outcomes.Single);
    }

    [Fact]
    public void Batch_texts_split_at_every_separator()
    {
        using var host = GameHost.Create();
        var task = new BatchTaskDirective("0@0#13#0@0;;1@1#5#1@0;");
        // The doubled and the trailing semicolon each yield an empty directive, hence four and not
        // two. They matter when the batch runs, because an empty part fails it.
        Assert.Equal(4, task.directives.Count);
        Assert.Equal(["0@0#13#0@0", "", "1@1#5#1@0", ""], task.directives.Select(d => d.content));
        Assert.True(task.ExistPlaySfxDirective());
        Assert.False(task.ExistShowAdDirective());
        Assert.False(task.directives[1].IsCompiled);
    }

    [Fact]
    public void A_condition_that_fails_tells_the_player_and_changes_nothing()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var prompt = PromptBox.Create(host.Runtime.Scenes.Persistent.Canvas);
        MortalPlayer.CopperCoin = 100;
        var outcomes = new Outcomes();
        // The last argument is the batch that checks, and the text before it is only what the
        // player is shown. 100 coins fall short of 800, so the main batch never starts and neither
        // the coins nor Fame move.
        new ConditionalBatchTask("启蒙识字", "消耗800金币", "", "1@1#6#800@0;7@1#9#1@0", "金币 >= 800", "1@1#4#800@0").Execute(outcomes.Listener());
        Assert.Equal("failed", outcomes.Single);
        Assert.Equal(100, MortalPlayer.CopperCoin);
        Assert.Equal(0, MortalPlayer.Fame);
        Assert.Equal("继续努力", prompt.title.Text);
        Assert.Equal("条件不满足\n金币 >= 800", prompt.message.Text);
    }

    [Fact]
    public void A_condition_that_holds_runs_the_main_batch_and_reports_only_its_numbers()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var prompt = PromptBox.Create(host.Runtime.Scenes.Persistent.Canvas);
        MortalPlayer.CopperCoin = 800;
        var outcomes = new Outcomes();
        // The check also adds 0 coins, which a batch would normally record, so that the report can
        // show that the check's own entries are left out.
        var task = new ConditionalBatchTask("启蒙识字", "消耗800金币", "", "1@1#6#800@0;7@1#9#1@0", "金币 >= 800", "1@1#4#800@0;1@1#5#0@0");
        task.Execute(outcomes.Listener());
        Assert.Equal("batch True [1,7] [800,1]", outcomes.Single);
        Assert.Equal(0, MortalPlayer.CopperCoin);
        Assert.Equal(1, MortalPlayer.Fame);
        // An empty title means that the prompt was never filled in.
        Assert.Equal("", prompt.title.Text);

        // The main batch failing after the condition held shows no dialog.
        var again = new Outcomes();
        // The roles are swapped: the check passes without condition, and the main batch fails
        // because the coins are down to 0.
        new ConditionalBatchTask("t", "d", "", "1@1#4#1@0", "c", "0@0#0#1@0").Execute(again.Listener());
        Assert.Equal("failed", again.Single);
        Assert.Equal("", prompt.title.Text);
    }

    [Fact]
    public void A_condition_whose_check_errs_says_so()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var prompt = PromptBox.Create(host.Runtime.Scenes.Persistent.Canvas);
        var (_, slots) = LifeFixtures.AttachAds(host);
        var outcomes = new Outcomes();
        new ConditionalBatchTask("t", "d", "", "15@1#5#1@0", "看完视频", "0@0#10#0@0").Execute(outcomes.Listener());
        // An advertisement as the check lets it end in an error instead of a plain refusal; the
        // title differs, and the main batch is not run.
        slots[0].Fail(200, "no fill");
        Assert.Equal("error", outcomes.Single);
        Assert.Equal("哦豁", prompt.title.Text);
        Assert.Equal("检查出错\n看完视频", prompt.message.Text);
        Assert.Equal(0, MortalPlayer.Mood);
    }

    /// <summary>
    /// Two kinds of text: up to 40 loose characters from the directive alphabet, which seldom
    /// parse, and up to six well-shaped directives whose numbers also step past the usual ones,
    /// with any integer as the amount. Zero parts give the empty text.
    /// </summary>
    private static readonly Gen<string> BatchLike =
        Gen.OneOf(
            Gen.Char["@#;-0123456789 x"].Array[0, 40].Select(a => new string(a)),
            Gen.Select(Gen.Int[0, 22], Gen.Int[-1, 2], Gen.Int[-1, 15], Gen.Int, Gen.Int[-1, 2],
                    (a, b, op, c, d) => $"{a}@{b}#{op}#{c}@{d}")
                .Array[0, 6].Select(parts => string.Join(";", parts)));

    [Fact]
    public void Every_batch_text_reports_exactly_one_outcome_and_never_throws()
    {
        using var host = GameHost.Create();
        LifeFixtures.AttachSound(host);
        // No advertising manager is attached, so an advertisement fails at once and each run has
        // reported by the time Execute returns. The samples share one host and its store, hence
        // the single thread.
        BatchLike.Sample(text =>
        {
            using var game = host.Enter();
            // Clears what the previous sample changed, so that a failing text can be replayed by
            // itself.
            host.Preferences.DeleteAll();
            var outcomes = new Outcomes();
            var task = new BatchTaskDirective("t", "d", text);
            task.Execute(outcomes.Listener());
            var single = outcomes.Single;
            // An unreadable part may stop the batch as "failed", or never be reached because an
            // earlier part failed first; neither may come out as "error".
            if (task.directives.Any(d => !d.IsCompiled)) Assert.NotEqual("error", single);
            // The same text serves as main batch and as check, so it runs a second time only when
            // it holds as a check. One report is due either way, even with no prompt to show.
            var conditional = new ConditionalBatchTask("t", "d", "", text, "c", text);
            var second = new Outcomes();
            conditional.Execute(second.Listener());
            Assert.Single(second.Calls);
        }, iter: 3000, threads: 1);
    }
}
