using System.Globalization;
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>The shop's boxes and card draws: the odds shown before paying, what they give, and the cards they give played later.</summary>
public sealed class DrawTests
{
    /// <summary>The shop, scrolled down to its boxes and card draws.</summary>
    private static void OpenShopAtDraws(HeadlessHost host)
    {
        Open(host, "OpenShop");
        host.Player.Wheel(new Vector2(360, 700), -30);
        host.Step();
    }

    /// <summary>The odds list as the player reads it: each row's tier name, chance and chance of each good.</summary>
    private static List<(string Tier, double Share, double? Each)> ShownOdds(HeadlessHost host) =>
        Node(host, "drawOdds").Children.Select(row => (
            row.Find("tierName")!.GetComponent<Label>()!.Text,
            Percent(row.Find("share")!.GetComponent<Label>()!.Text),
            row.Find("shareOfEach")?.GetComponent<Label>()!.Text is { } each ? Percent(each.Replace("每件", "")) : (double?)null)).ToList();

    private static double Percent(string text) => double.Parse(text.TrimEnd('%'), CultureInfo.InvariantCulture) / 100;

    private static int Held(ProductItem g) => g.holdCount;

    [Theory]
    [InlineData(20000)]
    [InlineData(20001)]
    [InlineData(20002)]
    [InlineData(20003)]
    [InlineData(30000)]
    [InlineData(30001)]
    [InlineData(30002)]
    [InlineData(30003)]
    public void Bought_a_thousand_times_each_kind_gives_the_odds_it_shows_and_takes_its_price_once_each(int id)
    {
        const int times = 1000;
        using var host = AtHome();
        using var scope = host.Enter();
        var drawn = Good(host, id);
        var table = Store(host).Data.Draws[id];
        Money.Set(drawn.currency, drawn.price * times);
        OpenShopAtDraws(host);
        var buy = host.Finder.ClickPoint(Node(host, "btnBuy_" + id));

        host.Player.Click(buy);
        host.Step();
        Assert.True(Visible(host, "drawView"));
        var odds = ShownOdds(host);
        Assert.Equal(table.tiers.Select(t => t.name), odds.Select(o => o.Tier));
        Assert.Equal(1, odds.Sum(o => o.Share), 3);
        var confirm = host.Finder.ClickPoint(Node(host, "btnDrawConfirm"));

        var outcomes = table.tiers.SelectMany(t => t.goods).ToList();
        Vector2? take = null;
        for (int i = 0; i < times; i++)
        {
            if (i > 0)
            {
                host.Player.Click(buy);
                host.Step();
            }
            host.Player.Click(confirm);
            host.Step();
            // What it gave is shown; taking it closes the dialog.
            take ??= host.Finder.ClickPoint(Node(host, "CloseDrawResult"));
            host.Player.Click(take.Value);
            Assert.False(Visible(host, "drawView"));
        }

        // The price was taken exactly once each: nothing is left, and the next one is refused.
        Assert.Equal(0, Money.Get(drawn.currency));
        Assert.Equal((long)drawn.price * times, LifeStats.Spent((LifeStats.Currency)(int)drawn.currency));
        Assert.Equal(times, outcomes.Sum(Held));
        for (int t = 0; t < table.tiers.Count; t++)
        {
            var tier = table.tiers[t];
            double share = tier.goods.Sum(Held) / (double)times;
            Assert.True(Math.Abs(share - odds[t].Share) <= 0.04, $"{tier.name}: {share:P1} drawn, {odds[t].Share:P1} shown");
            foreach (var g in tier.goods)
            {
                Assert.True(Math.Abs(Held(g) / (double)times - (odds[t].Each ?? odds[t].Share)) <= 0.03, $"{g.name}: {Held(g)} of {times}");
            }
        }
        // Boxes fill the backpack, card draws the card pack.
        bool box = Utils.IsBoxProduct(id);
        Assert.All(outcomes.Where(g => g.holdCount > 0), g => Assert.Equal(box, Store(host).playerInventory.Contains(g)));
        Assert.All(outcomes.OfType<CardItem>().Where(c => c.holdCount > 0), c => Assert.Contains(c, Store(host).cardInventory.cards));

        host.Player.Click(buy);
        host.Step();
        host.Player.Click(confirm);
        host.Player.Expect(Money.Text(drawn.currency) + ProductItemUI.NotEnough);
        Assert.Equal(times, outcomes.Sum(Held));
    }

    [Fact]
    public void The_odds_cost_nothing_to_look_at_and_a_draw_that_could_not_be_kept_is_not_paid_for()
    {
        using var host = AtHome(store: () => MortalPlayer.CopperCoin = 1000);
        using var scope = host.Enter();
        var box = Good(host, 20000);
        OpenShopAtDraws(host);
        host.Player.Click("btnBuy_20000");
        host.Step();
        host.Player.Expect("木匣");
        host.Player.Expect($"每次开启：{box.price}金币");
        host.Player.Expect("50%");
        host.Player.Expect("每件12.5%");
        // The veil takes a click on the shop behind it.
        host.Player.Click(host.Finder.ClickPoint(Node(host, "CloseShop")));
        Assert.True(Visible(host, "ShopManager"));
        Assert.True(Visible(host, "drawView"));
        host.Player.Click("CloseDraw");
        Assert.False(Visible(host, "drawView"));
        Assert.Equal(1000, MortalPlayer.CopperCoin);

        // Every good the box can give is held as many times as a count can say: nothing is taken.
        foreach (var g in Store(host).Data.Draws[20000].tiers.SelectMany(t => t.goods)) GiveBackpack(host, (g.id, int.MaxValue));
        host.Player.Click("btnBuy_20000");
        host.Step();
        host.Player.Click("btnDrawConfirm");
        host.Player.Expect(ProductItemUI.CannotKeep);
        Assert.Equal("error", host.SoundsPlayed[^1]);
        Assert.Equal(1000, MortalPlayer.CopperCoin);
        Assert.True(Visible(host, "oddsView"));
    }

    [Fact]
    public void A_drawn_card_waits_in_the_card_pack_until_it_is_played_and_a_card_without_a_command_stays()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        var study = (CardItem)Good(host, 50100);
        var pack = Store(host).cardInventory;
        CardPack.Give(pack, study);
        CardPack.Give(pack, study);
        CardPack.Give(pack, (CardItem)Good(host, 50000));
        Open(host, "OpenBackpack");
        Assert.True(Visible(host, "backpackList") || Visible(host, "layoutEmpty"));
        host.Player.Click("tabCards");
        host.Step();
        host.Player.Expect("晨读");
        host.Player.Expect("学识+20");

        host.Player.Click("btnUseCard_50100");
        Assert.Equal(1, study.holdCount);
        host.Step(3);
        Assert.Equal(20, MortalPlayer.Knowledge);
        host.Player.Expect("晨读：学识+20");
        host.Player.Click("btnUseCard_50100");
        host.Step(3);
        Assert.Equal(40, MortalPlayer.Knowledge);
        Assert.DoesNotContain(study, pack.cards);
        Assert.Throws<InvalidOperationException>(() => Node(host, "btnUseCard_50100"));

        // The merge card is for the cauldron: playing it here does nothing and keeps it.
        host.Player.Click("btnUseCard_50000");
        host.Player.Expect(CardItemUI.CannotUse);
        Assert.Equal(1, Good(host, 50000).holdCount);

        // The backpack opens on its goods again.
        host.Player.Click("ClickBack");
        Open(host, "OpenBackpack");
        Assert.False(Visible(host, "cardView"));
    }
}
