namespace Samsara.Game.Goods;

/// <summary>The display record of one currency. The amounts the player holds are player attributes, not these.</summary>
public sealed class CurrencyItem
{
    public string icon = "";
    public string name = "";
    public int holdCount;
}

/// <summary>The four currency records.</summary>
public sealed class CurrencyInventory
{
    public CurrencyItem copperCoin = new();
    public CurrencyItem goldIngot = new();
    public CurrencyItem redGem = new();
    public CurrencyItem blueGem = new();

    /// <summary>The record of a currency.</summary>
    public CurrencyItem Of(ProductItem.Currency currency) => currency switch
    {
        ProductItem.Currency.CopperCoin => copperCoin,
        ProductItem.Currency.GoldIngot => goldIngot,
        ProductItem.Currency.RedGem => redGem,
        _ => blueGem,
    };

    /// <summary>Nothing to clear: the records hold no amounts of the player's.</summary>
    public void Clear()
    {
    }
}
