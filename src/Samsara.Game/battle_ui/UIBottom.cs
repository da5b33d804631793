using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The buttons under the battle (boosts, shop, gear, skills) and the craft box over the equipment
/// grid: a timer fills one craft after another up to a store of <see cref="max_item_craft"/>, and
/// the craft button turns a stored craft into a box in the current tab.
/// </summary>
public sealed class UIBottom : Component
{
    public required Button button_boost;
    public required Button button_shop;
    public required Button button_gears;
    public required Button button_skills;
    public required Button button_craft;
    public required Node transform_craft;
    public required Node transform_bag;
    public required Image image_craft_process;
    public required Label text_number_craft_item;

    /// <summary>The level of the piece in the next box of the current tab, on the craft button's box.</summary>
    public Label? text_craft_level;

    public float time_craft;
    public float max_time_craft;
    public int number_item_craft;
    public int max_item_craft;
    public bool is_ready;

    private Action<object?>? onGear;

    protected override void OnCreate()
    {
        var config = GameConfig.Instance;
        time_craft = max_time_craft = config.max_time_craft;
        number_item_craft = 0;
        max_item_craft = config.maximum_item_craft;
        is_ready = true;
        onGear = p => { if (p is int id && id == (int)GearEnum.GearId.DecreaseCraftCoolDown) ApplyCraftGear(); };
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshGear, onGear);
        ApplyCraftGear();
        RefreshCounter();
    }

    protected override void OnTeardown()
    {
        if (onGear != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshGear, onGear);
    }

    /// <summary>The craft gear's value is a share of the base time taken off every craft.</summary>
    private void ApplyCraftGear()
    {
        var config = GameConfig.Instance;
        Contains.time_craft_reduced = config.max_time_craft * UserData.Instance.GetValueGear((int)GearEnum.GearId.DecreaseCraftCoolDown);
        max_time_craft = config.max_time_craft - Contains.time_craft_reduced;
        if (time_craft > max_time_craft) time_craft = max_time_craft;
    }

    protected override void OnAfterFrame()
    {
        RefreshCraftLevel();
        if (!is_ready) return;
        time_craft -= Runtime.Clock.DeltaTime;
        image_craft_process.FillAmount = max_time_craft > 0 ? Math.Clamp(time_craft / max_time_craft, 0, 1) : 0;
        if (time_craft >= 0) return;
        time_craft = max_time_craft;
        number_item_craft++;
        RefreshCounter();
        if (number_item_craft >= max_item_craft) is_ready = false;
    }

    private int shownCraftLevel = -1;
    private readonly char[] levelChars = new char[12];

    /// <summary>The forge's level rises with the kills and differs by tab (each kind has its top): written when it changes.</summary>
    private void RefreshCraftLevel()
    {
        if (text_craft_level == null || Inventory.LiveInstance is not { } grid) return;
        int level = Inventory.CraftLevel(grid.tab_inventory_id);
        if (level == shownCraftLevel) return;
        shownCraftLevel = level;
        Span<char> chars = levelChars;
        if (level.TryFormat(chars, out int written, default, CultureInfo.InvariantCulture)) text_craft_level.SetText(chars[..written]);
    }

    // The counter changes every few seconds of an idle battle: written through a span, it makes no string.
    private readonly char[] counterChars = new char[24];

    private void RefreshCounter()
    {
        Span<char> chars = counterChars;
        if (!chars.TryWrite(CultureInfo.InvariantCulture, $"{number_item_craft}/{max_item_craft}", out int written))
        {
            text_number_craft_item.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", number_item_craft, max_item_craft);
            return;
        }
        text_number_craft_item.SetText(chars[..written]);
    }

    public bool IsHaveCraftItemAvailable() => number_item_craft > 0;

    public void InteractBoost() => Toggle(DialogEnum.DialogId.Boost);

    public void InteractShop() => Toggle(DialogEnum.DialogId.Shop);

    public void InteractGears() => Toggle(DialogEnum.DialogId.Gears);

    public void InteractSkills() => Toggle(DialogEnum.DialogId.Skills);

    public void InteractCraftItem()
    {
        if (number_item_craft <= 0)
        {
            MessageExtension.DisplayMessage(AppLanguages.Text_not_have_item);
        }
        else if (Inventory.LiveInstance is { } grid && grid.InstanceCraftItem())
        {
            number_item_craft--;
            is_ready = true;
            RefreshCounter();
            SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Craft_item);
        }
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    /// <summary>Hides the dialog if it is shown, otherwise shows it.</summary>
    public static void Toggle(DialogEnum.DialogId id)
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        if (DialogExtension.IsDialogEnabled(id)) DialogExtension.DisableDialog(id);
        else DialogExtension.EnableDialog(id);
    }
}
