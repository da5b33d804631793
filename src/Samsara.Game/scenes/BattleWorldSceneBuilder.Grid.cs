using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Scenes;

public sealed partial class BattleWorldSceneBuilder
{
    /// <summary>The side of a piece or box lying in the grid, in canvas units.</summary>
    public const float GridItemSize = 96;

    /// <summary>
    /// The grid's pieces and boxes lie on a layer of their own over the bottom panel and the hero's
    /// slots, so a piece dragged to a slot is drawn over it; the layer takes no pointer itself.
    /// </summary>
    private static Inventory BuildGrid(Node zone, UIMid mid, UIBottom bottom, UIInventory tabs)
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
        PoolGlobalId = id, quantity = 0, IsExpand = true,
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
