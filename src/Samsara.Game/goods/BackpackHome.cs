/*
 * Keeps the goods page of the backpack in step with the player's inventory and handles the ways
 * out of the panel. Showing the panel or calling Refresh picks the list or the empty note,
 * destroys the old entries and starts a routine that instantiates new ones from productTemplate.
 * RefreshRemoveProduct takes out a single good without that rebuild. The exits share
 * ActivityStack, which decides whether ClickBack leads to the cauldron. Create wires the node tree
 * and puts a CardPack on the same root, which swaps this page with the cards.
 */
using System.Collections;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Goods;

/// <summary>
/// The backpack panel: every good the player holds, one entry each (built one per frame when the
/// panel opens), the four currencies, and the way back: to the cauldron when the backpack was opened
/// from there, else to the home panel.
/// </summary>
public sealed class BackpackHome : Component
{
    public const string TAG = "BackpackHome";

    /// <summary>The cauldron panel.</summary>
    public required Node mergePot;

    /// <summary>The backpack panel.</summary>
    public required Node backpack;

    public required Node layoutGroup;
    public required Node layoutEmpty;
    public required string productTemplate;
    public required Label txtCopperCoin;
    public required Label txtGoldIngot;
    public required Label txtRedGem;
    public required Label txtBlueGem;
    public required ProductInventory playerInventory;

    /// <summary>
    /// The build under way, kept so that the next refresh can stop it before starting its own.
    /// </summary>
    private RoutineHandle? loading;

    public static BackpackHome? Instance => Runtime.CurrentOrNull?.Instances.Get<BackpackHome>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    protected override void OnShow() => refreshUI();

    protected override void OnFrame()
    {
        // The amounts are read again on each frame, so code that spends or earns money need not
        // notify this panel.
        txtCopperCoin.SetNumber(MortalPlayer.CopperCoin);
        txtGoldIngot.SetNumber(MortalPlayer.GoldIngot);
        txtRedGem.SetNumber(MortalPlayer.RedGem);
        txtBlueGem.SetNumber(MortalPlayer.BlueGem);
    }

    public void Refresh() => refreshUI();

    private void refreshUI()
    {
        if (isProductEmpty()) showEmptyLayout(); else showContentLayout();
        clearChildren(layoutGroup);
        // Without this stop, an earlier build still waiting on frames would go on adding its
        // remaining goods to the cleared list, and they would appear twice.
        StopRoutine(loading);
        loading = StartRoutine(loadPlayerProducts());
    }

    /// <summary>The good leaves the backpack list and its entry goes.</summary>
    public void RefreshRemoveProduct(ProductItem g)
    {
        // A build under way walks its own copy of the list, so this removal does not disturb it;
        // there, only a holdCount of 0 or less keeps the good from getting an entry.
        playerInventory.productItems.Remove(g);
        removeProduct(g);
        if (isProductEmpty()) showEmptyLayout(); else showContentLayout();
    }

    /// <summary>Back: to the cauldron when the backpack was opened from it, else to the home panel.</summary>
    public void ClickBack()
    {
        Resolve<GameSound>().Click();
        // The emptiness test comes first, so Pop runs only on a filled stack. Pop uses up one
        // step: with TOWER on top the cauldron opens and deeper steps stay, while any other value
        // falls to gotoHome, which drops the rest.
        if (ActivityStack.IsEmpty() || ActivityStack.Pop() != ActivityStack.Activity.TOWER)
        {
            gotoHome();
            return;
        }
        mergePot.SetActive(true);
        mergePot.SetAsLastSibling();
        backpack.SetActive(false);
    }

    /// <summary>Straight to the cauldron; the way back from it is then the home panel, so the back-stack is emptied.</summary>
    public void gotoTower()
    {
        while (!ActivityStack.IsEmpty()) ActivityStack.Pop();
        mergePot.SetActive(true);
        mergePot.SetAsLastSibling();
        backpack.SetActive(false);
    }

    /// <summary>
    /// Activates no panel itself: hiding both the cauldron and the backpack uncovers what lies
    /// behind them.
    /// </summary>
    public void gotoHome()
    {
        while (!ActivityStack.IsEmpty()) ActivityStack.Pop();
        mergePot.SetActive(false);
        backpack.SetActive(false);
    }

    private static void clearChildren(Node container)
    {
        // Walks a copy, because destroying a child can change the list being enumerated.
        foreach (var child in container.Children.ToArray()) child.Destroy();
    }

    private bool isProductEmpty()
    {
        // A good may stay in the list with nothing held, so the pieces are tested and not the
        // list's length. loadProduct is called under the same test, which keeps the note and the
        // entries in agreement.
        foreach (var p in playerInventory.productItems) if (p.holdCount > 0) return false;
        return true;
    }

    private void showEmptyLayout()
    {
        layoutEmpty.SetActive(true);
        layoutGroup.SetActive(false);
    }

    private void showContentLayout()
    {
        layoutEmpty.SetActive(false);
        layoutGroup.SetActive(true);
    }

    private IEnumerator loadPlayerProducts()
    {
        // The copy lets the inventory change between frames. holdCount is read only when a good's
        // turn comes, and a skipped good still costs its frame: counts of 2, 0 and 1 give two
        // entries over three waits.
        foreach (var g in playerInventory.productItems.ToArray())
        {
            yield return Wait.EndOfFrame;
            if (g.holdCount > 0) loadProduct(g);
        }
        yield return Wait.EndOfFrame;
    }

    private void loadProduct(ProductItem g)
    {
        var entry = Runtime.Templates.Instantiate(productTemplate, layoutGroup);
        entry?.GetComponent<InventoryItemUI>()?.SetProductItem(g);
    }

    private void removeProduct(ProductItem g)
    {
        foreach (var child in layoutGroup.Children)
        {
            // Matches by id and returns right after Destroy, so the enumeration never continues
            // over a changed list. If the good has no entry yet, nothing happens.
            if (child.GetComponent<InventoryItemUI>()?.GetProduct()?.id == g.id)
            {
                child.Destroy();
                return;
            }
        }
    }

    /// <summary>Builds the backpack panel and its card pack in <paramref name="root"/>, hidden.</summary>
    public static void Create(Node root, Node cauldron, GoodsStore goods)
    {
        var ui = GameTheme.Ui;
        GoodsLook.Frame(root, "背包");
        var money = GoodsLook.MoneyRow(root, 128);
        // Two pages under the money: the goods, and the cards of the card pack.
        var tabGoods = GoodsLook.PageTab(root, "tabGoods", "物品", 24);
        var tabCards = GoodsLook.PageTab(root, "tabCards", "卡包", 184);
        var goodsView = root.Child("goodsView", At.Fill());
        var scroll = ui.Scroll(goodsView, "backpackList", At.Top(690, 980, y: 272), spacing: 8, padding: new Padding(4, 4, 4, 4));
        var empty = GoodsLook.EmptyNote(goodsView, "layoutEmpty", "icons/backpack", "背包空空如也\n去商店逛逛吧", At.Center(600, 320, y: 40));
        var cardView = root.Child("cardView", At.Fill());
        var cardScroll = ui.Scroll(cardView, "cardList", At.Top(690, 980, y: 272), spacing: 8, padding: new Padding(4, 4, 4, 4));
        var cardEmpty = GoodsLook.EmptyNote(cardView, "cardEmpty", "icons/experience", "卡包空空如也\n去商店抽签吧", At.Center(600, 320, y: 40));
        cardView.SetActive(false);
        // The card pack gets its own list and empty note, so refreshing the goods never touches
        // the card page.
        root.AddComponent(new CardPack
        {
            goodsView = goodsView,
            cardView = cardView,
            tabGoods = tabGoods,
            tabCards = tabCards,
            layoutGroup = cardScroll.Content,
            layoutEmpty = cardEmpty,
            cardTemplate = CardItemUI.Template,
            cardInventory = goods.cardInventory,
            spriteClick = "ui/tab_button_on",
            spriteNormal = "ui/tab_button",
        });

        // The money labels are taken by position, so MoneyRow must return them as copper, gold,
        // red, blue. Since backpack is the root itself, hiding it hides this component's own node.
        var component = root.AddComponent(new BackpackHome
        {
            mergePot = cauldron,
            backpack = root,
            layoutGroup = scroll.Content,
            layoutEmpty = empty,
            productTemplate = InventoryItemUI.Template,
            txtCopperCoin = money[0],
            txtGoldIngot = money[1],
            txtRedGem = money[2],
            txtBlueGem = money[3],
            playerInventory = goods.playerInventory,
        });
        // Both buttons are made after the component because their handlers are its methods.
        ui.IconButton(root, "ClickBack", "ui/back", At.TopLeft(72, 72, x: 24, y: 32), component.ClickBack);
        ui.Button(root, "gotoTower", "去炼鼎", At.TopRight(150, 64, x: -24, y: 36), component.gotoTower, primary: false, size: 26);
        root.SetActive(false);
    }
}
