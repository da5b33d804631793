/*
 * Plays the backpack, cauldron and shop screens through their buttons and checks counts, lists,
 * sounds and what is visible. Goods are handed out before a screen is opened, and the buttons of
 * an entry carry its id, as in btnSell_2005. A good counts its pieces in the backpack as holdCount
 * and those in the cauldron store as mergeCount; moving a piece takes one from the first and adds
 * it to the second, or the reverse, and a kind leaves a list when its count there reaches zero.
 */
using Samsara.Game.Goods;
using Samsara.Game.Life;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>The backpack as the player uses it: selling, moving goods to the cauldron store and back, and the way back.</summary>
public sealed class BackpackTests
{
    [Fact]
    public void Selling_pays_the_full_price_in_the_goods_currency_and_the_last_piece_leaves_the_list()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        var vase = Good(host, 2005);
        // Price and currency are set here so that the sums do not depend on the good's own data:
        // two pieces at 50 bring 50, then 100 gold ingots.
        vase.price = 50;
        vase.currency = ProductItem.Currency.GoldIngot;
        GiveBackpack(host, (2005, 2));
        Open(host, "OpenBackpack");
        Assert.Equal([2005], Entries<InventoryItemUI>(host, "backpackList"));
        Assert.True(Visible(host, "countFrame"));

        host.Player.Click("btnSell_2005");
        Assert.Equal(50, MortalPlayer.GoldIngot);
        Assert.Equal("coinCollect", host.SoundsPlayed[^1]);
        host.Player.Expect("50元宝已到账");
        // The count frame showed for two pieces and goes when a single one is left, though the
        // entry itself stays.
        Assert.False(Visible(host, "countFrame"));

        host.Player.Click("btnSell_2005");
        Assert.Equal(100, MortalPlayer.GoldIngot);
        Assert.Empty(Store(host).playerInventory.productItems);
        Assert.Empty(Entries<InventoryItemUI>(host, "backpackList"));
        Assert.True(Visible(host, "layoutEmpty"));
    }

    [Fact]
    public void A_full_store_refuses_a_fifth_kind_but_takes_more_of_a_kind_it_holds()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        // Four kinds fill the store. 1001 would be a fifth, so it is refused and stays at (1, 0),
        // while 1000 is already there and goes from (1, 1) to (0, 2). The limit is on kinds, not
        // on pieces.
        GiveStore(host, (1000, 1), (2000, 1), (3000, 1), (4000, 1));
        GiveBackpack(host, (1001, 1), (1000, 1));
        Open(host, "OpenBackpack");

        host.Player.Click("btnJoinMerge_1001");
        host.Player.Expect(InventoryItemUI.StoreFull);
        Assert.Equal("error", host.SoundsPlayed[^1]);
        Assert.Equal((1, 0), (Good(host, 1001).holdCount, Good(host, 1001).mergeCount));

        host.Player.Click("btnJoinMerge_1000");
        Assert.Equal("click", host.SoundsPlayed[^1]);
        Assert.Equal((0, 2), (Good(host, 1000).holdCount, Good(host, 1000).mergeCount));
        Assert.Equal([1001], Ids(Store(host).playerInventory));
        Assert.Equal([1001], Entries<InventoryItemUI>(host, "backpackList"));
    }

    [Fact]
    public void Goods_moved_into_the_store_show_in_the_cauldron_and_the_last_one_back_leaves_it()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        GiveBackpack(host, (3000, 2));
        Open(host, "OpenBackpack");
        // The counts go from (2, 0) to (1, 1) to (0, 2), and only the second click takes the kind
        // out of the backpack.
        host.Player.Click("btnJoinMerge_3000");
        host.Player.Click("btnJoinMerge_3000");
        Assert.Empty(Ids(Store(host).playerInventory));
        Assert.Equal([3000], Ids(Store(host).mergeInventory));

        host.Player.Click("gotoTower");
        // The tutorial has not been marked as shown in this test, so it comes up on the first
        // visit and has to be closed.
        host.Player.Click("CloseTutorial");
        Assert.Equal([3000], Entries<MergeItemUI>(host, "storeList"));
        host.Player.Click("btnBackInventory_3000");
        Assert.Equal((1, 1), (Good(host, 3000).holdCount, Good(host, 3000).mergeCount));
        host.Player.Click("btnBackInventory_3000");
        Assert.Empty(Ids(Store(host).mergeInventory));
        Assert.Empty(Entries<MergeItemUI>(host, "storeList"));
        Assert.True(Visible(host, "storeEmpty"));
        Assert.Equal([3000], Ids(Store(host).playerInventory));
    }

    [Fact]
    public void Back_from_the_backpack_returns_where_it_was_opened_from()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        // Keeps the tutorial from coming up, so the window can be used at once.
        MortalPlayer.HasShownMergeTutorial = true;
        Open(host, "OpenMerge");
        host.Player.Click("GotoBackpack");
        Assert.True(Visible(host, "BackpackHome"));
        Assert.False(Visible(host, "MergeHome"));
        host.Player.Click("ClickBack");
        Assert.True(Visible(host, "MergeHome"));
        Assert.False(Visible(host, "BackpackHome"));
        host.Player.Click("CloseMerge");

        // The second visit starts from home, and the same ClickBack must now lead there: the
        // earlier return to the cauldron may not be remembered.
        Open(host, "OpenBackpack");
        host.Player.Click("ClickBack");
        Assert.False(Visible(host, "BackpackHome"));
        Assert.False(Visible(host, "MergeHome"));
        Assert.True(Visible(host, "HomeWindow"));
    }

    [Fact]
    public void Large_amounts_on_the_goods_screens_are_written_short_as_on_the_value_bar()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        // One 亿 is 100,000,000 and one 万 is 10,000, so the coins read 20亿 and the ingots 1.5万.
        // Further digits are cut, not rounded: the price of 123,456 is 12.3456万 and shows as
        // 12.34万, where rounding would give 12.35万. The 12,345 pieces show as 1.234万.
        MortalPlayer.CopperCoin = 2_000_000_000;
        MortalPlayer.GoldIngot = 15_000;
        var bowl = Good(host, 2000);
        bowl.price = 123_456;
        GiveBackpack(host, (2000, 12_345));
        Open(host, "OpenBackpack");
        var texts = host.Player.VisibleTexts();
        Assert.Contains("20亿", texts);
        Assert.Contains("1.5万", texts);
        Assert.Contains("12.34万", texts);
        Assert.Contains("1.234万", texts);
        Assert.DoesNotContain("2000000000", texts);
        host.Player.Click("ClickBack");

        Open(host, "OpenShop");
        texts = host.Player.VisibleTexts();
        Assert.Contains("20亿", texts);
        Assert.Contains("12.34万", texts);
    }
}
