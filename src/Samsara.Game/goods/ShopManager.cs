using System.Collections;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.UI;
using Samsara.Game.Remote;

namespace Samsara.Game.Goods;

/// <summary>The mortal world's shop: one entry per good of the shop list, in order, made one per frame.</summary>
public sealed class ShopManager : Component
{
    public const string TAG = "ShopManager";

    public required Node layoutGroup;
    public required string productTemplate;
    public required ProductInventory shopInventory;

    public static ShopManager? Instance => Runtime.CurrentOrNull?.Instances.Get<ShopManager>();

    protected override void OnCreate()
    {
        // A second live shop destroys its own node and returns before registering or loading, so
        // the list is not filled twice.
        if (Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Node.Destroy();
            return;
        }
        Runtime.Instances.Set(this);
        StartRoutine(load());
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    private IEnumerator load()
    {
        // The loop spans several frames, so it walks a copy; a change to the live list between
        // frames would otherwise break the enumeration.
        foreach (var g in shopInventory.productItems.ToArray())
        {
            yield return Wait.EndOfFrame;
            var entry = Runtime.Templates.Instantiate(productTemplate, layoutGroup);
            entry?.GetComponent<ProductItemUI>()?.SetProductItem(g);
        }
        yield return Wait.EndOfFrame;
        Runtime.Log.Write($"{TAG} {shopInventory.productItems.Count} goods on offer");
    }

    /// <summary>Builds the shop panel in <paramref name="root"/> with its draw dialog, hidden; its 礼品码 button opens <paramref name="giftCodes"/>.</summary>
    public static void Create(Node root, GoodsStore goods, Action close, Node giftCodes)
    {
        var ui = GameTheme.Ui;
        GoodsLook.Frame(root, "商店");
        ui.IconButton(root, "CloseShop", "ui/close", At.TopRight(64, 64, x: -24, y: 36), close);
        var money = GoodsLook.MoneyRow(root, 128);
        root.AddComponent(new MoneyBar { txtCopperCoin = money[0], txtGoldIngot = money[1], txtRedGem = money[2], txtBlueGem = money[3] });
        var scroll = ui.Scroll(root, "shopList", At.Top(690, 940, y: 212), spacing: 8, padding: new Padding(4, 4, 4, 4));
        ui.Button(root, "OpenGiftCode", "礼品码", At.Bottom(300, 76, y: -40), () => ShopGiftCode.OpenWindow(giftCodes, true), primary: false, size: 32);
        root.AddComponent(new ShopManager { layoutGroup = scroll.Content, productTemplate = ProductItemUI.Template, shopInventory = goods.shopInventory });
        // The odds and the result of a box or a card draw, over the shop.
        DrawDialog.Create(root);
        root.SetActive(false);
    }
}
