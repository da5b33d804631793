/*
 * Presses each paying button twice and counts the payments through what they leave behind: a
 * balance, a good's count, a flag or log lines. Each entry of Cases brings a fresh headless game
 * to the point where its button can be pressed, finds the button, counts payments and runs the
 * game until the action is answered. The main theory takes every case through those steps in that
 * order, once with both presses in one frame and once with separate clicks. A last test shows that
 * the lock on a button is lifted after the answer. Game state is read inside the scope returned by
 * host.Enter(), which the set-up helpers open for themselves and close before they return the
 * host.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.UI;
using Samsara.Game.Ads;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Career;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Remote;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Goods;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Remote;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// Every button that pays for something, pressed twice as a hurried player does (twice in one frame,
/// and on two frames in a row): exactly one payment, and once the action is answered the button
/// takes presses again.
/// </summary>
public sealed class DoublePressTests(GiftServerFixture server) : IClassFixture<GiftServerFixture>
{
    /// <summary>
    /// One button: how to reach it, how many payments it has made so far, and what has to happen
    /// before its action is answered (frames to run, a video to close).
    /// </summary>
    public sealed record Case(Func<string, HeadlessHost> Start, Func<HeadlessHost, Node> Button, Func<HeadlessHost, int> Paid, Action<HeadlessHost> Settle);

    /// <summary>
    /// Most counters divide the change in a balance by the size of one payment, giving 0 before, 1
    /// after one payment and 2 after a doubled one. The wealth rung starts with 1600 coins and
    /// takes 800: one payment gives (1600 - 800) / 800 = 1. The starting sum covers two payments on
    /// purpose, so a second one would show up as 2 instead of being stopped by an empty purse.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["wealth rung"] = new(
            _ => Home(() => MortalPlayer.CopperCoin = 1600, h => h.Player.Click("OpenWealth")),
            h => WealthRow(h, WealthParameters.WealthItem.AttendSchool).btnTask.Node,
            _ => (1600 - MortalPlayer.CopperCoin) / 800,
            h => h.Step(3)),
        ["prompt card"] = new(
            _ => Home(null, h =>
            {
                // The card pays 100 coins and the purse starts empty, so coins / 100 is the number
                // of times it was accepted. The short run afterwards lets the card finish
                // appearing before it is pressed.
                PromptCard.Instance!.ShowCard(new TaskDirective("试手", "金币+100", "", "1@1#5#100@0"));
                h.Run(0.3f);
            }),
            h => MortalFixture.Node(h, "PromptCard").FindDeep("btnOK")!,
            _ => MortalPlayer.CopperCoin / 100,
            h => h.Run(0.5f)),
        ["lucky gift"] = new(
            _ => Home(),
            h => MortalFixture.Node(h, "ClickAcquireGift"),
            TasksRun,
            h => h.Run(0.5f)),
        ["examination enrolment"] = new(
            _ => Home(() => MortalPlayer.Fame = 1, _ => ExamHall.Instance!.Show(1)),
            _ => ExamHall.Instance!.btnEnroll.Node,
            TasksRun,
            h => h.Step(3)),
        ["examination sitting"] = new(
            _ => Home(() => (MortalPlayer.Fame, MortalPlayer.Knowledge, MortalPlayer.CopperCoin) = (1, 200, 2000), h =>
            {
                // Enrolling comes first because this case is about the sitting that follows it.
                // The counter accepts both the passed and the failed log line, so the result of
                // the examination does not matter, only how many times it was held.
                ExamHall.Instance!.Show(1);
                h.Player.Click("btnEnroll");
                h.Step(2);
            }),
            _ => ExamHall.Instance!.btnExamine.Node,
            h => h.LogLines.Count(l => l.StartsWith("ExamHall passed ", StringComparison.Ordinal) || l.StartsWith("ExamHall failed ", StringComparison.Ordinal)),
            h => h.Run(ExamHall.ExamSeconds + 0.5f)),
        ["experience card"] = new(
            _ => Home(null, _ =>
            {
                // The panel is initialised first and a fixed card is then put in the left slot, so
                // the reward is known: 10 knowledge for each payment.
                TaskManager.Instance!.initExperenceCardPanel();
                TaskManager.Instance.leftCard!.SetTaskDirective(TaskManager.ExperienceCards[1][0]);
            }),
            _ => TaskManager.Instance!.leftCard!.choose.Node,
            _ => MortalPlayer.Knowledge / 10,
            h => h.Run(1f)),
        ["test gift code"] = new(
            url => GiftCode(url, "qvk1@1#5#100@0"),
            GiftCodeButton,
            _ => MortalPlayer.CopperCoin / 100,
            h => h.Run(0.5f)),
        ["gift code looked up on the server"] = new(
            url => GiftCode(url, "gift100"),
            GiftCodeButton,
            _ => MortalPlayer.CopperCoin / 100,
            h =>
            {
                // The answer comes over HTTP in real time, so a fixed number of frames could end
                // too early. Pumping goes on until the coins have arrived and the panel has
                // stopped loading; waiting for the coins alone could check the button while it is
                // still busy.
                RemoteGame.Pump(h, () => MortalPlayer.CopperCoin > 0 && !h.Runtime.Scenes.Active!.FindComponents<ShopGiftCode>().Single().IsLoading);
                h.Run(0.5f);
            }),
        ["video gift of the shop"] = new(
            _ => Shop(),
            h => GoodsFixture.Node(h, "btnBuy_40000"),
            h => MortalPlayer.CopperCoin / GoodsFixture.Good(h, 40000).price,
            CloseVideo),
        ["selling the last piece"] = new(
            _ => Backpack((2005, 1), "OpenBackpack"),
            h => GoodsFixture.Node(h, "btnSell_2005"),
            h => Money.Get(GoodsFixture.Good(h, 2005).currency) / GoodsFixture.Good(h, 2005).price,
            h => h.Step()),
        ["moving the last piece to the cauldron store"] = new(
            _ => Backpack((2005, 1), "OpenBackpack"),
            h => GoodsFixture.Node(h, "btnJoinMerge_2005"),
            h => GoodsFixture.Good(h, 2005).mergeCount,
            h => h.Step()),
        ["moving the last piece back to the backpack"] = new(
            _ => Backpack((2005, -1), "OpenMerge"),
            h => GoodsFixture.Node(h, "btnBackInventory_2005"),
            h => GoodsFixture.Good(h, 2005).holdCount,
            h => h.Step()),
        ["battle diamond pack"] = new(
            _ => Battle(h => h.Player.Click("InteractShop")),
            h => h.Finder.Find("diamond_pack_0_buy")!,
            _ => UserData.Instance.Diamond / 5,
            CloseVideo),
        ["battle boost for diamonds"] = new(
            _ => Battle(h =>
            {
                // Ten diamonds pay for two boosts at 5 each, so a doubled purchase would leave 0
                // and count as (10 - 0) / 5 = 2.
                UserData.Instance.Diamond = 10;
                h.Player.Click("InteractBoost");
            }),
            h => h.Finder.Find("buy_boost_3")!,
            _ => (10 - UserData.Instance.Diamond) / 5,
            h => h.Step()),
        ["battle boost for a video"] = new(
            _ => Battle(h => h.Player.Click("InteractBoost")),
            h => h.Finder.Find("free_boost_1")!,
            h => h.Finder.Find("boost_1")!.GetComponent<BoostProperty>()!.is_available ? 0 : 1,
            CloseVideo),
        ["battle free gift"] = new(
            _ => Battle(h => h.Player.Click("InteractShop")),
            h => h.Finder.Find("ClickItem_0")!,
            _ => UserData.Instance.Diamond / 2,
            h => h.Step()),
    };

    /// <summary>
    /// Rows carry only the name of a case and a flag, and the test looks the case up by name. Plain
    /// values keep each row readable in the test list, which delegates would not.
    /// </summary>
    public static TheoryData<string, bool> Presses()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_second_press_before_the_first_is_answered_pays_nothing(string button, bool inOneFrame)
    {
        var c = Cases[button];
        using var host = c.Start(server.Server.BaseUrl);
        using var scope = host.Enter();
        var node = c.Button(host);
        // The set-up must not have paid anything itself, or the single payment expected at the end
        // could be one that no press made.
        Assert.Equal(0, c.Paid(host));

        // The point is taken once, before the first press, because that press may remove or move
        // the button. The second press then lands on the same spot of the screen, as a player's
        // finger would.
        var point = host.Finder.ClickPoint(node);
        if (inOneFrame)
        {
            // Both presses are only queued here; the one Step below handles all six pointer events
            // in the same frame.
            Press(host, point);
            Press(host, point);
            host.Step();
        }
        else
        {
            host.Player.Click(point);
            host.Player.Click(point);
        }
        c.Settle(host);

        Assert.Equal(1, c.Paid(host));
        // Some actions take their own button away, as selling the last piece can, so the pending
        // state is checked only on a node that still exists.
        if (!node.IsDestroyed) Assert.False(node.GetComponent<Button>()!.IsPending, "the button still waits after its action was answered");
    }

    [Fact]
    public void A_button_answered_takes_the_next_press()
    {
        // The code is typed once and redeemed by two presses, with the answer awaited and the
        // message dismissed in between. Each press pays 100 coins, so 200 proves that the second
        // was accepted; a button left pending would stop at 100.
        using var host = GiftCode(server.Server.BaseUrl, "qvk1@1#5#100@0");
        using var scope = host.Enter();
        var button = GiftCodeButton(host);
        host.Player.Click(host.Finder.ClickPoint(button));
        Assert.True(button.GetComponent<Button>()!.IsPending);
        host.Run(0.5f);
        RemoteGame.Dismiss(host);
        host.Player.Click(host.Finder.ClickPoint(button));
        host.Run(0.5f);
        Assert.Equal(200, MortalPlayer.CopperCoin);
    }

    /// <summary>
    /// Queues a full click without running a frame, which is what lets two clicks share one.
    /// </summary>
    private static void Press(HeadlessHost host, System.Numerics.Vector2 point)
    {
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, point));
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, point));
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, point));
    }

    // ---- the places the buttons are on ----

    private static HeadlessHost Home(Action? store = null, Action<HeadlessHost>? then = null)
    {
        var host = MortalFixture.AtHome(store);
        using var scope = host.Enter();
        then?.Invoke(host);
        return host;
    }

    /// <summary>
    /// OfType drops the null results of children that have no UpgradePlayerTask, so the index
    /// counts only real rows. The rows must stand in the order of the WealthItem values for the
    /// cast to pick the right one.
    /// </summary>
    private static UpgradePlayerTask WealthRow(HeadlessHost host, WealthParameters.WealthItem item) =>
        host.Runtime.Scenes.Active!.FindComponents<LadderPanel>().First(p => p.Node.Name == "PlayerWealth").layoutGroup.Children
            .Select(c => c.GetComponent<UpgradePlayerTask>()).OfType<UpgradePlayerTask>().ElementAt((int)item);

    // Nothing else runs tasks at home before the first experience cards are opened.
    private static int TasksRun(HeadlessHost host) =>
        host.LogLines.Count(l => l.StartsWith(DirectiveEngine.TAG + " ExecuteDirective() directive:", StringComparison.Ordinal));

    private static HeadlessHost GiftCode(string url, string code)
    {
        var host = RemoteGame.AtHome(url);
        using var scope = host.Enter();
        RemoteGame.OpenPanel(host);
        var input = host.Runtime.Scenes.Active!.FindNode("input")!.GetComponent<InputField>()!;
        host.Player.Click("input");
        host.Player.Type(code);
        // Confirms that the whole code reached the field, so a typing failure shows here and not
        // later as a missing payment.
        Assert.Equal(code, input.Text);
        return host;
    }

    private static Node GiftCodeButton(HeadlessHost host) => host.Runtime.Scenes.Active!.FindNode("ClickReceiveGift")!;

    private static HeadlessHost Shop()
    {
        var host = GoodsFixture.AtHome();
        using var scope = host.Enter();
        GoodsFixture.Open(host, "OpenShop");
        host.Run(0.6f);
        return host;
    }

    /// <summary>One good in the backpack (a positive count) or in the cauldron store (a negative one), on the panel opened by <paramref name="tab"/>.</summary>
    private static HeadlessHost Backpack((int Id, int Count) good, string tab)
    {
        var host = GoodsFixture.AtHome();
        using var scope = host.Enter();
        MortalPlayer.HasShownMergeTutorial = true;
        // The sign chooses the place: (2005, 1) puts one piece in the backpack, and (2005, -1) is
        // negated to put one in the cauldron store. Goods are given before the panel opens, so
        // their buttons are there to be found.
        if (good.Count > 0) GoodsFixture.GiveBackpack(host, good);
        else GoodsFixture.GiveStore(host, (good.Id, -good.Count));
        GoodsFixture.Open(host, tab);
        return host;
    }

    private static HeadlessHost Battle(Action<HeadlessHost> then)
    {
        var host = GameHost.Create();
        // Set before the battle scene loads, so the videos in it run with the short test timings
        // that CloseVideo counts on.
        host.Runtime.Instances.Set(GoodsFixture.FastAds);
        using var scope = host.Enter();
        host.Runtime.Scenes.Load(BattleWorldSceneBuilder.SceneName);
        host.Run(1f);
        then(host);
        return host;
    }

    // Watches the video to its end and closes it.
    private static void CloseVideo(HeadlessHost host)
    {
        // The extra 0.2 seconds carries the run past the end of the video before the close button
        // is clicked, and the last run gives the reward time to arrive.
        host.Run(GoodsFixture.FastAds.VideoSeconds + 0.2f);
        host.Player.Click(AdVideoOverlay.CloseName);
        host.Run(0.3f);
    }
}
