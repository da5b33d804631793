namespace Samsara.Game.Goods;

/// <summary>
/// An ordered list of goods (the backpack, the cauldron store, the catalogue or the shop list) with
/// a lookup cache by number. The cache only grows through <see cref="FindById"/> and is emptied by
/// <see cref="Clear"/>: a good removed from the list is still found by <see cref="FindById"/>, so
/// callers that need membership test <see cref="productItems"/> itself.
/// </summary>
public sealed class ProductInventory
{
    public readonly List<ProductItem> productItems;

    private readonly Dictionary<int, ProductItem> products = new(128);

    public ProductInventory(IEnumerable<ProductItem>? initial = null)
    {
        productItems = initial != null ? new List<ProductItem>(initial) : new List<ProductItem>();
    }

    /// <summary>The good with that number, through the cache; null when none is listed (nothing is cached then).</summary>
    public ProductItem? FindById(int id)
    {
        if (products.TryGetValue(id, out var cached)) return cached;
        var found = find(id);
        if (found != null) products[id] = found;
        return found;
    }

    /// <summary>The first listed good with that number, in list order; null when there is none.</summary>
    public ProductItem? find(int id)
    {
        foreach (var p in productItems)
        {
            if (p.id == id) return p;
        }
        return null;
    }

    public bool Contains(ProductItem item) => productItems.Contains(item);

    /// <summary>Empties the cache, sets the backpack count of every listed good to 0, then empties the list.</summary>
    public void Clear()
    {
        products.Clear();
        foreach (var p in productItems) p.holdCount = 0;
        productItems.Clear();
    }
}
