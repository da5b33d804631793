/*
 * Checks which goods data the loader accepts, which it refuses, and how the lists of goods behave
 * afterwards. Two tests load the authored goods through the shared content store and check
 * numbers, names, pictures and odds. The parsing tests build their JSON with File, which fills the
 * placeholders of Valid with a complete set of goods, and pass it to GoodsCatalogue.Parse; a
 * broken variant must raise a GoodsDataException that names the entry. The last two tests build
 * small inventories by hand to pin down what lookups cache and what Clear resets.
 */
using Samsara.Engine.Content;
using Samsara.Game.Goods;

namespace Samsara.Game.Tests.Goods;

/// <summary>The authored goods, the checks made when they load, and the lists that hold them.</summary>
public sealed class CatalogueTests
{
    private static readonly ContentStore Content = new(ContentStore.FindDefaultRoot());

    [Fact]
    public void The_authored_goods_hold_the_four_families_the_shop_kinds_and_a_picture_for_each()
    {
        var data = GoodsCatalogue.Load(Content);
        // Grades 0 to 10 in four families make 44 numbers, from 1000 to 1010 up to 4000 to 4010.
        // Both sides are sorted before comparing, so the order in the file is free, but a missing,
        // extra or doubled number fails.
        int[] families = [.. Enumerable.Range(0, 11).SelectMany(g => new[] { 1000 + g, 2000 + g, 3000 + g, 4000 + g })];
        Assert.Equal(families.Order(), data.productInventory.productItems.Select(p => p.id).Order());
        // Checked with Contains rather than equality, so the shop may sell other goods as well.
        foreach (var id in new[] { 20000, 20001, 20002, 20003, 30000, 30001, 30002, 30003, 40000, 40001, 40002, 40003 })
        {
            Assert.Contains(data.shopInventory.productItems, p => p.id == id);
        }
        var all = data.ById.Values.ToList();
        Assert.Equal(all.Count, all.Select(p => p.name).Distinct().Count());
        Assert.All(all, p =>
        {
            Assert.True(Content.HasPicture(p.productIcon), $"{p} has no picture {p.productIcon}");
            Assert.True(Content.HasPicture(p.priceIcon), $"{p} has no currency picture");
            Assert.NotEmpty(p.comment);
        });
        // A gift pays in the currency of the video slot it plays: 40000 + k in currency k.
        for (int k = 0; k < 4; k++) Assert.Equal((ProductItem.Currency)k, data.ById[40000 + k].currency);
        Assert.Empty(data.playerInventory.productItems);
        Assert.Equal("红钻", data.currencyInventory.redGem.name);
    }

    /// <summary>
    /// File swaps the upper-case words for JSON. Replace is case-sensitive, so the lower-case keys
    /// such as "products" and "shop" stay as they are.
    /// </summary>
    private const string Valid = """
        {
          "currencies": [{ "currency": "CopperCoin", "name": "金币", "icon": "goods/coin_copper" }],
          "products": [PRODUCTS],
          "catalogue": [CATALOGUE],
          "shop": [SHOP],
          "backpack": [{ "id": 1000, "count": 2 }],
          "draws": [DRAWS]
        }
        """;

    /// <summary>A file with the whole copper and mystery ladder of every family, so that only the named fault breaks it.</summary>
    private static string File(string extraProduct = "", string catalogueExtra = "", string shop = "1000", int? leaveOut = null, string draws = "")
    {
        // With leaveOut null the comparison holds for each number and all 44 stay; with 1005 that
        // good is missing from the products and the catalogue list alike.
        var ids = Enumerable.Range(0, 11).SelectMany(g => new[] { 1000 + g, 2000 + g, 3000 + g, 4000 + g }).Where(i => i != leaveOut).ToList();
        var products = string.Join(",", ids.Select(i => $$"""{ "id": {{i}}, "name": "物{{i}}", "price": 10, "currency": "CopperCoin" }"""));
        // The extra good joins the products but not the catalogue list. That list grows through
        // catalogueExtra, which must bring its own leading comma.
        if (extraProduct.Length > 0) products += "," + extraProduct;
        return Valid.Replace("PRODUCTS", products).Replace("CATALOGUE", string.Join(",", ids) + catalogueExtra).Replace("SHOP", shop).Replace("DRAWS", draws);
    }

    [Fact]
    public void A_valid_file_loads_with_its_initial_backpack_and_the_currency_picture_on_each_good()
    {
        var data = GoodsCatalogue.Parse(File(), "Test/Goods");
        var bead = Assert.Single(data.playerInventory.productItems);
        Assert.Equal((1000, 2), (bead.id, bead.holdCount));
        // Backpack and shop refer to one object, so a count changed through one list is seen
        // through the other.
        Assert.Same(bead, data.shopInventory.productItems[0]);
        Assert.Equal("goods/coin_copper", bead.priceIcon);
    }

    /// <summary>
    /// Each row plants one fault in an otherwise valid file. The currency "2" has a row of its own
    /// because .NET enum parsing accepts numbers written as text, so a plain parse would take it
    /// for a currency.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1003, "name": "重号", "price": 1, "currency": "CopperCoin" }""", "", "1000", null, "good 1003 \"重号\" uses the number of")]
    [InlineData("", "", "1000", 1005, "lacks good 1005, which a merge of good 1003 produces")]
    [InlineData("""{ "id": 20000, "name": "木匣", "price": 1, "currency": "Silver" }""", "", "1000", null, "good 20000 \"木匣\" has the unknown currency \"Silver\"")]
    [InlineData("""{ "id": 20000, "name": "木匣", "price": 1, "currency": "2" }""", "", "1000", null, "unknown currency \"2\"")]
    [InlineData("", "", "1000,31000", null, "the shop list names good 31000")]
    [InlineData("""{ "id": 20000, "name": "木匣", "price": -5, "currency": "CopperCoin" }""", "", "1000", null, "negative price")]
    public void Broken_goods_fail_to_load_with_an_error_naming_the_entry(string extra, string catalogue, string shop, int? leaveOut, string expected)
    {
        var e = Assert.Throws<GoodsDataException>(() => GoodsCatalogue.Parse(File(extra, catalogue, shop, leaveOut), "Test/Goods"));
        // The source name passed to Parse opens the message, so an author can tell which file to
        // open.
        Assert.StartsWith("Test/Goods: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// These goods are constants because attribute arguments must be known at compile time.
    /// </summary>
    private const string Box = """{ "id": 20000, "name": "木匣", "price": 1, "currency": "CopperCoin" }""";
    private const string Draw = """{ "id": 30000, "name": "凡签", "price": 1, "currency": "CopperCoin" }""";

    /// <summary>
    /// Only the first row puts the box in the shop, where missing odds are the fault. The others
    /// sell just 1000, so the error must come from the odds themselves: a wrong owner, a zero
    /// weight, goods of a kind that cannot be given, five goods where four are the limit, or no
    /// tiers.
    /// </summary>
    [Theory]
    [InlineData(Box, "1000,20000", "", "the shop sells 20000 \"木匣\" but the file gives no odds for it")]
    [InlineData(Box, "1000", """{ "id": 1000, "tiers": [{ "name": "a", "weight": 1, "goods": [1000] }] }""", "odds are given for 1000, which is neither a box nor a card draw")]
    [InlineData(Box, "1000", """{ "id": 20000, "tiers": [{ "name": "a", "weight": 0, "goods": [1000] }] }""", "tier \"a\" has the weight 0")]
    [InlineData(Box, "1000", """{ "id": 20000, "tiers": [{ "name": "a", "weight": 1, "goods": [20000] }] }""", "names 20000 \"木匣\", which a box cannot give")]
    [InlineData(Draw, "1000", """{ "id": 30000, "tiers": [{ "name": "a", "weight": 1, "goods": [1000] }] }""", "which a card draw cannot give")]
    [InlineData(Box, "1000", """{ "id": 20000, "tiers": [{ "name": "a", "weight": 1, "goods": [1000, 1001, 1002, 1003, 1004] }] }""", "gives 5 goods; a tier gives 1 to 4")]
    [InlineData(Box, "1000", """{ "id": 20000, "tiers": [] }""", "have no tiers")]
    public void Odds_that_cannot_be_kept_fail_to_load_with_an_error_naming_the_entry(string extra, string shop, string draws, string expected)
    {
        var e = Assert.Throws<GoodsDataException>(() => GoodsCatalogue.Parse(File(extra, shop: shop, draws: draws), "Test/Goods"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_authored_boxes_give_better_grades_the_dearer_they_are_and_each_draw_a_better_colour()
    {
        var data = GoodsCatalogue.Load(Content);
        // The mean grade of what each box gives (the goods' number within its family), box after box.
        double MeanGrade(int id) => data.Draws[id].tiers.Sum(t => data.Draws[id].Share(t) * t.goods.Average(g => g.id % 1000));
        // Works like MeanGrade, with the colour's enum value as the rank, so the order of that
        // enum matters. A tier with share 0.5 and cards of colours 1 and 2 adds 0.5 * 1.5 = 0.75.
        // The cast throws if a draw gives something that is not a card.
        double MeanColour(int id) => data.Draws[id].tiers.Sum(t => data.Draws[id].Share(t) * t.goods.Average(g => (int)((CardItem)g).color));
        int[] boxes = [20000, 20001, 20002, 20003], draws = [30000, 30001, 30002, 30003];
        // A sequence equal to its own sorted copy never falls; two equal means in a row would
        // still pass.
        Assert.Equal(boxes.Select(MeanGrade).Order(), boxes.Select(MeanGrade));
        Assert.Equal(draws.Select(MeanColour).Order(), draws.Select(MeanColour));
        // Shares are floating-point fractions, so their sum is compared with 1 to six decimals.
        Assert.All(boxes.Concat(draws), id => Assert.Equal(1, data.Draws[id].tiers.Sum(t => data.Draws[id].Share(t)), 6));
        // Every card a draw gives can be played.
        Assert.All(draws.SelectMany(id => data.Draws[id].tiers.SelectMany(t => t.goods)).Cast<CardItem>(), c => Assert.NotEmpty(c.command));
    }

    [Fact]
    public void FindById_caches_what_it_finds_and_nothing_else_while_find_reads_the_list()
    {
        // Two goods share the number 7 so that the assertions can tell which of them a lookup
        // returned.
        var a = new ProductItem { id = 7, name = "甲" };
        var b = new ProductItem { id = 7, name = "乙" };
        var later = new ProductItem { id = 9 };
        var list = new ProductInventory([a, b]);
        Assert.Same(a, list.find(7));
        // A miss must not be remembered, or the good added next would stay hidden from FindById.
        Assert.Null(list.FindById(9));
        list.productItems.Add(later);
        Assert.Same(later, list.FindById(9));

        // This lookup caches the first good 7, which is why FindById still returns it after its
        // removal while find moves on to the second.
        Assert.Same(a, list.FindById(7));
        list.productItems.Remove(a);
        Assert.Same(a, list.FindById(7));
        Assert.Same(b, list.find(7));
    }

    [Fact]
    public void Clear_zeroes_the_backpack_counts_of_listed_goods_only_and_the_currencies_keep_theirs()
    {
        var listed = new ProductItem { id = 1, holdCount = 3, mergeCount = 2 };
        var other = new ProductItem { id = 2, holdCount = 5 };
        var list = new ProductInventory([listed]);
        // Fills the cache, so that the lookup after Clear shows whether the cache was emptied
        // along with the list.
        list.FindById(1);
        list.Clear();
        Assert.Equal((0, 2, 5), (listed.holdCount, listed.mergeCount, other.holdCount));
        Assert.Empty(list.productItems);
        list.productItems.Add(other);
        Assert.Null(list.FindById(1));

        // Clear on the currencies must leave the counts alone, unlike Clear on a list of goods.
        var currencies = new CurrencyInventory();
        currencies.goldIngot.holdCount = 4;
        currencies.Clear();
        Assert.Equal(4, currencies.goldIngot.holdCount);
    }
}
