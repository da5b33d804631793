using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The battle screen's short message, the item information panel and the boss warning.</summary>
public sealed class UIMessage : Singleton<UIMessage>
{
    /// <summary>
    /// Counted from the end of the opening scale, so the message is up for DurationScale + 1 +
    /// DurationScale in all.
    /// </summary>
    public const float HoldSeconds = 1f;
    public const float WarningSeconds = 2f;

    public required Node transform_ui_message;
    public required Node panel_message;
    public required Label text_message;
    public required Node transform_ui_information;
    public required Node panel_information;
    public required Label text_name;
    public required Label text_kind;
    public required Label text_ability_message;
    public required Label text_damage;
    public required Label text_def;
    public required Label text_block_change;
    public required Label text_level;
    public required Label text_hp;
    public required Image icon_item;
    public required Node transform_warning_boss;
    public required Node panel_warning_boss;
    /// <summary>
    /// Set only when the opening tween completes, not when the panel first appears.
    /// </summary>
    public bool is_enabled_information;

    protected override void OnInstanceCreate()
    {
        // The information is a small dialog: while it is up nothing behind it can be pressed, and a
        // tap anywhere (or the keyboard's Escape) puts it away.
        transform_ui_information.AddComponent(new Button()).OnClick(DismissInformation);
        transform_ui_information.AddComponent(new Veil());
        transform_ui_message.SetActive(false);
        transform_ui_information.SetActive(false);
        transform_warning_boss.SetActive(false);
    }

    /// <summary>
    /// A message answers what the player just did, often inside a dialog (a gift still cooling in the
    /// shop, too few coins for a skill): the message layer is drawn above every dialog and lesson.
    /// </summary>
    private void BringToFront()
    {
        transform_ui_message.Parent?.SetAsLastSibling();
    }

    /// <summary>The short message box's least height and the room kept round its text.</summary>
    public const float MessageMinHeight = 110, MessagePadding = 10;

    public void DisplayMessage(string message)
    {
        text_message.Text = message;
        // A lesson's hint runs over two lines: the box grows to hold them, from its middle.
        float lines = text_message.PreferredHeight(text_message.Node.Width);
        panel_message.Height = MathF.Max(MessageMinHeight, lines + 2 * MessagePadding);
        var label = text_message.Node;
        label.Height = panel_message.Height - 2 * MessagePadding;
        label.Y = MessagePadding + label.Pivot.Y * label.Height;
        panel_message.Scale = System.Numerics.Vector2.Zero;
        panel_message.KillTweens();
        BringToFront();
        transform_ui_message.SetActive(true);
        transform_ui_message.SetAsLastSibling();
        panel_message.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).SetStep(TweenStep.AfterFrame).OnComplete(() =>
            panel_message.ScaleTo(0, Durations.DurationScale).SetDelay(HoldSeconds).SetEase(Ease.InBack).SetStep(TweenStep.AfterFrame)
                .OnComplete(() => transform_ui_message.SetActive(false)));
    }

    /// <summary>Space left under the last line of the piece panel, to the frame's edge.</summary>
    public const float InformationBottom = 62;

    /// <summary>
    /// Shows a piece: its name and kind (told by its picture), its level, and a captioned line for
    /// each stat it gives (a sword has no defence line); the panel grows or shrinks to its lines.
    /// </summary>
    public void DisplayMessage(string? icon, int lvl, string ability, float block_change, int def, int min_damage, int max_damage, int hp)
    {
        if (is_enabled_information) return;
        var inv = CultureInfo.InvariantCulture;
        var kind = EquipmentNames.KindOfIcon(icon, lvl);
        icon_item.Picture = icon;
        text_name.Text = EquipmentNames.Of(kind, lvl);
        text_kind.Text = EquipmentNames.KindName(kind);
        text_level.Text = lvl.ToString(inv);
        Line(text_damage, max_damage > 0, string.Format(inv, "{0} - {1}", min_damage, max_damage));
        Line(text_def, def > 0, def.ToString(inv));
        Line(text_hp, hp > 0, hp.ToString(inv));
        Line(text_block_change, block_change > 0, string.Format(inv, "{0:0.##}%", block_change * 100));
        Line(text_ability_message, ability.Length > 0, ability);
        FitInformation();
        panel_information.KillTweens();
        panel_information.Scale = System.Numerics.Vector2.Zero;
        transform_ui_information.SetActive(true);
        panel_information.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).OnComplete(() => is_enabled_information = true);
    }

    /// <summary>Every value is written; the line of a stat the piece does not give is hidden.</summary>
    private static void Line(Label value, bool shown, string text)
    {
        value.Text = text;
        value.Node.Parent!.SetActive(shown);
    }

    /// <summary>The effects' line as tall as its lines, the panel down to its last shown line and a margin.</summary>
    private void FitInformation()
    {
        var effects = text_ability_message.Node;
        float lines = MathF.Max(LineHeight - 8, text_ability_message.PreferredHeight(effects.Width));
        SetHeightKeepingTop(effects, lines);
        SetHeightKeepingTop(effects.Parent!, lines + 8);
        var stats = text_level.Node.Parent!.Parent!;
        SetHeightKeepingTop(stats, stats.GetComponent<StackLayout>()!.PreferredHeight(stats.Width));
        panel_information.Height = Top(stats) + stats.Height + InformationBottom;
    }

    /// <summary>Height of a stat line of the panel.</summary>
    public const float LineHeight = 52;

    private static float Top(Node n) => n.Y - n.Pivot.Y * n.Height;

    private static void SetHeightKeepingTop(Node n, float height)
    {
        float top = Top(n);
        n.Height = height;
        n.Y = top + n.Pivot.Y * height;
    }

    /// <summary>Whether the piece panel is up, from the tap that opens it (it counts as shown once grown).</summary>
    public bool IsInformationOpen => transform_ui_information.ActiveSelf;

    public void CloseMessage()
    {
        if (!is_enabled_information) return;
        // Closes at once, with no tween. Clearing the flag below lets the next item in.
        transform_ui_information.SetActive(false);
        is_enabled_information = false;
    }

    /// <summary>Puts the information away at once, even while it is still opening.</summary>
    public void DismissInformation()
    {
        panel_information.KillTweens();
        transform_ui_information.SetActive(false);
        is_enabled_information = false;
    }

    public void EnableWarningBoss()
    {
        panel_warning_boss.KillTweens();
        panel_warning_boss.Scale = System.Numerics.Vector2.Zero;
        BringToFront();
        transform_warning_boss.SetActive(true);
        panel_warning_boss.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).SetStep(TweenStep.AfterFrame).OnComplete(() =>
            panel_warning_boss.ScaleTo(0, Durations.DurationScale).SetDelay(WarningSeconds).SetStep(TweenStep.AfterFrame)
                .OnComplete(() => transform_warning_boss.SetActive(false)));
    }

    // ---- how the messages are built ----

    public const string WarningTitle = "强敌来袭";

    /// <summary>The piece information panel's width, the inset of its content from the frame, and where its stat lines begin.</summary>
    public const float InfoWidth = 560, InfoInset = 58, InfoStatsTop = 200;

    public static UIMessage Create(Node layer)
    {
        var ui = GameTheme.Ui;
        var message = layer.Child("transform_ui_message", At.Fill());
        // The short message only tells: drawn above the dialogs, it lets every click through to them.
        var box = ui.Panel(message, "panel_message", At.Center(540, 110, y: -120), "ui/toast");
        box.RaycastTarget = false;
        var text = ui.Label(box.Node, "text_message", "", At.Fill(new Padding(20, 10, 20, 10)), size: 32, color: GameTheme.Paper);
        text.Wrap = true;

        // The piece's panel: its picture, name and kind at the top, then a captioned line for each
        // stat it gives and its effects; the panel's height follows the lines shown (UIMessage).
        var information = layer.Child("transform_ui_information", At.Fill());
        var infoPanel = ui.Panel(information, "panel_information", At.Center(InfoWidth, 480, y: -60), "ui/dialog");
        var p = infoPanel.Node;
        var frame = ui.Image(p, "icon_frame", "battle/equip/item_frame", At.TopLeft(124, 124, x: InfoInset, y: InfoInset), ImageType.Sliced);
        frame.RaycastTarget = false;
        var icon = ui.Image(frame.Node, "icon_item", null, At.Fill(12));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(p, "text_name", "", At.TopLeft(InfoWidth - 2 * InfoInset - 144, 52, x: InfoInset + 144, y: InfoInset + 10), size: 34, align: Anchor.Left, color: GameTheme.CinnabarDark);
        name.Bold = true;
        name.MinFontSize = 24;
        var kind = ui.Label(p, "text_kind", "", At.TopLeft(InfoWidth - 2 * InfoInset - 144, 40, x: InfoInset + 144, y: InfoInset + 70), size: 26, align: Anchor.Left, color: GameTheme.InkSoft);
        var stats = ui.Column(p, "stats", At.TopLeft(InfoWidth - 2 * InfoInset, 0, x: InfoInset, y: InfoStatsTop), spacing: 8);
        Label Stat(string field, string caption)
        {
            var line = ui.Box(stats, field + "_line", At.TopLeft(InfoWidth - 2 * InfoInset, 52));
            ui.Image(line, "bg", "ui/ladder_cell", At.Fill(), ImageType.Sliced).RaycastTarget = false;
            ui.Label(line, "caption", caption, At.Left(160, 44, x: 22), size: 26, align: Anchor.Left, color: GameTheme.InkSoft);
            return ui.Label(line, field, "", At.Right(260, 44, x: -22), size: 28, align: Anchor.Right, color: GameTheme.Ink);
        }
        var level = Stat("text_level", "等级");
        var damage = Stat("text_damage", "攻击");
        var def = Stat("text_def", "防御");
        var hp = Stat("text_hp", "生命");
        var block = Stat("text_block_change", "格挡");
        // The effects' line draws its own cell, so that it grows with the effects listed; it is dark,
        // as the skill rows are, for the effects' figures are written in gold.
        var effectsCell = ui.Image(stats, "text_ability_message_line", "ui/panel_dark", At.TopLeft(InfoWidth - 2 * InfoInset, 52), ImageType.Sliced);
        effectsCell.RaycastTarget = false;
        var effects = effectsCell.Node;
        ui.Label(effects, "caption", "特效", At.TopLeft(160, 44, x: 22, y: 4), size: 26, align: Anchor.Left, color: GameTheme.GoldLight);
        var ability = ui.Label(effects, "text_ability_message", "", At.TopRight(280, 44, x: -22, y: 4), size: 26, align: Anchor.TopRight, color: GameTheme.Paper);
        ability.Wrap = true;

        var warning = layer.Child("transform_warning_boss", At.Fill());
        var banner = ui.Image(warning, "panel_warning_boss", "battle/ui/warning", At.Center(660, 150, y: -250), ImageType.Sliced);
        banner.RaycastTarget = false;
        var boss = ui.Label(banner.Node, "text_warning", "<b>BOSS</b>  " + WarningTitle, At.Fill(), size: 46, color: GameTheme.Paper);
        boss.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);

        return new UIMessage
        {
            transform_ui_message = message,
            panel_message = box.Node,
            text_message = text,
            transform_ui_information = information,
            panel_information = p,
            text_name = name,
            text_kind = kind,
            text_ability_message = ability,
            text_damage = damage,
            text_def = def,
            text_block_change = block,
            text_level = level,
            text_hp = hp,
            icon_item = icon,
            transform_warning_boss = warning,
            panel_warning_boss = banner.Node,
        };
    }
}
