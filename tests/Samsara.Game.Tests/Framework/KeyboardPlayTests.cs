/*
 * Drives the game through key presses and checks where the focus ring goes and what Enter, Escape
 * and the number keys do. TabTo presses Tab until the wanted button has the focus, and Enter
 * builds on it to press that button, so the tests name buttons instead of counting key presses.
 * After an action that changes the screen, the host is run or stepped before the next check.
 * Several tests end by looking at QuitRequested, because Escape closes what is open first and
 * quits only when nothing is left to close.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Goods;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Framework;

/// <summary>Playing with the keyboard alone: Tab, Shift+Tab, Enter, Escape and the number keys.</summary>
public sealed class KeyboardPlayTests
{
    private static KeyboardPlay Keys(HeadlessHost host) => KeyboardPlay.Of(host.Runtime)!;

    /// <summary>Presses Tab until the ring is on the button named <paramref name="name"/>.</summary>
    private static void TabTo(HeadlessHost host, string name) => TabTo(host, name, s => s.Node.Name == name);

    /// <summary>
    /// Tab is pressed before the focus is looked at, so a button that already has the ring is found
    /// only after going round again. After 30 presses the test fails and lists the buttons it went
    /// through, which shows whether the wanted one was skipped or the ring was stuck.
    /// </summary>
    private static void TabTo(HeadlessHost host, string name, Func<Samsara.Engine.UI.Selectable, bool> wanted)
    {
        var seen = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            host.Player.Press(Key.Tab);
            var focused = Keys(host).Focused;
            if (focused != null && wanted(focused)) return;
            seen.Add(focused?.Node.Name ?? "(none)");
        }
        Assert.Fail($"Tab never reached {name}; it went through {string.Join(", ", seen)}. On screen: {host.Player.Screen()}");
    }

    private static void Enter(HeadlessHost host, string name)
    {
        TabTo(host, name);
        host.Player.Press(Key.Return);
    }

    [Fact]
    public void From_the_launch_screen_through_a_birth_to_the_home_window_with_keys_alone()
    {
        using var host = GameHost.Create("SplashScene");
        using var scope = host.Enter();
        host.Step();
        Enter(host, "btnStart");
        // Loading the next scene takes several frames, so the test waits for the scene's name
        // before looking for its contents.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == MortalFixture.Scene, 10));

        // The scene being active is not enough: the birth form is ready for keys only once this
        // text is on screen.
        host.Player.WaitFor("换一个", 15);
        Enter(host, "ChooseFemale");
        Enter(host, "ChangeIndividualName");
        Assert.Equal(1, MortalPlayer.Sex);
        Enter(host, "ClickComplete");
        host.Run(0.5f);

        Enter(host, "ClickAcquireExperence");
        host.Run(0.8f);
        var manager = TaskManager.Instance!;
        // The three birth roles lie side by side; the middle one is the commoners'.
        TabTo(host, "the middle card", s => ReferenceEquals(s, manager.centerCard!.choose));
        host.Player.Press(Key.Return);
        host.Run(0.8f);
        Assert.Equal(1, MortalPlayer.BornRole);
        // Escape closes the card panel; the home window is left.
        host.Player.Press(Key.Escape);
        host.Run(0.5f);
        Assert.False(MortalFixture.Node(host, "cardPanel").ActiveSelf);
        Assert.True(MortalFixture.Visible(host, "HomeTab"), host.Player.Screen());
        // The Escape that closed the card panel must not also count as a request to quit.
        Assert.False(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Shift_tab_goes_back_the_ring_follows_its_button_and_escape_closes_a_panel_before_it_quits()
    {
        using var host = GameHost.Create("SplashScene");
        using var scope = host.Enter();
        host.Step();
        var order = new List<string>();
        // The first Tab puts the ring on the first button, so three presses yield three names.
        for (int i = 0; i < 3; i++)
        {
            host.Player.Press(Key.Tab);
            order.Add(Keys(host).Focused!.Node.Name);
        }
        // Reading order: the seal on the plaque, the record and the achievements beside it, then the start button.
        Assert.Equal(["ClickDevOps", "OpenLifeRecord", "OpenAchievements"], order);
        // Shift is queued as a bare key-down, so it is still held while Tab is pressed. The key-up
        // after it matters too, or the later keys would be pressed with Shift down.
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, default, Key: Key.LeftShift));
        host.Player.Press(Key.Tab);
        host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, default, Key: Key.LeftShift));
        // The ring stood on the third button, OpenAchievements, so one step back is the second.
        Assert.Equal("OpenLifeRecord", Keys(host).Focused!.Node.Name);
        var ring = Keys(host).ring;
        Assert.True(ring.ActiveSelf);
        Assert.Equal(Keys(host).Focused!.Node.WorldRect.Center, ring.WorldRect.Center);

        // The record opens over the screen: only its tabs and close button are left to the ring, and Escape closes it, not the game.
        host.Player.Press(Key.Return);
        Assert.True(host.Runtime.Scenes.Active!.FindNode("LifeRecord")!.ActiveSelf);
        // The ring goes away when its button is covered, and does not jump into the new panel by
        // itself.
        Assert.False(ring.ActiveSelf);
        // TopButtons lists just what Tab can reach, so the buttons of the launch screen under the
        // record must be missing here.
        Assert.Equal(["CloseLifeRecord", "LifeTabList", "LifeTabAge", "LifeTabMoney", "LifeTabWorlds"], Keys(host).TopButtons().Select(b => b.Node.Name));
        host.Player.Press(Key.Escape);
        Assert.False(host.Runtime.Scenes.Active!.FindNode("LifeRecord")!.ActiveSelf);
        Assert.False(host.Runtime.App.QuitRequested);
        // The first Escape closed the record. With nothing left open, the second one asks to quit.
        host.Player.Press(Key.Escape);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Enter_presses_a_dialog_s_only_button_and_number_keys_open_the_home_tabs()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        // The number key works from the home window without any Tab before it.
        host.Player.Press(Key.Alpha1);
        host.Step();
        Assert.True(MortalFixture.Visible(host, "PlayerProfileDetail"));
        host.Player.Press(Key.Escape);
        host.Run(0.5f);
        Assert.False(MortalFixture.Visible(host, "PlayerProfileDetail"));

        PromptBox.Instance!.ShowDialog("提示", "一句话");
        host.Run(0.5f);
        bool pressed = false;
        PromptBox.Instance.btnOK.OnClick(() => pressed = true);
        // Return is pressed with no Tab since the dialog opened, so the button is pressed because
        // it is the only one, not because it was chosen.
        host.Player.Press(Key.Return);
        Assert.True(pressed);
    }

    [Fact]
    public void Zero_and_minus_reach_the_tenth_and_eleventh_tabs_and_escape_closes_the_backpack_and_a_one_button_dialog()
    {
        using var host = GoodsFixture.AtHome();
        using var scope = host.Enter();
        // The keys follow their order on the keyboard: after 1 to 9, 0 stands for the tenth tab
        // and minus for the eleventh.
        host.Player.Press(Key.Alpha0);
        host.Step();
        Assert.True(MortalFixture.Visible(host, "PlayerMerit"), host.Player.Screen());
        host.Player.Press(Key.Escape);
        host.Run(0.5f);
        host.Player.Press(Key.Minus);
        host.Step();
        Assert.True(MortalFixture.Visible(host, "setting"), host.Player.Screen());
        host.Player.Press(Key.Escape);
        host.Run(0.5f);
        Assert.False(MortalFixture.Visible(host, "setting"));

        // The backpack: 查看 opens a dialog with one button, Escape puts it away, and Escape again
        // leaves the backpack by its back button.
        GoodsFixture.GiveBackpack(host, (1000, 1));
        host.Player.Press(Key.Alpha2);
        host.Run(0.5f);
        Assert.True(MortalFixture.Visible(host, "BackpackHome"));
        host.Player.Click("btnView_1000");
        host.Run(0.3f);
        Assert.True(PromptBox.Instance!.IsDialogShowing);
        host.Player.Press(Key.Escape);
        host.Run(0.3f);
        Assert.False(PromptBox.Instance.IsDialogShowing);
        // One Escape closes one layer: the dialog is gone, but the backpack under it stays open.
        Assert.True(MortalFixture.Visible(host, "BackpackHome"));
        host.Player.Press(Key.Escape);
        host.Run(0.3f);
        Assert.False(MortalFixture.Visible(host, "BackpackHome"));
        Assert.False(host.Runtime.App.QuitRequested);
    }
}
