using System.Collections;
using Samsara.Engine;
using Samsara.Engine.Core;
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

    private RoutineHandle? loading;

    public static BackpackHome? Instance => Runtime.CurrentOrNull?.Instances.Get<BackpackHome>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    protected override void OnShow() => refreshUI();

    protected override void OnFrame()
    {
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
        StopRoutine(loading);
        loading = StartRoutine(loadPlayerProducts());
    }

    /// <summary>The good leaves the backpack list and its entry goes.</summary>
    public void RefreshRemoveProduct(ProductItem g)
    {
        playerInventory.productItems.Remove(g);
        removeProduct(g);
        if (isProductEmpty()) showEmptyLayout(); else showContentLayout();
    }

    /// <summary>Back: to the cauldron when the backpack was opened from it, else to the home panel.</summary>
    public void ClickBack()
    {
        Resolve<GameSound>().Click();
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

    public void gotoHome()
    {
        while (!ActivityStack.IsEmpty()) ActivityStack.Pop();
        mergePot.SetActive(false);
        backpack.SetActive(false);
    }

    private static void clearChildren(Node container)
    {
        foreach (var child in container.Children.ToArray()) child.Destroy();
    }

    private bool isProductEmpty()
    {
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
            if (child.GetComponent<InventoryItemUI>()?.GetProduct()?.id == g.id)
            {
                child.Destroy();
                return;
            }
        }
    }
}
