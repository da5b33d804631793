/*
 * Drives the career panels through a headless game host, clicking what a player would click and
 * then comparing labels, marks, stored preferences and player values. Home builds the host, stores
 * a default player if none is saved, applies the test's own values and loads the mortal scene; the
 * test then enters the host and opens a panel by its button. Rows, WealthRow and Buy turn a panel
 * into an ordered list of tasks that can be inspected or tapped. MortalPlayer is static and reads
 * the preferences of the host currently entered, so a scope has to be open before it is touched.
 */
using Samsara.Engine;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Career;

/// <summary>The wealth ladder bought through its panel, and the marks of the ladders that are only shown.</summary>
public sealed class CareerPanelTests
{
    /// <summary>
    /// Builds a host with the mortal scene loaded and running. The store callback runs after the
    /// default player is written, so it can override those defaults, and before the scene loads, so
    /// the panels first see its values. The scope opened here ends on return, so the caller must
    /// enter the host again.
    /// </summary>
    private static HeadlessHost Home(string? dataFolder = null, Action? store = null)
    {
        var host = GameHost.Create(dataFolder: dataFolder);
        using var scope = host.Enter();
        // A saved name means the data folder already holds a player. A second host on the same
        // folder therefore skips the defaults and keeps what the first one saved.
        if (MortalPlayer.Name.Length == 0)
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
        }
        store?.Invoke();
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        return host;
    }

    /// <summary>
    /// Finds the panel by its node name and returns its tasks in layout order. Children without a
    /// T, such as the arrows between titles, yield null and are dropped by OfType, so an index
    /// counts tasks and not child nodes. A missing panel throws in First.
    /// </summary>
    private static List<T> Rows<T>(HeadlessHost host, string panel) where T : UpgradeTask =>
        host.Runtime.Scenes.Active!.FindComponents<LadderPanel>().First(p => p.Node.Name == panel).layoutGroup.Children
            .Select(c => c.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>
    /// Uses the enum's number as the row index, so the enum order and the row order must stay the
    /// same. AttendSchool is row 0 and GrowUp is row 1.
    /// </summary>
    private static UpgradePlayerTask WealthRow(HeadlessHost host, WealthParameters.WealthItem item) => Rows<UpgradePlayerTask>(host, "PlayerWealth")[(int)item];

    /// <summary>
    /// Only taps the row's button, so the purchase may just as well be refused. The two frames let
    /// the answer show before the test looks for it.
    /// </summary>
    private static void Buy(HeadlessHost host, WealthParameters.WealthItem item)
    {
        MortalFixture.Click(host, WealthRow(host, item).btnTask.Node);
        host.Step(2);
    }

    [Fact]
    public void Wealth_rungs_are_bought_in_order_a_refusal_costs_nothing_and_the_flag_outlives_a_restart_but_not_the_full_reset()
    {
        // Declared before both hosts so that it is disposed after them: the second host has to
        // find the preferences the first one left in this folder.
        using var data = new TempFolder();
        // 799 coins is one short of the first rung's price of 800.
        using (var host = Home(data.Path, () => MortalPlayer.CopperCoin = 799))
        {
            using var scope = host.Enter();
            host.Player.Click("OpenWealth");
            Assert.Equal(15, Rows<UpgradePlayerTask>(host, "PlayerWealth").Count);
            // The number of stored keys is taken before any tap, so a refusal that writes even one
            // new preference is caught below.
            int keys = host.Preferences.Count;

            // With 799 coins this second rung, priced at 1000, fails on both order and price. The
            // message names the order, so the order is checked ahead of the price.
            Buy(host, WealthParameters.WealthItem.GrowUp);
            host.Player.Expect("请先完成前面任务");
            Assert.Equal((1, 799, keys), (MortalPlayer.Age, MortalPlayer.CopperCoin, host.Preferences.Count));

            Buy(host, WealthParameters.WealthItem.AttendSchool);
            host.Player.Expect("继续努力");
            host.Player.Expect("条件不满足\n金币 >= 800");
            Assert.Equal((799, 0, false), (MortalPlayer.CopperCoin, MortalPlayer.Fame, host.Preferences.HasKey("wealthTask_0")));
            // The refusal card is dismissed and given half a second before the next tap on the
            // panel.
            host.Player.Click("btnOK");
            host.Run(0.5f);

            // Exactly the price is enough: 800 - 800 leaves 0 coins, fame goes from 0 to 1, and
            // the flag of rung 0 is stored as 1.
            MortalPlayer.CopperCoin = 800;
            Buy(host, WealthParameters.WealthItem.AttendSchool);
            Assert.Equal((0, 1, 1), (MortalPlayer.CopperCoin, MortalPlayer.Fame, host.Preferences.GetInt("wealthTask_0")));
            var row = WealthRow(host, WealthParameters.WealthItem.AttendSchool);
            Assert.True(row.itemDone.ActiveSelf);
            Assert.False(row.btnTask.Interactable);
            Assert.True(GameVfx.Instance!.isAnimPlaying);
            Assert.Same(GameVfx.Instance.upgradeVfx, GameVfx.Instance.animator.Animations);

            // The next rung is now open: its tap is refused for want of coins, not for the order.
            host.Run(2);
            Buy(host, WealthParameters.WealthItem.GrowUp);
            host.Player.Expect("条件不满足\n金币 >= 1000");
            host.Player.ExpectNot("请先完成前面任务");

            // Reopening checks that the done mark is restored from stored state and not just left
            // over from the purchase, and that it is restored for the bought rung alone.
            host.Player.Click("ClosePlayerWealth");
            host.Player.Click("OpenWealth");
            Assert.True(WealthRow(host, WealthParameters.WealthItem.AttendSchool).itemDone.ActiveSelf);
            Assert.False(WealthRow(host, WealthParameters.WealthItem.GrowUp).itemDone.ActiveSelf);
        }

        // No store callback is passed and the player's name is already saved, so nothing is
        // written before the scene loads. The done mark can only come from the folder.
        using (var again = Home(data.Path))
        {
            using var scope = again.Enter();
            again.Player.Click("OpenWealth");
            var row = WealthRow(again, WealthParameters.WealthItem.AttendSchool);
            Assert.True(row.itemDone.ActiveSelf);
            Assert.False(row.btnTask.Interactable);

            // Both the raw key and IsBought are checked, so a bought state remembered outside the
            // preferences would also fail the test.
            FullReset.Perform();
            again.Step();
            Assert.False(again.Preferences.HasKey("wealthTask_0"));
            Assert.False(WealthParameters.IsBought(0));
        }
    }

    [Fact]
    public void The_wealth_ladder_frames_the_next_rung_dims_the_ones_behind_it_and_follows_the_purse_while_open()
    {
        using var host = Home(store: () => MortalPlayer.CopperCoin = 799);
        using var scope = host.Enter();
        host.Player.Click("OpenWealth");
        host.Step();
        // Draws the ladder as one character per rung: N is framed as next, - is dimmed, o is
        // neither. A rung both framed and dimmed gives ?, which matches no expected string.
        string Marks() => string.Concat(Rows<UpgradePlayerTask>(host, "PlayerWealth").Select(r =>
            (r.itemNext.ActiveSelf, r.itemDim.ActiveSelf) switch { (true, false) => "N", (false, true) => "-", (false, false) => "o", _ => "?" }));

        // The first rung is next but its price is not in hand yet; every other rung waits behind it.
        Assert.Equal("N" + new string('-', 14), Marks());
        var first = WealthRow(host, WealthParameters.WealthItem.AttendSchool);
        Assert.Equal(UpgradePlayerTask.NextTooDearText, first.itemNextText.Text);
        Assert.Equal(first.costTooDear, first.itemCost.Color);

        // The purse fills while the panel is open.
        MortalPlayer.CopperCoin = 800;
        // One frame is enough, with no reopening: the open panel has to notice by itself that 800
        // coins now cover the price.
        host.Step();
        Assert.Equal(UpgradePlayerTask.NextReadyText, first.itemNextText.Text);
        Assert.Equal(first.costReady, first.itemCost.Color);

        // Bought: the mark moves on to the second rung, whose price is not in hand.
        Buy(host, WealthParameters.WealthItem.AttendSchool);
        host.Step();
        // One bought rung, one framed and 13 dimmed make up the 15.
        Assert.Equal("oN" + new string('-', 13), Marks());
        var second = WealthRow(host, WealthParameters.WealthItem.GrowUp);
        Assert.Equal(UpgradePlayerTask.NextTooDearText, second.itemNextText.Text);
        // A dimmed rung still answers a tap with the order it must be bought in.
        Buy(host, WealthParameters.WealthItem.House);
        host.Player.Expect("请先完成前面任务");

        // With every rung bought nothing is framed or dimmed.
        for (int k = 0; k < 15; k++) host.Preferences.SetInt(WealthParameters.FlagKey(k), 1);
        host.Player.Click("ClosePlayerWealth");
        host.Player.Click("OpenWealth");
        host.Step();
        Assert.Equal(new string('o', 15), Marks());
    }

    /// <summary>
    /// The reached names are listed in layout order, which differs by ladder: fame 3 reads from
    /// rung 3 down to rung 0, while merit and privilege read from the lowest up. Fame, merit and
    /// privilege mark all rungs up to the player's; nobility 5 marks its single title and none
    /// below it.
    /// </summary>
    [Theory]
    [InlineData("OpenFame", "PlayerFame", "player_fame", 3, "秀才,童生,学童,白丁")]
    [InlineData("OpenNobility", "PlayerNobility", "player_nobility", 5, "二等子爵")]
    [InlineData("OpenMerit", "PlayerMerit", "player_merit", 2999, "暂无仙缘,文韬武略,超凡脱俗")]
    [InlineData("OpenPrivilege", "PlayerPrivilege", "player_privilege", 2, "无特权,免征税赋,免服徭役")]
    [InlineData("OpenOfficer", "PlayerOfficer", "player_rank", 0, "平民")]
    public void A_ladder_panel_marks_exactly_the_rungs_the_player_has_reached(string tab, string panel, string key, int value, string reached)
    {
        // The value is written under its raw key, so the test also pins the key names that saved
        // games depend on.
        using var host = Home(store: () => Runtime.Current.Preferences.SetInt(key, value));
        using var scope = host.Enter();
        host.Player.Click(tab);
        var rows = Rows<UpgradeTask>(host, panel);
        Assert.Equal(reached, string.Join(",", rows.Where(r => r.itemChecked.ActiveSelf).Select(r => r.itemName.Text)));
        // These ladders sell nothing, so no row may show a done mark or a price, reached or not.
        Assert.All(rows, r => Assert.False(r.itemDone.ActiveSelf || r.itemCost.Node.ActiveSelf));
    }

    /// <summary>
    /// True only if the whole height of the row lies inside the viewport, give or take half a unit
    /// for rounding. A row cut by an edge counts as out of view, and horizontal position is
    /// ignored. Top is the smaller number, as y grows downward.
    /// </summary>
    private static bool InView(ScrollView scroll, Samsara.Engine.Core.Node row)
    {
        var view = scroll.Viewport.WorldRect;
        var box = row.WorldRect;
        return box.Top >= view.Top - 0.5f && box.Bottom <= view.Bottom + 0.5f;
    }

    [Fact]
    public void Titles_run_from_the_highest_down_with_an_arrow_between_each_two_and_each_list_opens_with_the_reached_rung_in_view()
    {
        using var host = Home(store: () => { MortalPlayer.Nobility = 16; MortalPlayer.Privilege = 10; MortalPlayer.Rank = 0; MortalPlayer.Merit = 8000; });
        using var scope_host = host.Enter();
        host.Player.Click("OpenNobility");
        host.Step();
        var nobility = host.Runtime.Scenes.Active!.FindComponent<PlayerNobility>()!;
        var children = nobility.layoutGroup.Children;
        // 17 titles need 16 arrows between them, 33 children in all. Titles sit at even indexes
        // and arrows at odd ones, so a child index here is not a rung number.
        Assert.Equal(17 + 16, children.Count);
        Assert.All(children.Where((_, i) => i % 2 == 1), c => Assert.Equal("upArrow", c.Name));
        Assert.Equal(MortalPlayer.NobilityName, children[0].GetComponent<UpgradeTask>()!.itemName.Text);
        Assert.Equal("无爵位", children[^1].GetComponent<UpgradeTask>()!.itemName.Text);
        Assert.True(InView(nobility.scroll, children[0]));

        host.Player.Click("ClosePlayerNobility");
        host.Player.Click("OpenOfficer");
        host.Step();
        var officer = host.Runtime.Scenes.Active!.FindComponent<PlayerOfficer>()!;
        // Rank 0 is the last row, so the list must have scrolled down to show it. The next check
        // proves the list is longer than its viewport; without it this one could pass with no
        // scrolling.
        Assert.True(InView(officer.scroll, officer.layoutGroup.Children[^1]));
        Assert.False(InView(officer.scroll, officer.layoutGroup.Children[0]));

        // Privileges and merit run from the lowest rung at the top; the highest reached is at the bottom.
        host.Player.Click("ClosePlayerOfficer");
        host.Player.Click("OpenPrivilege");
        host.Step();
        var privilege = host.Runtime.Scenes.Active!.FindComponent<PlayerPrivilege>()!;
        Assert.True(InView(privilege.scroll, privilege.layoutGroup.Children[^1]));
        host.Player.Click("ClosePlayerPrivilege");
        host.Player.Click("OpenMerit");
        host.Step();
        var merit = host.Runtime.Scenes.Active!.FindComponent<PlayerMerit>()!;
        Assert.True(InView(merit.scroll, merit.layoutGroup.Children[^1]));
    }

    /// <summary>
    /// Both lists begin with the same name for no merit and differ in the eight rungs after it.
    /// </summary>
    [Theory]
    [InlineData(0, "暂无仙缘,文韬武略,超凡脱俗,紫气东来,仙风道骨,百世之师,功成行满,羽化登仙,气化三清")]
    [InlineData(1, "暂无仙缘,清新脱俗,冰雪聪明,白璧无瑕,翩若惊鸿,高贵庄严,美若天仙,仙姿玉貌,九天仙女")]
    public void The_merit_ladder_is_named_for_the_players_sex(int sex, string names)
    {
        using var host = Home(store: () => MortalPlayer.Sex = sex);
        using var scope = host.Enter();
        host.Player.Click("OpenMerit");
        Assert.Equal(names, string.Join(",", Rows<UpgradeTask>(host, "PlayerMerit").Select(r => r.itemName.Text)));
    }

    [Fact]
    public void Ladders_that_are_only_shown_refuse_a_tap_and_change_nothing()
    {
        using var host = Home(store: () => MortalPlayer.Fame = 1);
        using var scope = host.Enter();
        host.Player.Click("OpenFame");
        var row = Rows<UpgradeTask>(host, "PlayerFame")[0];
        // Starts as null so that a callback that never runs is told apart from a refusal:
        // Assert.False fails on null as well as on true.
        bool? answer = null;
        // The refusal is tested twice, through the task's parameters and through the row's own
        // click. Row 0 is the highest fame title, out of reach at fame 1, so a mark wrongly
        // granted would show.
        row.parameters!.OnClickUpgrade(a => answer = a);
        row.ClickTask();
        host.Step(2);
        Assert.False(answer);
        Assert.False(row.itemChecked.ActiveSelf);
        Assert.Equal(1, MortalPlayer.Fame);
    }
}
