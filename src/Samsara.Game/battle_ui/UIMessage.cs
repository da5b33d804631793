using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The battle screen's short message, the item information panel and the boss warning.</summary>
public sealed class UIMessage : Singleton<UIMessage>
{
    public const float HoldSeconds = 1f;
    public const float WarningSeconds = 2f;

    public required Node transform_ui_message;
    public required Node panel_message;
    public required Label text_message;
    public required Node transform_ui_information;
    public required Node panel_information;
    public required Label text_ability_message;
    public required Label text_damage;
    public required Label text_def;
    public required Label text_block_change;
    public required Label text_level;
    public required Label text_hp;
    public required Image icon_item;
    public required Node transform_warning_boss;
    public required Node panel_warning_boss;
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

    public void DisplayMessage(string message)
    {
        text_message.Text = message;
        panel_message.Scale = System.Numerics.Vector2.Zero;
        panel_message.KillTweens();
        transform_ui_message.SetActive(true);
        transform_ui_message.SetAsLastSibling();
        panel_message.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).SetStep(TweenStep.AfterFrame).OnComplete(() =>
            panel_message.ScaleTo(0, Durations.DurationScale).SetDelay(HoldSeconds).SetEase(Ease.InBack).SetStep(TweenStep.AfterFrame)
                .OnComplete(() => transform_ui_message.SetActive(false)));
    }

    public void DisplayMessage(string? icon, int lvl, string ability, float block_change, int def, int min_damage, int max_damage, int hp)
    {
        if (is_enabled_information) return;
        var inv = CultureInfo.InvariantCulture;
        icon_item.Picture = icon;
        text_ability_message.Text = ability;
        text_level.Text = lvl.ToString(inv);
        text_block_change.Text = string.Format(inv, "{0}%", block_change * 100);
        text_damage.Text = string.Format(inv, "{0} - {1}", min_damage, max_damage);
        text_def.Text = def.ToString(inv);
        text_hp.Text = hp.ToString(inv);
        panel_information.KillTweens();
        panel_information.Scale = System.Numerics.Vector2.Zero;
        transform_ui_information.SetActive(true);
        panel_information.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).OnComplete(() => is_enabled_information = true);
    }

    public void CloseMessage()
    {
        if (!is_enabled_information) return;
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
        transform_warning_boss.SetActive(true);
        panel_warning_boss.ScaleTo(1, Durations.DurationScale).SetEase(Ease.OutBack).SetStep(TweenStep.AfterFrame).OnComplete(() =>
            panel_warning_boss.ScaleTo(0, Durations.DurationScale).SetDelay(WarningSeconds).SetStep(TweenStep.AfterFrame)
                .OnComplete(() => transform_warning_boss.SetActive(false)));
    }
}
