namespace Samsara.Game.Framework;

/// <summary>Event numbers of the battle world's dispatcher, with the payload each carries.</summary>
public static class ActionEnums
{
    public enum ActionID
    {
        None = 0,

        /// <summary>Payload: the equipment kind whose count changed.</summary>
        RefreshInventoryCount = 1,
        UpgradeItemCell = 2,
        RefreshCoin = 3,
        RefreshDiamond = 4,
        RefreshAds = 5,

        /// <summary>Payload: int amount.</summary>
        AddDiamondUI = 6,

        /// <summary>Payload: int amount.</summary>
        AddCoinUI = 7,
        RefreshAbility = 8,

        /// <summary>Payload: int gear number.</summary>
        RefreshGear = 9,

        /// <summary>Payload: int boost number.</summary>
        RefreshBoost = 10,
        EquipItem = 11,
    }
}
