using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// Tells the tutorial what the player has just done on the grid, by comparing the grid with how it
/// was a frame before: a box more than before is a craft; a piece that rose a level while its tab
/// lost one is a merge (a piece swapped out of a slot keeps the count). A piece put on is told by
/// the grid itself, with the slot holding a piece afterwards (taking one off is told too, with the
/// slot empty). Looking reads the lists only; nothing is allocated once warm.
/// </summary>
public sealed class TutorialGridWatch : IDisposable
{
    private static readonly TabInventoryId[] Tabs = { TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket };

    private readonly Dictionary<INode, int> levels = new();
    private readonly int[] counts = new int[Tabs.Length];
    private readonly Action<object?> onEquip;
    private UIMid? mid;
    private int boxes;

    public TutorialGridWatch()
    {
        onEquip = p =>
        {
            if (p is TabInventoryId tab && mid != null && mid.GetLevelEquipment(tab) > 0) Wore = true;
        };
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.EquipItem, onEquip);
    }

    public void Dispose() => ActionExtension.RemoveActionEvent(ActionEnums.ActionID.EquipItem, onEquip);

    public bool Crafted { get; private set; }
    public bool Merged { get; private set; }
    public bool Wore { get; private set; }

    /// <summary>Forgets what was seen and takes the grid as it is now as the starting point.</summary>
    public void Start(Inventory grid, UIMid mid)
    {
        Crafted = Merged = Wore = false;
        this.mid = mid;
        Remember(grid);
    }

    public void Look(Inventory grid)
    {
        int boxesNow = 0;
        for (int t = 0; t < Tabs.Length; t++)
        {
            var tab = Tabs[t];
            boxesNow += grid.Boxes(tab)!.Count;
            var items = grid.Items(tab)!;
            if (items.Count == counts[t] - 1)
            {
                foreach (var piece in items)
                {
                    if (levels.TryGetValue(piece, out int before) && piece.GetLevel() > before) Merged = true;
                }
            }
        }
        if (boxesNow > boxes) Crafted = true;
        Remember(grid);
    }

    private void Remember(Inventory grid)
    {
        levels.Clear();
        boxes = 0;
        for (int t = 0; t < Tabs.Length; t++)
        {
            var tab = Tabs[t];
            boxes += grid.Boxes(tab)!.Count;
            var items = grid.Items(tab)!;
            counts[t] = items.Count;
            foreach (var piece in items) levels[piece] = piece.GetLevel();
        }
    }
}
