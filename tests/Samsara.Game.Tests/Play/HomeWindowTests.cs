/*
 * Plays the timed controls of the home screen: the buttons that hide behind a cooldown, the idle
 * toggles bound to MortalPlayer.IdlePolicy, and the three experience cards run by TaskManager.
 * Tests start from MortalFixture.Playing, click, and move the game's time on with host.Run, so the
 * waits are tied to the lengths of cooldowns and card turns. A card goes through choose, turn,
 * close and the closing of the panel, and each needs its wait before the next click.
 */
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;

namespace Samsara.Game.Tests.Play;

/// <summary>The three buttons' cooldowns, the idle choice and the experience cards.</summary>
public sealed class HomeWindowTests
{
    /// <summary>
    /// Roles 0 and 2 wait the full 30, 60 or 120 seconds; role 1 waits two thirds of that, for
    /// example 60 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(0, "ClickAcquireGift", 30)]
    [InlineData(0, "ClickAcquireTask", 60)]
    [InlineData(0, "ClickAcquireExperence", 120)]
    [InlineData(1, "ClickAcquireGift", 20)]
    [InlineData(1, "ClickAcquireTask", 40)]
    [InlineData(1, "ClickAcquireExperence", 80)]
    [InlineData(2, "ClickAcquireGift", 30)]
    [InlineData(2, "ClickAcquireExperence", 120)]
    public void A_button_comes_back_after_its_birth_roles_cooldown(int role, string button, float seconds)
    {
        using var host = MortalFixture.Playing(bornRole: role);
        host.Player.Click(button);
        Assert.Equal("click", host.SoundsPlayed[^1]);
        Assert.False(MortalFixture.Node(host, button).ActiveSelf);

        host.Run(seconds / 2);
        host.Player.Expect("50%");
        // Stops 0.2 seconds short, then goes 0.1 past the end: for 30 seconds the checks fall at
        // 29.8 and 30.1.
        host.Run(seconds / 2 - 0.2f);
        Assert.False(MortalFixture.Node(host, button).ActiveSelf);
        host.Run(0.3f);
        Assert.True(MortalFixture.Visible(host, button));
        Assert.False(MortalFixture.Node(host, button).Parent!.Find("progressBar")!.ActiveSelf);
    }

    [Fact]
    public void A_cooldown_mask_shows_its_share_and_returns_the_button_just_after_its_time()
    {
        using var host = MortalFixture.Playing();
        var mask = MortalFixture.Node(host, "gift").GetComponent<ProgressMask>()!;
        Assert.Equal(30, mask.durations);
        // Shortened before the click that starts the countdown, so the shares below are easy to
        // follow: 2.5 of 10 seconds is 25%.
        mask.durations = 10;
        host.Run(() => mask.button.Click());
        host.Run(2.5f);
        Assert.Equal("25%", mask.progressBar.text!.Text);
        Assert.Equal(0.25f, mask.progressBar.image!.FillAmount, 2);
        // 2.5 + 7.4 = 9.9 seconds, still cooling; the next 0.2 reach 10.1 and bring the button
        // back.
        host.Run(7.4f);
        Assert.True(mask.IsCooling);
        host.Run(0.2f);
        Assert.False(mask.IsCooling);
        Assert.True(mask.button.Node.ActiveSelf);
    }

    [Fact]
    public void The_idle_toggles_exclude_each_other_and_store_the_choice()
    {
        using var host = MortalFixture.Playing(age: 20);
        using var game = host.Enter();
        var idle = host.Runtime.Scenes.Active!.FindComponent<HumanIdle>()!;
        // Playing stores policy 2 by default, which is mood. The toggles stand for 0 money, 1
        // knowledge, 2 mood, 3 wisdom and 9 auto.
        Assert.True(idle.mood.IsOn);
        host.Player.Click("智慧");
        Assert.Equal(3, MortalPlayer.IdlePolicy);
        Assert.Equal([false, false, false, true, false], new[] { idle.money, idle.knowledge, idle.mood, idle.wisdom, idle.auto }.Select(t => t.IsOn));

        int wisdom = MortalPlayer.Wisdom;
        int done = MortalFixture.AutoTasksDone(host);
        // Four seconds leave room for one automatic task at this age. Waiting for exactly one more
        // makes the gain of 1 to 4 wisdom the work of a single task.
        Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) == done + 1, 4));
        Assert.InRange(MortalPlayer.Wisdom - wisdom, 1, 4);

        host.Player.Click("金币");
        Assert.Equal(0, MortalPlayer.IdlePolicy);
    }

    [Fact]
    public void Showing_the_idle_panel_turns_on_the_stored_choice_without_storing_one()
    {
        using var host = MortalFixture.Playing(idlePolicy: 9);
        using var game = host.Enter();
        var idle = host.Runtime.Scenes.Active!.FindComponent<HumanIdle>()!;
        Assert.True(idle.auto.IsOn);
        // Turning a toggle on from code must not count as a player's choice, so the stored 9 has
        // to survive the showing.
        Assert.Equal(9, MortalPlayer.IdlePolicy);
        MortalPlayer.IdlePolicy = 1;
        // Hiding and showing the panel makes it read the store again, so 1 now lights knowledge
        // and puts auto out.
        idle.Node.SetActive(false);
        idle.Node.SetActive(true);
        Assert.True(idle.knowledge.IsOn);
        Assert.False(idle.auto.IsOn);
    }

    /// <summary>
    /// The cards from left to right. It needs an entered host with the home loaded, since it reads
    /// TaskManager.Instance.
    /// </summary>
    private static GameCard[] Cards(Samsara.Engine.Hosting.HeadlessHost host)
    {
        var m = TaskManager.Instance!;
        return [m.leftCard!, m.centerCard!, m.rightCard!];
    }

    [Fact]
    public void While_one_card_turns_the_others_take_no_clicks_and_after_closing_all_do()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        host.Player.Click("ClickAcquireExperence");
        var cards = Cards(host);
        // The three tasks dealt must be one whole row of ExperienceCards in its own order, not a
        // mix from several rows.
        Assert.Contains(TaskManager.ExperienceCards, row => row.Cast<TaskDirective>().SequenceEqual(cards.Select(c => c.Task!)));

        MortalFixture.Click(host, cards[1].choose.Node);
        Assert.True(cards[1].IsTurning);
        // These two clicks come while the middle card is turning and must be dropped, not kept for
        // later: after 0.8 seconds neither card has opened or begun to turn.
        MortalFixture.Click(host, cards[0].choose.Node);
        MortalFixture.Click(host, cards[2].choose.Node);
        host.Run(0.8f);
        Assert.True(cards[1].content.ActiveSelf);
        Assert.False(cards[0].content.ActiveSelf || cards[2].content.ActiveSelf);
        Assert.False(cards[0].IsTurning || cards[2].IsTurning);
        host.Player.Expect(cards[1].Task!.title);

        MortalFixture.Click(host, cards[1].close.Node);
        host.Run(0.5f);
        Assert.False(MortalFixture.Node(host, "cardPanel").ActiveSelf);
        // The panel must be back at full scale once hidden, or its next opening would start from a
        // changed size.
        Assert.Equal(Vector1, MortalFixture.Node(host, "cardPanel").Scale);
        Assert.All(cards, c => Assert.True(c.choose.Interactable));

        // The next opening covers the cards again.
        TaskManager.Instance!.OnClickExperence();
        Assert.All(cards, c => Assert.False(c.content.ActiveSelf));
        Assert.All(cards, c => Assert.True(c.question.Node.ActiveSelf));
    }

    private static readonly System.Numerics.Vector2 Vector1 = System.Numerics.Vector2.One;

    [Fact]
    public void The_same_card_chosen_twice_applies_its_change_twice()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var card = Cards(host)[0];
        var study = TaskManager.ExperienceCards[1][0];
        for (int i = 0; i < 2; i++)
        {
            // The panel is made ready first, and the wanted card is then put in place of whatever
            // lies there.
            TaskManager.Instance!.initExperenceCardPanel();
            card.SetTaskDirective(study);
            MortalFixture.Click(host, card.choose.Node);
            host.Run(0.8f);
            MortalFixture.Click(host, card.close.Node);
            host.Run(0.5f);
        }
        // Two rounds of 10 from a start of 0. The card is a shared static object, so its text must
        // still read +10: applying it may not change the card itself.
        Assert.Equal(20, MortalPlayer.Knowledge);
        Assert.Equal("学识+10", study.content);
    }

    [Fact]
    public void A_card_that_adds_knowledge_and_money_pops_both_counters_and_others_pop_none()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        var card = Cards(host)[2];
        TaskManager.Instance!.initExperenceCardPanel();
        // The third birth card is the merchant family: 100 knowledge and 500 money, so both
        // counters pop at once. It also brings a picture of its own.
        card.SetTaskDirective(TaskManager.obtainBornCards()[2]);
        MortalFixture.Click(host, card.choose.Node);
        host.Run(0.9f);
        var wealth = MortalFixture.Node(host, "wealth").GetComponent<Label>()!;
        var knowledge = MortalFixture.Node(host, "knowledge").GetComponent<Label>()!;
        Assert.Equal(("+500", "+100"), (wealth.Text, knowledge.Text));
        Assert.Equal(("经商家族多积累\n学识+100 财富+500", "cards/merchant"), (card.desc.Text, card.face!.Picture));

        // The pops fade away, and a card of mood or fortune pops nothing.
        host.Run(3);
        Assert.Equal(("", ""), (wealth.Text, knowledge.Text));
        MortalFixture.Click(host, card.close.Node);
        host.Run(0.5f);
        TaskManager.Instance.initExperenceCardPanel();
        card.SetTaskDirective(TaskManager.ExperienceCards[2][0]);
        MortalFixture.Click(host, card.choose.Node);
        host.Run(0.9f);
        Assert.Equal(("", ""), (wealth.Text, knowledge.Text));
        Assert.Equal(10, MortalPlayer.Fortune);
        // The same card object showed the merchant picture before, so the plain face proves that a
        // new task replaces the old picture.
        Assert.Equal("cards/face", card.face.Picture);
    }
}
