using System.Globalization;
using Samsara.Engine.Core;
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
        if (BattleWorld.Of(this).Game.GetPlayer() == null)
        {
            DialogExtension.DisableDialog(dialog_id);
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        txt_dmg.Text = string.Format(inv, "{0:0} - {1:0}", Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value);
        txt_def.Text = Player.PHYSIC_DEFENSE.Value.ToString("0", inv);
        txt_spd.Text = Player.SPD.Value.ToString("0.00", inv);
        // Shares are written as the ability texts write them: 0.295 reads 29.5%, not 29.499998%.
        txt_block_change.Text = Helper.Percent(Player.BLOCK_CHANGE.Value) + "%";
        txt_leech_life.Text = Helper.Percent(Player.LEECH_LIFE.Value) + "%";
        txt_crit_rate.Text = Helper.Percent(Player.CRITICAL_CHANGE.Value) + "%";
        txt_crit_damage.Text = Helper.Percent(Player.CRITICAL_DAMAGE.Value) + "%";
        txt_hp.Text = string.Format(inv, "{0:0.0} / {1:0.0}", Player.CURRENT_HP, Player.HP.Value);
    }

    private static void Show(Image slot, TabInventoryId tab, int level)
    {
        slot.Picture = level > 0 ? Inventory.IconFor(tab, level) : null;
        slot.Node.SetActive(slot.Picture != null);
    }
}
