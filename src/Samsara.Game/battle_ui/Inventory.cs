using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The equipment grid: four tabs of boxes and pieces lying at free places, and all its touch
/// handling. A press on a box opens it; a piece is dragged onto an equal piece to merge, onto the
/// hero's slot to wear it, onto the delete icon to destroy it, or into free space to move it; a
/// worn piece is dragged out of its slot to take it off. The grid is on the interface canvas, so
/// every place here is in canvas units; one world unit of the battle camera is
/// <see cref="WorldUnit"/> canvas units, which gives the drag threshold and the merge slide.
/// </summary>
public sealed partial class Inventory : Singleton<Inventory>
{
    public const float WorldUnit = 64f;
    public const float DragThreshold = 0.1f * WorldUnit;
    public static readonly Vector2 Nowhere = new(10000, 10000);

    public required Node transform_region;
    public required Node transform_tab_weapon;
    public required Node transform_tab_armor;
    public required Node transform_tab_shield;
    public required Node transform_tab_trinket;
    public required UIMid _UiMid;
    public required UIInventory _UiInventory;

    /// <summary>Half the size of an item's touch area.</summary>
    public float half_width_item_grid = 46;
    public float half_height_item_grid = 46;

    public EquipmentIcon weapon_icons = EquipmentIcons.Default(TabInventoryId.Weapons);
    public EquipmentIcon armor_icons = EquipmentIcons.Default(TabInventoryId.Armor);
    public EquipmentIcon shield_icons = EquipmentIcons.Default(TabInventoryId.Shield);
    public EquipmentIcon trinket_icons = EquipmentIcons.Default(TabInventoryId.Trinket);

    public Node? transform_tab;
    public TabInventoryId tab_inventory_id;
    public readonly List<INode> weapons = new(), armor = new(), shield = new(), trinket = new();
    public readonly List<INode> weapons_box = new(), armor_box = new(), shield_box = new(), trinket_box = new();
    public bool is_ready, is_touch_begin, is_touch_drag, isHoldItem, isFromBags, is_update;
    public INode? nodeHold, target_node;
    public Vector2 begin_position, drag_position, offset_position;
    public Vector2 position_region_top_left, position_region_bottom_right;

    /// <summary>Where a piece pulled out of a slot came from (its way back).</summary>
    public Vector2 pulled_from;

    private bool regionKnown;

    protected override void OnInstanceCreate()
    {
        is_touch_begin = is_touch_drag = isHoldItem = isFromBags = is_update = false;
        foreach (var c in Containers()) c.SetActive(false);
        Contains.Inventory_weapon_quantity = Contains.Inventory_armor_quantity = 0;
        Contains.Inventory_shield_quantity = Contains.Inventory_trinket_quantity = 0;
        SetUIEquipment(_UiMid);
        is_ready = true;

        loading = true;
        var data = UserData.Instance;
        foreach (var tab in new[] { TabInventoryId.Weapons, TabInventoryId.Trinket, TabInventoryId.Shield, TabInventoryId.Armor })
        {
            foreach (int level in data.GetEquipmentArrayLevel(tab)!.ToArray())
            {
                if (level > 0) InstanceEquipmentIcon(level, tab, GetFreePosition(tab), true);
            }
        }
        PostCounts();
        foreach (var tab in new[] { TabInventoryId.Weapons, TabInventoryId.Trinket, TabInventoryId.Shield, TabInventoryId.Armor })
        {
            foreach (int level in data.GetBoxArrayLevel(tab)!.ToArray())
            {
                if (level > 0) InstanceBox(level, tab, GetFreePosition(tab), true);
            }
        }
        PostCounts();
        loading = false;
        SwitchTab(TabInventoryId.Weapons);
    }

    private bool loading;

    private static void PostCounts()
    {
        foreach (var tab in new[] { TabInventoryId.Shield, TabInventoryId.Armor, TabInventoryId.Weapons, TabInventoryId.Trinket })
        {
            ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshInventoryCount, (int)tab);
        }
    }

    private IEnumerable<Node> Containers()
    {
        yield return transform_tab_weapon;
        yield return transform_tab_armor;
        yield return transform_tab_shield;
        yield return transform_tab_trinket;
    }

    /// <summary>The region items may rest in: the region's box less half an item on each side.</summary>
    private void EnsureRegion()
    {
        if (regionKnown && transform_region.Width > 0) return;
        var r = transform_region.WorldRect;
        position_region_top_left = new Vector2(r.X + half_width_item_grid, r.Y + half_height_item_grid);
        position_region_bottom_right = new Vector2(r.X + r.Width - half_width_item_grid, r.Y + r.Height - half_height_item_grid);
        regionKnown = r.Width > 0;
    }

    public void SetUIEquipment(UIMid mid)
    {
        // Only the first one is kept; the scene has one.
        if (_UiMid != mid && _UiMid != null) return;
        _UiMid = mid;
    }

    // ---- lists, counts and icons ----

    public Node? GetContainer(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => transform_tab_weapon,
        TabInventoryId.Armor => transform_tab_armor,
        TabInventoryId.Shield => transform_tab_shield,
        TabInventoryId.Trinket => transform_tab_trinket,
        _ => null,
    };

    public List<INode>? Items(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => weapons,
        TabInventoryId.Armor => armor,
        TabInventoryId.Shield => shield,
        TabInventoryId.Trinket => trinket,
        _ => null,
    };

    public List<INode>? Boxes(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => weapons_box,
        TabInventoryId.Armor => armor_box,
        TabInventoryId.Shield => shield_box,
        TabInventoryId.Trinket => trinket_box,
        _ => null,
    };

    public static int GetCount(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => Contains.Inventory_weapon_quantity,
        TabInventoryId.Armor => Contains.Inventory_armor_quantity,
        TabInventoryId.Shield => Contains.Inventory_shield_quantity,
        TabInventoryId.Trinket => Contains.Inventory_trinket_quantity,
        _ => 0,
    };

    private static void AddCount(TabInventoryId tab, int by)
    {
        switch (tab)
        {
            case TabInventoryId.Weapons: Contains.Inventory_weapon_quantity += by; break;
            case TabInventoryId.Armor: Contains.Inventory_armor_quantity += by; break;
            case TabInventoryId.Shield: Contains.Inventory_shield_quantity += by; break;
            case TabInventoryId.Trinket: Contains.Inventory_trinket_quantity += by; break;
        }
    }

    /// <summary>The base capacity of the tab plus what gear added.</summary>
    public static int GetCapacity(TabInventoryId tab)
    {
        var c = GameConfig.Instance;
        return tab switch
        {
            TabInventoryId.Weapons => c.max_weapons_in_inventory + Contains.Inventory_weapon_quantity_added,
            TabInventoryId.Armor => c.max_armor_in_inventory + Contains.Inventory_armor_quantity_added,
            TabInventoryId.Shield => c.max_shield_in_inventory + Contains.Inventory_shield_quantity_added,
            TabInventoryId.Trinket => c.max_trinket_in_inventory + Contains.Inventory_trinket_quantity_added,
            _ => 0,
        };
    }

    public static int GetMaxLevel(TabInventoryId tab)
    {
        var c = GameConfig.Instance;
        return tab switch
        {
            TabInventoryId.Weapons => c.max_weapons_level,
            TabInventoryId.Armor => c.max_armor_level,
            TabInventoryId.Shield => c.max_shield_level,
            TabInventoryId.Trinket => c.max_trinket_level,
            _ => 0,
        };
    }

    public static bool IsFull(TabInventoryId tab) => tab == TabInventoryId.None || GetCount(tab) >= GetCapacity(tab);

    public string GetIconWeapon(int level) => weapon_icons.GetIcon(level);

    public string GetIconArmor(int level) => armor_icons.GetIcon(level);

    public string GetIconShield(int level) => shield_icons.GetIcon(level);

    public string GetIconTrinket(int level) => trinket_icons.GetIcon(level);

    public string? GetIcon(TabInventoryId tab, int level) => tab switch
    {
        TabInventoryId.Weapons => GetIconWeapon(level),
        TabInventoryId.Armor => GetIconArmor(level),
        TabInventoryId.Shield => GetIconShield(level),
        TabInventoryId.Trinket => GetIconTrinket(level),
        _ => null,
    };

    /// <summary>The icon of a piece, from the grid's tables when there is a grid.</summary>
    public static string? IconFor(TabInventoryId tab, int level) =>
        LiveInstance?.GetIcon(tab, level) ?? (tab == TabInventoryId.None ? null : EquipmentIcons.Default(tab).GetIcon(level));

    // ---- making and removing ----

    public INode? InstanceBox(int level, TabInventoryId tab, Vector2 position, bool is_load)
    {
        var container = GetContainer(tab);
        if (container == null) return null;
        var node = PoolGlobalExtension.GetPool(PoolEnums.PoolGlobalId.Box, false);
        var box = node?.GetComponent<GiftBox>();
        if (node == null || box == null) return null;
        node.SetParent(container);
        AddCount(tab, 1);
        box.Init(level);
        box.SetPosition(position);
        node.Scale = Vector2.One;
        box.SetRendererPosition(position);
        box.SetBusy(true);
        box.SetTab(tab);
        if (!is_load) box.FxInit();
        node.SetActive(true);
        SetBoxInTab(box, tab, is_load);
        return box;
    }

    public INode? InstanceEquipmentIcon(int level, TabInventoryId tab, Vector2 position, bool is_load)
    {
        if (tab is < TabInventoryId.Weapons or > TabInventoryId.Trinket) return null;
        var node = PoolGlobalExtension.GetPool((PoolEnums.PoolGlobalId)((int)tab + 2), false);
        var item = node?.GetComponent<INode>();
        if (node == null || item == null) return null;
        node.SetParent(GetContainer(tab));
        AddCount(tab, 1);
        item.Init(level);
        item.SetPosition(position);
        node.Scale = Vector2.One;
        item.SetRendererPosition(position);
        item.SetBusy(false);
        if (!is_load) item.FxInit();
        node.SetActive(true);
        SetItemInTab(item, tab, is_load);
        return item;
    }

    public void SetItemInTab(INode node, TabInventoryId tab, bool is_load)
    {
        Items(tab)?.Add(node);
        Rename(tab);
        if (!is_load) UserData.Instance.SetEquipment(node.GetLevel(), tab);
    }

    public void SetBoxInTab(INode node, TabInventoryId tab, bool is_load)
    {
        Boxes(tab)?.Add(node);
        Rename(tab);
        if (!is_load) UserData.Instance.SetBox(node.GetLevel(), tab);
    }

    public void RemoveItemInTab(INode node, TabInventoryId tab)
    {
        if (Items(tab)?.Remove(node) == true) UserData.Instance.RemoveEquipment(node.GetLevel(), tab);
        Rename(tab);
    }

    public void RemoveBoxInTab(INode node, TabInventoryId tab)
    {
        if (Boxes(tab)?.Remove(node) == true) UserData.Instance.RemoveBox(node.GetLevel(), tab);
        Rename(tab);
    }

    /// <summary>
    /// Every change of the grid or of what is worn is written soon after, at most once a second,
    /// rather than only by the minute's save: a piece merged or put on is not lost to a crash.
    /// </summary>
    public const float SaveDelaySeconds = 1f;

    private bool savePending;
    private double lastSave = double.NegativeInfinity;

    public void MarkChanged() => savePending = true;

    private void SaveIfChanged()
    {
        if (!savePending) return;
        double now = Runtime.Clock.RealTime;
        if (now - lastSave < SaveDelaySeconds) return;
        savePending = false;
        lastSave = now;
        SaveGame.Save();
    }

    /// <summary>Names the nodes of a tab by their order ("weapon_0", "weapon_box_0"), so scripts and tests can point at them.</summary>
    private void Rename(TabInventoryId tab)
    {
        string kind = tab.ToString().ToLowerInvariant().TrimEnd('s');
        var items = Items(tab);
        var boxes = Boxes(tab);
        if (items == null || boxes == null) return;
        for (int i = 0; i < items.Count; i++) items[i].Node.Name = kind + "_" + i;
        for (int i = 0; i < boxes.Count; i++) boxes[i].Node.Name = kind + "_box_" + i;
        if (!loading) MarkChanged();
    }

    public void DecreaseCountInventory(TabInventoryId tab) => AddCount(tab, -1);

    private static void PostCount(TabInventoryId tab) => ActionExtension.PostActionEvent(ActionEnums.ActionID.RefreshInventoryCount, (int)tab);

    /// <summary>
    /// The level of the piece in the next box of a kind: the forge's first level, one more for every
    /// <see cref="GameConfig.kills_per_craft_level"/> foes the hero has felled, never past the kind's top level.
    /// </summary>
    public static int CraftLevel(TabInventoryId tab) => CraftLevel(UserData.Instance, tab);

    public static int CraftLevel(UserData data, TabInventoryId tab)
    {
        var config = GameConfig.Instance;
        int level = config.default_item_craft_level;
        if (config.kills_per_craft_level > 0) level += data.enemy_killed_total / config.kills_per_craft_level;
        return Math.Clamp(level, 1, Math.Max(1, GetMaxLevel(tab)));
    }

    /// <summary>
    /// The craft button's box, in a free cell of the current tab. A full tab takes no box, save one that
    /// opens straight onto a piece of its own level: the two merge as two equal pieces do, so the tab
    /// never holds more than its room and the top levels stay within reach. False (and the tab's
    /// message) when the tab is full and holds no such piece.
    /// </summary>
    public bool InstanceCraftItem()
    {
        var tab = tab_inventory_id;
        int level = CraftLevel(tab);
        if (IsFull(tab))
        {
            var equal = EqualPieceFor(tab, level);
            if (equal == null)
            {
                NoticeMaxEquipmentInInventory();
                return false;
            }
            MergeBoxInto(equal, tab);
        }
        else
        {
            InstanceBox(level, tab, GetFreePosition(tab), false);
        }
        PostCount(tab);
        return true;
    }

    /// <summary>A resting piece of that level a box can open onto: below the top level, not held or moving.</summary>
    private INode? EqualPieceFor(TabInventoryId tab, int level)
    {
        if (!is_ready || is_touch_begin || level >= GetMaxLevel(tab)) return null;
        var items = Items(tab);
        if (items == null) return null;
        foreach (var piece in items)
        {
            if (piece.GetLevel() == level && !ReferenceEquals(piece, nodeHold)) return piece;
        }
        return null;
    }

    /// <summary>A new box bursts open onto an equal piece, which rises a level as in a merge.</summary>
    private void MergeBoxInto(INode piece, TabInventoryId tab)
    {
        int old = piece.GetLevel();
        piece.Init(old + 1);
        UserData.Instance.UpdateEquipment(old, old + 1, tab);
        MarkChanged();
        piece.FxInit();
        Pop(piece.GetPosition(), PoolEnums.PoolFxId.fx_merge);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Merge);
    }

    /// <summary>Shows the "full" message of the current tab when it is full.</summary>
    public bool NoticeMaxEquipmentInInventory()
    {
        if (!IsFull(tab_inventory_id)) return false;
        MessageExtension.MessageFullInventory(tab_inventory_id);
        return true;
    }

    /// <summary>Opens a box: a piece of its level where it lay, counted and saved.</summary>
    public void OpenBox(GiftBox box)
    {
        var tab = box.tab;
        RemoveBoxInTab(box, tab);
        InstanceEquipmentIcon(box.GetLevel(), tab, box.GetPosition(), false);
        DecreaseCountInventory(tab);
        Pop(box.GetPosition(), PoolEnums.PoolFxId.fx_unbox);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_UnBox);
        box.ReturnToPools();
        PostCount(tab);
    }

    /// <summary>
    /// The grid's own effects (a box bursting open, two pieces fusing) are drawn on the grid's layer:
    /// a world effect would lie under the interface. A ring swells and fades where it happened.
    /// </summary>
    public void Pop(Vector2 at, PoolEnums.PoolFxId id)
    {
        var fx = Node.Child(id.ToString());
        fx.Size = new Vector2(id == PoolEnums.PoolFxId.fx_merge ? 150 : 130);
        fx.Pivot = new Vector2(0.5f);
        fx.WorldPosition = at;
        var ring = fx.AddComponent(new Samsara.Engine.UI.Image
        {
            Picture = id == PoolEnums.PoolFxId.fx_merge ? "battle/fx/hit_ring" : "battle/fx/smoke_1",
            PreserveAspect = true,
            RaycastTarget = false,
        });
        fx.Scale = new Vector2(0.4f);
        fx.ScaleTo(1.2f, 0.35f).SetEase(Ease.OutQuad);
        ring.FadeTo(0, 0.35f).OnComplete(fx.Destroy);
    }

    // ---- places ----

    public Vector2 GetRandomPosition()
    {
        EnsureRegion();
        var rnd = Runtime.Random;
        return new Vector2(
            rnd.Range(position_region_top_left.X, position_region_bottom_right.X),
            rnd.Range(position_region_top_left.Y, position_region_bottom_right.Y));
    }

    /// <summary>
    /// A place for a new piece or box where nothing of the tab lies, so that no level badge is hidden:
    /// the region, less a margin inside its frame, is cut into cells of an item's size and a free cell
    /// is drawn at random. When every cell is taken, the cell farthest from its nearest neighbour.
    /// </summary>
    public Vector2 GetFreePosition(TabInventoryId tab)
    {
        EnsureRegion();
        var r = transform_region.WorldRect;
        float width = MathF.Max(cell_size, r.Width - 2 * cell_margin), height = MathF.Max(cell_size, r.Height - 2 * cell_margin);
        int cols = Math.Max(1, (int)(width / cell_size)), rows = Math.Max(1, (int)(height / cell_size));
        float stepX = width / cols, stepY = height / rows;
        float left = r.X + (r.Width - width) / 2, top = r.Y + (r.Height - height) / 2;
        var free = cells;
        free.Clear();
        var roomiest = new Vector2(left + stepX / 2, top + stepY / 2);
        float roomiestGap = -1;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                var at = new Vector2(left + (i + 0.5f) * stepX, top + (j + 0.5f) * stepY);
                float gap = NearestGap(at, tab);
                if (gap >= 1) free.Add(at);
                else if (gap > roomiestGap)
                {
                    roomiestGap = gap;
                    roomiest = at;
                }
            }
        }
        return free.Count > 0 ? free[Runtime.Random.Range(0, free.Count)] : roomiest;
    }

    /// <summary>The side of a cell of the grid (an item's picture), and the margin kept inside the grid's frame.</summary>
    public float cell_size = 96;
    public float cell_margin = 14;

    private readonly List<Vector2> cells = new();

    /// <summary>How far the nearest node of the tab is from a point, in cell sizes (1 or more: the two do not overlap).</summary>
    private float NearestGap(Vector2 at, TabInventoryId tab)
    {
        float nearest = float.MaxValue;
        foreach (var list in new[] { Boxes(tab), Items(tab) })
        {
            if (list == null) continue;
            foreach (var n in list)
            {
                var p = n.GetPosition();
                nearest = MathF.Min(nearest, MathF.Max(MathF.Abs(p.X - at.X), MathF.Abs(p.Y - at.Y)) / cell_size);
            }
        }
        return nearest;
    }

    public bool IsPositionInRangeGrid(Vector2 p)
    {
        EnsureRegion();
        return p.X > position_region_top_left.X && p.X < position_region_bottom_right.X
            && p.Y > position_region_top_left.Y && p.Y < position_region_bottom_right.Y;
    }

    public INode? GetItemWithPosition(Vector2 p, TabInventoryId tab)
    {
        foreach (var list in new[] { Boxes(tab), Items(tab) })
        {
            if (list == null) continue;
            foreach (var n in list)
            {
                var at = n.GetPosition();
                if (MathF.Abs(at.X - p.X) < half_width_item_grid && MathF.Abs(at.Y - p.Y) < half_height_item_grid) return n;
            }
        }
        return null;
    }

    public INode? GetEquipments(int index, TabInventoryId tab) => Items(tab)?.Find(n => n.GetIndex() == index);

    // ---- tabs ----

    public void SwitchTab(TabInventoryId tab)
    {
        var container = GetContainer(tab);
        if (container == null) return;
        if (transform_tab != null && tab != tab_inventory_id) transform_tab.SetActive(false);
        container.SetActive(true);
        transform_tab = container;
        tab_inventory_id = tab;
        _UiInventory.MarkActive(tab);
    }

    // ---- for the tutorial ----

    public TabInventoryId GetTabId() => tab_inventory_id;

    public bool IsTabHaveItem() => Items(tab_inventory_id) is { Count: > 0 };

    public bool IsTabFullItem() => IsFull(tab_inventory_id);

    public Vector2 GetPositionAnItem()
    {
        var list = Items(tab_inventory_id);
        if (list is not { Count: > 0 }) return Nowhere;
        return list[Runtime.Random.Range(0, list.Count)].GetPosition();
    }

    public (Vector2 First, Vector2 Second)? GetRandomPositionTwoItemInTabWithSameLevel()
    {
        var list = Items(tab_inventory_id);
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                if (list[i].GetLevel() == list[j].GetLevel()) return (list[i].GetPosition(), list[j].GetPosition());
            }
        }
        return null;
    }

    public void ForceUnboxInTab()
    {
        var boxes = Boxes(tab_inventory_id);
        if (boxes == null) return;
        foreach (var box in boxes.ToArray()) box.TouchBusy();
    }

    // ---- how the grid is built ----

    /// <summary>The side of a piece or box lying in the grid, in canvas units.</summary>
    public const float GridItemSize = 96;

    /// <summary>
    /// The grid's pieces and boxes lie on a layer of their own over the bottom panel and the hero's
    /// slots, so a piece dragged to a slot is drawn over it; the layer takes no pointer itself.
    /// </summary>
    public static Inventory Create(Node zone, UIMid mid, UIBottom bottom, UIInventory tabs)
    {
        var layer = zone.Child("transform_grid", At.Fill());
        layer.AddComponent(new PoolGlobalRegister
        {
            poolData = new[]
            {
                ItemPool(PoolEnums.PoolGlobalId.WeaponIcon, (i, l) => new EWeapons { icon = i, text_level = l }),
                ItemPool(PoolEnums.PoolGlobalId.ArmorIcon, (i, l) => new EArmor { icon = i, text_level = l }),
                ItemPool(PoolEnums.PoolGlobalId.ShieldIcon, (i, l) => new EShield { icon = i, text_level = l }),
                ItemPool(PoolEnums.PoolGlobalId.TrinketIcon, (i, l) => new ETrinket { icon = i, text_level = l }),
                ItemPool(PoolEnums.PoolGlobalId.Box, (i, l) => new GiftBox { icon = i, text_level = l }),
            },
        });
        Node Tab(string name) => layer.Child(name, At.Fill());
        return layer.AddComponent(new Inventory
        {
            transform_region = bottom.transform_bag,
            transform_tab_weapon = Tab("transform_tab_weapon"),
            transform_tab_armor = Tab("transform_tab_armor"),
            transform_tab_shield = Tab("transform_tab_shield"),
            transform_tab_trinket = Tab("transform_tab_trinket"),
            _UiMid = mid,
            _UiInventory = tabs,
            half_width_item_grid = GridItemSize / 2 - 2,
            half_height_item_grid = GridItemSize / 2 - 2,
            cell_size = GridItemSize,
        });
    }

    private static PoolGlobalRegister.PoolData ItemPool(PoolEnums.PoolGlobalId id, Func<Image, Label, INode> make) => new()
    {
        PoolGlobalId = id,
        quantity = 0,
        IsExpand = true,
        poolTemplate = () => GridItem(id, make),
    };
    /// <summary>A piece or box: its frame, its picture and its level in a corner badge.</summary>
    private static Node GridItem(PoolEnums.PoolGlobalId id, Func<Image, Label, INode> make)
    {
        var ui = GameTheme.Ui;
        var n = new Node(id == PoolEnums.PoolGlobalId.Box ? "box" : "item") { Size = new Vector2(GridItemSize), Pivot = new Vector2(0.5f) };
        bool box = id == PoolEnums.PoolGlobalId.Box;
        if (!box) ui.Image(n, "frame", "battle/equip/item_frame", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var icon = ui.Image(n, "icon", null, At.Fill(box ? 2 : 10));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var badge = ui.Image(n, "badge", "battle/equip/badge", At.BottomRight(40, 30, x: 2, y: 2), ImageType.Sliced);
        badge.RaycastTarget = false;
        var level = ui.Label(badge.Node, "text_level", "1", At.Fill(), size: 20, color: GameTheme.Paper);
        level.Shadow = GameTheme.Ink.WithAlpha(0.8f);
        var component = n.AddComponent(make(icon, level));
        var pool = n.AddComponent(new PoolGlobalComponent { id = id });
        if (component is GiftBox gift) gift.pool_component = pool;
        return n;
    }
}
