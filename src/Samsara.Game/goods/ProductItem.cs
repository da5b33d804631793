using System.ComponentModel;

namespace Samsara.Game.Goods;

/// <summary>
/// One good of the mortal world. The same object is listed in several inventories at once (the
/// catalogue, the shop, the backpack, the cauldron store); its two counters live here, so there is
/// one backpack count and one store count per good for the whole game.
/// </summary>
public class ProductItem
{
    public enum Currency
    {
        [Description("金币")] CopperCoin = 0,
        [Description("元宝")] GoldIngot = 1,
        [Description("红钻")] RedGem = 2,
        [Description("蓝钻")] BlueGem = 3,
    }

    public int id;
    public string name = "";

    /// <summary>Shop price; also what one piece sells for and what an advertisement gift pays.</summary>
    public int price;

    public Currency currency;

    /// <summary>Picture name of the good.</summary>
    public string productIcon = "";

    /// <summary>Picture name of the price's currency.</summary>
    public string priceIcon = "";

    /// <summary>How many are in the backpack.</summary>
    public int holdCount;

    /// <summary>How many are in the cauldron store.</summary>
    public int mergeCount;

    public string comment = "";

    public override string ToString() => $"{id} {name}";
}
