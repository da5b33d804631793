/*
 * Builds the battle interface on the scene's canvas, from the currency bar at the top to the
 * equipment panel at the bottom, with the message layer and the death dialog. BuildHud is the
 * entry: it runs the other builders one after another, and since later siblings are drawn over
 * earlier ones, the order of its calls decides what covers what. A typical builder makes its
 * nodes, adds a component that holds references to them, and only then ties the buttons to that
 * component's methods. The finished components are passed on to the grid and to UIGame, so they
 * must exist before those two are made. The sizes are canvas units laid out by hand, and many
 * depend on each other.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Scenes;

public sealed partial class BattleWorldSceneBuilder
{
    public const string StopCaption = "离开";
    public const string ResumeCaption = "复活再战";
    public const string LeaveCaption = "离开修罗道";
    public const string DeathTitle = "英雄陨落";
    public const string DeathHint = "重整旗鼓，再战此关";
    public const string WarningTitle = "强敌来袭";

    /// <summary>The piece information panel's width, the inset of its content from the frame, and where its stat lines begin.</summary>
    public const float InfoWidth = 560, InfoInset = 58, InfoStatsTop = 200;

    /// <summary>Where the battle interface starts below the road: the equipment grid's panel.</summary>
    public const float BottomHeight = 600;

    /// <summary>
    /// The play strip and the death dialog are what the caller still needs after the build. The
    /// top, bottom and middle panels and the away summary are handed to UIGame instead, and the
    /// play strip goes to both.
    /// </summary>
    internal readonly record struct Hud(UIPlay Play, UiDieDialog Die);

    private static Hud BuildHud(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        // The panels hang under this zone, while the prompt and the transition hang on the canvas
        // itself. UIHelper gets both nodes, so whatever it does to the zone does not touch those
        // two.
        var zone = canvas.Child("SafeArea", At.Fill());
        canvas.AddComponent(new UIHelper { transform_for_zone_safe = zone, canvas = canvas });

        // Floating numbers sit over the world and under every panel.
        var numbers = zone.Child("Numbers", At.Fill());
        // Each id is written twice, as the pool's key and as the argument of its template. Keep
        // the two equal when adding a kind of number, or a pool would make numbers that carry
        // another pool's id.
        numbers.AddComponent(new PoolFxRegister
        {
            poolData = new PoolFxRegister.PoolData[]
            {
                new() { pool_id = PoolEnums.PoolFxId.fx_hit_damage_number, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_hit_damage_number, GameTheme.Paper, 40), quantity = 6, IsExpand = true },
                new() { pool_id = PoolEnums.PoolFxId.fx_number_hp, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_number_hp, Color.FromHex("#8FE0A6"), 30), quantity = 3, IsExpand = true },
            },
        });

        // The panels come before the grid for two reasons: BuildGrid needs mid, bottom and tabs as
        // arguments, and its layer must be a later sibling than the slots for a dragged piece to
        // be drawn over them.
        var top = BuildTop(zone);
        var play = BuildPlay(zone);
        var (bottom, tabs) = BuildBottom(zone);
        var mid = BuildMid(zone);
        BuildGrid(zone, mid, bottom, tabs);

        // C# evaluates the receiver before the argument, so the Message node has already been
        // added when Find looks it up, and the result is not null. Splitting the line in the other
        // order would break that.
        zone.Child("Message", At.Fill()).AddComponent(BuildMessage(zone.Find("Message")!));
        var die = BuildDeathDialog(zone);
        BuildTutorial(zone);
        BuildDialogs(zone);
        var away = BuildAwaySummary(zone);

        // The prompt that asks before leaving, above the whole interface and under the transition.
        PromptBox.Create(canvas);

        // The cover starts both transparent and inactive. Transparency alone would not do, because
        // this image, unlike the decorative ones, keeps its raycast target and would lie over
        // every button of the interface.
        var cover = ui.Image(canvas, "image_transition", null, At.Fill());
        cover.Color = GameTheme.Ink with { A = 0 };
        cover.Node.SetActive(false);
        // Added last because it takes the finished components and the cover. A panel made after
        // this line could not be among its references.
        canvas.AddComponent(new UIGame { ui_top = top, ui_bottom = bottom, ui_mid = mid, ui_play = play, image_transition = cover, ui_away_summary = away });
        return new Hud(play, die);
    }

    /// <summary>
    /// Builds the bar with the two currency counters and the leave button. At a width of 720 the
    /// counters span 18 to 250 and 470 to 702, and the centred button 290 to 430, which leaves a
    /// gap of 40 on each side.
    /// </summary>
    private static UITop BuildTop(Node zone)
    {
        var ui = GameTheme.Ui;
        var top = zone.Child("UITop", At.Top(720, 100).FullWidth());
        ui.Image(top, "frame", "battle/ui/top_bar", At.Fill(), ImageType.Sliced).RaycastTarget = false;

        (Button, Label, Node) Counter(string name, string icon, At at)
        {
            var pill = top.Child(name, at);
            // Unlike the bar's frame, the pill goes on catching the pointer: the node that carries
            // the Button has no picture of its own to be hit.
            ui.Image(pill, "pill", "battle/ui/pill", At.Fill(), ImageType.Sliced);
            var iconNode = ui.Image(pill, "icon", icon, At.Left(56, 56, x: 6)).Node;
            var value = ui.Label(pill, "value", "0", At.Left(150, 48, x: 70), size: 32, align: Anchor.Left, color: GameTheme.Paper);
            value.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);
            // A counter opens the battle shop.
            var button = pill.AddComponent(new Button());
            return (button, value, iconNode);
        }

        var (coinButton, coins, coinIcon) = Counter("InteractCoins", "battle/icons/coin", At.TopLeft(232, 64, x: 18, y: 18));
        var (gemButton, gems, gemIcon) = Counter("InteractDiamonds", "battle/icons/diamond", At.TopRight(232, 64, x: -18, y: 18));
        // The button is made without a handler, because its handler is a method of UITop, and
        // UITop in turn needs the button when it is created. The OnClick calls after the component
        // close this circle; the other panels use the same order.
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

    /// <summary>
    /// Builds the strip under the top bar: the level text, the progress bar, the boss button and
    /// the row of boost icons. The bar and the icon row both begin at x 150, where the level text's
    /// box ends.
    /// </summary>
    private static UIPlay BuildPlay(Node zone)
    {
        var ui = GameTheme.Ui;
        var play = zone.Child("UIPlay", At.Top(684, 120, y: 108));
        var level = ui.Label(play, "txt_lvl_process", "Lv.1", At.TopLeft(150, 52, x: 0, y: 6), size: 34, align: Anchor.Left, color: GameTheme.Paper);
        level.Shadow = GameTheme.IndigoDeep.WithAlpha(0.85f);
        ui.Image(play, "track", "battle/ui/level_track", At.TopLeft(430, 34, x: 150, y: 14), ImageType.Sliced).RaycastTarget = false;
        // The fill lies 6 units inside the track on each side: 150 + 6 = 156, 14 + 6 = 20, 430 -
        // 12 = 418 and 34 - 12 = 22. Moving or resizing the track means redoing these four
        // numbers.
        var fill = ui.Image(play, "img_lvl_process_bar", "battle/ui/level_fill", At.TopLeft(418, 22, x: 156, y: 20), ImageType.Filled);
        // The bar grows by uncovering its picture from the left, not by changing its width.
        // FillAmount is a share from 0 to 1, so 0.5 shows the left 209 of the 418 units.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var boss = ui.IconButton(play, "InteractReleaseBoss", "battle/icons/boss", At.TopRight(88, 88, x: 0, y: -14));
        // The row is empty at the start. It sits at y 62, below the track, which ends at 14 + 34 =
        // 48; its icons have their own pool, registered on this same strip further down.
        var boosts = ui.Row(play, "transform_boost", At.TopLeft(430, 48, x: 150, y: 62), spacing: 8);
        var uiPlay = play.AddComponent(new UIPlay
        {
            img_lvl_process_bar = fill,
            txt_lvl_process = level,
            tf_boss_notice = boss.Node,
            transform_boost = boosts,
        });
        boss.OnClick(uiPlay.InteractReleaseBoss);
        play.AddComponent(new PoolGlobalRegister
        {
            poolData = new[]
            {
                new PoolGlobalRegister.PoolData
                {
                    PoolGlobalId = PoolEnums.PoolGlobalId.Boost_Icon, quantity = 0, IsExpand = true,
                    poolTemplate = () =>
                    {
                        // The template makes a new node on each call, since one node cannot stand
                        // in the row twice. The image has no picture yet, so whoever takes an icon
                        // has to set one. The component repeats the pool's id and must match it.
                        var n = new Node("boost_icon") { Size = new Vector2(44, 44) };
                        n.AddComponent(new Image { PreserveAspect = true });
                        n.AddComponent(new PoolGlobalComponent { id = PoolEnums.PoolGlobalId.Boost_Icon });
                        return n;
                    },
                },
            },
        });
        return uiPlay;
    }

    /// <summary>
    /// Builds what floats over the road: two buttons on the right, the hero's four slots on the
    /// left, and the delete icon. The node fills the whole zone but has no picture, so only its
    /// children cover anything.
    /// </summary>
    private static UIMid BuildMid(Node zone)
    {
        var ui = GameTheme.Ui;
        var mid = zone.Child("UIMid", At.Fill());
        var column = ui.Column(mid, "buttons", At.TopRight(84, 190, x: -16, y: 250), spacing: 20);
        var info = ui.IconButton(column, "InteractCharInformation", "battle/icons/hero_info", At.TopLeft(84, 84));
        var setting = ui.IconButton(column, "InteractSetting", "battle/icons/settings", At.TopLeft(84, 84));

        // The hero's four slots on the left of the road, the delete icon beside the craft button.
        var slots = ui.Column(mid, "slots", At.TopLeft(92, 404, x: 16, y: 240), spacing: 12);
        // Makes one slot and returns its inner piece image, not the frame, because the piece is
        // what UIMid has to change. The four slots fill the column exactly: 4 × 92 + 3 × 12 = 404,
        // so a fifth would need a taller column.
        Image Slot(string name, string empty)
        {
            var frame = ui.Image(slots, name, "battle/equip/slot", At.TopLeft(92, 92), ImageType.Sliced);
            frame.RaycastTarget = false;
            ui.Image(frame.Node, "empty", empty, At.Fill(18)).RaycastTarget = false;
            // The piece has no picture yet and is added after the empty-slot drawing, so it lies
            // on top of it. Its inset of 8 leaves 76 units a side, against 56 for the drawing with
            // its inset of 18.
            var piece = ui.Image(frame.Node, "piece", null, At.Fill(8));
            piece.PreserveAspect = true;
            piece.RaycastTarget = false;
            return piece;
        }
        var weapon = Slot("image_icon_weapons", "battle/equip/slot_weapon");
        var armor = Slot("image_icon_armor", "battle/equip/slot_armor");
        var shield = Slot("image_icon_shield", "battle/equip/slot_shield");
        var trinket = Slot("image_icon_trinkets", "battle/equip/slot_trinket");
        // The offset is -600 + 374 + 88 = -138, which lifts the icon's lower edge 138 above the
        // zone's bottom. Its top is then 226 above it, or 374 below the top of the bottom panel,
        // level with the craft button at 376. Because BottomHeight is part of the sum, the icon
        // follows a change of the panel's height.
        var delete = ui.Image(mid, "deleteIcon", "battle/equip/delete", At.BottomRight(88, 88, x: -24, y: -BottomHeight + 374 + 88));
        delete.RaycastTarget = false;

        // The two half sizes of 46 equal half of a slot's 92-unit side. They are plain numbers, so
        // a change of the slot size has to be repeated here.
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
        info.OnClick(uiMid.InteractCharInformation);
        setting.OnClick(uiMid.InteractSetting);
        return uiMid;
    }

    /// <summary>
    /// Builds the panel with the equipment grid, the craft button and the four dialog buttons. Both
    /// components are returned because BuildGrid needs the bag's node from the first and the tabs
    /// from the second.
    /// </summary>
    private static (UIBottom Bottom, UIInventory Tabs) BuildBottom(Node zone)
    {
        var ui = GameTheme.Ui;
        var bottom = zone.Child("UIBottom", At.Bottom(720, BottomHeight).FullWidth());
        ui.Image(bottom, "panel", "battle/ui/bottom_panel", At.Fill(), ImageType.Sliced);

        // The four tabs of the equipment grid, each with its fill counter.
        var tabs = ui.Row(bottom, "tabs", At.Top(686, 64, y: 12), spacing: 10);
        // These lists are filled in step, one entry for each turn of the loop. UIInventory then
        // picks from them by fixed index, so 0 to 3 must stay weapon, armor, shield and trinket,
        // the order of the array in the loop.
        var tabImages = new List<Image>();
        var counters = new List<Label>();
        var tabButtons = new List<(Button, TabInventoryId)>();
        // The four tabs fill their row exactly: 4 × 164 + 3 × 10 = 686.
        foreach (var kind in new[] { TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket })
        {
            string name = "Tab" + kind, caption = EquipmentNames.KindName(kind);
            var image = ui.Image(tabs, name, "battle/equip/tab_inactive", At.TopLeft(164, 64), ImageType.Sliced);
            var button = image.Node.AddComponent(new Button { TargetGraphic = image, Colors = GameTheme.Skin.States });
            ui.Label(image.Node, "caption", caption, At.Left(76, 48, x: 10), size: 28, color: GameTheme.Ink);
            counters.Add(ui.Label(image.Node, "counter", "0/4", At.Right(74, 44, x: -8), size: 24, align: Anchor.Right, color: GameTheme.CinnabarDark));
            tabImages.Add(image);
            tabButtons.Add((button, kind));
        }
        var uiTabs = tabs.AddComponent(new UIInventory
        {
            image_tab_weapon = tabImages[0], image_tab_armor = tabImages[1], image_tab_shield = tabImages[2], image_tab_trinket = tabImages[3],
            text_inventory_weapon_space = counters[0], text_inventory_armor_space = counters[1],
            text_inventory_shield_space = counters[2], text_inventory_trinket_space = counters[3],
        });
        // The handlers wait until uiTabs exists. Each turn of a foreach has its own variables, so
        // every lambda keeps the kind of its own tab.
        foreach (var (button, kind) in tabButtons) button.OnClick(() => uiTabs.InteractTab(kind));

        // This picture only marks the place of the grid. Its node becomes the region of the
        // Inventory, while the pieces themselves lie on a separate layer, so it lets the pointer
        // through. It runs from 84 to 366, between the tabs, which end at 76, and the craft button
        // at 376.
        var bag = ui.Image(bottom, "transform_bag", "battle/equip/grid", At.Top(686, 282, y: 84), ImageType.Sliced);
        bag.RaycastTarget = false;

        // The built-in caption stays empty because the button carries an icon, a caption and a
        // counter of its own. The last two are shifted up by 8 to leave room for the progress bar
        // along the lower edge.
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
        // The fill shares the track's centre at x 40 and is 6 narrower and 4 lower in height,
        // which leaves a rim of 3 at the sides and 2 above and below.
        var process = ui.Image(craft.Node, "image_craft_process", "battle/ui/level_fill", At.Bottom(154, 8, y: -12, x: 40), ImageType.Filled);
        process.FillMethod = FillMethod.Horizontal;
        process.FillOrigin = FillOrigin.Left;
        process.RaycastTarget = false;

        // Four buttons and their gaps take the whole row: 4 × 154 + 3 × 16 = 664.
        var row = ui.Row(bottom, "buttons", At.Bottom(664, 76, y: -26), spacing: 16);
        Button Bottom(string name, string caption) => ui.Button(row, name, caption, At.TopLeft(154, 76), null, primary: false, size: 28);
        var boost = Bottom("InteractBoost", "增益");
        var shop = Bottom("InteractShop", "商店");
        var gears = Bottom("InteractGears", "装备");
        var skills = Bottom("InteractSkills", "技能");
        var uiBottom = bottom.AddComponent(new UIBottom
        {
            button_boost = boost, button_shop = shop, button_gears = gears, button_skills = skills,
            button_craft = craft, transform_craft = craft.Node, transform_bag = bag.Node,
            image_craft_process = process, text_number_craft_item = counter, text_craft_level = craftLevel,
        });
        boost.OnClick(uiBottom.InteractBoost);
        shop.OnClick(uiBottom.InteractShop);
        gears.OnClick(uiBottom.InteractGears);
        skills.OnClick(uiBottom.InteractSkills);
        craft.OnClick(uiBottom.InteractCraftItem);
        return (uiBottom, uiTabs);
    }

    /// <summary>
    /// Builds three sibling layers: the short message, the piece information and the boss warning.
    /// The component is returned without a node; BuildHud adds it to the same layer, so it sits on
    /// the parent of all three.
    /// </summary>
    private static UIMessage BuildMessage(Node layer)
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
        // The 144 is the icon frame's 124 plus a gap of 20. The name is therefore 560 - 116 - 144
        // = 300 wide and runs from 202 to 502, which keeps the same inset of 58 on the right.
        var name = ui.Label(p, "text_name", "", At.TopLeft(InfoWidth - 2 * InfoInset - 144, 52, x: InfoInset + 144, y: InfoInset + 10), size: 34, align: Anchor.Left, color: GameTheme.CinnabarDark);
        name.Bold = true;
        name.MinFontSize = 24;
        var kind = ui.Label(p, "text_kind", "", At.TopLeft(InfoWidth - 2 * InfoInset - 144, 40, x: InfoInset + 144, y: InfoInset + 70), size: 26, align: Anchor.Left, color: GameTheme.InkSoft);
        // The column is given no height, as the number of lines shown varies; the lines stack
        // downwards from its top. That top, at 200, clears the icon frame, which ends at 58 + 124
        // = 182.
        var stats = ui.Column(p, "stats", At.TopLeft(InfoWidth - 2 * InfoInset, 0, x: InfoInset, y: InfoStatsTop), spacing: 8);
        // Returns only the value's label. The caption and the cell belong to the parent line, so a
        // stat that is to disappear must be hidden by that parent, not by its label.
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
        // Anchored and aligned to the top, so that wrapped text runs downwards and its first row
        // stays level with the caption.
        var ability = ui.Label(effects, "text_ability_message", "", At.TopRight(280, 44, x: -22, y: 4), size: 26, align: Anchor.TopRight, color: GameTheme.Paper);
        ability.Wrap = true;

        var warning = layer.Child("transform_warning_boss", At.Fill());
        var banner = ui.Image(warning, "panel_warning_boss", "battle/ui/warning", At.Center(660, 150, y: -250), ImageType.Sliced);
        banner.RaycastTarget = false;
        var boss = ui.Label(banner.Node, "text_warning", "<b>BOSS</b>  " + WarningTitle, At.Fill(), size: 46, color: GameTheme.Paper);
        boss.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);

        // Each layer is passed together with its inner panel, so the component can treat the panel
        // apart from the full-size layer around it.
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

    /// <summary>
    /// Builds the dialog shown over the whole zone when the hero falls. The panel is 400 high, and
    /// the buttons begin at 400 - 40 - 76 = 284, just below the countdown, which ends at 238 + 40 =
    /// 278; another line of text needs a taller panel.
    /// </summary>
    private static UiDieDialog BuildDeathDialog(Node zone)
    {
        var ui = GameTheme.Ui;
        var layer = zone.Child("UiDieDialog", At.Fill());
        // The veil keeps its raycast target, so besides darkening the interface it stops clicks
        // from reaching the buttons beneath.
        var veil = ui.Image(layer, "veil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.7f);
        var panel = ui.Panel(layer, "panel", At.Center(580, 400, y: -100), "ui/dialog").Node;
        ui.Image(panel, "seal", "ui/seal", At.Top(96, 96, y: 26)).RaycastTarget = false;
        ui.Label(panel, "title", "<b>" + DeathTitle + "</b>", At.Top(500, 60, y: 130), size: 42, color: GameTheme.CinnabarDark);
        ui.Label(panel, "hint", DeathHint, At.Top(500, 44, y: 190), size: 28, color: GameTheme.InkSoft);
        var countdown = ui.Label(panel, "text_countdown", "", At.Top(500, 40, y: 238), size: 26, color: GameTheme.CinnabarDark);
        var buttons = ui.Row(panel, "buttons", At.Bottom(500, 76, y: -40), spacing: 30);
        // Here the component comes before the buttons, since it holds no reference to them, and
        // each button can take its handler at once. Both fit the row exactly: 2 × 235 + 30 = 500.
        var dialog = layer.AddComponent(new UiDieDialog { transform_ui = layer, panel = panel, text_countdown = countdown });
        ui.Button(buttons, "Resume", ResumeCaption, At.TopLeft(235, 76), dialog.InteractResume, primary: true, size: 30);
        ui.Button(buttons, "Stop", LeaveCaption, At.TopLeft(235, 76), dialog.InteractStop, primary: false, size: 28);
        return dialog;
    }
}
