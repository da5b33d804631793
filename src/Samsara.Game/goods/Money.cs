using Samsara.Game.Life;

namespace Samsara.Game.Goods;

/// <summary>The player's four currencies by <see cref="ProductItem.Currency"/>: they are the player's attributes.</summary>
public static class Money
{
    public static int Get(ProductItem.Currency currency) => currency switch
    {
        ProductItem.Currency.CopperCoin => MortalPlayer.CopperCoin,
        ProductItem.Currency.GoldIngot => MortalPlayer.GoldIngot,
        ProductItem.Currency.RedGem => MortalPlayer.RedGem,
        _ => MortalPlayer.BlueGem,
    };

    public static void Set(ProductItem.Currency currency, int value)
    {
        switch (currency)
        {
            case ProductItem.Currency.CopperCoin: MortalPlayer.CopperCoin = value; break;
            case ProductItem.Currency.GoldIngot: MortalPlayer.GoldIngot = value; break;
            case ProductItem.Currency.RedGem: MortalPlayer.RedGem = value; break;
            default: MortalPlayer.BlueGem = value; break;
        }
    }

    /// <summary>Adds an amount; a sum beyond the integer range stays at the largest amount instead of turning negative.</summary>
    public static void Add(ProductItem.Currency currency, int amount) =>
        Set(currency, (int)Math.Clamp((long)Get(currency) + amount, int.MinValue, int.MaxValue));

    /// <summary>The currency's display name ("金币", "元宝", "红钻", "蓝钻").</summary>
    public static string Text(ProductItem.Currency currency) => Utils.GetEnumDescription(currency);
}
