using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Ads;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// One good of the shop: view it, buy it with its currency, or, for an advertisement gift, watch a
/// rewarded video for it. A box or a card draw first shows the odds of all it can give; paying opens
/// it at once: a box gives a good of the merge families into the backpack, a card draw a card into
/// the card pack. The price is taken only when what was drawn can be kept.
/// </summary>
public sealed class ProductItemUI : Component
{
    public const string NotEnough = "不够";
    public const string CannotKeep = "已无处存放，未曾付款";
    public const string RewardTitle = "奖励成功";
    public const string RewardFormat = "奖励{0}{1}已到账";
    public const string VideoErrorTitle = "加载视频出错";
    public const string NoRewardTitle = "未获奖励";
    public const string NoRewardMessage = "视频未看完，奖励未能发放";

    public required Image productIcon;
    public required Label productName;
    public required Label productPrice;
    public required Image productCurrency;
    public required Button btnBuy;
    public required Button btnView;
    public required Label txtBuy;
    public required ProductInventory playerInventory;
    public required CardInventory cardInventory;

    /// <summary>What each box and card draw gives.</summary>
    public required IReadOnlyDictionary<int, DrawTable> draws;

    private ProductItem? product;

    public ProductItem? GetProduct() => product;

    protected override void OnCreate()
    {
        btnBuy.OnClick(OnBuyClick);
        btnView.OnClick(OnViewClick);
    }

    public void SetProductItem(ProductItem? item)
    {
        product = item;
        if (item == null) return;
        // Each entry's buttons carry the good's number, so that a script or a test can press the right one.
        btnBuy.Node.Name = "btnBuy_" + item.id;
        btnView.Node.Name = "btnView_" + item.id;
        txtBuy.Text = Utils.IsBoxProduct(item.id) ? "开启"
            : Utils.IsCardProduct(item.id) ? "抽取"
            : Utils.IsAdGiftProduct(item.id) ? "观看"
            : "购买";
    }

    protected override void OnFrame()
    {
        if (product == null) return;
        productName.SetText(product.name);
        productPrice.SetNumber(product.price);
        productIcon.Picture = product.productIcon;
        productCurrency.Picture = product.priceIcon;
    }

    public void OnViewClick()
    {
        if (product == null) return;
        Resolve<PromptBox>().ShowDialog(product.name, product.comment);
    }

    public void OnBuyClick()
    {
        if (product is not { } g) return;
        if ((Utils.IsBoxProduct(g.id) || Utils.IsCardProduct(g.id)) && draws.TryGetValue(g.id, out var table))
        {
            // The odds come first; the price is taken when the player opens it.
            Resolve<GameSound>().Click();
            MortalWorld.Of(this).Draws.ShowOdds(g, table, txtBuy.Text, () => BuyDraw(g, table));
            return;
        }
        bool gift = Utils.IsAdGiftProduct(g.id);
        if (!gift && !CheckMoneyEnough())
        {
            Resolve<GameSound>().Error();
            Resolve<PromptBox>().ShowToast(Money.Text(g.currency) + NotEnough);
            return;
        }
        if (!gift) DeductMoney();
        Resolve<GameSound>().Click();
        if (gift)
        {
            showAd();
            return;
        }
        IntoBackpack(g);
        Resolve<PromptBox>().ShowToast("购买" + g.name + "成功");
    }

    /// <summary>Pays for one box or card draw and opens it: drawn first, paid only when what it gave can be kept.</summary>
    private void BuyDraw(ProductItem g, DrawTable table)
    {
        if (product != g) return;
        if (!CheckMoneyEnough())
        {
            Resolve<GameSound>().Error();
            Resolve<PromptBox>().ShowToast(Money.Text(g.currency) + NotEnough);
            return;
        }
        var got = table.Draw();
        bool keepable = got is CardItem card ? CardPack.CanTake(card) : !playerInventory.Contains(got) || got.holdCount < int.MaxValue;
        if (!keepable)
        {
            Resolve<GameSound>().Error();
            Resolve<PromptBox>().ShowToast(CannotKeep);
            return;
        }
        DeductMoney();
        if (got is CardItem drawnCard) CardPack.Give(cardInventory, drawnCard); else IntoBackpack(got);
        var sound = Resolve<GameSound>();
        sound.Effect(sound.coinCollect);
        Runtime.Log.Write($"ProductItemUI {g.name} ({g.id}) gave {got.name} ({got.id})");
        MortalWorld.Of(this).Draws.ShowResult(g, got);
    }

    /// <summary>One more piece of a good into the backpack.</summary>
    private void IntoBackpack(ProductItem g)
    {
        if (playerInventory.Contains(g))
        {
            g.holdCount += 1;
        }
        else
        {
            g.holdCount = 1;
            playerInventory.productItems.Add(g);
        }
    }

    private bool CheckMoneyEnough() => product != null && Money.Get(product.currency) >= product.price;

    private void DeductMoney()
    {
        if (product != null) Money.Add(product.currency, -product.price);
    }

    /// <summary>
    /// Gift 40000 + k plays rewarded-video slot k; a video watched to its end pays the gift's price in
    /// its currency. One closed before its reward was earned pays nothing and says so, as the video's
    /// own countdown promised and as every other rewarded video of the game does.
    /// </summary>
    private void showAd()
    {
        if (product is not { } g) return;
        var world = MortalWorld.Of(this);
        var ads = world.Ads;
        // The video answers later: by then the world may have been left, and its prompt box with it.
        void Say(string title, string message) => MortalWorld.IfShown(world.Prompts)?.ShowDialog(title, message);
        ads.ObtainAd(g.id - 40000).ShowRewardAd(new VideoAdListener(
            verified =>
            {
                if (!verified)
                {
                    Say(NoRewardTitle, NoRewardMessage);
                    return;
                }
                Money.Add(g.currency, g.price);
                Say(RewardTitle, string.Format(CultureInfo.InvariantCulture, RewardFormat, g.price, Money.Text(g.currency)));
            },
            (code, message) => Say(VideoErrorTitle, string.Format(CultureInfo.InvariantCulture, "{0}:{1}", message, code))));
    }

    /// <summary>The template of an entry.</summary>
    public const string Template = "MortalWorld/ShopItem";

    /// <summary>Builds one entry of its list, for the list's template.</summary>
    public static Node Build(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = GoodsLook.Entry("ProductItemUI", GoodsLook.EntryHeight);
        var icon = ui.Image(entry, "productIcon", null, At.Left(92, 92, x: 14));
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        var name = ui.Label(entry, "productName", "", At.TopLeft(260, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var currency = ui.Image(entry, "productCurrency", null, At.TopLeft(34, 34, x: 120, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "productPrice", "", At.TopLeft(120, 36, x: 160, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var buy = GoodsLook.EntryButton(entry, "btnBuy", "购买", 14);
        var view = GoodsLook.EntryButton(entry, "btnView", "查看", 122, primary: false);
        entry.AddComponent(new ProductItemUI
        {
            productIcon = icon,
            productName = name,
            productPrice = price,
            productCurrency = currency,
            btnBuy = buy,
            btnView = view,
            txtBuy = buy.Node.GetComponentInChildren<Label>()!,
            playerInventory = goods.playerInventory,
            cardInventory = goods.cardInventory,
            draws = goods.Data.Draws,
        });
        return entry;
    }
}
