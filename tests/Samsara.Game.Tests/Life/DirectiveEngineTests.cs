/*
 * Checks the engine that runs posted directives one per frame, and the log that types out entries
 * on screen. Tests post tasks, step the host frame by frame, and read the effects from
 * MortalPlayer, from Outcomes listeners and from the host's log lines. Posting only queues a task:
 * nothing changes until a later step. The log tests advance seconds instead of frames, because an
 * entry is typed over time before it joins the list. MortalPlayer is static, so each test enters
 * its own host before touching it.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

public class DirectiveEngineTests
{
    /// <summary>
    /// Builds a host on the directive log scene and steps once before looking up the engine's
    /// Instance. The caller owns the host and must dispose of it, and must enter it before using
    /// static game state.
    /// </summary>
    private static (HeadlessHost Host, DirectiveEngine Engine) Open()
    {
        var host = GameHost.Create(DirectiveLogSceneBuilder.SceneName);
        host.Step();
        var engine = host.Run(() => DirectiveEngine.Instance);
        Assert.NotNull(engine);
        return (host, engine!);
    }

    /// <summary>
    /// Reads the finished entries in list order. An entry still being typed is in normalText and is
    /// not included.
    /// </summary>
    private static List<string> LogItems(DirectiveEngine engine) =>
        engine.listGroup!.Children.Select(c => c.GetComponent<Label>()!.Text).ToList();

    [Fact]
    public void Two_tasks_posted_in_one_frame_run_on_two_consecutive_frames_each_reporting_to_its_own_listener()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        var frames = new List<(string Task, long Frame)>();
        var first = new Outcomes();
        var second = new Outcomes();
        var l1 = first.Listener();
        var l2 = second.Listener();
        // These extra handlers record the frame in which each report arrives, while Outcomes
        // records what was reported.
        l1.onSuccess += (_, _, _) => frames.Add(("first", host.Runtime.Clock.FrameCount));
        l2.onBatchSuccess += (_, _, _) => frames.Add(("second", host.Runtime.Clock.FrameCount));

        long posted = host.Runtime.Clock.FrameCount;
        engine.Post(new TaskDirective("【系统消息】", "读典籍 学识 +3", Utils.GenAddKnowledgeCmd(3)), l1);
        // The batch has two parts split by a semicolon: mood (15) +2, then knowledge (5) +1. Both
        // run in the same frame, so knowledge goes from 3 to 4 in the step that sets mood to 2.
        engine.Post(new BatchTaskDirective("15@1#5#2@0;5@1#5#1@0"), l2);
        // Posting must not execute anything by itself.
        Assert.Equal(0, MortalPlayer.Knowledge);

        host.Step();
        Assert.Equal(3, MortalPlayer.Knowledge);
        Assert.Equal(0, MortalPlayer.Mood);
        host.Step();
        Assert.Equal(2, MortalPlayer.Mood);
        Assert.Equal(4, MortalPlayer.Knowledge);

        // With the posting frame as n, the first task reports in n + 1 and the second in n + 2.
        // One frame for both, or a gap between them, would fail.
        Assert.Equal([("first", posted + 1), ("second", posted + 2)], frames);
        // The numbers are the attribute index and the amount: 5 is knowledge and 3 is what was
        // added. The batch reports the same as two parallel lists.
        Assert.Equal(["success True 5 3"], first.Calls);
        Assert.Equal(["batch True [15,5] [2,1]"], second.Calls);
        Assert.Equal(0, engine.PendingCount);
    }

    [Fact]
    public void A_task_posted_during_a_frame_waits_for_the_next_frame()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        // Starting both at -1 keeps the test from passing when no callback runs: it would then
        // compare 0 with -1.
        long ranAt = -1, postedAt = -1;
        engine.Post(new TaskDirective("t", "d", "0@0#0#1@0"), new TaskDirective.ExecutedListener(onSuccess: (_, _, _) =>
        {
            postedAt = host.Runtime.Clock.FrameCount;
            engine.Post(new TaskDirective("t", "d", "0@0#0#1@0"), new TaskDirective.ExecutedListener(onSuccess: (_, _, _) => ranAt = host.Runtime.Clock.FrameCount));
        }));
        host.Step(4);
        // The inner task is queued while the outer one is being reported, and must not run in that
        // same frame even though the queue is otherwise empty.
        Assert.Equal(postedAt + 1, ranAt);
    }

    [Fact]
    public void A_task_posted_without_a_listener_runs_and_is_only_logged()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        var task = new TaskDirective("【系统消息】", "静坐 心境 +1", Utils.GenAddPropertyValueCmd(Directive.PropertyIndex.Mood, 1));
        engine.Post(task);
        host.Step();
        Assert.Equal(1, MortalPlayer.Mood);
        Assert.Contains("DirectiveEngine ExecuteDirective() directive:title:【系统消息】, content:, directive:15@1#5#1@0", host.LogLines);
        Assert.Contains("DirectiveEngine ExecuteDirective() onSuccess", host.LogLines);
        // Three tasks for the three remaining outcomes: mood 1 is not at least 100, so the
        // condition fails; division by zero is an error; the batch holds one comparison that
        // matches. Three steps are needed, one for each task.
        engine.Post(new TaskDirective("t", "d", "15@1#4#100@0"));
        engine.Post(new TaskDirective("t", "d", "15@1#8#0@0"));
        engine.Post(new BatchTaskDirective("0@0#0#1@0"));
        host.Step(3);
        Assert.Contains("DirectiveEngine ExecuteDirective() onFailed", host.LogLines);
        Assert.Contains("DirectiveEngine ExecuteDirective() onError", host.LogLines);
        Assert.Contains("DirectiveEngine ExecuteDirective() onBatchSuccess", host.LogLines);
    }

    [Fact]
    public void A_batch_paused_for_a_video_reports_to_its_own_listener_when_the_video_closes()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        var (_, slots) = LifeFixtures.AttachAds(host);
        var paused = new Outcomes();
        var other = new Outcomes();
        // Operator 10 asks for a video, and its left operand 1 picks slots[1]. The second part,
        // gold ingots +50, must wait until that video closes.
        engine.Post(new BatchTaskDirective("1@0#10#0@0;2@1#5#50@0"), paused.Listener());
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"), other.Listener());
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"), other.Listener());
        host.Step(5);
        // Five steps are more than the three tasks need, so the silence of the paused batch is due
        // to the open video. The two later tasks were not held up by it.
        Assert.Empty(paused.Calls);
        Assert.Equal(["success True 15 1", "success True 15 1"], other.Calls);

        slots[1].Close(true);
        // No step lies between closing and this check: the batch resumes inside the close
        // callback. Only the rewrite is listed, since the video part updates no attribute.
        Assert.Equal(["batch True [2] [50]"], paused.Calls);
        // Two other tasks have run since the batch was paused, so a listener kept in one shared
        // place would have been overwritten by theirs.
        Assert.Equal(2, other.Calls.Count);
        Assert.Equal(50, MortalPlayer.GoldIngot);
        Assert.Contains("DirectiveEngine ExecuteDirective() onBatchSuccess", host.LogLines);
    }

    [Fact]
    public void The_newest_entry_is_typed_over_a_second_then_moved_into_the_list()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        engine.ShowAutoTaskContent("【系统消息】 读典籍 学识 <color=red>+3</color>\n");
        host.Run(0.5f);
        var line = engine.normalText!;
        Assert.Equal("【系统消息】 读典籍 学识 <color=red>+3</color>\n", line.Text);
        // Half a second in, the label already holds the whole text, but only some of its
        // characters are visible.
        Assert.InRange(line.VisibleCharacters, 1, line.CharacterCount - 1);
        Assert.Empty(engine.listGroup!.Children);

        host.Run(0.6f);
        Assert.Equal("", line.Text);
        Assert.Equal(["【系统消息】 读典籍 学识 <color=red>+3</color>\n"], LogItems(engine));
        // The colour tags are in the label's text but not in what the player reads, so the
        // expected text leaves them out.
        host.Player.Expect("读典籍 学识 +3");
    }

    [Fact]
    public void After_the_thirteenth_entry_the_oldest_is_gone_and_twelve_remain()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        for (int i = 1; i <= 13; i++)
        {
            engine.ShowAutoTaskContent($"entry {i}");
            // A little over the second that typing takes, so each entry has joined the list before
            // the next arrives.
            host.Run(1.1f);
            Assert.Equal(Math.Min(i, DirectiveEngine.TEXT_ITEM_COUNT), engine.listGroup!.Children.Count);
        }
        // Entries 2 to 13 remain in order: twelve items, with the oldest one dropped.
        Assert.Equal(Enumerable.Range(2, 12).Select(i => $"entry {i}"), LogItems(engine));
    }

    [Fact]
    public void An_entry_arriving_while_another_is_typed_finishes_the_first_one_so_none_is_lost()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        engine.ShowAutoTaskContent("first");
        host.Run(0.3f);
        engine.ShowAutoTaskContent("second");
        // Checked without letting time pass: the arrival of the second entry itself moves the
        // half-typed first one into the list.
        Assert.Equal(["first"], LogItems(engine));
        host.Run(1.1f);
        Assert.Equal(["first", "second"], LogItems(engine));
    }

    [Fact]
    public void The_loop_goes_on_after_its_node_was_hidden_and_shown_again()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        engine.Node.SetActive(false);
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"));
        // While the node is inactive the task stays queued, neither run nor lost. It runs once the
        // node is shown again.
        host.Step(3);
        Assert.Equal(0, MortalPlayer.Mood);
        engine.Node.SetActive(true);
        host.Step(2);
        Assert.Equal(1, MortalPlayer.Mood);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_queue_goes_on()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"), new TaskDirective.ExecutedListener(onSuccess: (_, _, _) => throw new InvalidOperationException("listener bug")));
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"));
        // The exception leaves through Step, wrapped, with the listener's own exception as the
        // inner one.
        var error = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains("listener bug", error.InnerException!.Message);
        host.Step();
        // Mood 2 means both tasks took effect: the first wrote its +1 before its listener threw,
        // and the second ran in the following step.
        Assert.Equal(2, MortalPlayer.Mood);
    }

    [Fact]
    public void Tasks_still_queued_when_the_engine_goes_are_dropped_unreported()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        var outcomes = new Outcomes();
        engine.Post(new TaskDirective("t", "d", "15@1#5#1@0"), outcomes.Listener());
        // Destroyed before any step, so the task is still queued. It must neither change mood nor
        // call its listener, not even with a failure.
        engine.Node.Destroy();
        host.Step(3);
        Assert.Empty(outcomes.Calls);
        Assert.Equal(0, MortalPlayer.Mood);
        Assert.Null(DirectiveEngine.Instance);
    }

    [Fact]
    public void The_developer_scene_posts_tasks_and_shows_them_in_the_log()
    {
        var (host, engine) = Open();
        using var _ = host;
        using var game = host.Enter();
        host.Player.Click("PostKnowledge");
        host.Step(2);
        // The scene's button adds an amount that the test does not fix, so a range is accepted.
        Assert.InRange(MortalPlayer.Knowledge, 1, 4);
        host.Run(1.2f);
        host.Player.Expect("【系统消息】");
        host.Player.Click("PostBurst");
        host.Run(6f);
        // Six entries are below the limit of twelve, so none has been pushed out of the list.
        Assert.Equal(6, engine.listGroup!.Children.Count);
        host.Player.Click("PostFailing");
        host.Run(1.5f);
        // The failing task asks for at least 100000 copper coins while the player has 0. The log
        // must show the failure and the unmet condition, and the balance must not change.
        Assert.Contains(LogItems(engine), t => t.Contains(" 失败 "));
        Assert.Equal(0, MortalPlayer.CopperCoin);
        host.Player.Expect("继续努力");
        host.Player.Expect("金币 >= 100000");
    }
}
