/*
 * Fills layoutGroup with shop entries from a routine that OnCreate starts, binding each good to
 * the ProductItemUI on its new entry.
 */
using System.Collections;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;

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
}
