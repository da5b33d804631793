using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>The goods screens of the mortal world, each with its tab: the backpack, the cauldron with its pot and store, the shop.</summary>
public static class GoodsPanels
{
    /// <summary>The backpack, cauldron and shop panels over the home panel, with their tabs in the tab bar.</summary>
    [HomePanel(20)]
    public static void Create(HomeParts parts)
    {
        var (home, tabs, tabBar) = parts;
        // The gift-code window opens from the shop, over it.
        var giftCodes = Remote.ShopGiftCode.CreateWindow(home);
        var goods = GoodsStore.Of(home.Runtime);
        var templates = home.Runtime.Templates;
        templates.Register(InventoryItemUI.Template, () => InventoryItemUI.Build(goods));
        templates.Register(MergeItemUI.Template, () => MergeItemUI.Build(goods));
        templates.Register(ProductItemUI.Template, () => ProductItemUI.Build(goods));
        templates.Register(CardItemUI.Template, () => CardItemUI.Build(goods));

        var backpack = home.Child("BackpackHome", At.Fill());
        var merge = home.Child("MergeHome", At.Fill());
        var shop = home.Child("ShopManager", At.Fill());
        BackpackHome.Create(backpack, merge, goods);
        MergeHome.Create(merge, backpack, goods, () => tabs.OpenMerge(false));
        ShopManager.Create(shop, goods, () => tabs.OpenShop(false), giftCodes);
        tabs.backpack = backpack;
        tabs.merge = merge;
        tabs.shop = shop;
        HomeTab.AddTab(tabBar, "OpenBackpack", "icons/backpack", "背包", () => tabs.OpenBackpack(true));
        HomeTab.AddTab(tabBar, "OpenMerge", "icons/cauldron", "炼鼎", () => tabs.OpenMerge(true));
        HomeTab.AddTab(tabBar, "OpenShop", "icons/shop", "商店", () => tabs.OpenShop(true));
    }
}
