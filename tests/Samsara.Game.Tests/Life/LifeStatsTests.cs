using Samsara.Engine.Hosting;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

/// <summary>The statistics of the current life, moved by playing and shown on the profile's second page.</summary>
public sealed class LifeStatsTests
{
    private static (long Copper, long Gold, long Red, long Blue) Purse() =>
        (MortalPlayer.CopperCoin, MortalPlayer.GoldIngot, MortalPlayer.RedGem, MortalPlayer.BlueGem);

    private static long EarnedSum() => Enum.GetValues<LifeStats.Currency>().Sum(LifeStats.Earned);

    /// <summary>A new life at home before its birth card, with preferences in <paramref name="data"/> when given.</summary>
    private static HeadlessHost NewLife(string? data = null, int seed = 1)
    {
        var host = GameHost.Create(dataFolder: data, seed: seed);
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            // No automatic task in these tests unless one asks for them: each would add to the counts.
            MortalPlayer.GrowUpRate = 2;
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        return host;
    }

    /// <summary>Turns the scholar family's card (left) as the first experience and closes the panel.</summary>
    private static void TurnBirthCard(HeadlessHost host)
    {
        host.Player.Click("ClickAcquireExperence");
        host.Run(0.5f);
        MortalFixture.Click(host, MortalFixture.Node(host, "leftCard"));
        host.Run(1f);
        host.Player.Click("close");
        host.Run(0.5f);
    }

    [Fact]
    public void Cards_gifts_tasks_purchases_and_automatic_tasks_each_move_their_own_counter()
    {
        using var host = NewLife(seed: 3);
        using var scope = host.Enter();

        // The scholar's card: one card turned, one experience task, its 200 coins earned (and none spent).
        TurnBirthCard(host);
        Assert.Equal((1, 1), (LifeStats.CardsTurned, LifeStats.Tasks(LifeStats.TaskKind.Experience)));
        Assert.Equal((200, 0), (LifeStats.Earned(LifeStats.Currency.CopperCoin), LifeStats.Spent(LifeStats.Currency.CopperCoin)));

        // A lucky gift: whatever it gave is what was earned.
        var before = Purse();
        long earnedBefore = EarnedSum();
        host.Player.Click("ClickAcquireGift");
        host.Run(0.5f);
        host.Player.Click("btnOK");
        var after = Purse();
        Assert.Equal(1, LifeStats.Tasks(LifeStats.TaskKind.Gift));
        Assert.Equal(after.Copper + after.Gold + after.Red + after.Blue - (before.Copper + before.Gold + before.Red + before.Blue), EarnedSum() - earnedBefore);

        // The first wealth rung: 800 coins spent, one purchase.
        MortalPlayer.CopperCoin = 800;
        host.Player.Click("OpenWealth");
        host.Run(0.3f);
        var row = host.Runtime.Scenes.Active!.FindComponents<UpgradePlayerTask>()
            .First(r => r.parameters is WealthParameters { item: WealthParameters.WealthItem.AttendSchool });
        MortalFixture.Click(host, row.btnTask.Node);
        host.Step(2);
        Assert.Equal(1, LifeStats.Tasks(LifeStats.TaskKind.Wealth));
        Assert.Equal(800, LifeStats.Spent(LifeStats.Currency.CopperCoin));
        host.Player.Click("ClosePlayerWealth");
        host.Run(0.3f);

        // A task accepted on the prompt card (an examination's hall is closed again).
        host.Player.Click("ClickAcquireTask");
        host.Run(0.5f);
        host.Player.Click("btnOK");
        host.Run(0.5f);
        Assert.Equal(1, LifeStats.Tasks(LifeStats.TaskKind.Random));
        if (ExamHall.Instance!.panel.ActiveSelf) host.Player.Click("CloseExamHall");

        // Automatic tasks, counted as the log shows them; nothing else moved meanwhile.
        int logged = MortalFixture.AutoTasksDone(host);
        host.Run(30);
        Assert.True(MortalFixture.AutoTasksDone(host) > logged);
        Assert.Equal(MortalFixture.AutoTasksDone(host), LifeStats.Tasks(LifeStats.TaskKind.Auto));
        Assert.Equal((1, 1, 1), (LifeStats.CardsTurned, LifeStats.Tasks(LifeStats.TaskKind.Gift), LifeStats.Tasks(LifeStats.TaskKind.Random)));
    }

    [Fact]
    public void A_task_refused_before_the_birth_role_and_a_closed_prompt_card_count_nothing()
    {
        using var host = NewLife();
        using var scope = host.Enter();
        host.Player.Click("ClickAcquireTask");
        host.Run(0.5f);
        host.Player.Expect("请先在[历练]中");
        host.Player.Click("btnOK");
        host.Run(0.5f);
        Assert.Equal(0, LifeStats.Tasks(LifeStats.TaskKind.Random));
        Assert.DoesNotContain(host.Preferences.Keys, k => k.StartsWith(LifeStats.KEY_PREFIX, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_change_of_a_currency_counts_however_it_is_made_and_a_sum_past_the_largest_number_stops_there()
    {
        using var host = NewLife();
        using var scope = host.Enter();
        // A directive, a plain write and a fall each count once, by their size.
        Assert.True(new Directive("2@1#5#70@0").Execute().isSuccess());
        MortalPlayer.GoldIngot = 50;
        MortalPlayer.GoldIngot += 5;
        Assert.Equal((75, 20), (LifeStats.Earned(LifeStats.Currency.GoldIngot), LifeStats.Spent(LifeStats.Currency.GoldIngot)));
        Assert.Equal(0, LifeStats.Earned(LifeStats.Currency.RedGem));

        // From the lowest to the highest currency value is more than a stored count holds.
        MortalPlayer.BlueGem = int.MinValue;
        MortalPlayer.BlueGem = int.MaxValue;
        MortalPlayer.BlueGem = int.MinValue;
        MortalPlayer.BlueGem = int.MaxValue;
        Assert.Equal(int.MaxValue, LifeStats.Earned(LifeStats.Currency.BlueGem));
    }

    [Fact]
    public void A_restart_keeps_the_counts_and_the_time_played_and_the_full_reset_clears_them()
    {
        using var data = new TempFolder();
        using (var host = NewLife(data.Path))
        {
            using var scope = host.Enter();
            TurnBirthCard(host);
            host.Run(25);
        }
        using (var host = NewLife(data.Path))
        {
            using var scope = host.Enter();
            Assert.Equal((1, 1, 200), (LifeStats.CardsTurned, LifeStats.Tasks(LifeStats.TaskKind.Experience), LifeStats.Earned(LifeStats.Currency.CopperCoin)));
            // The first run lasted a little under 30 s in the mortal world; quitting loses at most the seconds since the last store.
            Assert.InRange(LifeStats.SecondsPlayed, 29 - LifeClock.StoreEverySeconds, 30);
            long auto = LifeStats.Tasks(LifeStats.TaskKind.Auto);
            Assert.True(auto > 0);

            host.Player.Click("OpenSetting");
            host.Player.Click("ClickRespawn");
            host.Player.Click("btnOK");
            Assert.DoesNotContain(host.Preferences.Keys, k => k.StartsWith(LifeStats.KEY_PREFIX, StringComparison.Ordinal));
            // The seconds the wiped life had not stored yet are not written into the next one as the scene ends.
            host.Step(3);
            host.Run(4);
            Assert.Equal(0, LifeStats.SecondsPlayed);
        }
    }

    [Fact]
    public void The_profile_opens_on_the_particulars_and_its_second_page_shows_the_numbers_written_short()
    {
        using var host = NewLife();
        using var scope = host.Enter();
        host.Preferences.SetInt(LifeStats.TaskKey(LifeStats.TaskKind.Auto), 123_456);
        host.Preferences.SetInt(LifeStats.EarnedKey(LifeStats.Currency.RedGem), 230_000_000);
        host.Preferences.SetInt(LifeStats.KEY_EXAMS_SAT, 3);
        host.Preferences.SetInt(LifeStats.KEY_EXAMS_PASSED, 1);
        host.Preferences.SetInt(LifeStats.KEY_SECONDS_PLAYED, 3725);

        host.Player.Click("OpenProfile");
        host.Player.Expect("籍贯");
        host.Player.ExpectNot("挂机任务");
        host.Player.Click("btnStats");
        foreach (var text in new[] { "本世统计", "挂机任务", "12.34万", "2.3亿", "3 / 1", "1时02分", "收入", "支出" }) host.Player.Expect(text);
        host.Player.ExpectNot("籍贯");

        // It follows the store while it is up, and the panel opens on the particulars again.
        host.Run(10.5f);
        host.Player.Expect("1时02分");
        LifeStats.CountCardTurned();
        host.Step();
        Assert.Equal("1", host.Runtime.Scenes.Active!.FindComponent<LifeStatsPage>()!.txtCardsTurned.Text);
        host.Player.Click("btnProfileOk");
        host.Run(0.3f);
        host.Player.Click("OpenProfile");
        host.Player.Expect("籍贯");
        host.Player.Expect("本世统计");
        host.Player.ExpectNot("挂机任务");
    }
    [Fact]
    public void A_merge_made_in_the_cauldron_counts_and_a_refused_one_does_not()
    {
        using var host = Goods.GoodsFixture.AtHome();
        using var scope = host.Enter();
        Goods.GoodsFixture.GiveStore(host, (1000, 3), (1001, 1));
        Goods.GoodsFixture.OpenCauldron(host);
        Goods.GoodsFixture.Throw(host, 1000, 1001);
        host.Player.Click("OnClickMerge");
        host.Player.Expect(Samsara.Game.Goods.MergeEngine.MsgNotSame);
        Assert.Equal(0, LifeStats.GoodsMerged);

        // Both back to the store, then two alike.
        host.Player.Click("pot1");
        host.Player.Click("pot2");
        host.Run(0.5f);
        Goods.GoodsFixture.Throw(host, 1000, 1000);
        host.Player.Click("OnClickMerge");
        host.Run(0.3f);
        Assert.Equal(1, LifeStats.GoodsMerged);
    }

    [Fact]
    public void Sitting_an_examination_counts_once_and_a_pass_counts_when_the_title_is_given()
    {
        using var host = NewLife(seed: 5);
        using var scope = host.Enter();
        MortalPlayer.BornRole = 1;
        MortalPlayer.ExperienceClickCount = 1;
        int passes = 0;
        for (int i = 1; i <= 6; i++)
        {
            // Enough of everything for the county examination, again and again.
            MortalPlayer.Fame = 1;
            MortalPlayer.Knowledge = 600;
            MortalPlayer.CopperCoin = 1500;
            MortalPlayer.Wisdom = MortalPlayer.Mood = MortalPlayer.Fortune = 3000;
            ExamHall.Instance!.Show(1);
            host.Player.Click("btnEnroll");
            host.Run(0.4f);
            host.Player.Click("btnExamine");
            host.Run(ExamHall.ExamSeconds + 0.5f);
            if (MortalPlayer.Fame == 2) passes++;
            Assert.Equal((i, passes), (LifeStats.ExamsSat, LifeStats.ExamsPassed));
            host.Player.Click("CloseExamHall");
        }
        Assert.InRange(passes, 1, 5);

        // A refused enrollment sits nothing.
        MortalPlayer.Knowledge = 0;
        ExamHall.Instance!.Show(1);
        host.Player.Click("btnEnroll");
        host.Run(0.4f);
        Assert.Equal(6, LifeStats.ExamsSat);
    }
}
