/*
 * Plays the automatic task loop, its generators, the lucky gift, the prompt card and the end of a
 * life on a headless host, advancing simulated time with Run, Step or RunUntil and then reading
 * the result. A test sets the player's state, triggers a task by timer, click or direct call, lets
 * frames pass so that posted work is carried out, and compares dialogs, log entries and player
 * values. Where a test uses static state such as MortalPlayer or a component's Instance, it holds
 * the result of host.Enter() meanwhile; declared after the host, that scope is disposed before it.
 * Tests of random draws repeat them and collect the outcomes in a set, so a missing outcome fails
 * as surely as an unexpected one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Samsara.Engine.Hosting;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>Automatic tasks, the generators, the lucky gift, random tasks and the end of a life.</summary>
public sealed class TaskManagerTests
{
    [Fact]
    public void Before_the_birth_role_no_automatic_task_comes_and_the_task_button_asks_for_one()
    {
        using var host = MortalFixture.AtHome();
        using var game = host.Enter();
        // Thirty seconds would hold several tasks even at the slowest rate tested below, nine
        // seconds, so a count of zero means production is held back and not merely late.
        host.Run(30);
        Assert.Equal(0, MortalFixture.AutoTasksDone(host));
        Assert.Empty(MortalFixture.LogEntries(host));

        host.Player.Click("ClickAcquireTask");
        host.Run(0.3f);
        host.Player.Expect("领取任务失败");
        host.Player.Expect("请先在[历练]中");
        host.Player.Click("btnOK");
        host.Run(0.5f);
        Assert.False(PromptCard.Instance!.IsShowing);
        host.Player.ExpectNot("领取任务失败");
        // The refused request must not count as an experience click either.
        Assert.Equal(0, MortalPlayer.ExperienceClickCount);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    public void Automatic_tasks_come_every_three_seconds_times_the_growth_rate_plus_one(int rate, double seconds)
    {
        using var host = MortalFixture.Playing(growUpRate: rate);
        // Timing starts at the first completed task, because the wait before it depends on where
        // in the interval the test began.
        Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) == 1, 10));
        double first = host.Runtime.Clock.Time;
        Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) == 2, 10));
        // The expected gap is 3 × (rate + 1), so rate 2 gives 9 seconds. The small margins allow
        // for tasks being noticed only on frame boundaries.
        Assert.InRange(host.Runtime.Clock.Time - first, seconds - 0.02, seconds + 0.05);
    }

    /// <summary>The description without its colour tags, as the log shows it.</summary>
    private static string Plain(TaskDirective t) => Regex.Replace(t.description, "<[^>]+>", "");

    /// <summary>Draws many automatic tasks for one player and checks each: its name table, its label, the amount range.</summary>
    [Theory]
    [InlineData(2, 10, 0, "CHILDREN_TASKS", "心境", 1, 1)]
    [InlineData(2, 16, 0, "MOOD_TASKS", "心境", 1, 4)]
    [InlineData(0, 20, 2, "MERCHANT_TASKS", "金币", 5, 19)]
    [InlineData(0, 20, 0, "STUDENT_TASKS", "金币", 5, 19)]
    [InlineData(0, 20, 1, "FARMER_TASKS", "金币", 5, 19)]
    [InlineData(0, 14, 2, "MONEY_TASKS1", "金币", 1, 9)]
    [InlineData(1, 3, 0, "KNOWLEDGE_TASKS", "学识", 1, 4)]
    [InlineData(3, 15, 0, "WISDOM_TASKS", "智慧", 1, 4)]
    public void Automatic_tasks_follow_the_idle_choice_age_and_birth_role(int policy, int age, int role, string table, string label, int min, int max)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.IdlePolicy = policy;
        MortalPlayer.Age = age;
        MortalPlayer.BornRole = role;
        // The table is named by a string in the test data, so it is looked up by reflection.
        // GetField finds only public fields, and the null target works only for a static one;
        // renaming a table breaks this at run time, not at compile time.
        var names = (string[])typeof(Constants).GetField(table)!.GetValue(null)!;
        var amounts = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // The generator is called directly, so no timer or frame is involved. Policy 3 takes
            // the default arm. The knowledge call passes 1 and 5 while its row expects 1 to 4, so
            // the upper bound is exclusive.
            var task = policy switch
            {
                0 => TaskManager.GenAddMoneyTask(),
                1 => TaskManager.GenerateGainPropertyDirective((int)Directive.PropertyIndex.Knowledge, 1, 5),
                2 => TaskManager.GenMoodTask(),
                _ => TaskManager.GenWisdomTask(),
            };
            Assert.Equal("【系统消息】", task.title);
            Assert.Equal("", task.content);
            // Group 1 is the task's name and group 2 its amount. The space before the plus sign is
            // optional, so "金币+7" and "金币 +7" both match.
            var m = Regex.Match(Plain(task), "^(.+) " + label + " ?\\+(\\d+)$");
            Assert.True(m.Success, task.description);
            Assert.Contains(m.Groups[1].Value, names);
            int amount = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            amounts.Add(amount);
            // Ties the text to the effect: the command must carry the very amount shown to the
            // player. The label picks the property number: 金币 1, 学识 5, 智慧 6, and otherwise 15 for
            // 心境.
            Assert.Equal(Utils.GenAddPropertyValueCmd(label == "金币" ? 1 : label == "学识" ? 5 : label == "智慧" ? 6 : 15, amount), task.directive!.content);
        }
        // The sorted set must equal the whole range, so both bounds are tested: for 5 to 19, all
        // fifteen amounts have to turn up in the 300 draws and nothing else may.
        Assert.Equal(Enumerable.Range(min, max - min + 1), amounts.Order());
    }

    [Fact]
    public void A_young_scholar_gains_no_wisdom_from_study()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // One year below the age of 15 used for the wisdom row above, which does yield 1 to 4
        // points. Here the description has no amount and executing the task leaves wisdom at zero.
        MortalPlayer.Age = 14;
        var task = TaskManager.GenWisdomTask();
        Assert.Equal("求学生活，积累智慧", task.description);
        task.Execute(null);
        Assert.Equal(0, MortalPlayer.Wisdom);
    }

    [Fact]
    public void Any_choice_draws_each_kind_and_an_unknown_choice_produces_nothing()
    {
        using var host = MortalFixture.Playing(age: 30, idlePolicy: 4);
        using var game = host.Enter();
        host.Run(40);
        Assert.True(MortalPlayer.CopperCoin > 0 && MortalPlayer.Knowledge > 0 && MortalPlayer.Mood > 0 && MortalPlayer.Wisdom > 0);

        MortalPlayer.IdlePolicy = 7;
        // The count is taken after the policy changes, with no frame between, so any task finished
        // in the following ten seconds would show as a difference.
        int done = MortalFixture.AutoTasksDone(host);
        host.Run(10);
        Assert.Equal(done, MortalFixture.AutoTasksDone(host));
    }

    /// <summary>
    /// Only full hundreds of merit add a year to the span of 50: merit 250 gives 50 + 2, so 51
    /// lives and 52 dies, while merit 99 adds nothing and death comes at 50.
    /// </summary>
    [Theory]
    [InlineData(250, 51, 52, false)]
    [InlineData(99, 49, 50, false)]
    // The age written straight into the preferences, past the player's setter, is seen as well.
    [InlineData(99, 49, 50, true)]
    public void Death_comes_at_the_life_span_plus_a_year_per_hundred_merit(int merit, int alive, int dead, bool straight)
    {
        using var host = MortalFixture.Playing(age: alive);
        using var game = host.Enter();
        MortalPlayer.MaxAge = 50;
        MortalPlayer.Merit = merit;
        host.Run(1);
        host.Player.ExpectNot("大限已至");
        Assert.True(TaskManager.Instance!.autoProduceTask);

        if (straight) host.Runtime.Preferences.SetInt(MortalPlayer.KEY_AGE, dead);
        else MortalPlayer.Age = dead;
        host.Run(1);
        host.Player.Expect("大限已至");
        host.Player.Expect("都付笑谈中");
        Assert.False(TaskManager.Instance.autoProduceTask);
        // With production switched off the count must stand still, even though ten seconds would
        // otherwise bring more tasks.
        int done = MortalFixture.AutoTasksDone(host);
        host.Run(10);
        Assert.Equal(done, MortalFixture.AutoTasksDone(host));

        // Nothing but the prompt's button can be pressed any more.
        host.Player.Click("ClickAcquireGift");
        host.Player.Click("OpenProfile");
        host.Run(0.5f);
        // The gift button still showing and the profile still inactive are the evidence that
        // neither click got through the death prompt.
        Assert.True(MortalFixture.Visible(host, "ClickAcquireGift"));
        Assert.False(MortalFixture.Node(host, "PlayerProfileDetail").ActiveSelf);
        host.Player.Expect("大限已至");
    }

    [Fact]
    public void The_death_prompt_comes_back_over_any_other_dialog()
    {
        using var host = MortalFixture.Playing(age: 60);
        using var game = host.Enter();
        host.Run(0.5f);
        // Puts a gift result into the same PromptBox that shows the death prompt. Two frames later
        // the death text must be back, and the button label with it, since that button is the way
        // on to rebirth.
        PromptBox.Instance!.ShowDialog("恭喜中奖 成功", "奖励3金币\n");
        host.Step(2);
        host.Player.Expect("大限已至");
        Assert.Equal("转生", PromptBox.Instance.btnOK.Node.GetComponentInChildren<Samsara.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void The_lucky_gift_gives_one_currency_or_nothing_and_says_so_in_a_dialog()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var manager = TaskManager.Instance!;
        var outcomes = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // The order of the currencies here must match the names and upper limits indexed by k
            // below; reordering one array alone would compare the wrong currency.
            var before = new[] { MortalPlayer.CopperCoin, MortalPlayer.GoldIngot, MortalPlayer.RedGem, MortalPlayer.BlueGem };
            manager.OnAcquireGift();
            // The gift is not read straight after the call; two frames pass first so that both the
            // dialog and the balances are up to date.
            host.Step(2);
            var prompt = PromptBox.Instance!;
            var after = new[] { MortalPlayer.CopperCoin, MortalPlayer.GoldIngot, MortalPlayer.RedGem, MortalPlayer.BlueGem };
            if (prompt.title.Text == "差一点点 成功")
            {
                Assert.Equal("不要气馁，下次好运\n", prompt.message.Text);
                Assert.Equal(before, after);
                outcomes.Add("nothing");
                continue;
            }
            Assert.Equal("恭喜中奖 成功", prompt.title.Text);
            var m = Regex.Match(prompt.message.Text, "^奖励(\\d+)(金币|元宝|红钻|蓝钻)\n$");
            Assert.True(m.Success, prompt.message.Text);
            int k = Array.IndexOf(new[] { "金币", "元宝", "红钻", "蓝钻" }, m.Groups[2].Value);
            int amount = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // Each currency has its own upper limit. For "奖励3金币", k is 0, the amount 3 lies within
            // 1 to 19, and the copper balance must have grown by exactly 3.
            Assert.InRange(amount, 1, new[] { 19, 14, 9, 4 }[k]);
            Assert.Equal(before[k] + amount, after[k]);
            outcomes.Add(m.Groups[2].Value);
        }
        // Four currencies plus "nothing" make five, so every outcome must have come up within the
        // 60 tries.
        Assert.Equal(5, outcomes.Count);
    }

    [Fact]
    public void The_prompt_card_posts_its_task_on_confirm_each_time()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var card = PromptCard.Instance!;
        card.ShowCard(TaskManager.RandomTasks[2]);
        host.Run(0.3f);
        host.Player.Expect("闻鸡起舞");
        host.Player.Expect("学识 +10");
        int knowledge = MortalPlayer.Knowledge;
        host.Player.Click("btnOK");
        host.Run(0.4f);
        Assert.Equal(knowledge + 10, MortalPlayer.Knowledge);
        host.Player.ExpectNot("闻鸡起舞");

        // Shows the same shared directive object again: having run once must not stop it from
        // posting a second time, so the total gain becomes 20.
        card.ShowCard(TaskManager.RandomTasks[2]);
        host.Run(0.3f);
        host.Player.Click("btnOK");
        host.Run(0.2f);
        Assert.Equal(knowledge + 20, MortalPlayer.Knowledge);

        // Closing posts nothing.
        card.ShowCard(TaskManager.RandomTasks[2]);
        host.Run(0.3f);
        host.Player.Click("btnClose");
        host.Run(0.3f);
        Assert.Equal(knowledge + 20, MortalPlayer.Knowledge);
        Assert.False(card.IsShowing);
    }

    /// <summary>
    /// The entries are positions in RandomTasks, and the expected level is the position less 3.
    /// Inserting or moving a task in that table shifts these rows, as well as the index 2 used
    /// above.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(8, 5)]
    public void An_examination_task_confirmed_opens_the_examination_hall(int entry, int level)
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        PromptCard.Instance!.ShowCard(TaskManager.RandomTasks[entry]);
        host.Run(0.3f);
        host.Player.Click("btnOK");
        host.Step(2);
        Assert.Equal(level, ExamHall.Instance!.examIndex);
    }

    [Fact]
    public void A_confirmed_task_that_fails_says_so_and_the_choose_born_task_says_nothing_more()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var card = PromptCard.Instance!;
        // The title returns as the heading "购置良田 失败", and the second argument is the text the
        // player reads as the reason.
        card.ShowCard(new TaskDirective("购置良田", "需要十万金币", "良田+1", "1@1#4#100000@0"));
        host.Run(0.3f);
        host.Player.Click("btnOK");
        host.Run(0.4f);
        host.Player.Expect("购置良田 失败");
        host.Player.Expect("需要十万金币");
        // This press closes the failure dialog. Left open, its "失败" would make the last check of
        // this test fail for the wrong reason.
        host.Player.Click("btnOK");
        host.Run(0.4f);

        card.ShowCard(TaskManager.GenChooseBornTask());
        host.Run(0.3f);
        host.Player.Click("btnOK");
        host.Run(0.4f);
        host.Player.ExpectNot("领取任务失败");
        host.Player.ExpectNot("失败");
    }

    [Fact]
    public void A_random_task_is_drawn_from_the_nine_once_the_role_is_chosen()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var titles = new HashSet<string>();
        for (int i = 0; i < 80; i++)
        {
            TaskManager.Instance!.ClickReceiveTask();
            // The directive is read from the card right after the click handler, with no frame
            // between, and the next draw replaces it without the card being closed.
            titles.Add(PromptCard.Instance!.Directive!.title);
        }
        // Set equality works both ways: each title in the table must be drawn at least once in 80
        // tries, and no title from outside it may appear.
        Assert.Equal(TaskManager.RandomTasks.Select(t => t.title).ToHashSet(), titles);
    }
}
