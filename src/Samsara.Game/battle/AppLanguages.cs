/*
 * Holds the battle's display texts as compile-time constants, so there is no state and nothing to
 * load or call first. Texts with a numbered placeholder must go through a composite formatter such
 * as string.Format before display, while the rest can be shown as they stand. Colour tags and line
 * breaks travel inside the strings, so whatever draws them has to understand both. Constants are
 * copied into the code that uses them, so an edited text reaches another assembly only when that
 * one is rebuilt.
 */
namespace Samsara.Game.Battle;

/// <summary>Every fixed text the battle world shows. Placeholders are composite-format ones; colour tags are part of the texts.</summary>
public static class AppLanguages
{
    /// <summary>
    /// The level goes inside the tag, so 12 gives "Lv.&lt;color=#FFFDAE&gt;12&lt;/color&gt;" and
    /// only the number is coloured.
    /// </summary>
    public const string Text_lvl = "Lv.<color=#FFFDAE>{0}</color>";
    public const string Text_max_level_item = "最高等级!!!";
    public const string Text_not_have_item = "没有物品!!!";
    public const string Text_free = "Free";
    public const string Text_watch_ads = "Watch";
    public const string Text_owned = "OWNED";
    /// <summary>
    /// The colour closes before the line break, so the damage stands on its own second line in the
    /// label's default colour.
    /// </summary>
    public const string Text_critical_damage = "<color=#FF001F>暴击!</color>\n{0}";
    public const string Text_miss_damage = "Miss";
    public const string Text_block_damage = "Block";
    public const string Text_Not_Space_Armor = "盔甲空间不够";
    public const string Text_Not_Space_Trinket = "饰品空间不够";
    public const string Text_Not_Space_Weapon = "武器空间不够";
    public const string Text_Not_Space_Shield = "护盾空间不够";
    public const string Text_Not_Enough_Coin = "金币不够!";
    public const string Text_Not_Enough_Gem = "宝石不够!";
    public const string Text_Unknown = "未知";
    public const string Text_Ad_Not_Available = "哦豁 !";
    /// <summary>
    /// The percent sign is literal and nothing multiplies by 100, so the argument must already be
    /// in percent: 5 reads as 5%, 0.05 as 0.05%.
    /// </summary>
    public const string Text_Ability_Leech_Life = "<color=#FFF800>{0}</color>% 吸血";
    /// <summary>
    /// The plus sign is also literal here, so a negative argument would read "+-5%".
    /// </summary>
    public const string Text_Ability_Damage = "+<color=#FFF800>{0}</color>% 伤害";
    public const string Text_Ability_Def = "+<color=#FFF800>{0}</color>% 防御";
    public const string Text_Ability_CritRate = "+<color=#FFF800>{0}</color>% 暴击率";
    public const string Text_Ability_CritDamage = "<color=#FFF800>{0}</color>% 暴击伤害";
    public const string Text_Ability_SPD = "<color=#FFF800>{0}</color>% 攻速";
    public const string Text_Ability_gold_drop = "额外奖励<color=#FFF800>{0}</color>% 金币";
    /// <summary>
    /// These three differ only in the unit after the number: percent, seconds or none.
    /// </summary>
    public const string Text_next_value_percent = "Next: <color=#FFF800>{0}</color>%";
    public const string Text_next_value_time = "Next: <color=#FFF800>{0}</color>s";
    public const string Text_next_value_normal = "Next: <color=#FFF800>{0}</color>";
    public const string Text_name_ability_leech_life = "吸血光环";
    public const string Text_name_ability_damage = "天神之力";
    public const string Text_name_ability_def = "护身罡气";
    public const string Text_name_ability_crit_rate = "暴击概率";
    public const string Text_name_ability_crit_damage = "暴击伤害";
    public const string Text_name_ability_spd = "战争狂热";
    public const string Text_name_ability_gold = "寻宝秘术";
    /// <summary>
    /// The argument is the resulting cooldown in seconds, not the amount taken off.
    /// </summary>
    public const string Text_gear_reduce_cooldown_crafting = "减少冷却时间至<color=#FFF800>{0}</color>秒";
    /// <summary>
    /// The added 1 is fixed in the text; the argument is the total number of slots.
    /// </summary>
    public const string Text_gear_increase_slot_armor_item = "增加1盔甲方格. 总共: <color=#FFF800>{0}</color>";
    public const string Text_gear_increase_slot_weapon_item = "增加1武器方格. 总共: <color=#FFF800>{0}</color>";
    public const string Text_gear_increase_slot_shield_item = "增加1护盾方格. 总共: <color=#FFF800>{0}</color>";
    public const string Text_gear_increase_slot_trinket_item = "增加1饰品方格. 总共: <color=#FFF800>{0}</color>";
    public const string Text_name_gear_cooldown_craft = "减少冷却时间";
    public const string Text_name_gear_slot_armor_item = "增加护甲空间";
    public const string Text_name_gear_slot_weapon_item = "增加武器空间";
    public const string Text_name_gear_slot_shield_item = "增加护盾空间";
    public const string Text_name_gear_slot_trinket_item = "增加饰品空间";
    public const string Text_name_boost_increase_gold = "炼金秘术";
    public const string Text_name_boost_increase_damage = "穿透攻击";
    public const string Text_name_boost_increase_def = "铜筋铁骨";
    public const string Text_name_boost_rate_drop_gold = "幸运光环";
    public const string Text_name_boost_never_miss = "克敌机先";
    /// <summary>
    /// Takes two arguments in this order, multiplier then seconds: 2 and 30 give x2 and 30秒.
    /// Formatting with only one throws a FormatException.
    /// </summary>
    public const string Text_des_boost_increase_gold = "奖励 <color=#FFF800>x{0}</color> 金币，限时 <color=#FFF800>{1}秒</color>";
    public const string Text_des_boost_increase_damage = "获取 <color=#FFF800>x{0}</color> 伤害，限时 <color=#FFF800>{1}秒</color>";
    public const string Text_des_boost_increase_def = "获取 <color=#FFF800>x{0}</color> 防御，限时 <color=#FFF800>{1}秒</color>";
    public const string Text_des_boost_increase_drop_gold = "获取 <color=#FFF800>x{0}</color> 掉金币，限时 <color=#FFF800>{1}秒</color>";
    /// <summary>
    /// Has no multiplier, so the seconds are argument 0 here, not argument 1 as in the boost texts
    /// above.
    /// </summary>
    public const string Text_des_boost_never_miss = "<color=#FFF800>{0}秒</color>克敌机先，无视闪避";
    public const string Text_tut_des_welcome = "欢迎来到赤霄台";
    public const string Text_tut_des_start = "开启你的征战之旅吧";
    public const string Text_tut_des_touch_box = "出现礼品盒时，\n点击工艺盒合成新物品盒，\n物品盒自动保存在背包中";
    /// <summary>
    /// Refers back to the first box, so it makes sense only after the text above.
    /// </summary>
    public const string Text_tut_des_touch_box_second = "像第一个一样，再合成一个物品盒";
    public const string Text_tut_des_merge_box = "拖动合并相同分类中的物品，合成新的高级物品";
    public const string Text_tut_des_equip_item = "将物品拖入背包，增加英雄力量";
    public const string Text_tut_call_boss = "等级条充满时，点击\"Boss图标\"召唤Boss";

    /// <summary>"v" followed by the application version.</summary>
    public const string version_label = "v{0}";
}
