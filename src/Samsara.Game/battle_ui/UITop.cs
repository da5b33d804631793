/*
 * Shows the coin and diamond balances in the top bar and offers the ways to the shop and out of
 * the battle. The balances belong to UserData; this component only displays them and never changes
 * them. Add events move a counter's target and let a coroutine walk the shown number towards it,
 * while refresh events jump straight to the balance and cut a running count short. Coins and
 * diamonds follow the same steps on separate fields. Leaving goes through a confirmation prompt,
 * during which the shared Dialog.IsEnabled mark is held.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The coin and diamond counters. A flight that arrives makes its counter count up to the new
/// value in at most 20 steps, one a frame; a refresh shows the balance at once.
/// </summary>
public sealed class UITop : Component
{
    public const int MaxSteps = 20;

    public required Label text_value_coins;
    public required Node transform_coin;
    public required Label text_value_diamond;
    public required Node transform_diamond;
    public required Button button_coins;
    public required Button button_diamonds;
    public required Button button_stop;

    /// <summary>
    /// State of the two counts: temp is the number on show and temp_target the one it is heading
    /// for, times_offset the steps still to go and offset_value the change in each step. The
    /// coroutines read these again on every step, so the methods below can redirect a running count
    /// by changing them.
    /// </summary>
    public int temp_coin, temp_diamond;
    public int temp_target_coin, temp_target_diamond;
    public int times_offset_coin, times_offset_diamond;
    public int offset_value_coin, offset_value_diamond;
    public bool is_coin_animation_running, is_diamond_animation_running;

    /// <summary>
    /// One builder reused for both counters, so counting does not make a new string on each frame.
    /// </summary>
    private readonly StringBuilder text = new(16);
    /// <summary>
    /// Held so that OnTeardown can remove the same delegates that OnCreate registered.
    /// </summary>
    private Action<object?>? onAddCoin, onAddDiamond, onRefreshCoin, onRefreshDiamond;

    protected override void OnCreate()
    {
        var data = UserData.Instance;
        // Shown value and target both start at the balance, so nothing counts up when the bar
        // first appears.
        temp_coin = temp_target_coin = data.Coin;
        temp_diamond = temp_target_diamond = data.Diamond;
        Show(text_value_coins, temp_coin);
        Show(text_value_diamond, temp_diamond);
        // A payload that is not an int counts as 0, which still lets the counter move if the
        // balance has dropped below the target.
        onAddCoin = p => AddCoinUI(p is int v ? v : 0);
        onAddDiamond = p => AddDiamondUI(p is int v ? v : 0);
        onRefreshCoin = _ => RefreshCoin();
        onRefreshDiamond = _ => RefreshDiamond();
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.AddCoinUI, onAddCoin);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.AddDiamondUI, onAddDiamond);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshCoin, onRefreshCoin);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshDiamond, onRefreshDiamond);
    }

    protected override void OnTeardown()
    {
        // Left while asking (the fallen hero's own way out): the battle's dialog mark must not outlive it.
        if (askingToLeave) Dialog.IsEnabled = false;
        ActionExtension.RemoveActionEvent(ActionEnums.ActionID.AddCoinUI, onAddCoin!);
        ActionExtension.RemoveActionEvent(ActionEnums.ActionID.AddDiamondUI, onAddDiamond!);
        ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshCoin, onRefreshCoin!);
        ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshDiamond, onRefreshDiamond!);
    }

    private void Show(Label label, int value)
    {
        text.Clear().Append(value);
        label.SetText(text);
    }

    public void RefreshCoin()
    {
        temp_coin = temp_target_coin = UserData.Instance.Coin;
        // Ends a running count: its loop finds no steps left, and its closing lines write the
        // target, which is already the balance.
        times_offset_coin = 0;
        Show(text_value_coins, temp_coin);
    }

    public void RefreshDiamond()
    {
        temp_diamond = temp_target_diamond = UserData.Instance.Diamond;
        times_offset_diamond = 0;
        Show(text_value_diamond, temp_diamond);
    }

    public void AddCoinUI(int amount)
    {
        // The target cannot pass the real balance, so the balance must be credited before the
        // event is sent for the gain to show. With a target of 100, a balance of 130 and an amount
        // of 50, the new target is 130.
        temp_target_coin = Math.Clamp(temp_target_coin + amount, 0, UserData.Instance.Coin);
        // One step for each coin of difference, up to MaxSteps. The lower bound of 1 keeps the
        // division below from dividing by zero when shown value and target are equal.
        times_offset_coin = Math.Clamp(Math.Abs(temp_target_coin - temp_coin), 1, MaxSteps);
        // Integer division drops the remainder: a difference of 50 gives 20 steps of 2, which
        // cover 40, and the last 10 are added when CountCoin ends. A difference of 7 gives 7 steps
        // of 1.
        offset_value_coin = (temp_target_coin - temp_coin) / times_offset_coin;
        // A count already running picks up the new steps by itself; a second coroutine would apply
        // each step twice as fast.
        if (!is_coin_animation_running) StartRoutine(CountCoin());
    }

    /// <summary>
    /// Works as AddCoinUI does, on the diamond fields. Either can count down too: with 100 shown
    /// and targeted, a balance of 60 and an amount of 0, the target becomes 60 and the count takes
    /// 20 steps of -2.
    /// </summary>
    public void AddDiamondUI(int amount)
    {
        temp_target_diamond = Math.Clamp(temp_target_diamond + amount, 0, UserData.Instance.Diamond);
        times_offset_diamond = Math.Clamp(Math.Abs(temp_target_diamond - temp_diamond), 1, MaxSteps);
        offset_value_diamond = (temp_target_diamond - temp_diamond) / times_offset_diamond;
        if (!is_diamond_animation_running) StartRoutine(CountDiamond());
    }

    private IEnumerator CountCoin()
    {
        is_coin_animation_running = true;
        yield return null;
        while (is_coin_animation_running && times_offset_coin > 0)
        {
            temp_coin += offset_value_coin;
            times_offset_coin--;
            Show(text_value_coins, temp_coin);
            yield return null;
        }
        // Lands exactly on the target, making up for the remainder lost in the division.
        temp_coin = temp_target_coin;
        Show(text_value_coins, temp_coin);
        is_coin_animation_running = false;
    }

    /// <summary>
    /// The diamond twin of CountCoin, with its own flag, so both counters can run at the same time.
    /// </summary>
    private IEnumerator CountDiamond()
    {
        is_diamond_animation_running = true;
        yield return null;
        while (is_diamond_animation_running && times_offset_diamond > 0)
        {
            temp_diamond += offset_value_diamond;
            times_offset_diamond--;
            Show(text_value_diamond, temp_diamond);
            yield return null;
        }
        temp_diamond = temp_target_diamond;
        Show(text_value_diamond, temp_diamond);
        is_diamond_animation_running = false;
    }

    public const string LeaveTitle = "离开修罗道";
    public const string LeaveMessage = "战局随时保存，归来再战。\n确定离开，回到开始界面吗？";
    public const string LeaveOk = "离开";

    /// <summary>
    /// True while this component's own question is open. OnTeardown checks it so that it clears
    /// Dialog.IsEnabled only when the mark was set here, not when another dialog holds it.
    /// </summary>
    private bool askingToLeave;

    /// <summary>
    /// 离开 asks first, with the same prompt as the mortal world's 重入轮回: one stray click must not
    /// end a battle. While it asks, the battle counts it as an open dialog, so the grid and the
    /// lessons keep still under it; either answer clears that.
    /// </summary>
    public void InteractStop()
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        if (PromptBox.Instance is not { } prompt)
        {
            // Without the game's prompt there is no way to ask; staying is the safe answer.
            Runtime.Log.Write("UITop InteractStop() no prompt to confirm with; the battle goes on");
            return;
        }
        askingToLeave = true;
        Dialog.IsEnabled = true;
        // Agreeing clears the mark first and then leaves, so the teardown that follows the scene
        // change finds no open question. Declining runs Answered alone, and the battle goes on.
        prompt.ShowConfirm(LeaveTitle, LeaveMessage, () =>
        {
            Answered();
            UiDieDialog.Leave(Runtime);
        }, Answered, okText: LeaveOk);
    }

    private void Answered()
    {
        askingToLeave = false;
        Dialog.IsEnabled = false;
    }

    /// <summary>Opens the shop over whatever dialog is open, unless the shop is already shown.</summary>
    public void InteractCoins() => OpenShop();

    public void InteractDiamonds() => OpenShop();

    /// <summary>
    /// Shared by both counters. The touch sound comes before the check, so a tap is heard even when
    /// the shop is already open.
    /// </summary>
    private static void OpenShop()
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        if (DialogExtension.IsDialogEnabled(DialogEnum.DialogId.Shop)) return;
        DialogExtension.RefreshDialog();
        DialogExtension.EnableDialog(DialogEnum.DialogId.Shop);
    }

    // ---- how the top bar is built ----

    public const string StopCaption = "离开";

    public static UITop Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var top = zone.Child("UITop", At.Top(720, 100).FullWidth());
        ui.Image(top, "frame", "battle/ui/top_bar", At.Fill(), ImageType.Sliced).RaycastTarget = false;

        (Button, Label, Node) Counter(string name, string icon, At at)
        {
            // The returned tuple gives the caller the parts UITop needs: the button to attach a
            // handler to, the label to count in and the icon's node.
            var pill = top.Child(name, at);
            ui.Image(pill, "pill", "battle/ui/pill", At.Fill(), ImageType.Sliced);
            var iconNode = ui.Image(pill, "icon", icon, At.Left(56, 56, x: 6)).Node;
            // The "0" is only a starting text; OnCreate writes the balance over it.
            var value = ui.Label(pill, "value", "0", At.Left(150, 48, x: 70), size: 32, align: Anchor.Left, color: GameTheme.Paper);
            value.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);
            // A counter opens the battle shop.
            var button = pill.AddComponent(new Button());
            return (button, value, iconNode);
        }

        var (coinButton, coins, coinIcon) = Counter("InteractCoins", "battle/icons/coin", At.TopLeft(232, 64, x: 18, y: 18));
        var (gemButton, gems, gemIcon) = Counter("InteractDiamonds", "battle/icons/diamond", At.TopRight(232, 64, x: -18, y: 18));
        // Built without a handler, since InteractStop belongs to the component created below from
        // this very button; it is attached once that exists.
        var stop = ui.Button(top, "InteractStop", StopCaption, At.Top(140, 56, y: 22), null, primary: false, size: 26);
        var uiTop = top.AddComponent(new UITop
        {
            text_value_coins = coins,
            transform_coin = coinIcon,
            text_value_diamond = gems,
            transform_diamond = gemIcon,
            button_coins = coinButton,
            button_diamonds = gemButton,
            button_stop = stop,
        });
        stop.OnClick(uiTop.InteractStop);
        coinButton.OnClick(uiTop.InteractCoins);
        gemButton.OnClick(uiTop.InteractDiamonds);
        return uiTop;
    }
}
