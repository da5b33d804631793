using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// The home window's three cooldowns, whose lengths follow the birth role: a commoner waits 20,
/// 40 and 80 seconds, the scholar and merchant families 30, 60 and 120 (the task button always
/// half the experience button). Until a role is chosen the scholar's lengths apply.
/// </summary>
public sealed class HomeWindow : Component
{
    /// <summary>Over the gift button.</summary>
    public required ProgressMask gift;

    /// <summary>Over the task button.</summary>
    public required ProgressMask pickCard;

    /// <summary>Over the experience button.</summary>
    public required ProgressMask experience;

    // The birth role, read again only when the preferences changed.
    private PreferencesWatch values;
    private int role;

    protected override void OnFrame()
    {
        if (values.Changed()) role = MortalPlayer.BornRole;
        var (g, e) = role switch
        {
            0 or 2 => (30f, 120f),
            1 => (20f, 80f),
            _ => (-1f, -1f),
        };
        if (g < 0) return;
        if (gift != null) gift.durations = g;
        if (pickCard != null) pickCard.durations = e / 2;
        if (experience != null) experience.durations = e;
    }

    // ---- how the buttons are built ----

    /// <summary>Builds the three action buttons of the home window in a row; the home adds the component once it is built.</summary>
    public static HomeWindow Create(Node home)
    {
        var row = GameTheme.Ui.Row(home, "HomeWindow", At.Bottom(720, 140, y: -110), spacing: 70, align: Anchor.Top);
        var gift = ActionButton(row, "gift", "ClickAcquireGift", "icons/gift", "福袋");
        var task = ActionButton(row, "pickCard", "ClickAcquireTask", "icons/task", "任务");
        var experience = ActionButton(row, "experience", "ClickAcquireExperence", "icons/experience", "历练");

        var giftBtn = gift.button.Node.AddComponent(new GiftBtn());
        gift.button.OnClick(giftBtn.ClickAcquireGift);
        var taskBtn = task.button.Node.AddComponent(new TaskBtn());
        task.button.OnClick(taskBtn.ClickAcquireTask);
        var experenceBtn = experience.button.Node.AddComponent(new ExperenceBtn());
        experience.button.OnClick(experenceBtn.ClickAcquireExperence);

        return new HomeWindow { gift = gift, pickCard = task, experience = experience };
    }

    /// <summary>A round button with its caption and the cooldown ring that takes its place after a click.</summary>
    private static ProgressMask ActionButton(Node row, string mask, string operation, string icon, string caption)
    {
        var ui = GameTheme.Ui;
        var slot = ui.Box(row, mask, At.TopLeft(120, 120));

        var round = At.Center(104, 104, y: -4);
        var buttonNode = slot.Child(operation, round);
        var backing = buttonNode.AddComponent(new Image { Picture = "ui/round_button" });
        var button = buttonNode.AddComponent(new Button { TargetGraphic = backing, Colors = GameTheme.Skin.States });
        ui.Image(buttonNode, "icon", icon, At.Center(62, 62, y: -2)).PreserveAspect = true;

        var barNode = slot.Child("progressBar", round);
        barNode.AddComponent(new Image { Picture = "ui/cooldown_track" });
        var ring = ui.Image(barNode, "image", "ui/cooldown_ring", At.Fill(), ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        var percent = ui.Label(barNode, "text", "0%", At.Center(86, 40), size: 26, color: GameTheme.GoldLight);
        percent.Bold = true;
        var bar = barNode.AddComponent(new CircleProgressBar { image = ring, text = percent });

        var label = ui.Label(slot, "caption", caption, At.Bottom(120, 30, y: 19), size: 24, color: GameTheme.Ink);
        label.Bold = true;
        label.Shadow = GameTheme.Paper.WithAlpha(0.9f);

        return slot.AddComponent(new ProgressMask { progressBar = bar, button = button });
    }
}
