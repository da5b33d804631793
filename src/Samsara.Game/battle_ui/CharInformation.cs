/*
 * Shows the hero's worn pieces and fighting stats in a panel that Create builds and Enable fills.
 * The pictures come from the equipment levels in the saved record, the numbers from the static
 * stats of Player. Both are copied when the dialog is enabled, so a change made while it is open
 * appears at the next showing.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>The hero information: the pieces worn and the hero's present stats, read each time it is shown.</summary>
public sealed class CharInformation : BattleDialog
{
    public CharInformation() => dialog_id = DialogEnum.DialogId.CharInfor;

    public required Image armor;
    public required Image shield;
    public required Image weapon;
    public required Image trinket;
    public required Label txt_dmg;
    public required Label txt_def;
    public required Label txt_block_change;
    public required Label txt_crit_rate;
    public required Label txt_crit_damage;
    public required Label txt_spd;
    public required Label txt_leech_life;
    public required Label txt_hp;

    public override void Init()
    {
        base.Init();
    }

    public override void Enable()
    {
        base.Enable();
        var data = UserData.Instance;
        Show(weapon, TabInventoryId.Weapons, data.weapon_equipment_char_level);
        Show(armor, TabInventoryId.Armor, data.armor_equipment_char_level);
        Show(shield, TabInventoryId.Shield, data.shield_equipment_char_level);
        Show(trinket, TabInventoryId.Trinket, data.trinket_equipment_char_level);
        // The stat texts need a living player object in the game; without one the dialog closes
        // itself again and the labels keep their former text.
        if (BattleWorld.Of(this).Game.GetPlayer() == null)
        {
            DialogExtension.DisableDialog(dialog_id);
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        // Both ends are rounded to whole numbers: 12.4 and 18.7 read "12 - 19". The invariant
        // culture keeps the decimal point the same on every system.
        txt_dmg.Text = string.Format(inv, "{0:0} - {1:0}", Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value);
        txt_def.Text = Player.PHYSIC_DEFENSE.Value.ToString("0", inv);
        txt_spd.Text = Player.SPD.Value.ToString("0.00", inv);
        // Shares are written as the ability texts write them: 0.295 reads 29.5%, not 29.499998%.
        txt_block_change.Text = Helper.Percent(Player.BLOCK_CHANGE.Value) + "%";
        txt_leech_life.Text = Helper.Percent(Player.LEECH_LIFE.Value) + "%";
        txt_crit_rate.Text = Helper.Percent(Player.CRITICAL_CHANGE.Value) + "%";
        txt_crit_damage.Text = Helper.Percent(Player.CRITICAL_DAMAGE.Value) + "%";
        // The current health is a plain number, while the maximum is a stat read through Value.
        txt_hp.Text = string.Format(inv, "{0:0.0} / {1:0.0}", Player.CURRENT_HP, Player.HP.Value);
    }

    /// <summary>
    /// Level 0, the record's starting value, means nothing is worn. A level without a picture is
    /// treated alike: the piece is hidden, but its frame stays because it is the parent node.
    /// </summary>
    private static void Show(Image slot, TabInventoryId tab, int level)
    {
        slot.Picture = level > 0 ? Inventory.IconFor(tab, level) : null;
        slot.Node.SetActive(slot.Picture != null);
    }

    // ---- how the panel is built ----

    public const string HeroTitle = "英雄属性";

    public static void Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = BattleDialog.Frame(zone, "CharInformation", HeroTitle, height: 860);
        // The width is exact: four slots of 104 and three gaps of 12 make 452. Another slot needs
        // a wider row.
        var slots = ui.Row(panel, "slots", At.Top(452, 104, y: 110), spacing: 12);
        // Returns the inner picture, not the frame, so Show can hide the piece alone.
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
        // Eight lines of 60 with seven gaps of 8 take 536 of the 560 available, so a ninth line
        // would not fit.
        var stats = ui.Column(panel, "stats", At.Top(520, 560, y: 240), spacing: 8);
        // Adds a line to the column and returns its value label; the caption is fixed and needs no
        // field.
        Label Stat(string name, string caption)
        {
            var line = ui.Box(stats, name + "_line", At.TopLeft(520, 60));
            ui.Image(line, "bg", "ui/ladder_cell", At.Fill(), ImageType.Sliced).RaycastTarget = false;
            ui.Label(line, "caption", caption, At.Left(200, 48, x: 24), size: 28, align: Anchor.Left, color: GameTheme.InkSoft);
            return ui.Label(line, name, "", At.Right(280, 48, x: -24), size: 28, align: Anchor.Right, color: GameTheme.Ink);
        }
        // The initialiser runs from top to bottom and each Stat call adds its line, so the order
        // written here is the order in the column: moving a field moves its line on screen.
        var dialog = root.AddComponent(new CharInformation
        {
            transform_ui = root,
            weapon = weapon,
            armor = armor,
            shield = shield,
            trinket = trinket,
            txt_dmg = Stat("txt_dmg", "攻击"),
            txt_def = Stat("txt_def", "防御"),
            txt_hp = Stat("txt_hp", "生命"),
            txt_block_change = Stat("txt_block_change", "格挡"),
            txt_crit_rate = Stat("txt_crit_rate", "暴击率"),
            txt_crit_damage = Stat("txt_crit_damage", "暴击伤害"),
            txt_spd = Stat("txt_spd", "攻速"),
            txt_leech_life = Stat("txt_leech_life", "吸血"),
        });
        // Bound last, since the handler belongs to the dialog component made just above.
        close.OnClick(dialog.InteractClose);
    }
}
