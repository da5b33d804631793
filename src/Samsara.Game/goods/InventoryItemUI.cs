/*
 * Draws one backpack entry and carries out its view, sell and store actions. Build assembles the
 * widgets and attaches the component, OnCreate wires the three buttons, and SetProductItem
 * supplies the good. The handlers change the counts on that shared ProductItem, and OnFrame copies
 * them back to the widgets, so no handler redraws the entry itself. When the held count reaches
 * zero, the world's Backpack is told to remove the good. MergeHome uses the same isTowerFull test
 * for goods coming back from the pot.
 */
using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>One good of the backpack: view it, sell one piece for its price, or move one piece into the cauldron store.</summary>
public sealed class InventoryItemUI : Component
{
    public const string SoldFormat = "{0}{1}已到账";
    public const string StoreFull = "炼塔储物间已满";

    public required Image productIcon;
    public required Label productName;
    public required Label productPrice;
    public required Image productCurrency;
    public required Label productCount;
    public required Button btnView;
    public required Button btnSell;
    public required Button btnJoinMerge;
    public required ProductInventory playerInventory;
    public required ProductInventory mergeInventory;

    /// <summary>
    /// Null until SetProductItem supplies a good; OnFrame and the click handlers do nothing while
    /// it is null.
    /// </summary>
    private ProductItem? product;

    public void SetProductItem(ProductItem? item)
    {
        product = item;
        // With null the buttons keep their previous names and the widgets their last contents,
        // since OnFrame also stops.
        if (item == null) return;
        // Each entry's buttons carry the good's number, so that a script or a test can press the right one.
        btnView.Node.Name = "btnView_" + item.id;
        btnSell.Node.Name = "btnSell_" + item.id;
        btnJoinMerge.Node.Name = "btnJoinMerge_" + item.id;
    }

    public ProductItem? GetProduct() => product;

    protected override void OnCreate()
    {
        btnView.OnClick(OnClickProduct);
        btnSell.OnClick(OnSellClick);
        btnJoinMerge.OnClick(OnJoinMergeClick);
    }

    protected override void OnFrame()
    {
        if (product == null) return;
        productName.SetText(product.name);
        productPrice.SetNumber(product.price);
        productIcon.Picture = product.productIcon;
        productCurrency.Picture = product.priceIcon;
        productCount.SetNumber(product.holdCount);
        // Hides the label's parent rather than the label, so whatever surrounds the number goes
        // too: 3 pieces show the count, a single piece shows none.
        productCount.Node.Parent?.SetActive(product.holdCount > 1);
    }

    public void OnClickProduct()
    {
        if (product == null) return;
        Resolve<PromptBox>().ShowDialog(product.name, product.comment);
    }

    public void OnSellClick()
    {
        if (product == null) return;
        var sold = product;
        // Taken first: the last piece's entry leaves the scene with it.
        var world = MortalWorld.Of(this);
        // Pays for exactly one piece, matching the single decrement below, however many are held.
        Money.Add(sold.currency, sold.price);
        sold.holdCount -= 1;
        if (sold.holdCount <= 0) world.Backpack.RefreshRemoveProduct(sold);
        world.Sound.Effect(world.Sound.coinCollect);
        world.Prompts.ShowToast(string.Format(CultureInfo.InvariantCulture, SoldFormat, sold.price, Money.Text(sold.currency)));
    }

    public void OnJoinMergeClick()
    {
        if (product == null) return;
        var good = product;
        var world = MortalWorld.Of(this);
        // A good already listed adds no new kind, so it is accepted even when the store is at
        // capacity.
        if (mergeInventory.Contains(good))
        {
            world.Sound.Click();
        }
        else if (isTowerFull(mergeInventory))
        {
            world.Prompts.ShowToast(StoreFull);
            world.Sound.Error();
            // Leaves before either count changes, so a refused piece stays in the backpack.
            return;
        }
        else
        {
            world.Sound.Click();
            mergeInventory.productItems.Add(good);
        }
        // Both counts live on the same object, so moving a piece keeps their sum: 3 held and 1
        // stored become 2 and 2.
        good.holdCount -= 1;
        good.mergeCount += 1;
        if (good.holdCount <= 0) world.Backpack.RefreshRemoveProduct(good);
    }

    /// <summary>The store is full when it holds as many kinds of goods as the cauldron has room for (pieces do not count).</summary>
    public static bool isTowerFull(ProductInventory store)
    {
        int kinds = 0;
        // Listed goods with no stored pieces take no room: merge counts of 5, 1 and 0 make two
        // kinds, not three or six.
        foreach (var p in store.productItems) if (p.mergeCount > 0) kinds++;
        return kinds >= MortalPlayer.TowerCapacity;
    }

    /// <summary>The template of an entry.</summary>
    public const string Template = "MortalWorld/BackpackItem";

    /// <summary>Builds one entry of its list, for the list's template.</summary>
    public static Node Build(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = GoodsLook.Entry("InventoryItemUI", GoodsLook.EntryHeight);
        var (icon, count) = GoodsLook.GoodIcon(entry, 92, 14);
        var name = ui.Label(entry, "productName", "", At.TopLeft(230, 44, x: 120, y: 14), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var currency = ui.Image(entry, "productCurrency", null, At.TopLeft(34, 34, x: 120, y: 64));
        currency.Color = Color.White;
        currency.PreserveAspect = true;
        var price = ui.Label(entry, "productPrice", "", At.TopLeft(110, 36, x: 160, y: 63), 26, Anchor.Left, GameTheme.CinnabarDark);
        var join = GoodsLook.EntryButton(entry, "btnJoinMerge", "入库", 14);
        var sell = GoodsLook.EntryButton(entry, "btnSell", "出售", 122, primary: false);
        var view = GoodsLook.EntryButton(entry, "btnView", "查看", 230, primary: false);
        // The entry starts without a good and stays blank until SetProductItem is called on it.
        entry.AddComponent(new InventoryItemUI
        {
            productIcon = icon,
            productName = name,
            productPrice = price,
            productCurrency = currency,
            productCount = count,
            btnView = view,
            btnSell = sell,
            btnJoinMerge = join,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
        });
        return entry;
    }
}
