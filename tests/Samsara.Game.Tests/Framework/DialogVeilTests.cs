/*
 * Opens a dialog over the running game, clicks the usable buttons that lie behind it, and checks
 * that none of them reacts. OpenMortal brings up a dialog in the mortal world, while the battle
 * theory opens its own over a grid holding two weapons; both wrap the result in an Opened.
 * NothingBehindActs then hands that to ClickBehind, which attaches listeners to the buttons
 * outside the dialog before it starts clicking, and VisibleMiddle picks the spot for each click.
 * The dialog must already be up and settled when the sweep starts, because the hit tests read the
 * screen as it stands at that moment.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Battle;
using Samsara.Game.Tests.Goods;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Framework.DialogEnum;

namespace Samsara.Game.Tests.Framework;

/// <summary>
/// With any dialog open, in either world, a click on whatever lies behind it does nothing: every
/// usable button under the dialog is clicked where it stands, and none of them may act.
/// </summary>
public sealed class DialogVeilTests
{
    /// <summary>One open dialog: the game, the dialog's node, and whether it is still up.</summary>
    public sealed record Opened(HeadlessHost Host, Node Dialog, Func<bool> IsOpen) : IDisposable
    {
        /// <summary>
        /// Disposing the record disposes the game it carries, so a test that holds an Opened in a
        /// using needs no separate one for the host.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    private static Node Named(HeadlessHost host, string name) => MortalFixture.Node(host, name);

    /// <summary>
    /// PromptBox.Instance is read anew on each IsOpen call, so the answer follows the current
    /// prompt and not one captured when the dialog was opened.
    /// </summary>
    private static Opened Prompt(HeadlessHost host) =>
        new(host, Named(host, "PromptBox"), () => PromptBox.Instance!.IsDialogShowing);

    /// <summary>
    /// The node is looked up once and then watched. ActiveInHierarchy also turns false when a
    /// parent is hidden, so a dialog that vanishes along with its panel counts as closed.
    /// </summary>
    private static Opened Shown(HeadlessHost host, string name)
    {
        var node = Named(host, name);
        return new(host, node, () => node.ActiveInHierarchy);
    }

    public static TheoryData<string> MortalDialogs() =>
    [
        "福袋 result", "backpack 查看", "prompt", "confirmation", "task card", "examination", "gift codes", "settings", "death", "video",
        "box odds",
    ];

    /// <summary>
    /// Each case reaches its dialog by its own route and lets the game run until it is up. A new
    /// kind has to be added to MortalDialogs and to this switch, and to the fixture choice below if
    /// it needs the goods fixture. The scope entered here ends on return, so the caller enters the
    /// host again.
    /// </summary>
    private static Opened OpenMortal(string kind)
    {
        // The whole "or" chain is the condition: the four listed kinds start from
        // GoodsFixture.AtHome, the others from MortalFixture.Playing.
        var host = kind is "backpack 查看" or "gift codes" or "video" or "box odds" ? GoodsFixture.AtHome() : MortalFixture.Playing();
        using var scope = host.Enter();
        switch (kind)
        {
            case "福袋 result":
                host.Player.Click("ClickAcquireGift");
                // This polls for the prompt instead of running for a fixed time, and a timeout
                // fails with the screen's contents in the message.
                Assert.True(host.RunUntil(() => PromptBox.Instance!.IsDialogShowing, 5), host.Player.Screen());
                return Prompt(host);
            case "backpack 查看":
                GoodsFixture.GiveBackpack(host, (1000, 2), (2000, 1));
                host.Player.Click("OpenBackpack");
                host.Run(0.5f);
                host.Player.Click("btnView_1000");
                host.Run(0.3f);
                return Prompt(host);
            case "prompt":
                PromptBox.Instance!.ShowDialog("提示", "一句话");
                host.Run(0.3f);
                return Prompt(host);
            case "confirmation":
                host.Player.Click("OpenSetting");
                // The confirmation is raised from within the settings, so the settings panel is
                // open as well and its buttons are among those the prompt has to cover.
                host.Player.Click("ClickRespawn");
                host.Run(0.3f);
                return Prompt(host);
            case "task card":
                host.Player.Click("ClickAcquireTask");
                host.Run(0.5f);
                return new(host, Named(host, "PromptCard"), () => PromptCard.Instance!.IsShowing);
            case "examination":
                ExamHall.Instance!.Show(1);
                host.Run(0.3f);
                return Shown(host, "ExamHall");
            case "gift codes":
                host.Player.Click("OpenShop");
                host.Player.Click("OpenGiftCode");
                host.Run(0.3f);
                return Shown(host, "GiftCodeWindow");
            case "settings":
                host.Player.Click("OpenSetting");
                host.Run(0.3f);
                return Shown(host, "setting");
            case "death":
                // No button is clicked here: with the age set to its maximum, the running game
                // raises the prompt by itself.
                MortalPlayer.Age = MortalPlayer.MaxAge;
                Assert.True(host.RunUntil(() => PromptBox.Instance!.IsDialogShowing, 5), host.Player.Screen());
                return Prompt(host);
            case "video":
                host.Player.Click("OpenShop");
                host.Run(0.6f);
                host.Player.Click("btnBuy_40000");
                host.Run(0.3f);
                // The overlay keeps its own screen node and showing flag, so neither Prompt nor
                // Shown fits and the record is built by hand.
                var overlay = Samsara.Game.Ads.AdVideoOverlay.Of(host.Runtime);
                return new(host, overlay.screen, () => overlay.IsShowing);
            case "box odds":
                host.Player.Click("OpenShop");
                host.Run(0.6f);
                host.Player.Wheel(new Vector2(360, 700), -30); // the boxes lie at the foot of the shop
                host.Step();
                host.Player.Click("btnBuy_20000");
                host.Run(0.3f);
                return Shown(host, "drawView");
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(MortalDialogs))]
    public void Nothing_behind_a_mortal_world_dialog_can_be_clicked(string kind)
    {
        // Usings are released in reverse order, so the scope is left before the host it belongs to
        // is disposed.
        using var opened = OpenMortal(kind);
        using var scope = opened.Host.Enter();
        // Counted while the dialog is already open, so whatever opening it did to the store is not
        // mistaken for the effect of a click.
        int stored = GoodsFixture.Store(opened.Host).mergeInventory.productItems.Count;
        NothingBehindActs(opened);
        // The backpack's rows lie under 查看: their 入库 moved nothing to the cauldron's store.
        Assert.Equal(stored, GoodsFixture.Store(opened.Host).mergeInventory.productItems.Count);
    }

    public static TheoryData<string> BattleDialogs() =>
    [
        "shop", "skills", "gear", "boosts", "settings", "hero", "death", "information", "leave",
    ];

    [Theory]
    [MemberData(nameof(BattleDialogs))]
    public void Nothing_behind_a_battle_world_dialog_can_be_clicked_and_the_grid_under_it_does_not_move(string kind)
    {
        using var folder = new TempFolder();
        var host = BattleFixture.Battle(folder);
        using var scope = host.Enter();
        host.Run(0.5f);
        // Two different weapons stand at the same height near opposite edges, at 0.1 and 0.9 of
        // the width, so a drag from one to the other would shift the left one by a clear distance.
        var left = GridFixture.PutAt(host, TabInventoryId.Weapons, 3, GridFixture.Spot(host, 0.1f, 0.5f));
        var right = GridFixture.PutAt(host, TabInventoryId.Weapons, 4, GridFixture.Spot(host, 0.9f, 0.5f));
        host.Run(0.3f);
        // Both screen points are taken before the dialog opens; the later drag uses them to aim at
        // where the weapons stand beneath it.
        var from = GridFixture.At(host, "weapon_0");
        var to = GridFixture.At(host, "weapon_1");
        var leftAt = left.GetPosition();

        Node dialog;
        Func<bool> open;
        switch (kind)
        {
            case "death":
                var die = GameManager.LiveInstance!.dieDialog;
                die.Show();
                (dialog, open) = (die.transform_ui, () => die.IsShown);
                break;
            case "information":
                // The information opens by tapping the left weapon itself, so this case also
                // relies on the grid answering clicks while no dialog is up.
                host.Player.Click(from);
                host.Run(0.5f);
                var message = UIMessage.LiveInstance!;
                (dialog, open) = (message.transform_ui_information, () => message.transform_ui_information.ActiveSelf);
                Assert.True(open(), host.Player.Screen());
                break;
            case "leave":
                host.Player.Click("InteractStop");
                var prompt = PromptBox.Instance!;
                (dialog, open) = (Named(host, "PromptBox"), () => prompt.IsDialogShowing);
                break;
            default:
                // "hero" has no arm of its own and falls through to CharInfor. So would a
                // misspelled kind, without an error, so a new name in BattleDialogs needs its own
                // arm here.
                var id = kind switch
                {
                    "shop" => DialogId.Shop,
                    "skills" => DialogId.Skills,
                    "gear" => DialogId.Gears,
                    "boosts" => DialogId.Boost,
                    "settings" => DialogId.Setting,
                    _ => DialogId.CharInfor,
                };
                DialogExtension.EnableDialog(id);
                // Dialogs is indexed by the numeric value of the id, so the list has to stay in
                // the order of DialogId.
                var base_ = (DialogBase)Samsara.Game.Framework.Dialog.LiveInstance!.Dialogs[(int)id];
                (dialog, open) = (base_.transform_ui, () => DialogExtension.IsDialogEnabled(id));
                break;
        }
        host.Run(0.5f);
        var opened = new Opened(host, dialog, open);

        if (kind == "information")
        {
            // The information goes away on a tap anywhere, and that tap does nothing else.
            ClickBehind(opened, out var acted, justOne: true);
            Assert.Empty(acted);
            Assert.False(open());
        }
        else
        {
            NothingBehindActs(opened);
            // The clicks only cover buttons and toggles. The grid answers to drags, so it gets a
            // drag along the line between the two weapons.
            host.Player.Drag(from, to);
            host.Run(0.6f);
            Assert.Equal(leftAt, left.GetPosition());
            // The position alone would miss a drag that added, dropped or replaced a weapon; the
            // stored ids must still be 3 and 4, in that order.
            Assert.Equal(new[] { 3, 4 }, UserData.Instance.weapons.ToArray());
        }
        host.Dispose();
    }

    /// <summary>Clicks every usable button under the dialog where it stands; none may act, and the dialog stays.</summary>
    private static void NothingBehindActs(Opened opened)
    {
        ClickBehind(opened, out var acted, justOne: false);
        Assert.Empty(acted);
        // Empty listeners are not enough: a click that closed the dialog would expose what lies
        // behind it to the next one.
        Assert.True(opened.IsOpen(), "the dialog is still up");
    }

    /// <summary>
    /// The work is done in two passes: first it collects the targets and attaches a listener to
    /// each, then it clicks them. A click that lands on a different button from the one aimed at is
    /// therefore still heard. With justOne set, only the first target is clicked.
    /// </summary>
    private static void ClickBehind(Opened opened, out List<string> acted, bool justOne)
    {
        var (host, dialog, _) = opened;
        // A lambda cannot capture an out parameter, so the listeners write to this local; acted
        // refers to the same list and sees the names added later.
        var heard = new List<string>();
        acted = heard;
        var targets = new List<(string Name, Vector2 At)>();
        var scenes = host.Runtime.Scenes;
        // Buttons can stand on the active scene's canvas or on the persistent one, and the dialog
        // must cover both.
        foreach (var canvas in new[] { scenes.Active!.Canvas, scenes.Persistent.Canvas })
        {
            foreach (var s in canvas.GetComponentsInChildren<Selectable>())
            {
                if (s is not (Button or Toggle) || !s.IsInteractable()) continue;
                // The dialog's own buttons are meant to work, so the dialog node and its
                // descendants are left out.
                if (ReferenceEquals(s.Node, dialog) || s.Node.IsDescendantOf(dialog)) continue;
                if (VisibleMiddle(s.Node) is not { } at) continue;
                string name = s.Node.Name;
                if (s is Button b) b.OnClick(() => heard.Add(name));
                else ((Toggle)s).ValueChanged += _ => heard.Add(name);
                targets.Add((name, at));
            }
        }
        // Without a single target the checks below would pass without testing anything.
        Assert.NotEmpty(targets);

        foreach (var (name, at) in targets)
        {
            var hit = host.Runtime.Ui.HitTest(at);
            // The hit test comes before the click, so a gap in the dialog's cover is reported with
            // the button's name and position even if pressing it would have had no effect.
            Assert.True(hit != null && (ReferenceEquals(hit, dialog) || hit.IsDescendantOf(dialog)),
                $"a click on {name} at {at} reaches {hit?.ToString() ?? "nothing"}, behind the dialog");
            // The tap closes this kind of dialog, so a second click would rightly reach what was
            // behind it.
            if (justOne)
            {
                host.Player.Click(at);
                return;
            }
            // Where the dialog's own button lies over the spot, the click would press that button instead.
            if (UiSystem.HandlerFor<IPointerClickHandler>(hit) is Selectable) continue;
            host.Player.Click(at);
        }
    }

    /// <summary>The middle of the part of the node a player can see (inside its scroll views and the canvas), or null.</summary>
    private static Vector2? VisibleMiddle(Node node)
    {
        // Starts from the node's full rectangle and cuts it down step by step. A button 100 high
        // with only 40 showing inside its scroll view is clicked in the middle of those 40, not at
        // its own middle, which may be hidden.
        var rect = node.WorldRect;
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            // The walk starts at the parent, so a mask on the node itself is not counted, and a
            // disabled mask clips nothing.
            if (p.GetComponent<RectMask>() is { Enabled: true }) rect = rect.Intersect(p.WorldRect);
        }
        rect = rect.Intersect(new RectF(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));
        // A sliver of 1 unit or less in either direction counts as not visible, and the caller
        // then skips the button.
        return rect.Width > 1 && rect.Height > 1 ? rect.Center : null;
    }
}
