using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

// The numbers of these enumerations are stored in the data tables and in "data.dat", so they never change.

public static class AbilityEnum
{
    public enum AbilityId
    {
        None = 0,
        IncreaseLeechLife = 1,
        IncreaseDamage = 2,
        IncreaseDef = 3,
        IncreaseCritRate = 4,
        IncreaseCritDamage = 5,
        IncreaseCoinEarn = 6,
        IncreaseAttackSpeed = 7,
    }
}

public static class GearEnum
{
    public enum GearId
    {
        None = 0,
        DecreaseCraftCoolDown = 1,
        IncreaseSlotArmor = 2,
        IncreaseSlotShield = 3,
        IncreaseSlotTrinket = 4,
        IncreaseSlotWeapon = 5,
    }
}

public static class BoostEnum
{
    public enum BoostId
    {
        None = 0,
        IncreaseDamage = 1,
        IncreaseDef = 2,
        IncreaseGold = 3,
        IncreaseRateDropGold = 4,
        NeverMiss = 5,
    }
}

public static class Currency
{
    public enum CurrencyId
    {
        Free = 0,

        /// <summary>Paid by watching a video advertisement.</summary>
        Ads = 1,

        /// <summary>The diamond balance.</summary>
        Gems = 2,

        /// <summary>The coin balance.</summary>
        Coins = 3,
    }
}

/// <summary>The four equipment kinds, which are also the four tabs of the equipment grid.</summary>
public enum TabInventoryId
{
    None = 0,
    Weapons = 1,
    Armor = 2,
    Shield = 3,
    Trinket = 4,
}

/// <summary>The ten enemy kinds and the pools they are kept in.</summary>
public static class EnemiesEnum
{
    public enum EnemiesID
    {
        Enemy_1 = 0,
        Enemy_2 = 1,
        Enemy_3 = 2,
        Enemy_4 = 3,
        Enemy_5 = 4,
        Enemy_6 = 5,
        Enemy_7 = 6,
        Enemy_8 = 7,
        Enemy_9 = 8,
        Enemy_10 = 9,
    }

    /// <summary>How many kinds there are: every value of <see cref="EnemiesID"/>.</summary>
    public static readonly int size = Enum.GetValues<EnemiesID>().Length;

    public static EnemiesID GetRandomId() => (EnemiesID)Helper.RandomFromValueToValue(0, size - 1);

    /// <summary>The pool of a kind: its own key in the enemies' range; none for a number that is no kind.</summary>
    public static PoolEnums.PoolGlobalId GetPoolId(EnemiesID id) =>
        id >= 0 && (int)id < size ? (PoolEnums.PoolGlobalId)(PoolEnums.EnemyPools + (int)id) : PoolEnums.PoolGlobalId.None;
}

/// <summary>The tile kinds of the two scrolling rows.</summary>
public static class BGEnum
{
    public enum BGId
    {
        BG_1 = 0,
    }

    public enum FGId
    {
        FG_1 = 0,
    }

    public static PoolEnums.PoolGlobalId GetPoolId(BGId id) => id == BGId.BG_1 ? PoolEnums.PoolGlobalId.BG_1 : PoolEnums.PoolGlobalId.None;

    public static PoolEnums.PoolGlobalId GetPoolId(FGId id) => id == FGId.FG_1 ? PoolEnums.PoolGlobalId.FG_1 : PoolEnums.PoolGlobalId.None;
}
