/*
 * Builds the battle shop and carries out its trades. Create fills three rows of cards from the
 * static tables: coin packs paid in diamonds, diamond packs given after an advertisement, and free
 * gifts, whose cooldown and payout are left to ShopItemFree. Both kinds of pack change the
 * balances in UserData first, then save, and only then update the screen. That last step is a
 * flight from the card to the currency icon when a game and its UI are live, and a refresh event
 * otherwise.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>What a coin pack gives and takes.</summary>
public sealed class CoinData
{
    public int value;
    public int price_gem;
    /// <summary>
    /// Empty or null means no offer, and the card then hides its ribbon.
    /// </summary>
    public string description_sale = "";

    public int GetValue() => value;

    public int GetPrice() => price_gem;

    public string GetDescriptionSale() => description_sale;
}

/// <summary>A pack of coins bought with diamonds.</summary>
public sealed class CoinPack : Component
{
    /// <summary>
    /// Refers to the entry of Shop.CoinPacks itself, not to a copy, so changing it at run time
    /// changes the table too.
    /// </summary>
    public required CoinData data;
    public required Label label_name;
    public required Label label_price;
    public required Label description_sale;
    public required Node transform_sale_cover;
    public required Button button_buy;

    /// <summary>
    /// The button is already set here because the object initializer runs before the component is
    /// added to its card.
    /// </summary>
    protected override void OnCreate() => button_buy.OnClick(InteractBuy);

    public void Init()
    {
        // The sale label is a child of the ribbon, so hiding the ribbon hides the text with it.
        transform_sale_cover.SetActive(!string.IsNullOrEmpty(data.GetDescriptionSale()));
        description_sale.Text = data.GetDescriptionSale();
        label_price.Text = data.GetPrice().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gives "1000 Coins" for the first pack; the invariant culture keeps the digits the same in
    /// every locale.
    /// </summary>
    public void RefreshEarn() => label_name.Text = string.Format(CultureInfo.InvariantCulture, "{0} Coins", data.GetValue());

    public void InteractBuy()
    {
        // A balance equal to the price is enough: 10 diamonds buy the pack costing 10 and leave 0.
        // The click sound follows in both cases.
        if (UserData.Instance.Diamond < data.GetPrice()) MessageExtension.DisplayMessage(AppLanguages.Text_Not_Enough_Gem);
        else OnBuyCompleted();
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    /// <summary>
    /// Does not look at the balance itself; InteractBuy does that beforehand, and any other caller
    /// must do the same. With 12 diamonds the first pack adds 1000 coins and leaves 2 diamonds.
    /// </summary>
    public void OnBuyCompleted()
    {
        var user = UserData.Instance;
        user.Coin += data.GetValue();
        user.Diamond -= data.GetPrice();
        // Saved after both balances have changed; a save between the two would store the coins
        // without their cost.
        SaveGame.Save();
        // Posted in either case, as the flight below concerns only the coins.
        ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshDiamond);
        // The flight needs both the game and the live UI, which gives its target. If either is
        // missing, the event is posted so that the coin display still follows the new balance.
        if (BattleWorld.Of(this).Game is { } game && UIGame.LiveInstance is { } ui)
        {
            game.InitFxCoin(data.GetValue(), Shop.WorldOf(Node), ui.GetGoldIconPosition(), GameManager.CoinFlights);
        }
        else
        {
            ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshCoin);
        }
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Purchase_Coin_Completed);
    }
}

/// <summary>A pack of diamonds given for a watched advertisement.</summary>
public sealed class DiamondPack : Component
{
    public string name_text = "";
    public string sale_text = "";
    public int amount;
    public required Label label_name;
    public required Label label_price;
    public required Label description_sale;
    public required Node transform_sale_cover;
    public required Button button_buy;

    protected override void OnCreate() => button_buy.OnClick(InteractBuy);

    public void Init()
    {
        label_name.Text = name_text;
        transform_sale_cover.SetActive(!string.IsNullOrEmpty(sale_text));
        description_sale.Text = sale_text;
    }

    public void RefreshPrice() => label_price.Text = "WATCH";

    public void InteractBuy()
    {
        // The amount is 0 because nothing is taken from a balance. The diamonds are credited only
        // in the callback, so a request that never completes gives nothing.
        BattleWorld.Of(this).App.MinusCurrency(Currency.CurrencyId.Ads, 0, OnWatchAdsCompleted);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void OnWatchAdsCompleted()
    {
        // The balance is raised and saved before the flight starts, so the reward does not depend
        // on the animation.
        UserData.Instance.Diamond += amount;
        SaveGame.Save();
        if (BattleWorld.Of(this).Game is { } game && UIGame.LiveInstance is { } ui)
        {
            game.InitFxDiamond(amount, Shop.WorldOf(Node), ui.GetDiamondIconPosition(), GameManager.CoinFlights);
        }
        else
        {
            ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshDiamond);
        }
    }
}

/// <summary>The battle shop: coins for diamonds, diamonds for watched advertisements, and the free gifts.</summary>
public sealed class Shop : BattleDialog
{
    public Shop() => dialog_id = DialogEnum.DialogId.Shop;

    public required CoinPack[] coin_packs;
    public required DiamondPack[] diamond_packs;

    public override void Init()
    {
        base.Init();
        foreach (var pack in diamond_packs)
        {
            pack.Init();
            pack.RefreshPrice();
        }
        foreach (var pack in coin_packs)
        {
            pack.Init();
            pack.RefreshEarn();
        }
    }

    /// <summary>
    /// Only the diamond packs' price text and the coin packs' names are rewritten here; ribbons and
    /// coin prices are set once, in Init.
    /// </summary>
    public override void Enable()
    {
        base.Enable();
        foreach (var pack in diamond_packs) pack.RefreshPrice();
        foreach (var pack in coin_packs) pack.RefreshEarn();
    }

    /// <summary>Where a widget is in the world, for the coin and diamond flights.</summary>
    public static Vector3 WorldOf(Node node)
    {
        // The widget's centre is in canvas units and the camera converts it to world units.
        // Without a scene or camera the canvas point is used unchanged; z is 0 either way.
        var p = node.WorldRect.Center;
        var camera = node.Scene?.Camera;
        return new Vector3(camera != null ? camera.CanvasToWorld(p) : p, 0);
    }

    // ---- how the shop is built ----

    public const string ShopTitle = "商店";

    /// <summary>The diamond packs given for a watched video: name, sale text, diamonds.</summary>
    public static readonly (string Name, string Sale, int Amount)[] DiamondPacks =
    {
        ("一小袋宝石", "", 5),
        ("一大袋宝石", "限时", 12),
    };
    /// <summary>The free gifts: what, how many, and seconds between two takes.</summary>
    public static readonly (ShopItemFree.ItemCategory Category, int Count, int Interval, string Caption)[] FreeGifts =
    {
        (ShopItemFree.ItemCategory.DIAMOND, 2, 600, "免费宝石"),
        (ShopItemFree.ItemCategory.COIN, 300, 300, "免费金币"),
    };
    public static void Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = Frame(zone, "Shop", ShopTitle, height: 1040);
        // The row starts 46 below its caption. Coins run from 146 to 426 with the next caption at
        // 430, and diamonds from 476 to 756 with the next at 760, so a taller row means moving
        // those below it.
        Node Section(string name, string caption, float y, float height)
        {
            ui.Label(panel, name + "_caption", caption, At.TopLeft(400, 40, x: 40, y: y), size: 28, align: Anchor.Left, color: GameTheme.CinnabarDark);
            // The width of 612 fits three pack cards of 196 with two gaps of 12, or two gift cards
            // of 300 with one gap. A fourth coin pack would need 820.
            return ui.Row(panel, name, At.Top(612, height, y: y + 46), spacing: 12);
        }

        var coinRow = Section("coin_packs", "宝石换金币", 100, 280);
        var coins = new List<CoinPack>();
        for (int i = 0; i < CoinPacks.Length; i++)
        {
            // Node names count from 0 but pictures from 1, so coin_pack_0 shows picture
            // coin_pack_1. A new table entry needs a picture with the next number.
            var (card, name, price, sale, cover, buy) = PackCard(coinRow, "coin_pack_" + i, "battle/shop/coin_pack_" + (i + 1), "battle/icons/diamond");
            coins.Add(card.AddComponent(new CoinPack { data = CoinPacks[i], label_name = name, label_price = price, description_sale = sale, transform_sale_cover = cover, button_buy = buy }));
        }

        var gemRow = Section("diamond_packs", "观看视频领宝石", 430, 280);
        var gems = new List<DiamondPack>();
        for (int i = 0; i < DiamondPacks.Length; i++)
        {
            var (card, name, price, sale, cover, buy) = PackCard(gemRow, "diamond_pack_" + i, "battle/shop/diamond_pack_" + (i + 1), "battle/shop/video");
            var d = DiamondPacks[i];
            gems.Add(card.AddComponent(new DiamondPack { name_text = d.Name, sale_text = d.Sale, amount = d.Amount, label_name = name, label_price = price, description_sale = sale, transform_sale_cover = cover, button_buy = buy }));
        }

        var freeRow = Section("free_gifts", "免费礼物", 760, 200);
        for (int i = 0; i < FreeGifts.Length; i++)
        {
            var g = FreeGifts[i];
            var card = ui.Image(freeRow, "free_gift_" + i, "battle/shop/card", At.TopLeft(300, 200), ImageType.Sliced).Node;
            ui.Image(card, "icon", g.Category == ShopItemFree.ItemCategory.DIAMOND ? "battle/icons/diamond" : "battle/icons/coin", At.Left(80, 80, x: 20, y: -20)).RaycastTarget = false;
            ui.Label(card, "amount", "×" + g.Count, At.TopLeft(170, 44, x: 112, y: 30), size: 30, align: Anchor.Left, color: GameTheme.Ink);
            // Whole minutes by integer division: 600 gives 10 and 300 gives 5, but 90 would show
            // 1.
            ui.Label(card, "every", $"每{g.Interval / 60}分钟一次", At.TopLeft(170, 36, x: 112, y: 76), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
            var button = ui.Button(card, "ClickItem_" + i, g.Caption, At.Bottom(240, 64, y: -16), null, primary: true, size: 26);
            // Category, count and interval also form the key of the stored take time, so editing a
            // gift in the table starts it with a fresh cooldown.
            var item = card.AddComponent(new ShopItemFree { category = g.Category, itemCount = g.Count, interval = g.Interval });
            button.OnClick(item.ClickItem);
        }

        var shop = root.AddComponent(new Shop { transform_ui = root, coin_packs = coins.ToArray(), diamond_packs = gems.ToArray() });
        close.OnClick(shop.InteractClose);
    }

    /// <summary>A pack card: picture, name, sale ribbon, and the buy button with its price.</summary>
    private static (Node Card, Label Name, Label Price, Label Sale, Node Cover, Button Buy) PackCard(Node row, string name, string picture, string priceIcon)
    {
        var ui = GameTheme.Ui;
        var card = ui.Image(row, name, "battle/shop/card", At.TopLeft(196, 280), ImageType.Sliced).Node;
        ui.Image(card, "picture", picture, At.Top(120, 110, y: 40)).RaycastTarget = false;
        // Name, sale and price labels start empty; the pack components fill them in Init and their
        // refresh methods.
        var label = ui.Label(card, "label_name", "", At.Top(184, 40, y: 152), size: 24, color: GameTheme.Ink);
        label.MinFontSize = 16;
        var cover = ui.Image(card, "transform_sale_cover", "battle/shop/ribbon", At.TopLeft(110, 40, x: -6, y: 8), ImageType.Sliced);
        cover.RaycastTarget = false;
        var sale = ui.Label(cover.Node, "description_sale", "", At.Fill(new Padding(6, 2, 10, 4)), size: 20, color: GameTheme.Paper);
        var buy = ui.Button(card, "button_buy", "", At.Bottom(164, 64, y: -14), null, primary: true);
        // Renamed after the card, for example coin_pack_0_buy, because the buttons would otherwise
        // all share one name.
        buy.Node.Name = name + "_buy";
        var icon = ui.Image(buy.Node, "icon", priceIcon, At.Left(34, 34, x: 12));
        icon.PreserveAspect = true;
        // The icon lies on the button and must let presses through to it.
        icon.RaycastTarget = false;
        var price = ui.Label(buy.Node, "label_price", "", At.Right(106, 44, x: -8, y: -2), size: 26, color: GameTheme.Skin.TextOnPrimary);
        return (card, label, price, sale, cover.Node, buy);
    }

    /// <summary>The coin packs of the shop: coins given, diamonds taken, an optional sale text.</summary>
    public static readonly CoinData[] CoinPacks =
    {
        new() { value = 1000, price_gem = 10 },
        new() { value = 5500, price_gem = 50, description_sale = "多送10%" },
        new() { value = 12000, price_gem = 100, description_sale = "超值" },
    };
}
