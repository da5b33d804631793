namespace Samsara.Game.Framework;

/// <summary>Pool keys: the number of the enumeration value is the key.</summary>
public static class PoolEnums
{
    /// <summary>
    /// The first key of the enemies' pools: enemy kind k is kept under this plus k, a range of its own,
    /// so a new kind of enemy never lands on another pool's key.
    /// </summary>
    public const int EnemyPools = 100;

    /// <summary>Scene objects; the equipment icons 3 to 6 are the equipment kind's number plus 2.</summary>
    public enum PoolGlobalId
    {
        None = 0,
        WeaponIcon = 3,
        ArmorIcon = 4,
        ShieldIcon = 5,
        TrinketIcon = 6,
        Enemy_1 = EnemyPools,
        Box = 8,
        BG_1 = 9,
        FG_1 = 10,
        Skill_property = 11,
        Gear_property = 12,
        Enemy_2 = EnemyPools + 1,
        Enemy_3 = EnemyPools + 2,
        Enemy_4 = EnemyPools + 3,
        Enemy_5 = EnemyPools + 4,
        Enemy_6 = EnemyPools + 5,
        Enemy_7 = EnemyPools + 6,
        Enemy_8 = EnemyPools + 7,
        Enemy_9 = EnemyPools + 8,
        Enemy_10 = EnemyPools + 9,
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
