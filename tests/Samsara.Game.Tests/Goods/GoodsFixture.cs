using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Ads;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Goods;

/// <summary>A life at home in the mortal world, with goods handed out and the panels of the tab bar at hand.</summary>
internal static class GoodsFixture
{
    /// <summary>Fast videos for tests: half a second to load, two seconds to play.</summary>
    public static readonly AdSettings FastAds = new() { LoadSeconds = 0.5f, VideoSeconds = 2f };

    /// <summary>A stored life at home (after the loader), with the given advertising settings and data folder.</summary>
    public static HeadlessHost AtHome(AdSettings? ads = null, string? dataFolder = null, Action? store = null)
    {
        var host = GameHost.Create(dataFolder: dataFolder);
        host.Runtime.Instances.Set(ads ?? FastAds);
        using var scope = host.Enter();
        if (!host.Preferences.HasKey(MortalPlayer.KEY_FAMILY_NAME))
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
        }
        store?.Invoke();
        host.Runtime.Scenes.Load("MortalWorldScene");
        host.Run(2.2f);
        return host;
    }

    public static GoodsStore Store(HeadlessHost host) => GoodsStore.Of(host.Runtime);

    public static ProductItem Good(HeadlessHost host, int id) => Store(host).Data.ById[id];

    /// <summary>Puts pieces of goods in the backpack, as if bought.</summary>
    public static void GiveBackpack(HeadlessHost host, params (int Id, int Count)[] goods)
    {
        foreach (var (id, count) in goods)
        {
            var g = Good(host, id);
            g.holdCount += count;
            if (!Store(host).playerInventory.Contains(g)) Store(host).playerInventory.productItems.Add(g);
        }
    }

    /// <summary>Puts pieces of goods in the cauldron store.</summary>
    public static void GiveStore(HeadlessHost host, params (int Id, int Count)[] goods)
    {
        foreach (var (id, count) in goods)
        {
            var g = Good(host, id);
            g.mergeCount += count;
            if (!Store(host).mergeInventory.Contains(g)) Store(host).mergeInventory.productItems.Add(g);
        }
    }

    /// <summary>Opens a panel from the tab bar and lets its entries appear (the backpack makes one per frame).</summary>
    public static void Open(HeadlessHost host, string tab)
    {
        host.Player.Click(tab);
        host.Step(30);
    }

    /// <summary>Opens the cauldron with the tutorial already seen.</summary>
    public static MergePot OpenCauldron(HeadlessHost host)
    {
        MortalPlayer.HasShownMergeTutorial = true;
        Open(host, "OpenMerge");
        return MergePot.Instance!;
    }

    /// <summary>Throws one piece of each good into the pot from its store entry, and lets the flights land.</summary>
    public static void Throw(HeadlessHost host, params int[] ids)
    {
        foreach (var id in ids) host.Player.Click("btnPutIntoTower_" + id);
        host.Run(MergeEngine.DropSeconds + 0.1f);
    }

    public static Node Node(HeadlessHost host, string name) =>
        host.Runtime.Scenes.Active!.FindNode(name) ?? throw new InvalidOperationException("no node " + name);

    public static bool Visible(HeadlessHost host, string name) => host.Finder.IsVisible(Node(host, name));

    /// <summary>The goods listed in an inventory, by number.</summary>
    public static int[] Ids(ProductInventory inventory) => inventory.productItems.Select(p => p.id).ToArray();

    /// <summary>The goods that have an entry on a panel's list, by number.</summary>
    public static int[] Entries<T>(HeadlessHost host, string list) where T : Component =>
        Node(host, list).FindDeep("Content")!.Children
            .Select(c => c.GetComponent<T>() switch
            {
                InventoryItemUI i => i.GetProduct()!.id,
                MergeItemUI m => m.GetProduct()!.id,
                ProductItemUI p => p.GetProduct()!.id,
                _ => -1,
            }).ToArray();

    public static string? SlotPicture(MergePot pot, int slot) => MergeEngine.IconOf(pot.Engine.potList[slot])!.Picture;

    public static Label Label(HeadlessHost host, string name) => Node(host, name).GetComponent<Label>()!;
}
