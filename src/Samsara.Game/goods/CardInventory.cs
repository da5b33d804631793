/*
 * Holds a list of cards; the list is its own copy, the card objects are shared.
 */
namespace Samsara.Game.Goods;

/// <summary>The player's cards.</summary>
public sealed class CardInventory
{
    public readonly List<CardItem> cards;

    public CardInventory(IEnumerable<CardItem>? initial = null)
    {
        cards = initial != null ? new List<CardItem>(initial) : new List<CardItem>();
    }

    public void Clear()
    {
        // Zeroed before the list drops them, since a catalogue that supplied them still reaches
        // these objects.
        foreach (var c in cards) c.holdCount = 0;
        cards.Clear();
    }
}
