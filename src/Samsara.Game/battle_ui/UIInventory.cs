/*
 * Shows which equipment tab is active and how full each one is, and turns the slot gears' values
 * into extra places. At creation it subscribes to the count and gear events, runs the gear refresh
 * once and highlights the weapons tab; teardown removes the subscriptions. A gear event stores the
 * added places in the shared Contains fields and then redraws that tab's counter. A tap is passed
 * to the live grid.
 */
using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The four tab buttons of the equipment grid with their fill counters ("3/4").</summary>
public sealed class UIInventory : Component
{
    public required Image image_tab_weapon;
    public required Image image_tab_armor;
    public required Image image_tab_shield;
    public required Image image_tab_trinket;
    public required Label text_inventory_weapon_space;
    public required Label text_inventory_armor_space;
    public required Label text_inventory_shield_space;
    public required Label text_inventory_trinket_space;
    public string name_icon_tab_active = "battle/equip/tab_active";
    public string name_icon_tab_deactive = "battle/equip/tab_inactive";

    private Action<object?>? onCount, onGear;

    protected override void OnCreate()
    {
        foreach (var tab in Tabs) Tab(tab)!.Picture = name_icon_tab_deactive;
        onCount = p => RefreshCount(ToTab(p));
        // The payload must be a boxed int: a boxed GearId does not match int and is passed on as
        // 0.
        onGear = p => RefreshGear(p is int i ? i : 0);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshInventoryCount, onCount);
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshGear, onGear);
        // Events only bring later changes, so the gear values UserData already holds are applied
        // once here.
        for (int gear = 2; gear <= 5; gear++) RefreshGear(gear);
        MarkActive(TabInventoryId.Weapons);
    }

    protected override void OnTeardown()
    {
        if (onCount != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshInventoryCount, onCount);
        if (onGear != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshGear, onGear);
    }

    /// <summary>
    /// Each tab listed here needs a case in Tab, whose result the loops use without a null check.
    /// </summary>
    private static readonly TabInventoryId[] Tabs = { TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket };

    /// <summary>
    /// Accepts a tab as an int or as the enum. Anything else becomes None, for which Counter gives
    /// null and RefreshCount does nothing.
    /// </summary>
    private static TabInventoryId ToTab(object? p) => p is int i ? (TabInventoryId)i : p is TabInventoryId t ? t : TabInventoryId.None;

    private Image? Tab(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => image_tab_weapon,
        TabInventoryId.Armor => image_tab_armor,
        TabInventoryId.Shield => image_tab_shield,
        TabInventoryId.Trinket => image_tab_trinket,
        _ => null,
    };

    private Label? Counter(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => text_inventory_weapon_space,
        TabInventoryId.Armor => text_inventory_armor_space,
        TabInventoryId.Shield => text_inventory_shield_space,
        TabInventoryId.Trinket => text_inventory_trinket_space,
        _ => null,
    };

    /// <summary>A tab button: switches the grid with the touch sound.</summary>
    public void InteractTab(TabInventoryId tab)
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        var grid = Inventory.LiveInstance;
        // With a live grid only the grid is told and the highlight is not touched here; without
        // one the button still lights up.
        if (grid != null) grid.SwitchTab(tab);
        else MarkActive(tab);
    }

    public void MarkActive(TabInventoryId active)
    {
        foreach (var tab in Tabs) Tab(tab)!.Picture = tab == active ? name_icon_tab_active : name_icon_tab_deactive;
    }

    public void RefreshCount(TabInventoryId tab)
    {
        var label = Counter(tab);
        if (label == null) return;
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Inventory.GetCount(tab), Inventory.GetCapacity(tab));
    }

    /// <summary>The slot gears widen their tab by their value in places.</summary>
    private void RefreshGear(int gear_id)
    {
        // The cast drops the fraction, so a value of 2.7 adds 2 places. The result replaces the
        // stored number, so repeating the event does not add up.
        int added = (int)UserData.Instance.GetValueGear(gear_id);
        TabInventoryId tab;
        switch ((GearEnum.GearId)gear_id)
        {
            case GearEnum.GearId.IncreaseSlotArmor: Contains.Inventory_armor_quantity_added = added; tab = TabInventoryId.Armor; break;
            case GearEnum.GearId.IncreaseSlotShield: Contains.Inventory_shield_quantity_added = added; tab = TabInventoryId.Shield; break;
            case GearEnum.GearId.IncreaseSlotTrinket: Contains.Inventory_trinket_quantity_added = added; tab = TabInventoryId.Trinket; break;
            case GearEnum.GearId.IncreaseSlotWeapon: Contains.Inventory_weapon_quantity_added = added; tab = TabInventoryId.Weapons; break;
            // The same event also serves gears of other kinds, such as the craft cool-down one;
            // they have no counter to redraw.
            default: return;
        }
        RefreshCount(tab);
    }
}
