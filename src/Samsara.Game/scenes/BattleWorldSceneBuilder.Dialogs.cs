/*
 * Builds the modal dialogs of the battle interface: scrolling lists for skills, gears and boosts,
 * and the hero's attribute sheet. BuildDialogs is the way in; it also calls the builders of the
 * shop and the settings. The dialogs laid out here start from DialogFrame, get a component that
 * holds their nodes, and only then have the close button bound to that component. The lists are
 * built without rows: a pool registered on the dialog's root holds the function that makes one,
 * SupportRow or BoostRow. Texts and pictures start empty, and the row or dialog component receives
 * the references.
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
    /// <summary>
    /// DialogFrame puts the dialog titles between bold tags, so they are read as markup and not as
    /// plain text.
    /// </summary>
    public const string SkillsTitle = "英雄技能";
    public const string GearsTitle = "装备强化";
    public const string BoostTitle = "增益秘术";
    public const string HeroTitle = "英雄属性";
    public const string MaxCaption = "满级";

    /// <summary>A modal dialog: a veil that takes the pointer, a scroll-framed panel with its title and a close button.</summary>
    private static (Node Root, Node Panel, Button Close) DialogFrame(Node zone, string name, string title, float width = 660, float height = 1000)
    {
        var ui = GameTheme.Ui;
        var root = zone.Child(name, At.Fill());
        // The veil keeps its RaycastTarget, unlike the title plate below, so presses beside the
        // panel stop here. It is added before the panel because later siblings are drawn over
        // earlier ones.
        var veil = ui.Image(root, "veil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.72f);
        var panel = ui.Panel(root, "panel", At.Center(width, height, y: 10), "ui/dialog").Node;
        ui.Image(panel, "plate", "ui/title_plate", At.Top(340, 70, y: 18), ImageType.Sliced).RaycastTarget = false;
        ui.Label(panel, "title", "<b>" + title + "</b>", At.Top(320, 60, y: 22), size: 36, color: GameTheme.Paper);
        // The button is returned without a handler, since the component that closes the dialog
        // needs this root and panel first; a caller that forgets to bind it leaves the dialog
        // without a working close button.
        var close = ui.IconButton(panel, "Close" + name, "ui/close", At.TopRight(64, 64, x: -18, y: 20));
        return (root, panel, close);
    }

    /// <summary>
    /// Adds the dialogs to the zone one after the other, so a later one lies over an earlier one if
    /// both are shown.
    /// </summary>
    private static void BuildDialogs(Node zone)
    {
        // The pool id and the flag for SupportRow have to agree: true tags the row Skill_property,
        // the same id the pool is registered under. The gears below pair Gear_property with false.
        BuildSupportDialog(zone, "UISkill", SkillsTitle, PoolEnums.PoolGlobalId.Skill_property, () => SupportRow(true),
            (root, content) => new UISkill { transform_ui = root, transform_content_skill = content });
        BuildSupportDialog(zone, "UIGears", GearsTitle, PoolEnums.PoolGlobalId.Gear_property, () => SupportRow(false),
            (root, content) => new UIGears { transform_ui = root, transform_content_skill = content });
        // BoostRow takes no argument, so it is passed as it is; a call here would hand over one
        // finished row instead of the function that makes them.
        BuildSupportDialog(zone, "Boost", BoostTitle, PoolEnums.PoolGlobalId.Boost_property, BoostRow,
            (root, content) => new Boost { transform_ui = root, transform_content_boost = content });
        BuildHeroInformation(zone);
        BuildShop(zone);
        BuildSettings(zone);
    }

    /// <summary>
    /// Joins a dialog frame, a scroll list, a row pool and a dialog component. The caller supplies
    /// what differs: the pool id, the row maker, and a function that turns the root and the list's
    /// content node into the right BattleDialog.
    /// </summary>
    private static void BuildSupportDialog(Node zone, string name, string title, PoolEnums.PoolGlobalId pool, Func<Node> row, Func<Node, Node, BattleDialog> make)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = DialogFrame(zone, name, title);
        // The list is 620 wide, the width of the rows, and runs from 100 to 980 in the panel's
        // 1000 units, which leaves the title free above and 20 units below.
        var scroll = ui.Scroll(panel, "scroll", At.Top(620, 880, y: 100), spacing: 12, padding: new Padding(0, 4, 0, 4));
        // The pool asks for no rows up front (quantity 0) and may grow, with the row function as
        // its template. It sits on the dialog's root and is added before the dialog component.
        root.AddComponent(new PoolGlobalRegister
        {
            poolData = new[] { new PoolGlobalRegister.PoolData { PoolGlobalId = pool, quantity = 0, IsExpand = true, poolTemplate = row } },
        });
        // The component can be made only now, because it needs the scroll's content node;
        // AddComponent hands it back typed as BattleDialog, whose InteractClose serves the three
        // lists alike.
        var dialog = root.AddComponent(make(root, scroll.Content));
        close.OnClick(dialog.InteractClose);
    }

    /// <summary>A skill or gear row: icon, name and level, what is owned and what the next level gives, and the price.</summary>
    private static Node SupportRow(bool skill)
    {
        var ui = GameTheme.Ui;
        // The row is made without a parent, so its size is set directly instead of through an
        // anchor.
        var row = new Node(skill ? "skill_row" : "gear_row") { Size = new Vector2(620, 150) };
        ui.Image(row, "bg", "ui/panel_dark", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var icon = ui.Image(row, "img_icon", null, At.Left(100, 100, x: 14));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(row, "txt_name", "", At.TopLeft(250, 40, x: 126, y: 12), size: 28, align: Anchor.Left, color: GameTheme.Paper);
        var lvl = ui.Label(row, "txt_lvl", "", At.TopLeft(110, 40, x: 330, y: 12), size: 26, align: Anchor.Left, color: GameTheme.GoldLight);
        // The text column runs from 126 to 436, and the buy button starts at 620 - 14 - 150 = 456,
        // so 20 units stay between them. Widening either one uses up that gap.
        var description = ui.Label(row, "txt_description", "", At.TopLeft(310, 40, x: 126, y: 56), size: 22, align: Anchor.Left, color: GameTheme.PaperDark);
        var next = ui.Label(row, "txt_next_value", "", At.TopLeft(310, 36, x: 126, y: 98), size: 22, align: Anchor.Left, color: GameTheme.PaperDark);
        // A long description may shrink from size 22 down to 14 to stay on its single line; the
        // boost row wraps its text instead.
        description.MinFontSize = 14;
        // Caption and handler are left out: the price block and the max caption are children of
        // the button, and the button itself goes to the property component as buy_btn.
        var buy = ui.Button(row, "buy_btn", "", At.Right(150, 76, x: -14), null, primary: true);
        // The price block and the max caption below both fill the button and are both built
        // active. Nothing here chooses between them; the component gets the two nodes as
        // transform_unlock and transform_max.
        var unlock = ui.Box(buy.Node, "transform_unlock", At.Fill());
        var currency = ui.Image(unlock, "img_icon_currency", null, At.Left(38, 38, x: 12));
        currency.PreserveAspect = true;
        currency.RaycastTarget = false;
        var price = ui.Label(unlock, "txt_price", "", At.Right(92, 44, x: -10, y: -2), size: 26, align: Anchor.Center, color: GameTheme.Skin.TextOnPrimary);
        var max = ui.Label(buy.Node, "transform_max", MaxCaption, At.Fill(), size: 28, color: GameTheme.Paper);
        // The lock covers the icon's lower right corner: the icon spans 14 to 114 across and 25 to
        // 125 down, the lock 80 to 120 across and 85 to 125 down.
        var locked = ui.Image(row, "transform_lock", "goods/lock", At.Left(40, 40, x: 80, y: 30));
        locked.RaycastTarget = false;
        // Both kinds fill the same fields of SupportProperty, so a new field has to be set in both
        // branches.
        SupportProperty property = skill
            ? new SkillProperty { txt_lvl = lvl, txt_name = name, txt_description = description, txt_price = price, txt_next_value = next, img_icon_currency = currency, img_icon = icon, buy_btn = buy, transform_lock = locked.Node, transform_unlock = unlock, transform_max = max.Node }
            : new GearProperty { txt_lvl = lvl, txt_name = name, txt_description = description, txt_price = price, txt_next_value = next, img_icon_currency = currency, img_icon = icon, buy_btn = buy, transform_lock = locked.Node, transform_unlock = unlock, transform_max = max.Node };
        row.AddComponent(property);
        // This id ties the row to its pool and must equal the one BuildSupportDialog registered.
        row.AddComponent(new PoolGlobalComponent { id = skill ? PoolEnums.PoolGlobalId.Skill_property : PoolEnums.PoolGlobalId.Gear_property });
        return row;
    }

    /// <summary>A boost row: icon, name, what it does, its countdown, and the two ways to take it.</summary>
    private static Node BoostRow()
    {
        var ui = GameTheme.Ui;
        var row = new Node("boost_row") { Size = new Vector2(620, 176) };
        ui.Image(row, "bg", "ui/panel_dark", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var icon = ui.Image(row, "icon_boost", null, At.TopLeft(96, 96, x: 14, y: 16));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = ui.Label(row, "labelName", "", At.TopLeft(280, 40, x: 124, y: 12), size: 28, align: Anchor.Left, color: GameTheme.Paper);
        var description = ui.Label(row, "txt_description_boost", "", At.TopLeft(300, 66, x: 124, y: 54), size: 21, align: Anchor.TopLeft, color: GameTheme.PaperDark);
        description.Wrap = true;
        var label = ui.Label(row, "txt_label_time", "", At.BottomLeft(200, 34, x: 20, y: -12), size: 22, align: Anchor.Left, color: GameTheme.GoldLight);
        // The countdown starts at 220, just where its 200 wide label ends (20 + 200), so the two
        // read as one line.
        var time = ui.Label(row, "txt_time", "", At.BottomLeft(130, 34, x: 220, y: -12), size: 24, align: Anchor.Left, color: GameTheme.GoldLight);
        var buy = ui.Button(row, "btn_buy", "", At.TopRight(160, 66, x: -14, y: 16), null, primary: true);
        var currency = ui.Image(buy.Node, "icon_currency", null, At.Left(36, 36, x: 12));
        currency.PreserveAspect = true;
        currency.RaycastTarget = false;
        var price = ui.Label(buy.Node, "txt_price", "", At.Right(100, 44, x: -10, y: -2), size: 26, color: GameTheme.Skin.TextOnPrimary);
        // The two buttons share the right edge: buy takes 16 to 82 from the top, this one 100 to
        // 162 of the row's 176, with 18 units between them.
        var free = ui.Button(row, "btn_free", AppLanguages.Text_watch_ads, At.BottomRight(160, 62, x: -14, y: -14), null, primary: false, size: 24);
        row.AddComponent(new BoostProperty
        {
            labelName = name, txt_description_boost = description, txt_price = price, txt_time = time, txt_label_time = label,
            icon_boost = icon, icon_currency = currency, btn_buy = buy, btn_free = free,
        });
        row.AddComponent(new PoolGlobalComponent { id = PoolEnums.PoolGlobalId.Boost_property });
        return row;
    }

    /// <summary>
    /// Builds the hero's sheet: a row of four equipment pictures above a column of eight attribute
    /// lines. It has a fixed set of fields, so it uses neither a scroll nor a pool.
    /// </summary>
    private static void BuildHeroInformation(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = DialogFrame(zone, "CharInformation", HeroTitle, height: 860);
        // Four slots of 104 with three gaps of 12 make 452, exactly the row's width.
        var slots = ui.Row(panel, "slots", At.Top(452, 104, y: 110), spacing: 12);
        // Returns the inner picture and not the frame, so the component can change the piece while
        // the slot stays visible behind it.
        Image Slot(string name)
        {
            var frame = ui.Image(slots, name + "_slot", "battle/equip/slot", At.TopLeft(104, 104), ImageType.Sliced);
            frame.RaycastTarget = false;
            var piece = ui.Image(frame.Node, name, null, At.Fill(10));
            piece.PreserveAspect = true;
            piece.RaycastTarget = false;
            return piece;
        }
        var weapon = Slot("weapon");
        var armor = Slot("armor");
        var shield = Slot("shield");
        var trinket = Slot("trinket");
        var stats = ui.Column(panel, "stats", At.Top(520, 560, y: 240), spacing: 8);
        // Adds one captioned line to the column and returns only its value label, which the
        // component fills; eight lines of 60 with seven gaps of 8 take 536 of the column's 560
        // units.
        Label Stat(string name, string caption)
        {
            var line = ui.Box(stats, name + "_line", At.TopLeft(520, 60));
            ui.Image(line, "bg", "ui/ladder_cell", At.Fill(), ImageType.Sliced).RaycastTarget = false;
            ui.Label(line, "caption", caption, At.Left(200, 48, x: 24), size: 28, align: Anchor.Left, color: GameTheme.InkSoft);
            return ui.Label(line, name, "", At.Right(280, 48, x: -24), size: 28, align: Anchor.Right, color: GameTheme.Ink);
        }
        // The Stat calls run in the order they are written and each adds its line to the column,
        // so reordering these assignments reorders the lines on screen.
        var dialog = root.AddComponent(new CharInformation
        {
            transform_ui = root, weapon = weapon, armor = armor, shield = shield, trinket = trinket,
            txt_dmg = Stat("txt_dmg", "攻击"), txt_def = Stat("txt_def", "防御"), txt_hp = Stat("txt_hp", "生命"),
            txt_block_change = Stat("txt_block_change", "格挡"), txt_crit_rate = Stat("txt_crit_rate", "暴击率"),
            txt_crit_damage = Stat("txt_crit_damage", "暴击伤害"), txt_spd = Stat("txt_spd", "攻速"), txt_leech_life = Stat("txt_leech_life", "吸血"),
        });
        close.OnClick(dialog.InteractClose);
    }
}
