using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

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

    public const string MergeTutorialText = "从储物间点「入鼎」把物品投入鼎中。\n铜鼎投两个相同的物品，秘鼎投三个，\n再点「炼制」，便炼成更好的物品；\n点一下炼成的物品，它就回到储物间。";

    /// <summary>Builds the cauldron panel in <paramref name="root"/>: the pot, the store, the lesson and the flying goods, hidden.</summary>
    public static void Create(Node root, Node backpack, GoodsStore goods, Action close)
    {
        var ui = GameTheme.Ui;
        GoodsLook.Frame(root, "炼鼎");
        ui.IconButton(root, "CloseMerge", "ui/close", At.TopRight(64, 64, x: -24, y: 36), close);

        var pot = MergePot.Create(root, goods);

        var storeTitle = ui.Label(root, "storeTitle", "炼塔储物间", At.Top(400, 44, y: 846), 30, color: GameTheme.CinnabarDark);
        storeTitle.Bold = true;
        ui.Image(root, "storeDivider", "ui/divider", At.Top(560, 10, y: 890)).RaycastTarget = false;
        var scroll = ui.Scroll(root, "storeList", At.Top(690, 370, y: 902), spacing: 6, padding: new Padding(4, 4, 4, 4));
        var empty = GoodsLook.EmptyNote(root, "storeEmpty", "icons/cauldron", "储物间空空如也\n从背包点「入库」放入物品", At.Top(600, 300, y: 930));

        var tutorial = root.Child("mergeTutorial", At.Fill());
        ui.Image(tutorial, "veil", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.6f);
        var sheet = ui.Image(tutorial, "sheet", "ui/dialog", At.Center(640, 560), ImageType.Sliced).Node;
        var heading = ui.Label(sheet, "heading", "炼鼎之法", At.Top(400, 56, y: 56), 36, color: GameTheme.CinnabarDark);
        heading.Bold = true;
        var text = ui.Label(sheet, "text", MergeTutorialText, At.Top(540, 260, y: 130), 26, color: GameTheme.Ink);
        text.MinFontSize = 16;
        tutorial.SetActive(false);

        // The flying goods pass over the pot and the store, so they sit above both.
        var flyLayer = root.Child("flyLayer", At.Fill());
        var anims = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            anims[i] = ui.Image(flyLayer, "anim" + (i + 1), null, At.TopLeft(84, 84));
            anims[i].Color = Color.White;
            anims[i].PreserveAspect = true;
            anims[i].RaycastTarget = false;
        }
        pot.anim1 = anims[0];
        pot.anim2 = anims[1];
        pot.anim3 = anims[2];
        pot.anim4 = anims[3];
        pot.Build();

        var home = root.AddComponent(new MergeHome
        {
            backpack = backpack,
            mergeHome = root,
            layoutEmpty = empty,
            layoutGroup = scroll.Content,
            playerInventory = goods.playerInventory,
            mergeInventory = goods.mergeInventory,
            productTemplate = MergeItemUI.Template,
            tutorial = tutorial,
            entryStep = GoodsLook.StoreEntryHeight + 6,
        });
        ui.Button(sheet, "CloseTutorial", "知道了", At.Bottom(220, 72, y: -50), home.CloseTutorial, size: 30);
        ui.Button(root, "GotoBackpack", "背包", At.TopLeft(130, 60, x: 24, y: 38), home.GotoBackpack, primary: false, size: 26);
        flyLayer.SetAsLastSibling();
        tutorial.SetAsLastSibling();
        root.SetActive(false);
    }
}
