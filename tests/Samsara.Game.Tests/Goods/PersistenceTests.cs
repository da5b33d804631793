/*
 * Checks that goods survive a restart and that a full reset leaves none behind. A restart is
 * played by closing one host and starting another on the same temporary folder; AtHome finds the
 * saved family name there and keeps the old life instead of writing a new one. The folder is
 * declared before the hosts, so it is removed after they are closed. Steps and short runs come
 * before some checks because saving, merging and flights take frames. Counts are read from the
 * shared goods, and the order of the lists is checked where it must be kept.
 */
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>Goods paid for are kept on disk: a new start on the same data folder finds them, the full reset clears them.</summary>
public sealed class PersistenceTests
{
    [Fact]
    public void Bought_moved_and_merged_goods_are_there_after_a_restart_with_the_pot_emptied_into_the_store()
    {
        using var data = new TempFolder();
        using (var host = AtHome(dataFolder: data.Path, store: () => MortalPlayer.CopperCoin = 1000))
        {
            using var scope = host.Enter();
            Open(host, "OpenShop");
            for (int i = 0; i < 5; i++) host.Player.Click("btnBuy_1000");
            host.Player.Click("btnBuy_2000");
            host.Player.Click("CloseShop");
            Open(host, "OpenBackpack");
            // Four of the five beads go to the cauldron store, and one stays in the backpack.
            for (int i = 0; i < 4; i++) host.Player.Click("btnJoinMerge_1000");
            host.Player.Click("gotoTower");
            // The cauldron is reached from the backpack, not through OpenCauldron, so the tutorial
            // appears and must be closed before anything can be thrown.
            host.Player.Click("CloseTutorial");
            Throw(host, 1000, 1000);
            host.Player.Click("OnClickMerge");
            host.Run(0.15f);
            // Of the four beads two were merged and one is now in the pot, which leaves one in the
            // store.
            Throw(host, 1000);
            // Left like this, as if the program were killed: a result waiting, a bead in the pot, one in the store.
            Assert.Equal(1, Good(host, 1000).mergeCount);
        }

        using (var host = AtHome(dataFolder: data.Path))
        {

            using var scope = host.Enter();
            Assert.Equal(1000 - 5 * Good(host, 1000).price - Good(host, 2000).price, MortalPlayer.CopperCoin);
            Assert.Equal([1000, 2000], Ids(Store(host).playerInventory));
            // The bead left in the pot comes back to the store: 1 there + 1 from the pot = 2,
            // beside the one in the backpack.
            Assert.Equal((1, 2), (Good(host, 1000).holdCount, Good(host, 1000).mergeCount));
            Assert.Equal(1, Good(host, 2000).holdCount);
            // The result nobody collected is kept too, as a piece in the store.
            Assert.Equal(1, Good(host, 1001).mergeCount);
            Assert.Equal([1000, 1001], Ids(Store(host).mergeInventory));
            Open(host, "OpenMerge");
            Assert.Equal([1000, 1001], Entries<MergeItemUI>(host, "storeList"));
        }
    }

    [Fact]
    public void Cards_drawn_are_in_the_card_pack_after_a_restart_in_the_order_they_came()
    {
        using var data = new TempFolder();
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            var pack = Store(host).cardInventory;
            // The higher number is given first, so a pack sorted by number would fail. The card
            // given twice is listed once with a count of 2.
            CardPack.Give(pack, (CardItem)Good(host, 50121));
            CardPack.Give(pack, (CardItem)Good(host, 50100));
            CardPack.Give(pack, (CardItem)Good(host, 50100));
            // Gives the game a frame in which to save before the host closes.
            host.Step();
        }
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            Assert.Equal([50121, 50100], Store(host).cardInventory.cards.Select(c => c.id));
            Assert.Equal(2, Good(host, 50100).holdCount);
            Open(host, "OpenBackpack");
            host.Player.Click("tabCards");
            host.Step();
            host.Player.Expect("登高");
            host.Player.Expect("晨读");
        }
    }

    [Fact]
    public void The_full_reset_clears_the_lists_and_the_save_in_that_order()
    {
        using var data = new TempFolder();
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            GiveBackpack(host, (1000, 2));
            GiveStore(host, (2000, 1));
            host.Step();
            Assert.True(host.Preferences.HasKey(GoodsStore.PrefKey));
            // No card is given here, so this relies on the pack of a new life already holding one.
            var card = Store(host).cardInventory.cards[0];
            card.holdCount = 1;

            FullReset.Perform();
            Assert.Equal(0, Good(host, 1000).holdCount);
            Assert.Empty(Store(host).playerInventory.productItems);
            Assert.Empty(Store(host).mergeInventory.productItems);
            Assert.Equal(0, card.holdCount);
            Assert.Empty(Store(host).cardInventory.cards);
            // Pins the order in which the first four stores are reset; a store added among them
            // has to be added here as well.
            Assert.Equal(["backpack", "store", "cards", "currencies"], FullReset.StoreNames(host.Runtime).Take(4));
            // Runs a few frames before looking, so that a save made after the reset would be
            // noticed.
            host.Step(3);
            Assert.False(host.Preferences.HasKey(GoodsStore.PrefKey));
        }
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            Assert.Empty(Store(host).playerInventory.productItems);
        }
    }

    [Fact]
    public void The_full_reset_leaves_no_good_in_the_store_the_pot_or_the_result_in_memory_or_on_disk()
    {
        using var data = new TempFolder();
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            GiveBackpack(host, (1000, 2));
            // Of five beads two are merged and a third is thrown, so the reset meets goods in the
            // store, the pot and the result at once.
            GiveStore(host, (1000, 5), (2000, 2));
            OpenCauldron(host);
            Throw(host, 1000, 1000);
            host.Player.Click("OnClickMerge");
            host.Run(0.15f);
            // A result waiting, a piece in the pot with its drop still in the air, pieces in the store.
            host.Player.Click("btnPutIntoTower_1000");
            host.Step();
            Assert.NotNull(MergePot.Instance!.Engine.Result);

            FullReset.Perform();
            Assert.All(Store(host).Data.ById.Values, g => Assert.Equal((0, 0), (g.holdCount, g.mergeCount)));
            Assert.Empty(Store(host).mergeInventory.productItems);
            // Long enough for the drop still in the air and other delayed work to end; a landing
            // that credited its piece would bring a good back after the reset.
            host.Run(4f);
            Assert.All(Store(host).Data.ById.Values, g => Assert.Equal((0, 0), (g.holdCount, g.mergeCount)));
            Assert.Empty(Store(host).mergeInventory.productItems);
            Assert.Empty(Store(host).playerInventory.productItems);
            Assert.False(host.Preferences.HasKey(GoodsStore.PrefKey));
        }
        using (var host = AtHome(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            // Looks at each good in the catalogue, not just the ones handed out, in case the merge
            // result or another count was saved.
            Assert.All(Store(host).Data.ById.Values, g => Assert.Equal((0, 0), (g.holdCount, g.mergeCount)));
            Assert.Empty(Store(host).mergeInventory.productItems);
            OpenCauldron(host);
            Assert.Null(MergePot.Instance!.Engine.Result);
            Assert.Empty(Entries<MergeItemUI>(host, "storeList"));
        }
    }

    [Fact]
    public void A_damaged_save_is_logged_and_the_authored_goods_are_used()
    {
        using var data = new TempFolder();
        // The JSON breaks off inside an array. It is written in the store callback, which runs
        // before the scene loads, so the goods meet the damaged save on their first reading.
        using var host = AtHome(dataFolder: data.Path, store: () => Runtime().Preferences.SetString(GoodsStore.PrefKey, "{\"v\":1,\"goods\":[[1000,"));
        using var scope = host.Enter();
        Assert.Contains(host.LogLines, l => l.StartsWith("GoodsStore the saved goods could not be read", StringComparison.Ordinal));
        Assert.Empty(Store(host).playerInventory.productItems);
    }

    /// <summary>
    /// The callback runs while the host is still being created, so the test's own host variable
    /// cannot be used yet. AtHome has entered the host by then, which makes its runtime the current
    /// one.
    /// </summary>
    private static Samsara.Engine.Runtime Runtime() => Samsara.Engine.Runtime.Current;
}
