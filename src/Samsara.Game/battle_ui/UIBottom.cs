using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The buttons under the battle: boosts, shop, gear, skills, and the craft box above the equipment grid.</summary>
public sealed class UIBottom : Component
{
    public required Button button_boost;
    public required Button button_shop;
    public required Button button_gears;
    public required Button button_skills;
    public required Button button_craft;
    public required Node transform_craft;
    public required Node transform_bag;

    public void InteractBoost() => Toggle(DialogEnum.DialogId.Boost);

    public void InteractShop() => Toggle(DialogEnum.DialogId.Shop);

    public void InteractGears() => Toggle(DialogEnum.DialogId.Gears);

    public void InteractSkills() => Toggle(DialogEnum.DialogId.Skills);

    /// <summary>The equipment grid answers this; until it exists a tap only sounds.</summary>
    public void InteractCraftItem() => SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);

    /// <summary>Hides the dialog if it is shown, otherwise shows it.</summary>
    public static void Toggle(DialogEnum.DialogId id)
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        if (DialogExtension.IsDialogEnabled(id)) DialogExtension.DisableDialog(id);
        else DialogExtension.EnableDialog(id);
    }
}
