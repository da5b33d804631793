/*
 * Runs the craft timer and the bottom row of buttons, and builds the panel that holds both. Create
 * makes the widgets first, then the two components that refer to them, then connects the clicks.
 * From there a countdown in OnAfterFrame adds to a stock of crafts, and InteractCraftItem spends
 * one whenever the grid accepts a box. The two sides meet in number_item_craft and is_ready: a
 * full stock stops the countdown and spending a craft lets it run again. A gear event can shorten
 * the craft time while a craft is running.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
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
    /// <summary>
    /// UIGame turns the places of this node and of transform_bag into world positions, so moving
    /// either one also moves those points.
    /// </summary>
    public required Node transform_craft;
    public required Node transform_bag;
    public required Image image_craft_process;
    public required Label text_number_craft_item;

    /// <summary>The level of the piece in the next box of the current tab, on the craft button's box.</summary>
    public Label? text_craft_level;

    /// <summary>
    /// Time left on the running craft: it counts down from max_time_craft and the craft is done
    /// once it falls below zero.
    /// </summary>
    public float time_craft;
    public float max_time_craft;
    public int number_item_craft;
    public int max_item_craft;
    /// <summary>
    /// True while the countdown may run, not when a craft is waiting; it turns false when the stock
    /// reaches max_item_craft.
    /// </summary>
    public bool is_ready;

    /// <summary>
    /// Kept in a field so that teardown removes the very delegate that was registered.
    /// </summary>
    private Action<object?>? onGear;

    protected override void OnCreate()
    {
        var config = GameConfig.Instance;
        time_craft = max_time_craft = config.max_time_craft;
        number_item_craft = 0;
        max_item_craft = config.maximum_item_craft;
        is_ready = true;
        // The event carries the gear's id as an int; other gears and other payloads are ignored.
        onGear = p => { if (p is int id && id == (int)GearEnum.GearId.DecreaseCraftCoolDown) ApplyCraftGear(); };
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshGear, onGear);
        // The event tells only of later changes, so a gear already owned is applied here.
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
        // Worked out from the configured base each time, so repeated events do not compound: a
        // base of 10 and a gear value of 0.2 give 2 off and a craft of 8.
        max_time_craft = config.max_time_craft - Contains.time_craft_reduced;
        // A running craft keeps its remaining time unless that exceeds the new maximum: with a
        // maximum of 8, 9 left becomes 8 and 3 left stays 3.
        if (time_craft > max_time_craft) time_craft = max_time_craft;
    }

    protected override void OnAfterFrame()
    {
        // Comes before the is_ready check so that the level shown keeps up even while the stock is
        // full.
        RefreshCraftLevel();
        if (!is_ready) return;
        time_craft -= Runtime.Clock.DeltaTime;
        // The bar shows the time left, so it drains from full to empty; the test keeps a zero
        // craft time from being divided by.
        image_craft_process.FillAmount = max_time_craft > 0 ? Math.Clamp(time_craft / max_time_craft, 0, 1) : 0;
        if (time_craft >= 0) return;
        // What ran over below zero is dropped, and a frame finishes one craft at most, however
        // long it was. Resetting before the full check leaves a whole craft time waiting for when
        // the countdown resumes, while the bar stays empty as last drawn.
        time_craft = max_time_craft;
        number_item_craft++;
        RefreshCounter();
        if (number_item_craft >= max_item_craft) is_ready = false;
    }

    /// <summary>
    /// Starts at -1 so that a first level of zero or more differs from it and gets written.
    /// </summary>
    private int shownCraftLevel = -1;
    private readonly char[] levelChars = new char[12];

    /// <summary>The forge's level rises with the kills and differs by tab (each kind has its top): written when it changes.</summary>
    private void RefreshCraftLevel()
    {
        // Leaves shownCraftLevel alone when there is no grid yet, so the level is still written
        // once one exists.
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
        // The buffer's 24 characters hold the longest case, two ints of 11 characters and the
        // slash, 23 in all.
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
            // Reached only when the grid made the box; if it refuses, the craft stays in stock and
            // only the button sound plays.
            number_item_craft--;
            // Restarts a countdown stopped by a full stock; if it was already running, its
            // progress is kept.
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

    // ---- how the grid panel is built ----

    /// <summary>Where the battle interface starts below the road: the equipment grid's panel.</summary>
    public const float BottomHeight = 600;

    public static (UIBottom Bottom, UIInventory Tabs) Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var bottom = zone.Child("UIBottom", At.Bottom(720, BottomHeight).FullWidth());
        ui.Image(bottom, "panel", "battle/ui/bottom_panel", At.Fill(), ImageType.Sliced);

        // The four tabs of the equipment grid, each with its fill counter.
        var tabs = ui.Row(bottom, "tabs", At.Top(686, 64, y: 12), spacing: 10);
        // These lists are filled in the order of the kinds in the loop, and the indices 0 to 3
        // below rely on it: reordering the kinds means reordering the UIInventory fields too.
        var tabImages = new List<Image>();
        var counters = new List<Label>();
        var tabButtons = new List<(Button, TabInventoryId)>();
        foreach (var kind in new[] { TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket })
        {
            string name = "Tab" + kind, caption = EquipmentNames.KindName(kind);
            // Four tabs of 164 and three gaps of 10 fill the row's 686 exactly.
            var image = ui.Image(tabs, name, "battle/equip/tab_inactive", At.TopLeft(164, 64), ImageType.Sliced);
            var button = image.Node.AddComponent(new Button { TargetGraphic = image, Colors = GameTheme.Skin.States });
            ui.Label(image.Node, "caption", caption, At.Left(76, 48, x: 10), size: 28, color: GameTheme.Ink);
            counters.Add(ui.Label(image.Node, "counter", "0/4", At.Right(74, 44, x: -8), size: 24, align: Anchor.Right, color: GameTheme.CinnabarDark));
            tabImages.Add(image);
            tabButtons.Add((button, kind));
        }
        var uiTabs = tabs.AddComponent(new UIInventory
        {
            image_tab_weapon = tabImages[0],
            image_tab_armor = tabImages[1],
            image_tab_shield = tabImages[2],
            image_tab_trinket = tabImages[3],
            text_inventory_weapon_space = counters[0],
            text_inventory_armor_space = counters[1],
            text_inventory_shield_space = counters[2],
            text_inventory_trinket_space = counters[3],
        });
        // Connected only now because the handler needs uiTabs; each pass has its own kind, so each
        // button opens its own tab.
        foreach (var (button, kind) in tabButtons) button.OnClick(() => uiTabs.InteractTab(kind));

        var bag = ui.Image(bottom, "transform_bag", "battle/equip/grid", At.Top(686, 282, y: 84), ImageType.Sliced);
        bag.RaycastTarget = false;

        // Made without a handler, since the UIBottom it calls needs this button first; the click
        // is connected at the end.
        var craft = ui.Button(bottom, "InteractCraftItem", "", At.Top(250, 88, y: 376), null, primary: true);
        var craftIcon = ui.Image(craft.Node, "icon", "battle/equip/box", At.Left(60, 60, x: 12));
        craftIcon.RaycastTarget = false;
        // The level of the piece the next box holds: it rises as the hero fights.
        var craftBadge = ui.Image(craftIcon.Node, "badge", "battle/equip/badge", At.BottomRight(34, 26, x: 8, y: 6), ImageType.Sliced);
        craftBadge.RaycastTarget = false;
        var craftLevel = ui.Label(craftBadge.Node, "text_craft_level", "1", At.Fill(), size: 18, color: GameTheme.Paper);
        craftLevel.Shadow = GameTheme.Ink.WithAlpha(0.8f);
        ui.Label(craft.Node, "caption", "打造", At.Left(80, 48, x: 76, y: -8), size: 30, color: GameTheme.Skin.TextOnPrimary);
        var counter = ui.Label(craft.Node, "text_number_craft_item", "0/5", At.Right(70, 44, x: -12, y: -8), size: 26, align: Anchor.Right, color: GameTheme.GoldLight);
        ui.Image(craft.Node, "track", "battle/ui/level_track", At.Bottom(160, 12, y: -10, x: 40), ImageType.Sliced).RaycastTarget = false;
        // Smaller than the track by 6 and 4 and raised by 2, which leaves an even rim of the track
        // around it.
        var process = ui.Image(craft.Node, "image_craft_process", "battle/ui/level_fill", At.Bottom(154, 8, y: -12, x: 40), ImageType.Filled);
        process.FillMethod = FillMethod.Horizontal;
        process.FillOrigin = FillOrigin.Left;
        process.RaycastTarget = false;

        var row = ui.Row(bottom, "buttons", At.Bottom(664, 76, y: -26), spacing: 16);
        // Four buttons of 154 and three gaps of 16 add up to the row's 664.
        Button Bottom(string name, string caption) => ui.Button(row, name, caption, At.TopLeft(154, 76), null, primary: false, size: 28);
        var boost = Bottom("InteractBoost", "增益");
        var shop = Bottom("InteractShop", "商店");
        var gears = Bottom("InteractGears", "装备");
        var skills = Bottom("InteractSkills", "技能");
        var uiBottom = bottom.AddComponent(new UIBottom
        {
            button_boost = boost,
            button_shop = shop,
            button_gears = gears,
            button_skills = skills,
            button_craft = craft,
            transform_craft = craft.Node,
            transform_bag = bag.Node,
            image_craft_process = process,
            text_number_craft_item = counter,
            text_craft_level = craftLevel,
        });
        boost.OnClick(uiBottom.InteractBoost);
        shop.OnClick(uiBottom.InteractShop);
        gears.OnClick(uiBottom.InteractGears);
        skills.OnClick(uiBottom.InteractSkills);
        craft.OnClick(uiBottom.InteractCraftItem);
        return (uiBottom, uiTabs);
    }
}
