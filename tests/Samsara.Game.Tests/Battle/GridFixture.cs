using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;

namespace Samsara.Game.Tests.Battle;

/// <summary>Acts on the equipment grid as a player would: crafts, opens, drags pieces by their node names.</summary>
public static class GridFixture
{
    public static Inventory Grid(HeadlessHost host) => host.Run(() => Inventory.LiveInstance!);

    public static Vector2 At(HeadlessHost host, string name) =>
        host.Run(() => host.Finder.ClickPoint(host.Finder.Find(name) ?? throw new InvalidOperationException($"no \"{name}\" on screen: {host.Player.Screen()}")));

    /// <summary>Waits for a stored craft, taps the craft button and opens the box it made.</summary>
    public static void CraftAndOpen(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.Run(() => UIGame.LiveInstance!.ui_bottom.number_item_craft > 0), 10), "a craft is stored");
        int boxes = host.Run(() => Grid(host).Boxes(Grid(host).tab_inventory_id)!.Count);
        host.Player.Click("InteractCraftItem");
        host.Run(0.2f);
        string kind = host.Run(() => Grid(host).tab_inventory_id.ToString().ToLowerInvariant().TrimEnd('s'));
        host.Player.Click(At(host, $"{kind}_box_{boxes}"));
        host.Run(0.2f);
    }

    public static void Drag(HeadlessHost host, string from, string to)
    {
        host.Player.Drag(At(host, from), At(host, to));
        host.Run(0.6f);
    }

    public static INode Put(HeadlessHost host, TabInventoryId tab, int level) => PutAt(host, tab, level, host.Run(() => Grid(host).GetRandomPosition()));

    /// <summary>Places a piece where nothing else lies, so drags onto it find it alone.</summary>
    public static INode PutAt(HeadlessHost host, TabInventoryId tab, int level, Vector2 at) => host.Run(() =>
    {
        var piece = Grid(host).InstanceEquipmentIcon(level, tab, at, false)!;
        Samsara.Game.Framework.ActionExtension.PostActionEvent(Samsara.Game.Framework.ActionEnums.ActionID.RefreshInventoryCount, (int)tab);
        return piece;
    });

    public static Vector2 Spot(HeadlessHost host, float fx, float fy) => host.Run(() =>
    {
        var g = Grid(host);
        g.GetRandomPosition();
        return Vector2.Lerp(g.position_region_top_left, g.position_region_bottom_right, 0) + new Vector2(
            (g.position_region_bottom_right.X - g.position_region_top_left.X) * fx,
            (g.position_region_bottom_right.Y - g.position_region_top_left.Y) * fy);
    });
}
