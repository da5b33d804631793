/*
 * Checks the charts drawn from the life record: the scales as plain calculations, and the pictures
 * through the running panel. LifeCharts turns ages and sums into heights from 0 to 1, and
 * LifeChartView shows them as bars or as a wheel of worlds. OpenRecord fills the record, opens the
 * panel from the launch screen and returns the host; tests then click a tab, step a frame and read
 * the view. The expected numbers follow from the sample lives, so changing those lives means
 * recalculating them.
 */
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>The pictures of "轮回录", and its list of thousands of lives.</summary>
public sealed class LifeChartTests
{
    /// <summary>
    /// The lives are put in place before the scene loads and the panel opens. The scope taken here
    /// ends before the return, so each caller enters the host again, and also disposes it.
    /// </summary>
    private static HeadlessHost OpenRecord(IEnumerable<LifeEntry> lives)
    {
        var host = GameHost.Create();
        using (host.Enter())
        {
            LifeRecord.Of(host.Runtime).ReplaceAll(lives);
            host.Runtime.Scenes.Load("SplashScene");
            host.Step(2);
            host.Player.Click("OpenLifeRecord");
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// Inactive nodes are included because the view is fetched while the list is still the tab on
    /// show.
    /// </summary>
    private static LifeChartView Charts(HeadlessHost host) => host.Runtime.Scenes.Active!.FindComponent<LifeChartView>(includeInactive: true)!;

    /// <summary>
    /// An oldest age of 73 gives steps of 20 up to 80, so 50 stands at 50/80 = 0.625. With an
    /// oldest of 4 the scale ends at 5, and 50 is held at the top, 1.
    /// </summary>
    [Theory]
    // The oldest, the scale's lines, where 50 years stand.
    [InlineData(73, "0 20 40 60 80", 0.625f)]
    [InlineData(4, "0 5", 1f)]
    [InlineData(300, "0 50 100 150 200 250 300", 1 / 6f)]
    public void Ages_stand_on_round_steps_up_to_the_oldest(int oldest, string lines, float fifty)
    {
        var scale = LifeCharts.AgeScale(oldest);
        Assert.Equal(lines, string.Join(" ", scale.Ticks.Select(t => t.Label)));
        Assert.Equal(1f, scale.Ticks[^1].Height);
        Assert.Equal(fifty, scale.HeightOf(50), 4);
    }

    /// <summary>
    /// Heights count powers of ten between the two ends. From 3814 to 24990 the scale runs from
    /// 1000 to 100000, so 10000 stands at (4-3)/(5-3) = 0.5. Up to two billion it runs from 1 to
    /// ten billion, so 10000 stands at 4/10. Sums beyond the top are held at 1, and the scale spans
    /// at least two powers, as the last two rows show.
    /// </summary>
    [Theory]
    // The poorest that left anything and the richest; the scale's lines; where 0, 1万 and 1亿 stand.
    [InlineData(3814, 24990, "1000 1万 10万", 0f, 0.5f, 1f)]
    [InlineData(0, 2_000_000_000, "1 100 1万 100万 1亿 100亿", 0f, 0.4f, 0.8f)]
    [InlineData(100, 100_000_000, "1 100 1万 100万 1亿", 0f, 0.5f, 1f)]
    [InlineData(0, 0, "1 10 100", 0f, 1f, 1f)]
    [InlineData(7, 7, "1 10 100", 0f, 1f, 1f)]
    public void Money_stands_on_powers_of_ten_so_a_pauper_and_a_magnate_both_read(long poorest, long richest, string lines, float none, float tenThousand, float hundredMillion)
    {
        var scale = LifeCharts.MoneyScale(poorest, richest);
        Assert.Equal(lines, string.Join(" ", scale.Ticks.Select(t => t.Label)));
        Assert.Equal((none, tenThousand, hundredMillion), (scale.HeightOf(0), scale.HeightOf(10_000), scale.HeightOf(100_000_000)));
        if (poorest > 0) Assert.True(scale.HeightOf(poorest) > 0, "the poorest stands above those who left nothing");
        Assert.True(scale.HeightOf(richest) <= 1);
    }

    /// <summary>
    /// The values give round heights: ages are quarters of 80, and the sums 100, 10000 and
    /// 100000000 are 2, 4 and 8 powers of ten. The last life has no next world, to test the share
    /// of those not yet reborn.
    /// </summary>
    private static readonly LifeEntry[] Four =
    [
        new() { name = "甲", ageAtDeath = 20, money = 0, nextWorld = "人间道" },
        new() { name = "乙", ageAtDeath = 40, money = 100, nextWorld = "人间道" },
        new() { name = "丙", ageAtDeath = 60, money = 10_000, nextWorld = "地狱道" },
        new() { name = "丁", ageAtDeath = 80, money = 100_000_000 },
    ];

    [Fact]
    public void The_three_pictures_of_a_known_record_and_the_numbers_of_what_is_pressed()
    {
        using var host = OpenRecord(Four);
        using var scope = host.Enter();
        var charts = Charts(host);

        host.Player.Click("寿数");
        host.Step();
        Assert.Equal(4, charts.BarCount);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], Enumerable.Range(0, 4).Select(i => MathF.Round(charts.BarHeight(i), 3)));
        host.Player.Expect(LifeCharts.HintBars);
        // Bars are named from 1 but BarHeight counts from 0, so "bar3" is the bar at index 2.
        host.Player.Click("bar3");
        host.Player.Expect("第3世 丙 · 享年60岁");
        host.Player.Expect("共4世");

        // Powers of ten from 1 to 1亿, every second one drawn: 100 a quarter up, 1万 half way.
        host.Player.Click("遗财");
        host.Step();
        Assert.Equal(["1", "100", "1万", "100万", "1亿"], charts.tickLabels.Where(l => l.Node.ActiveSelf).Select(l => l.Text));
        var heights = Enumerable.Range(0, 4).Select(i => MathF.Round(charts.BarHeight(i), 3)).ToArray();
        Assert.True(heights[0] < 0.01f, "nothing left is a sliver on the base");
        Assert.Equal([0.25f, 0.5f, 1f], heights[1..]);
        host.Player.Click("bar4");
        host.Player.Expect("第4世 丁 · 遗财100000000文（1亿）");
        host.Player.Expect("共4世 · 每格百倍");

        host.Player.Click("六道");
        host.Step();
        // Shares are taken over the three lives that have a next world, not over all four, so the
        // mortal world at index 1 gets 2/3.
        Assert.Equal([0, 2 / 3f, 0, 0, 0, 1 / 3f], Enumerable.Range(0, 6).Select(charts.WorldShare));
        host.Player.Expect("人间道 2世 66.7%");
        host.Player.Expect("共4世，其中1世尚未转生");
        host.Player.Click("legend5");
        host.Player.Expect("地狱道 · 1世 · 占33.3%");
        // The wedge itself: the mortal world's two thirds begin at the top and run clockwise.
        var wheel = charts.wheel.Node.WorldRect;
        // The point lies right of the centre, at 70% of the radius. That is a quarter turn
        // clockwise from the top, well inside a wedge of 240 degrees.
        host.Player.Click(new Vector2(wheel.Center.X + wheel.Width * 0.35f, wheel.Center.Y));
        host.Player.Expect("人间道 · 2世 · 占66.7%");
        Assert.Equal(1, charts.wheel.Raised);

        // Back to the list, which is as it was.
        host.Player.Click("列表");
        host.Step();
        host.Player.Expect("第4世 丁 · 白丁 · 享年80");
    }

    /// <summary>
    /// A null reason means the chart is drawn. Two lives are enough for bars, but neither has a
    /// next world, so the wheel still has nothing to divide.
    /// </summary>
    [Theory]
    [InlineData(0, LifeCharts.MsgNoLives, LifeCharts.MsgNoLives)]
    [InlineData(1, LifeCharts.MsgOneLife, LifeCharts.MsgOneLife)]
    [InlineData(2, null, LifeCharts.MsgNoWheel)]
    public void A_record_too_short_to_draw_says_so_instead_of_an_empty_frame(int lives, string? bars, string wheel)
    {
        using var host = OpenRecord(Enumerable.Range(0, lives).Select(i => new LifeEntry { name = "某" + i, ageAtDeath = 30 + i }));
        using var scope = host.Enter();
        var charts = Charts(host);
        foreach (var (tab, why) in new[] { ("寿数", bars), ("遗财", bars), ("六道", wheel) })
        {
            host.Player.Click(tab);
            host.Step();
            if (why == null)
            {
                Assert.Equal(lives, charts.BarCount);
                Assert.False(charts.shortage.Node.ActiveInHierarchy);
                continue;
            }
            host.Player.Expect(why);
            Assert.False(charts.barChart.ActiveInHierarchy || charts.wheelChart.ActiveInHierarchy, tab + " draws a frame");
            host.Player.ExpectNot(LifeCharts.HintBars);
        }
    }

    [Fact]
    public void Five_thousand_lives_list_with_a_dozen_rows_and_the_bars_show_the_latest_thirty()
    {
        // The last life has age 5000 % 90 = 50 and world 5000 % 6 = 2, which gives the row text
        // expected below.
        var lives = Enumerable.Range(1, 5000).Select(i => new LifeEntry { name = "第" + i, ageAtDeath = i % 90, money = i * 7, nextWorld = SixWheel.SixWheelNames[i % 6] });
        using var host = OpenRecord(lives);
        using var scope = host.Enter();
        var panel = host.Runtime.Scenes.Active!.FindComponent<LifeRecordPanel>(includeInactive: true)!;
        // Rows exist for roughly what fits in view, not for each of the 5000 lives.
        Assert.InRange(panel.list.Rows.Count, 1, 12);
        host.Player.Expect("第5000世 第5000 · 白丁 · 享年50 → 修罗道");

        // The oldest life at the bottom, reached by scrolling, opens its own detail.
        panel.list.Scroll.VerticalPosition = 0;
        host.Step();
        host.Player.Click("第1世 第1 · 白丁 · 享年1 → 人间道");
        host.Step();
        host.Player.Expect("第1世  第1");
        host.Player.Click("返回");
        host.Step();
        Assert.InRange(panel.list.Rows.Count, 1, 12);

        host.Player.Click("寿数");
        host.Step();
        var charts = Charts(host);
        Assert.Equal(LifeCharts.MaxBars, charts.BarCount);
        host.Player.Expect("最近30世（共5000世）");
        // The thirty latest lives begin at 5000 - 30 + 1 = 4971.
        Assert.Equal("4971", charts.columnLabels[0].Text);
        host.Player.Click("bar30");
        host.Player.Expect("第5000世 第5000 · 享年50岁");
        host.Player.Click("六道");
        host.Step();
        // Each world gets 833 or 834 of the 5000 lives, a share between 0.1666 and 0.1668.
        Assert.All(Enumerable.Range(0, 6), w => Assert.InRange(charts.WorldShare(w), 0.166f, 0.167f));
    }
}
