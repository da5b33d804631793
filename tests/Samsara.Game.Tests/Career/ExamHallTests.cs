/*
 * Walks the examination hall through its whole course: opened from a task card or by Show,
 * enrollment, the drawn examination, and its outcome. Each test stores the player's values while
 * building the host, acts on the Hall singleton, and then compares the panel with MortalPlayer.
 * Enrollment must come before the examination, since accepting it is what reveals the examine
 * page. The result is random and arrives only after several simulated seconds, so tests that need
 * a given outcome reseed the host's random source first and then run the clock past the end.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Play;

namespace Samsara.Game.Tests.Career;

/// <summary>The examination hall: opening, enrollment, the chance shown, and the drawn result.</summary>
public sealed class ExamHallTests
{
    /// <summary>
    /// Fetches the instance anew on each use, because every test loads its own scene. It is usable
    /// only once a host with that scene is running.
    /// </summary>
    private static ExamHall Hall => ExamHall.Instance!;

    /// <summary>Reseeds the draw so that the next result is a pass (a draw of at most 0.001) or a failure (at least 0.9).</summary>
    private static void NextDrawWill(HeadlessHost host, bool pass)
    {
        // Tries seeds until one gives the wanted first draw. Next(0, 2^24 + 1) yields 0 to 2^24
        // inclusive, so the draw covers 0 to 1 with both ends. The formula has to match the
        // engine's own way of drawing from a seed. Only the first draw after Reseed is arranged,
        // so call this right before the examination starts.
        for (int seed = 0; ; seed++)
        {
            float draw = new Random(seed).Next(0, (1 << 24) + 1) / (float)(1 << 24);
            // 0.001 lies below the 0.50% chance of the weakest candidate tested here, and 0.9 lies
            // above the ceiling of 0.5 that SoftMax approaches, so the outcome does not hinge on
            // the player's exact attributes.
            if (pass ? draw <= 0.001f : draw >= 0.9f)
            {
                host.Runtime.Random.Reseed(seed);
                return;
            }
        }
    }

    private static void Enroll(HeadlessHost host)
    {
        host.Player.Click("btnEnroll");
        host.Step(2);
    }

    [Fact]
    public void An_exam_task_opens_the_hall_of_its_examination_and_a_refused_enrollment_keeps_everything()
    {
        // Fame and knowledge meet the first examination's terms and the purse is one coin short of
        // 1000, so the money alone causes the refusal.
        using var host = MortalFixture.AtHome(() => { MortalPlayer.Fame = 1; MortalPlayer.CopperCoin = 999; MortalPlayer.Knowledge = 150; });
        using var scope_host = host.Enter();
        PromptCard.Instance!.ShowCard(TaskManager.RandomTasks[4]);
        host.Run(0.3f);
        host.Player.Click("btnOK");
        host.Run(0.5f);
        host.Player.Expect("县试考场");
        host.Player.Expect("学识逾100 金币逾1000 功名为学童");
        // Examination levels count from 1 and pictures from 0, so level 1 shows picture 0 and
        // level 5 below shows picture 4.
        Assert.Equal(ExamHall.ExamHallPictures[0], Hall.examHall.Picture);
        Assert.False(Hall.enrollResult.Node.ActiveSelf);

        Enroll(host);
        Assert.True(Hall.enrollResult.Node.ActiveSelf);
        Assert.Equal(Hall.enrollFailed, Hall.enrollResult.Picture);
        Assert.False(Hall.btnEnroll.Node.ActiveSelf);
        Assert.False(Hall.examine.ActiveSelf);
        Assert.Equal((1, 999, 150), (MortalPlayer.Fame, MortalPlayer.CopperCoin, MortalPlayer.Knowledge));

        host.Player.Click("CloseExamHall");
        Assert.False(Hall.panel.ActiveSelf);
        // The refusal hid the enroll button. Showing the hall again has to bring it back, or one
        // refusal would block later examinations.
        Hall.Show(5);
        Assert.Equal("殿试考场", Hall.txtTitle.Text);
        Assert.Equal(ExamHall.ExamHallPictures[4], Hall.examHall.Picture);
        Assert.True(Hall.btnEnroll.Node.ActiveSelf);
    }

    /// <summary>
    /// Levels 1 to 5 are examinations. These cases take both sides of that range, each with its own
    /// message, and the panel stays closed.
    /// </summary>
    [Theory]
    [InlineData(0, "私塾无需考试")]
    [InlineData(-1, "无效科举考试")]
    [InlineData(6, "科举完成，请准备吏部考核")]
    public void Levels_outside_the_five_examinations_only_say_why(int level, string toast)
    {
        using var host = MortalFixture.AtHome();
        using var scope = host.Enter();
        Hall.Show(level);
        host.Step();
        host.Player.Expect(toast);
        Assert.False(Hall.panel.ActiveSelf);
    }

    /// <summary>
    /// The last two rows both total 4000 points, yet give 23.11% when spread evenly and 9.64% when
    /// all in knowledge, so the chance does not follow the plain sum.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0, "0.50%")]
    [InlineData(1000, 1000, 1000, 1000, "23.11%")]
    [InlineData(4000, 0, 0, 0, "9.64%")]
    public void The_chance_shown_on_enrollment_comes_from_knowledge_wisdom_mood_and_fortune(int knowledge, int wisdom, int mood, int fortune, string shown)
    {
        using var host = MortalFixture.AtHome(() =>
        {
            MortalPlayer.Fame = 1;
            // Coins of exactly 1000 and, in the first case, knowledge of exactly 100 are accepted:
            // the entry limits are inclusive.
            MortalPlayer.CopperCoin = 1000;
            MortalPlayer.Knowledge = knowledge;
            MortalPlayer.Wisdom = wisdom;
            MortalPlayer.Mood = mood;
            MortalPlayer.Fortune = fortune;
        });
        using var scope = host.Enter();
        Hall.Show(1);
        Enroll(host);
        Assert.Equal(Hall.enrollSucess, Hall.enrollResult.Picture);
        Assert.True(Hall.examine.ActiveSelf && !Hall.enroll.ActiveSelf);
        host.Player.Expect("县试");
        Assert.Equal(shown, Hall.txtProbability.Text);
        host.Player.Expect(shown);
    }

    [Fact]
    public void With_every_attribute_at_zero_the_chance_is_zero()
    {
        // SoftMax passes through zero, keeps the sign of its input and levels off just under 0.5,
        // so even enormous attributes give no better than an even chance.
        Assert.Equal(0, ExamHall.SoftMax(0));
        Assert.True(ExamHall.SoftMax(-500) < 0);
        Assert.InRange(ExamHall.SoftMax(1e9), 0.4999, 0.5);
        using var host = MortalFixture.AtHome();
        using var scope = host.Enter();
        Assert.Equal("0.00", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F}", ExamHall.PassChance() * 100));
    }

    [Fact]
    public void A_failed_examination_halves_mood_and_takes_no_fee()
    {
        // Mood 7 is halved in whole numbers to 3. The purse stays at 1200 because enrollment takes
        // nothing and a failure is free; fortune 9 is untouched.
        using var host = MortalFixture.AtHome(() => { MortalPlayer.Fame = 1; MortalPlayer.CopperCoin = 1200; MortalPlayer.Knowledge = 100; MortalPlayer.Mood = 7; MortalPlayer.Fortune = 9; });
        using var scope_host = host.Enter();
        Hall.Show(1);
        Enroll(host);
        NextDrawWill(host, pass: false);
        host.Player.Click("btnExamine");
        // The button is locked while the examination runs, so a second tap cannot start another
        // draw.
        Assert.False(Hall.btnExamine.Interactable);
        // At 2.5 seconds the bar must be strictly between its ends; the further 2.7 seconds bring
        // the total to 5.2, by which time the result is out.
        host.Run(2.5f);
        Assert.InRange(Hall.progressBar.currentValue, 1, 99);
        host.Run(2.7f);
        Assert.True(Hall.examResult.ActiveSelf);
        Assert.False(Hall.examSuccessVfx.Node.ActiveSelf);
        Assert.False(Hall.btnExamine.Node.ActiveSelf);
        Assert.Contains("examFailed", host.SoundsPlayed);
        Assert.Equal((3, 1200, 1, 9), (MortalPlayer.Mood, MortalPlayer.CopperCoin, MortalPlayer.Fame, MortalPlayer.Fortune));
    }

    [Fact]
    public void A_passed_examination_halves_fortune_takes_its_fee_raises_fame_and_grants_the_privilege()
    {
        // A pass mirrors a failure: fortune 9 is halved to 4 while mood stays 7. The fee of 1000
        // leaves 500 of 1500 coins, fame rises from 2 to 3, and privilege becomes 1.
        using var host = MortalFixture.AtHome(() => { MortalPlayer.Fame = 2; MortalPlayer.CopperCoin = 1500; MortalPlayer.Knowledge = 400; MortalPlayer.Mood = 7; MortalPlayer.Fortune = 9; });
        using var scope_host = host.Enter();
        Hall.Show(2);
        Enroll(host);
        NextDrawWill(host, pass: true);
        host.Player.Click("btnExamine");
        host.Run(5.2f);
        host.Step(2);
        Assert.True(Hall.examSuccessVfx.Node.ActiveSelf);
        host.Player.Expect("院试");
        host.Player.Expect("李天霖");
        Assert.False(Hall.examResult.ActiveSelf);
        Assert.Contains("examSuccess", host.SoundsPlayed);
        Assert.Equal((4, 500, 3, 1, 7), (MortalPlayer.Fortune, MortalPlayer.CopperCoin, MortalPlayer.Fame, MortalPlayer.Privilege, MortalPlayer.Mood));

        // Opening the next examination must clear the success display of the last one.
        Hall.Show(3);
        Assert.False(Hall.examSuccessVfx.Node.ActiveSelf);
    }

    [Fact]
    public void Closing_the_hall_in_the_middle_of_an_examination_abandons_it()
    {
        using var host = MortalFixture.AtHome(() => { MortalPlayer.Fame = 1; MortalPlayer.CopperCoin = 1000; MortalPlayer.Knowledge = 100; MortalPlayer.Mood = 8; });
        using var scope_host = host.Enter();
        Hall.Show(1);
        Enroll(host);
        host.Player.Click("btnExamine");
        host.Run(1);
        host.Player.Click("CloseExamHall");
        // Six more seconds is longer than a full examination takes, so a timer still running after
        // the close would have played a sound or changed mood, coins or fame by now.
        host.Run(6);
        Assert.DoesNotContain("examFailed", host.SoundsPlayed);
        Assert.DoesNotContain("examSuccess", host.SoundsPlayed);
        Assert.Equal((8, 1000, 1), (MortalPlayer.Mood, MortalPlayer.CopperCoin, MortalPlayer.Fame));
    }
}
