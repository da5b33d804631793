using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;
using Samsara.Game.Play;

namespace Samsara.Game.Goods;

/// <summary>
/// The cauldron panel: the cauldron's store, "炼塔储物间" (one entry per kind of good, rebuilt when
/// the panel opens), the way to the backpack, the merge tutorial shown once a life, and the services
/// the merge engine uses to take goods out of the store list and put them back.
/// </summary>
public sealed class MergeHome : Component
{
    public const string TAG = "MergeHome";
    public const string PutIntoBackpackFormat = "<b>{0}</b>已放入背包";

    /// <summary>The backpack panel.</summary>
    public required Node backpack;

    /// <summary>The cauldron panel.</summary>
    public required Node mergeHome;

    public required Node layoutEmpty;
    public required Node layoutGroup;
    public required ProductInventory playerInventory;
    public required ProductInventory mergeInventory;
    public required string productTemplate;

    /// <summary>The merge tutorial overlay.</summary>
    public required Node tutorial;

    /// <summary>Height of one store entry: where the next entry will appear below the last.</summary>
    public float entryStep = 96;

    public static MergeHome? Instance => Runtime.CurrentOrNull?.Instances.Get<MergeHome>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnFirstFrame()
    {
        MortalWorld.Of(this).Pot.SetMergeSuccessAction(p =>
            Runtime.Log.Write(string.Format(CultureInfo.InvariantCulture, "{0} onMergeSuccess: product name={1} id={2}", TAG, p.name, p.id)));
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    protected override void OnShow()
    {
        refreshUI();
        showMergeTutorial();
    }

    public void Refresh() => refreshUI();

    private void refreshUI()
    {
        clearChildren(layoutGroup);
        if (isProductEmpty())
        {
            layoutEmpty.SetActive(true);
            layoutGroup.SetActive(false);
            return;
        }
        layoutEmpty.SetActive(false);
        layoutGroup.SetActive(true);
        loadPlayerProducts();
    }

    private void showMergeTutorial() => tutorial.SetActive(!MortalPlayer.HasShownMergeTutorial && !isProductEmpty());

    public void CloseTutorial()
    {
        Resolve<GameSound>().Click();
        tutorial.SetActive(false);
        MortalPlayer.HasShownMergeTutorial = true;
    }

    public void GotoBackpack()
    {
        Resolve<GameSound>().Click();
        ActivityStack.Push(ActivityStack.Activity.TOWER);
        backpack.SetActive(true);
        backpack.SetAsLastSibling();
        mergeHome.SetActive(false);
    }

    public bool PutIntoPot(MergeItemUI item) => MortalWorld.Of(this).Pot.PutIntoPot(item);

    public bool PutIntoPot(CardItem card) => MortalWorld.Of(this).Pot.PutIntoPot(card);

    /// <summary>A good landing back from the pot that the store does not list: listed again, or to the backpack when the store is full.</summary>
    public void RefreshAddProduct(ProductItem g)
    {
        if (isTowerFull())
        {
            moveTowerToInventory(g);
            Resolve<PromptBox>().ShowToast(string.Format(CultureInfo.InvariantCulture, PutIntoBackpackFormat, g.name));
            return;
        }
        mergeInventory.productItems.Add(g);
        loadProduct(g);
    }

    /// <summary>The good leaves the store list and its entry goes.</summary>
    public void RefreshRemoveProduct(ProductItem g)
    {
        mergeInventory.productItems.Remove(g);
        removeProduct(g);
    }

    /// <summary>Where a good raised from the pot lands: on its entry, else where the next entry will appear.</summary>
    public Vector2 FindPositionWithProduct(ProductItem g)
    {
        if (mergeInventory.productItems.Count == 0) return layoutGroup.WorldPosition;
        MergeItemUI? last = null;
        foreach (var child in layoutGroup.Children)
        {
            if (child.GetComponent<MergeItemUI>() is not { } entry) continue;
            if (child.ActiveInHierarchy && ReferenceEquals(entry.GetProduct(), g)) return entry.productIcon.Node.WorldPosition;
            last = entry;
        }
        if (last == null) return layoutGroup.WorldPosition;
        var icon = last.productIcon.Node;
        var down = Vector2.TransformNormal(new Vector2(0, entryStep), icon.WorldMatrix);
        return icon.WorldPosition + down;
    }

    private bool isTowerFull() => InventoryItemUI.isTowerFull(mergeInventory);

    /// <summary>One piece of the good goes from the store to the backpack.</summary>
    private void moveTowerToInventory(ProductItem g)
    {
        var held = playerInventory.FindById(g.id) ?? g;
        held.holdCount += 1;
        held.mergeCount -= 1;
        if (!playerInventory.Contains(held)) playerInventory.productItems.Add(held);
    }

    private static void clearChildren(Node container)
    {
        foreach (var child in container.Children.ToArray()) child.Destroy();
    }

    private bool isProductEmpty()
    {
        foreach (var p in mergeInventory.productItems) if (p.mergeCount > 0) return false;
        return true;
    }

    private void loadPlayerProducts()
    {
        foreach (var g in mergeInventory.productItems)
        {
            if (g.mergeCount > 0) loadProduct(g);
        }
    }

    private void loadProduct(ProductItem g)
    {
        var entry = Runtime.Templates.Instantiate(productTemplate, layoutGroup);
        entry?.GetComponent<MergeItemUI>()?.SetProductItem(g);
    }

    private void removeProduct(ProductItem g)
    {
        foreach (var child in layoutGroup.Children)
        {
            if (child.GetComponent<MergeItemUI>()?.GetProduct()?.id == g.id)
            {
                child.Destroy();
                return;
            }
        }
    }
}
