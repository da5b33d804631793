/*
 * Builds the band beside the battle and keeps the worn equipment in step with the save. UserData
 * holds the four worn levels, and the pictures and info fields are derived from them. On creation
 * the component hands itself to the live Inventory and draws the saved levels; later changes go
 * through SetEquipment, which writes the level and then redraws that slot through Show. Touches on
 * slots and the delete icon are not caught by the pictures: callers pass a point, and it is
 * compared with the icon centres. The two buttons toggle dialogs through UIBottom.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// Beside the battle: the hero information and settings buttons, the hero's four equipment slots
/// and the delete icon of the grid. Slot and icon places are canvas points, taken when the grid
/// asks (the layout has been done by then).
/// </summary>
public sealed class UIMid : Component
{
    public required Button button_char_information;
    public required Button button_setting;
    public required Image image_icon_weapons;
    public required Image image_icon_armor;
    public required Image image_icon_shield;
    public required Image image_icon_trinkets;
    public required Image deleteIcon;

    /// <summary>Half the size of a slot's (and the delete icon's) touch area.</summary>
    public float half_width_bag_icon = 48;
    /// <summary>
    /// Create sets both halves to 46, half of the 92 wide slot frame, so the 48 written here holds
    /// only for an instance made without those values.
    /// </summary>
    public float half_height_bag_icon = 48;

    /// <summary>
    /// Data of the worn pieces, refilled by Show together with the picture. An entry is null when
    /// the battle world has no App to look it up in.
    /// </summary>
    public Weapons? weapon_info;
    public Armor? armor_info;
    public Shield? shield_info;
    public Trinket? trinkets_info;

    protected override void OnCreate()
    {
        // Without a live Inventory the registration is skipped, and the slots are still drawn from
        // the save.
        Inventory.LiveInstance?.SetUIEquipment(this);
        var data = UserData.Instance;
        Show(TabInventoryId.Weapons, data.weapon_equipment_char_level);
        Show(TabInventoryId.Armor, data.armor_equipment_char_level);
        Show(TabInventoryId.Shield, data.shield_equipment_char_level);
        Show(TabInventoryId.Trinket, data.trinket_equipment_char_level);
    }

    public void InteractCharInformation() => UIBottom.Toggle(DialogEnum.DialogId.CharInfor);

    public void InteractSetting() => UIBottom.Toggle(DialogEnum.DialogId.Setting);

    /// <summary>
    /// Maps a tab to the picture of the worn piece, not to its frame; the frame is that picture's
    /// parent. Null marks a tab with no equipment slot, and the callers test for it.
    /// </summary>
    private Image? Slot(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => image_icon_weapons,
        TabInventoryId.Armor => image_icon_armor,
        TabInventoryId.Shield => image_icon_shield,
        TabInventoryId.Trinket => image_icon_trinkets,
        _ => null,
    };

    /// <summary>Shows the piece of that level in the slot (none for 0) and saves it as worn.</summary>
    public void SetEquipment(TabInventoryId tab, int item_level)
    {
        var data = UserData.Instance;
        // The level is stored before the redraw, so GetLevelEquipment already agrees with the slot
        // when Show runs. A tab without a slot returns here, with nothing written and nothing
        // drawn.
        switch (tab)
        {
            case TabInventoryId.Weapons: data.weapon_equipment_char_level = item_level; break;
            case TabInventoryId.Armor: data.armor_equipment_char_level = item_level; break;
            case TabInventoryId.Shield: data.shield_equipment_char_level = item_level; break;
            case TabInventoryId.Trinket: data.trinket_equipment_char_level = item_level; break;
            default: return;
        }
        Show(tab, item_level);
    }

    /// <summary>
    /// Draws one slot without touching the save, which is why OnCreate can use it to display levels
    /// that were just read from there.
    /// </summary>
    private void Show(TabInventoryId tab, int level)
    {
        var slot = Slot(tab);
        if (slot == null) return;
        // App may be null; the info field then becomes null, while the picture below is still set
        // from the level alone.
        var app = BattleWorld.Of(this).App;
        switch (tab)
        {
            case TabInventoryId.Weapons: weapon_info = app?.GetDataWeapons(level); break;
            case TabInventoryId.Armor: armor_info = app?.GetDataArmor(level); break;
            case TabInventoryId.Shield: shield_info = app?.GetDataShield(level); break;
            case TabInventoryId.Trinket: trinkets_info = app?.GetDataTrinket(level); break;
        }
        slot.Picture = level > 0 ? Inventory.IconFor(tab, level) : null;
        // Only the piece is hidden. Its frame stays active, so an empty slot keeps a place that
        // GetBagPosition can report and a piece can be dropped on.
        slot.Node.SetActive(level > 0);
        // The empty slot's outline shows only while nothing is worn.
        slot.Node.Parent?.Find("empty")?.SetActive(level <= 0);
    }

    /// <summary>
    /// Reads the saved level, not the picture or the info field. A tab without a slot gives 0, the
    /// same answer as an empty slot.
    /// </summary>
    public int GetLevelEquipment(TabInventoryId tab)
    {
        var data = UserData.Instance;
        return tab switch
        {
            TabInventoryId.Weapons => data.weapon_equipment_char_level,
            TabInventoryId.Armor => data.armor_equipment_char_level,
            TabInventoryId.Shield => data.shield_equipment_char_level,
            TabInventoryId.Trinket => data.trinket_equipment_char_level,
            _ => 0,
        };
    }

    /// <summary>The centre of the slot's frame (the slot's picture may be hidden while empty).</summary>
    public Vector2 GetBagPosition(TabInventoryId tab) => Slot(tab)?.Node.Parent?.WorldRect.Center ?? new Vector2(10000, 10000);

    public Vector2 GetDeletePosition() => deleteIcon.Node.WorldRect.Center;

    /// <summary>
    /// Finds the slot under a canvas point, or None. The first match wins, so the order would
    /// matter only if touch areas overlapped. As Create lays them out they do not: frames 92 high
    /// with a spacing of 12 have centres 104 apart, and each area reaches less than 46 from its
    /// centre.
    /// </summary>
    public TabInventoryId GetBagInventoryId(Vector2 p)
    {
        foreach (var tab in new[] { TabInventoryId.Armor, TabInventoryId.Trinket, TabInventoryId.Shield, TabInventoryId.Weapons })
        {
            if (IsTouchBagEquipment(tab, p)) return tab;
        }
        return TabInventoryId.None;
    }

    public bool IsTouchBagEquipment(Vector2 p) => GetBagInventoryId(p) != TabInventoryId.None;

    /// <summary>
    /// The null test comes first because GetBagPosition answers an unknown tab with the far point
    /// (10000, 10000), which is still a point that something could be near to.
    /// </summary>
    public bool IsTouchBagEquipment(TabInventoryId tab, Vector2 p) => Slot(tab) != null && Near(GetBagPosition(tab), p);

    public bool IsTouchDeleteItem(Vector2 p) => Near(GetDeletePosition(), p);

    /// <summary>
    /// A box test with open edges: with a half width of 46 and a centre at x 100, a point at x 145
    /// is inside and one at 146 is outside.
    /// </summary>
    private bool Near(Vector2 icon, Vector2 p) => MathF.Abs(icon.X - p.X) < half_width_bag_icon && MathF.Abs(icon.Y - p.Y) < half_height_bag_icon;

    // ---- how the middle band is built ----

    public static UIMid Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var mid = zone.Child("UIMid", At.Fill());
        var column = ui.Column(mid, "buttons", At.TopRight(84, 190, x: -16, y: 250), spacing: 20);
        var info = ui.IconButton(column, "InteractCharInformation", "battle/icons/hero_info", At.TopLeft(84, 84));
        var setting = ui.IconButton(column, "InteractSetting", "battle/icons/settings", At.TopLeft(84, 84));

        // The hero's four slots on the left of the road, the delete icon beside the craft button.
        var slots = ui.Column(mid, "slots", At.TopLeft(92, 404, x: 16, y: 240), spacing: 12);
        // Builds a frame with two children and returns the inner one. Show depends on this shape:
        // it reaches the frame as the piece's parent and finds the outline by the name "empty", so
        // renaming or nesting these nodes differently would stop the outline from switching.
        Image Slot(string name, string empty)
        {
            var frame = ui.Image(slots, name, "battle/equip/slot", At.TopLeft(92, 92), ImageType.Sliced);
            frame.RaycastTarget = false;
            ui.Image(frame.Node, "empty", empty, At.Fill(18)).RaycastTarget = false;
            // Starts without a picture; Show supplies one when a level above 0 is worn.
            var piece = ui.Image(frame.Node, "piece", null, At.Fill(8));
            piece.PreserveAspect = true;
            piece.RaycastTarget = false;
            return piece;
        }
        var weapon = Slot("image_icon_weapons", "battle/equip/slot_weapon");
        var armor = Slot("image_icon_armor", "battle/equip/slot_armor");
        var shield = Slot("image_icon_shield", "battle/equip/slot_shield");
        var trinket = Slot("image_icon_trinkets", "battle/equip/slot_trinket");
        // The place is worked out from UIBottom.BottomHeight, so the icon moves along when the
        // height of the bottom area changes.
        var delete = ui.Image(mid, "deleteIcon", "battle/equip/delete", At.BottomRight(88, 88, x: -24, y: -UIBottom.BottomHeight + 374 + 88));
        delete.RaycastTarget = false;

        var uiMid = mid.AddComponent(new UIMid
        {
            button_char_information = info,
            button_setting = setting,
            image_icon_weapons = weapon,
            image_icon_armor = armor,
            image_icon_shield = shield,
            image_icon_trinkets = trinket,
            deleteIcon = delete,
            half_width_bag_icon = 46,
            half_height_bag_icon = 46,
        });
        // The handlers are methods of the component, so they can be attached only after it exists,
        // though the buttons had to be built first to fill its required members.
        info.OnClick(uiMid.InteractCharInformation);
        setting.OnClick(uiMid.InteractSetting);
        return uiMid;
    }
}
