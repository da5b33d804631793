/*
 * Turns the goods JSON into linked objects and stops with a GoodsDataException at the first entry
 * that breaks a rule. Load reads the text and Parse deserializes it into the private entry
 * classes, then builds in a fixed order: currencies, goods and cards, the lists, the draws. Each
 * later step looks numbers up in what the earlier ones made. The lists and draws hold the same
 * ProductItem objects as ById, so a count set through one of them shows in the others.
 */
using System.Text.Json;
using Samsara.Engine.Content;
using Samsara.Game.Life;

namespace Samsara.Game.Goods;

/// <summary>Goods content that cannot be used; the message names the file and the entry.</summary>
public sealed class GoodsDataException(string message) : Exception(message);

/// <summary>
/// The goods as authored in "Data/Goods": every good and card once, the four currency records, and
/// the lists by number (the catalogue, the shop, the backpack's and the store's initial content, the
/// cards). Loading checks what the game relies on and names the entry that breaks it: a number used
/// twice, an unknown currency, a list naming a good that does not exist, a catalogue that lacks a
/// good some merge can produce, and a box or card draw of the shop without its odds (or with odds
/// that give something it cannot: a box gives goods of the merge families, a card draw cards).
/// </summary>
public sealed class GoodsCatalogue
{
    public const string DataName = "Data/Goods";

    /// <summary>
    /// Private, and called at the end of Parse alone, so an instance exists only once the checks
    /// have passed.
    /// </summary>
    private GoodsCatalogue(Dictionary<int, ProductItem> byId, ProductInventory catalogue, ProductInventory shop,
        ProductInventory backpack, ProductInventory store, CardInventory cards, CurrencyInventory currencies,
        Dictionary<int, DrawTable> draws)
    {
        Draws = draws;
        ById = byId;
        productInventory = catalogue;
        shopInventory = shop;
        playerInventory = backpack;
        mergeInventory = store;
        cardInventory = cards;
        currencyInventory = currencies;
    }

    /// <summary>Every good and card by its number.</summary>
    public IReadOnlyDictionary<int, ProductItem> ById { get; }

    /// <summary>The backpack.</summary>
    public ProductInventory playerInventory { get; }

    /// <summary>The cauldron store, "炼塔储物间".</summary>
    public ProductInventory mergeInventory { get; }

    /// <summary>The product catalogue, "物品数据库": every good a merge can produce.</summary>
    public ProductInventory productInventory { get; }

    /// <summary>The goods offered in the shop, in display order.</summary>
    public ProductInventory shopInventory { get; }

    /// <summary>
    /// Holds the cards named by the file's own card list, in that order; a card that is defined but
    /// not listed there is found through ById.
    /// </summary>
    public CardInventory cardInventory { get; }

    /// <summary>
    /// The file supplies names and icons for these records; Parse reads no amounts for them.
    /// </summary>
    public CurrencyInventory currencyInventory { get; }

    /// <summary>What each box and card draw gives, by its number.</summary>
    public IReadOnlyDictionary<int, DrawTable> Draws { get; }

    /// <summary>
    /// The name carries no extension: ".json" is added for reading, while error messages show the
    /// bare name.
    /// </summary>
    public static GoodsCatalogue Load(ContentStore content, string name = DataName) =>
        Parse(content.ReadText(name + ".json"), name);

    /// <summary>Reads the goods from JSON text; <paramref name="source"/> names it in errors.</summary>
    public static GoodsCatalogue Parse(string json, string source)
    {
        GoodsFile file;
        try
        {
            // The JSON text "null" is valid and deserializes to null, so it is thrown as a
            // JsonException here to leave through the same catch as a syntax error.
            file = JsonSerializer.Deserialize<GoodsFile>(json, JsonOptions) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            throw new GoodsDataException($"{source}: not valid goods data: {e.Message}");
        }

        // Currencies come before the goods because Fill takes a good's missing price icon from
        // currencyIcons.
        var currencies = new CurrencyInventory();
        var currencyIcons = new Dictionary<ProductItem.Currency, string>();
        foreach (var c in file.currencies ?? [])
        {
            var currency = ParseCurrency(c.currency, source, $"currency \"{c.name}\"");
            var item = currencies.Of(currency);
            item.name = c.name ?? "";
            item.icon = c.icon ?? "";
            currencyIcons[currency] = item.icon;
        }

        // Goods and cards share this one dictionary, so a card cannot take the number of a good.
        var byId = new Dictionary<int, ProductItem>();
        void Add(ProductItem item, string kind)
        {
            // TryAdd leaves the first holder in place when the number is taken, which lets the
            // message name both the newcomer and the holder.
            if (!byId.TryAdd(item.id, item))
            {
                throw new GoodsDataException($"{source}: {kind} {item.id} \"{item.name}\" uses the number of \"{byId[item.id].name}\"; every good needs its own number");
            }
        }

        foreach (var p in file.products ?? [])
        {
            var item = new ProductItem();
            // Fill has to run before Add, because Add files the item under the id that Fill sets.
            Fill(item, p, source, "good", currencyIcons);
            Add(item, "good");
        }
        var cards = new List<CardItem>();
        foreach (var c in file.cards ?? [])
        {
            var card = new CardItem
            {
                color = ParseEnum<CardItem.Color>(c.color, source, $"card {c.id} \"{c.name}\"", "colour"),
                category = ParseEnum<CardItem.Category>(c.category, source, $"card {c.id} \"{c.name}\"", "kind"),
                extra = ParseEnum<CardItem.Extra>(c.extra, source, $"card {c.id} \"{c.name}\"", "extra"),
                title = c.title ?? "",
                content = c.content ?? "",
                command = c.command ?? "",
                collectable = c.collectable,
                bgCard = c.bgCard ?? "",
            };
            Fill(card, c, source, "card", currencyIcons);
            Add(card, "card");
            cards.Add(card);
        }

        // Resolves numbers to the objects in byId, keeping the file's order and any repeats; a
        // missing list gives an empty one. ToList runs the lookups at once, so an unknown number
        // fails here and not when the list is first read.
        List<ProductItem> List(int[]? ids, string list) => (ids ?? []).Select(id =>
            byId.TryGetValue(id, out var p) ? p : throw new GoodsDataException($"{source}: the {list} list names good {id}, which is not in the file")).ToList();

        var catalogue = new ProductInventory(List(file.catalogue, "catalogue"));
        var catalogueIds = catalogue.productItems.Select(p => p.id).ToHashSet();
        // Each rule pairs a good with what it merges into. Only the result has to be in the
        // catalogue; the source good serves the message.
        foreach (var (from, to) in MergeEngine.mergeRule1.Concat(MergeEngine.mergeRule2))
        {
            if (!catalogueIds.Contains(to))
            {
                throw new GoodsDataException($"{source}: the catalogue lacks good {to}, which a merge of good {from} produces");
            }
        }

        var backpack = new ProductInventory(List(file.backpack?.Select(e => e.id).ToArray(), "backpack"));
        // Relies on List having already refused unknown numbers, since this indexer would throw a
        // plain KeyNotFoundException. A listed good has at least one piece: a count of 0 or -3
        // becomes 1.
        foreach (var e in file.backpack ?? []) byId[e.id].holdCount = Math.Max(1, e.count);
        var store = new ProductInventory(List(file.store?.Select(e => e.id).ToArray(), "store"));
        // Store pieces are counted apart from backpack pieces on the same object, so one good may
        // stand in both lists with its own count in each.
        foreach (var e in file.store ?? []) byId[e.id].mergeCount = Math.Max(1, e.count);
        // The number of an ordinary good is refused here just like an unknown one.
        var cardList = (file.cardInventory ?? []).Select(id =>
            byId.TryGetValue(id, out var p) && p is CardItem card ? card : throw new GoodsDataException($"{source}: the card list names {id}, which is not a card of the file")).ToList();

        var shop = new ProductInventory(List(file.shop, "shop"));
        var draws = ParseDraws(file.draws, byId, catalogueIds, source);
        foreach (var p in shop.productItems)
        {
            // Checked in one direction only: a box or card draw on sale needs odds, but odds for
            // one that is not on sale are accepted.
            if ((Utils.IsBoxProduct(p.id) || Utils.IsCardProduct(p.id)) && !draws.ContainsKey(p.id))
            {
                throw new GoodsDataException($"{source}: the shop sells {p.id} \"{p.name}\" but the file gives no odds for it");
            }
        }
        return new GoodsCatalogue(byId, catalogue, shop, backpack, store, new CardInventory(cardList), currencies, draws);
    }

    /// <summary>
    /// Needs the complete byId and the catalogue's numbers, so it runs after both are built. A
    /// missing section gives no draws.
    /// </summary>
    private static Dictionary<int, DrawTable> ParseDraws(DrawEntry[]? entries, Dictionary<int, ProductItem> byId, HashSet<int> catalogueIds, string source)
    {
        var draws = new Dictionary<int, DrawTable>();
        foreach (var d in entries ?? [])
        {
            bool box = Utils.IsBoxProduct(d.id);
            if (!box && !Utils.IsCardProduct(d.id)) throw new GoodsDataException($"{source}: odds are given for {d.id}, which is neither a box nor a card draw");
            if (!byId.TryGetValue(d.id, out var drawn)) throw new GoodsDataException($"{source}: odds are given for {d.id}, which is not in the file");
            string entry = $"the odds of {d.id} \"{drawn.name}\"";
            if (draws.ContainsKey(d.id)) throw new GoodsDataException($"{source}: {entry} are given twice");
            // The pattern refuses a missing array as well as an empty one.
            if (d.tiers is not { Length: > 0 } tiers) throw new GoodsDataException($"{source}: {entry} have no tiers");
            var list = new List<DrawTable.Tier>();
            foreach (var t in tiers)
            {
                // DrawTable.Draw subtracts weights from its roll, so a tier of weight 0 could
                // never be picked and a negative one would raise the roll. Weights need not add up
                // to 100: 1 and 3 give 25% and 75%.
                if (t.weight <= 0) throw new GoodsDataException($"{source}: {entry}: tier \"{t.name}\" has the weight {t.weight}; a weight is above 0");
                // At least one good is needed because Draw indexes into the tier's list. A missing
                // array is reported as 0 goods.
                if (t.goods is not { Length: > 0 and <= MaxTierGoods } ids)
                {
                    throw new GoodsDataException($"{source}: {entry}: tier \"{t.name}\" gives {t.goods?.Length ?? 0} goods; a tier gives 1 to {MaxTierGoods}");
                }
                var goods = ids.Select(id =>
                {
                    if (!byId.TryGetValue(id, out var g)) throw new GoodsDataException($"{source}: {entry}: tier \"{t.name}\" names good {id}, which is not in the file");
                    // A box gives catalogue goods that are not cards. A card draw gives any card,
                    // whether or not the catalogue or the card list names it.
                    bool fits = box ? catalogueIds.Contains(id) && g is not CardItem : g is CardItem;
                    if (!fits) throw new GoodsDataException($"{source}: {entry}: tier \"{t.name}\" names {id} \"{g.name}\", which a {(box ? "box" : "card draw")} cannot give");
                    return g;
                }).ToList();
                list.Add(new DrawTable.Tier(t.name ?? "", t.weight, goods));
            }
            draws[d.id] = new DrawTable(d.id, list);
        }
        return draws;
    }

    /// <summary>The most goods one tier of a draw gives (the odds list shows each of them).</summary>
    public const int MaxTierGoods = 4;

    /// <summary>
    /// Sets what goods and cards have in common; Parse sets the card-only values itself. A failure
    /// here ends the whole load, so a half-filled item is never kept.
    /// </summary>
    private static void Fill(ProductItem item, GoodEntry e, string source, string kind, Dictionary<ProductItem.Currency, string> currencyIcons)
    {
        item.id = e.id;
        item.name = e.name ?? "";
        item.price = e.price;
        item.currency = ParseCurrency(e.currency, source, $"{kind} {e.id} \"{e.name}\"");
        item.productIcon = e.productIcon ?? "";
        // Reads item.currency, so the currency must be set first. The fallback applies only to a
        // missing icon: an authored "" stays empty, and a currency without a record also gives "".
        item.priceIcon = e.priceIcon ?? currencyIcons.GetValueOrDefault(item.currency, "");
        item.comment = e.comment ?? "";
        if (item.price < 0) throw new GoodsDataException($"{source}: {kind} {e.id} \"{e.name}\" has a negative price {e.price}");
    }

    private static ProductItem.Currency ParseCurrency(string? text, string source, string entry) =>
        ParseEnum<ProductItem.Currency>(text, source, entry, "currency");

    /// <summary>
    /// Enum.TryParse also accepts numbers as text. IsDefined refuses a value with no member, and
    /// the digit test refuses text such as "1" even where a member has that value. Names must match
    /// in case, and a missing field fails like an unknown name. The test of text[0] comes after
    /// TryParse, which has by then refused empty text.
    /// </summary>
    private static T ParseEnum<T>(string? text, string source, string entry, string what) where T : struct, Enum
    {
        if (text != null && Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0])) return value;
        throw new GoodsDataException($"{source}: {entry} has the unknown {what} \"{text}\"; known: {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>
    /// Comments and trailing commas are allowed in the file. Key names must match the entry
    /// classes' members exactly, and unknown keys are ignored, so a misspelled key reads as a
    /// missing one. Renaming a member changes the file format.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // ---- the shape of the file ----

    private class GoodEntry
    {
        public int id { get; init; }
        public string? name { get; init; }
        public int price { get; init; }
        public string? currency { get; init; }
        public string? productIcon { get; init; }
        public string? priceIcon { get; init; }
        public string? comment { get; init; }
    }

    /// <summary>
    /// Derives from GoodEntry so that Fill can read both. The colour, kind and extra are nullable
    /// here but required by ParseEnum.
    /// </summary>
    private sealed class CardEntry : GoodEntry
    {
        public string? color { get; init; }
        public string? category { get; init; }
        public string? extra { get; init; }
        public string? title { get; init; }
        public string? content { get; init; }
        public string? command { get; init; }
        public bool collectable { get; init; }
        public string? bgCard { get; init; }
    }

    private sealed class CurrencyEntry
    {
        public string? currency { get; init; }
        public string? name { get; init; }
        public string? icon { get; init; }
    }

    private sealed class ListEntry
    {
        public int id { get; init; }
        /// <summary>
        /// An entry that leaves out its count stands for one piece.
        /// </summary>
        public int count { get; init; } = 1;
    }

    private sealed class TierEntry
    {
        public string? name { get; init; }
        public int weight { get; init; }
        public int[]? goods { get; init; }
    }

    private sealed class DrawEntry
    {
        public int id { get; init; }
        public TierEntry[]? tiers { get; init; }
    }

    /// <summary>
    /// A section left out stays null and is read as empty, though the checks in Parse may then
    /// fail, as when the catalogue lacks a merge result.
    /// </summary>
    private sealed class GoodsFile
    {
        public CurrencyEntry[]? currencies { get; init; }
        public GoodEntry[]? products { get; init; }
        public CardEntry[]? cards { get; init; }
        public int[]? catalogue { get; init; }
        public int[]? shop { get; init; }
        public ListEntry[]? backpack { get; init; }
        public ListEntry[]? store { get; init; }
        public int[]? cardInventory { get; init; }
        public DrawEntry[]? draws { get; init; }
    }
}
