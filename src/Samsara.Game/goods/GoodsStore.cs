using System.Text.Json;
using Samsara.Engine;
using Samsara.Engine.Services;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// The goods of the running game: loaded from the content once, kept for the run of the program
/// (scene changes do not touch them), and saved in the preferences so that what the player paid for
/// survives a restart or a crash. The save is taken at the end of any frame in which a counter or a
/// list changed (see <see cref="GoodsKeeper"/>); pieces lying in the cauldron's pot are saved as
/// store pieces, so that no good is lost with a closed program. The full reset deletes the save with
/// every other preference and clears the lists here.
/// </summary>
public sealed class GoodsStore
{
    public const string TAG = "GoodsStore";

    /// <summary>The preference that holds the saved goods (a JSON text).</summary>
    public const string PrefKey = "goods_saved";

    private const int SaveVersion = 1;

    private readonly ProductItem[] all;
    private int[] lastCounts = [];
    private readonly List<int> lastBackpack = new();
    private readonly List<int> lastStore = new();
    private readonly List<int> lastPot = new();
    private bool hasSnapshot;

    public GoodsStore(GoodsCatalogue data)
    {
        Data = data;
        all = data.ById.Values.ToArray();
    }

    public GoodsCatalogue Data { get; }

    public ProductInventory playerInventory => Data.playerInventory;
    public ProductInventory mergeInventory => Data.mergeInventory;
    public ProductInventory productInventory => Data.productInventory;
    public ProductInventory shopInventory => Data.shopInventory;
    public CardInventory cardInventory => Data.cardInventory;
    public CurrencyInventory currencyInventory => Data.currencyInventory;

    /// <summary>The cauldron whose pot contents count as store pieces in the save; set by the pot screen.</summary>
    public MergeEngine? pot;

    /// <summary>The goods of the running game, loaded (and restored from the save) on first use.</summary>
    public static GoodsStore Of(Runtime runtime) => runtime.Instances.GetOrCreate(runtime, static runtime =>
    {
        var store = new GoodsStore(GoodsCatalogue.Load(runtime.Content));
        store.Restore(runtime.Preferences, runtime.Log);
        return store;
    });

    public static GoodsStore Current => Of(Runtime.Current);

    /// <summary>The goods if they have been loaded in this run; null otherwise.</summary>
    public static GoodsStore? Loaded(Runtime runtime) => runtime.Instances.Get<GoodsStore>();

    /// <summary>
    /// The full reset clears the backpack, the store, the cards and the currencies, in that order. The
    /// store's clearing also empties the pot and its waiting result and sets every store count to 0:
    /// clearing the list alone only zeroes backpack counts, and a store count left standing would bring
    /// its good back into the next life (its pieces are listed again when the save is read).
    /// </summary>
    [GameInstall]
    public static void RegisterWithFullReset(Runtime runtime)
    {
        FullReset.RegisterStore(runtime, "backpack", () => Loaded(runtime)?.ClearBackpack());
        FullReset.RegisterStore(runtime, "store", () => Loaded(runtime)?.ClearStore());
        FullReset.RegisterStore(runtime, "cards", () => Loaded(runtime)?.cardInventory.Clear());
        FullReset.RegisterStore(runtime, "currencies", () => Loaded(runtime)?.currencyInventory.Clear());
    }

    private void ClearBackpack()
    {
        playerInventory.Clear();
        foreach (var p in all) p.holdCount = 0;
    }

    private void ClearStore()
    {
        pot?.Empty();
        mergeInventory.Clear();
        foreach (var p in all) p.mergeCount = 0;
    }

    // ---- saving ----

    /// <summary>Writes the save when anything changed since the last look; allocates nothing otherwise.</summary>
    public void SaveIfChanged(Preferences prefs)
    {
        if (hasSnapshot && !Changed()) return;
        TakeSnapshot();
        hasSnapshot = true;
        // An empty cauldron and backpack with no save yet is a new life: nothing to keep.
        if (!prefs.HasKey(PrefKey) && IsEmpty()) return;
        prefs.SetString(PrefKey, Serialize());
    }

    private bool IsEmpty()
    {
        if (playerInventory.productItems.Count > 0 || mergeInventory.productItems.Count > 0) return false;
        foreach (var c in lastCounts) if (c != 0) return false;
        return lastPot.Count == 0;
    }

    private int PotPieces(ProductItem item)
    {
        if (pot == null) return 0;
        int n = 0;
        foreach (var p in pot.productDict.Values) if (ReferenceEquals(p, item)) n++;
        return n;
    }

    // Counters are compared good by good; the pot, whose pieces are counted per good in the save, by
    // what it holds, so a frame with nothing changed walks the pot once, not once per good.
    private bool Changed()
    {
        if (lastCounts.Length != all.Length * 2) return true;
        for (int i = 0; i < all.Length; i++)
        {
            var p = all[i];
            if (lastCounts[2 * i] != p.holdCount || lastCounts[2 * i + 1] != p.mergeCount) return true;
        }
        return !SameIds(lastBackpack, playerInventory.productItems) || !SameIds(lastStore, mergeInventory.productItems) || !SamePot();
    }

    private bool SamePot()
    {
        int n = 0;
        if (pot != null)
        {
            foreach (var piece in pot.productDict.Values)
            {
                if (n >= lastPot.Count || lastPot[n] != piece.id) return false;
                n++;
            }
        }
        return n == lastPot.Count;
    }

    private static bool SameIds(List<int> ids, List<ProductItem> items)
    {
        if (ids.Count != items.Count) return false;
        for (int i = 0; i < ids.Count; i++) if (ids[i] != items[i].id) return false;
        return true;
    }

    private void TakeSnapshot()
    {
        if (lastCounts.Length != all.Length * 2) lastCounts = new int[all.Length * 2];
        for (int i = 0; i < all.Length; i++)
        {
            lastCounts[2 * i] = all[i].holdCount;
            lastCounts[2 * i + 1] = all[i].mergeCount;
        }
        lastBackpack.Clear();
        foreach (var p in playerInventory.productItems) lastBackpack.Add(p.id);
        lastStore.Clear();
        foreach (var p in mergeInventory.productItems) lastStore.Add(p.id);
        lastPot.Clear();
        if (pot != null) foreach (var piece in pot.productDict.Values) lastPot.Add(piece.id);
    }

    /// <summary>The save as text: counters of every good that has any, and the two lists in order.</summary>
    public string Serialize()
    {
        var save = new SaveFile { v = SaveVersion };
        var store = new List<int>(mergeInventory.productItems.Select(p => p.id));
        foreach (var p in all)
        {
            int merge = p.mergeCount + PotPieces(p);
            if (p.holdCount == 0 && merge == 0) continue;
            save.goods.Add([p.id, p.holdCount, merge]);
            if (PotPieces(p) > 0 && !store.Contains(p.id)) store.Add(p.id);
        }
        save.backpack = playerInventory.productItems.Select(p => p.id).ToList();
        save.store = store;
        save.cards = cardInventory.cards.Where(c => c.holdCount > 0).Select(c => c.id).ToList();
        return JsonSerializer.Serialize(save, JsonOptions);
    }

    // ---- restoring ----

    /// <summary>
    /// Puts the saved goods back over the authored content. A damaged save is logged and left alone
    /// (the authored content stays); unknown numbers are skipped; a good with pieces that no list
    /// names is listed again, so nothing held is hidden.
    /// </summary>
    public void Restore(Preferences prefs, Logger log)
    {
        var text = prefs.GetString(PrefKey, "");
        if (text.Length == 0) return;
        SaveFile? save;
        try
        {
            save = JsonSerializer.Deserialize<SaveFile>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            log.Write($"{TAG} the saved goods could not be read ({e.Message}); starting from the authored goods");
            return;
        }
        if (save == null || save.v != SaveVersion)
        {
            log.Write($"{TAG} the saved goods are of an unknown version; starting from the authored goods");
            return;
        }

        foreach (var p in all)
        {
            p.holdCount = 0;
            p.mergeCount = 0;
        }
        foreach (var entry in save.goods)
        {
            if (entry.Length < 3 || !Data.ById.TryGetValue(entry[0], out var p))
            {
                log.Write($"{TAG} skipping saved goods entry [{string.Join(",", entry)}]: no such good");
                continue;
            }
            p.holdCount = Math.Max(0, entry[1]);
            p.mergeCount = Math.Max(0, entry[2]);
        }
        Relist(playerInventory, save.backpack, p => p.holdCount > 0);
        Relist(mergeInventory, save.store, p => p.mergeCount > 0);
        RelistCards(save.cards);
    }

    // Cards held go back into the card pack in the order they were saved, any others after them.
    private void RelistCards(List<int>? ids)
    {
        var cards = cardInventory.cards;
        cards.Clear();
        foreach (var id in ids ?? [])
        {
            if (Data.ById.TryGetValue(id, out var p) && p is CardItem { holdCount: > 0 } c && !cards.Contains(c)) cards.Add(c);
        }
        foreach (var p in all)
        {
            if (p is CardItem { holdCount: > 0 } c && !cards.Contains(c)) cards.Add(c);
        }
    }

    private void Relist(ProductInventory inventory, List<int> ids, Func<ProductItem, bool> held)
    {
        inventory.productItems.Clear();
        foreach (var id in ids)
        {
            if (Data.ById.TryGetValue(id, out var p) && held(p) && !inventory.productItems.Contains(p)) inventory.productItems.Add(p);
        }
        foreach (var p in all)
        {
            if (held(p) && !inventory.productItems.Contains(p)) inventory.productItems.Add(p);
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private sealed class SaveFile
    {
        public int v;
        public List<int[]> goods = new();
        public List<int> backpack = new();
        public List<int> store = new();

        /// <summary>The cards held, in the card pack's order (saves written before cards were kept have none).</summary>
        public List<int>? cards;
    }
}
