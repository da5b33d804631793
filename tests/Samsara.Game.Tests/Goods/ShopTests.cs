/*
 * Drives the shop through a headless host: each test opens it at home, clicks buttons by node name
 * and then checks balances, goods held and the texts on screen. A purchase takes effect within the
 * click, so those tests never advance the clock. The gift tests depend on time: the slots need
 * time to load, and the video must run before it is closed. Prices are read from the store's goods
 * or set on them after entering the host and before the shop is opened.
 */
using Samsara.Game.Goods;
using Samsara.Game.Life;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>The shop as the player uses it: buying with each currency, and advertisement gifts (boxes and card draws have tests of their own).</summary>
public sealed class ShopTests
{
    [Fact]
    public void The_shop_lists_its_goods_in_order_with_the_button_of_each_kind()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        Open(host, "OpenShop");
        // Compares ids in sequence, so goods listed in another order fail as well as missing ones.
        Assert.Equal(Ids(Store(host).shopInventory), Entries<ProductItemUI>(host, "shopList"));
        Assert.Equal("购买", Node(host, "btnBuy_1000").GetComponentInChildren<Samsara.Engine.UI.Label>()!.Text);
        Assert.Equal("观看", Node(host, "btnBuy_40000").GetComponentInChildren<Samsara.Engine.UI.Label>()!.Text);
        Assert.Equal("开启", Node(host, "btnBuy_20000").GetComponentInChildren<Samsara.Engine.UI.Label>()!.Text);
        Assert.Equal("抽取", Node(host, "btnBuy_30000").GetComponentInChildren<Samsara.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_one_short_says_which_currency_is_lacking()
    {
        // 199 is one short of two purchases at 100: the first leaves 99, which is also one short
        // of the price, so the second click must be refused.
        using var host = AtHome(store: () => MortalPlayer.RedGem = 199);
        using var scope = host.Enter();
        var bead = Good(host, 1000);
        bead.price = 100;
        bead.currency = ProductItem.Currency.RedGem;
        Open(host, "OpenShop");

        host.Player.Click("btnBuy_1000");
        Assert.Equal(99, MortalPlayer.RedGem);
        host.Player.Expect("购买玉珠成功");
        host.Player.Click("btnBuy_1000");
        host.Player.Expect("红钻不够");
        // The refusal is checked from each side: the last sound played is the error sound, the
        // balance stays at 99 and the count held stays at 1.
        Assert.Equal("error", host.SoundsPlayed[^1]);
        Assert.Equal(99, MortalPlayer.RedGem);
        Assert.Equal(1, bead.holdCount);

        // A balance equal to the price must be enough: 100 - 100 leaves 0. A strict "greater than"
        // check in the shop would fail here.
        MortalPlayer.RedGem = 100;
        host.Player.Click("btnBuy_1000");
        Assert.Equal(0, MortalPlayer.RedGem);
        Assert.Equal(2, bead.holdCount);
        // Two beads bought make one inventory entry with a holdCount of 2, not two entries.
        Assert.Equal([1000], Ids(Store(host).playerInventory));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_red_gem_gift_plays_the_red_gem_slot_and_pays_only_a_video_watched_to_its_end(bool toTheEnd)
    {
        using var host = AtHome();
        using var scope = host.Enter();
        var gift = Good(host, 40002);
        Open(host, "OpenShop");
        host.Run(0.6f); // the slots have loaded
        host.Player.Click("btnBuy_40002");
        host.Player.Expect("广告位 " + new Ads.AdSettings().RedGemUnitId);
        Assert.Equal(0, MortalPlayer.RedGem);
        // The clock moves only in the watched case. In the other case close is clicked on the
        // video just opened, which must bring the no-reward title and leave the balance at 0.
        if (toTheEnd) host.Run(2.1f);
        host.Player.Click(Ads.AdVideoOverlay.CloseName);

        Assert.Equal(toTheEnd ? gift.price : 0, MortalPlayer.RedGem);
        if (toTheEnd)
        {
            host.Player.Expect(ProductItemUI.RewardTitle);
            host.Player.Expect($"奖励{gift.price}红钻已到账");
        }
        else
        {
            host.Player.Expect(ProductItemUI.NoRewardTitle);
            host.Player.ExpectNot(ProductItemUI.RewardTitle);
        }
        // The gift pays currency only, so no item may appear among the player's goods in either
        // case.
        Assert.Empty(Store(host).playerInventory.productItems);
    }

    [Fact]
    public void A_gift_watched_twice_at_once_finds_the_video_not_ready_and_a_service_error_is_shown()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        Open(host, "OpenShop");
        host.Run(0.6f);
        host.Player.Click("btnBuy_40000");
        host.Run(2.1f);
        host.Player.Click(Ads.AdVideoOverlay.CloseName);
        host.Player.Click("btnOK"); // the reward's dialog holds the shop until it is put away
        // No time passes between closing the first video and this click, so the slot has had no
        // chance to load another one.
        host.Player.Click("btnBuy_40000");
        host.Player.Expect("视频未准备好");
        host.Player.Expect("请耐心等待视频加载完成");
        Assert.Equal(Good(host, 40000).price, MortalPlayer.CopperCoin);
        host.Player.Click("btnOK");

        // Replaces the advertisement settings on the running host, then lets 0.6 s pass so that a
        // slot is loaded and the failure comes from showing the video, not from a missing one.
        host.Runtime.Instances.Set(FastAds with { Failure = Ads.AdFailure.ShowFailed });
        host.Run(0.6f);
        host.Player.Click("btnBuy_40000");
        host.Player.Expect(ProductItemUI.VideoErrorTitle);
        host.Player.Expect("simulated show failure:" + Ads.AdSimulator.ShowFailedCode);
        // Still a single reward: neither the unready click nor the failed show paid anything.
        Assert.Equal(Good(host, 40000).price, MortalPlayer.CopperCoin);
    }
}
