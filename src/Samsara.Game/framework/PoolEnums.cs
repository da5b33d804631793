namespace Samsara.Game.Framework;

/// <summary>Pool keys: the number of the enumeration value is the key.</summary>
public static class PoolEnums
{
    /// <summary>Scene objects; the equipment icons 3 to 6 are the equipment kind's number plus 2.</summary>
    public enum PoolGlobalId
    {
        None = 0,
        WeaponIcon = 3,
        ArmorIcon = 4,
        ShieldIcon = 5,
        TrinketIcon = 6,
        Enemy_1 = 7,
        Box = 8,
        BG_1 = 9,
        FG_1 = 10,
        Skill_property = 11,
        Gear_property = 12,
        Enemy_2 = 13,
        Enemy_3 = 14,
        Enemy_4 = 15,
        Enemy_5 = 16,
        Enemy_6 = 17,
        Enemy_7 = 18,
        Enemy_8 = 19,
        Enemy_9 = 20,
        Enemy_10 = 21,
        Boost_property = 22,
        Boost_Icon = 23,
    }

    /// <summary>Effects.</summary>
    public enum PoolFxId
    {
        None = 0,
        fx_unbox = 1,
        fx_diamond = 2,
        fx_gold = 3,
        fx_hit_damage_number = 4,
        fx_smoke = 5,
        fx_merge = 6,
        fx_hit = 7,
        fx_number_hp = 8,
        fx_recover_hp = 9,
        fx_hit_critical = 10,
    }
}
