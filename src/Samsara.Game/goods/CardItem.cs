namespace Samsara.Game.Goods;

/// <summary>A card: a good with a colour grade, a kind, a title and a carried directive batch.</summary>
public sealed class CardItem : ProductItem
{
    public enum Color
    {
        WHITE = 0,
        RED = 1,
        PURPLE = 2,
        BLACK = 3,
    }

    public enum Category
    {
        PRODUCT = 0,
        SKILL = 1,
        GROWTH = 2,
    }

    public enum Extra
    {
        ACTIVE = 0,
        PASSIVE = 1,
    }

    public Color color;
    public Category category;
    public Extra extra;
    public string title = "";
    public string content = "";
    public string command = "";
    public bool collectable;

    /// <summary>Picture name of the card's background.</summary>
    public string bgCard = "";
}
