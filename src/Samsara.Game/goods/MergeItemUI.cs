using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>One good of the cauldron store: its picture, name and store count, into the pot or back to the backpack.</summary>
public sealed class MergeItemUI : Component
{
    public required Image productIcon;
    public required Label productName;
    public required Label productCount;
    public required Button btnPutIntoTower;
    public required Button btnBackInventory;
    public required ProductInventory playerInventory;
    public required ProductInventory mergeInventory;

    private ProductItem? product;

    public void SetProductItem(ProductItem? item)
    {
        product = item;
        if (item == null) return;
        // Each entry's buttons carry the good's number, so that a script or a test can press the right one.
        btnPutIntoTower.Node.Name = "btnPutIntoTower_" + item.id;
        btnBackInventory.Node.Name = "btnBackInventory_" + item.id;
    }

    public ProductItem? GetProduct() => product;

    /// <summary>Where a good thrown from this entry starts its flight.</summary>
    public Vector2 DropFrom => productIcon.Node.WorldPosition;

    protected override void OnCreate()
    {
        btnPutIntoTower.OnClick(OnPutIntoTowerClick);
        btnBackInventory.OnClick(OnBackInventoryClick);
    }

    protected override void OnFrame()
    {
        if (product == null) return;
        productName.SetText(product.name);
        productIcon.Picture = product.productIcon;
        productCount.SetNumber(product.mergeCount);
        productCount.Node.Parent?.SetActive(product.mergeCount > 1);
    }

    /// <summary>One piece back to the backpack; the last piece leaves the store list.</summary>
    public void OnBackInventoryClick()
    {
        if (product == null) return;
        Resolve<GameSound>().Click();
        if (!playerInventory.Contains(product)) playerInventory.productItems.Add(product);
        product.mergeCount -= 1;
        product.holdCount += 1;
        if (product.mergeCount <= 0)
        {
            mergeInventory.productItems.Remove(product);
            MortalWorld.Of(this).Cauldron.Refresh();
        }
    }

    public void OnPutIntoTowerClick() => MortalWorld.Of(this).Cauldron.PutIntoPot(this);

    /// <summary>The template of an entry.</summary>
    public const string Template = "MortalWorld/StoreItem";

    /// <summary>Builds one entry of its list, for the list's template.</summary>
    public static Node Build(GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        var entry = GoodsLook.Entry("MergeItemUI", GoodsLook.StoreEntryHeight);
        var (icon, count) = GoodsLook.GoodIcon(entry, 76, 14);
        var name = ui.Label(entry, "productName", "", At.Left(280, 44, x: 104), 30, Anchor.Left, GameTheme.Ink);
        name.Bold = true;
        name.MinFontSize = 16;
        var put = GoodsLook.EntryButton(entry, "btnPutIntoTower", "入鼎", 14);
        var back = GoodsLook.EntryButton(entry, "btnBackInventory", "回包", 122, primary: false);
        entry.AddComponent(new MergeItemUI
        {
            productIcon = icon,
            productName = name,
            productCount = count,
            btnPutIntoTower = put,
            btnBackInventory = back,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
        });
        return entry;
    }
}
