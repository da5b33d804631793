/*
 * Drives the equipment grid and what surrounds it (craft store, worn slots, delete icon,
 * information panel) in a headless battle. A piece is recorded in three places that must agree:
 * its node in Inventory, its level in the UserData lists and its share of the count in Contains;
 * most checks compare these after a gesture. GridFixture supplies the gestures: CraftAndOpen goes
 * through the craft button, Put and PutAt place pieces directly, Spot turns fractions of the grid
 * into a point, and Drag drops one named node on another and waits. Names such as weapon_0 go by
 * index, so the same name can mean another piece once one has left.
 */
using System.Text.Json;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Battle.GridFixture;

namespace Samsara.Game.Tests.Battle;

public sealed class GridTests
{
    [Fact]
    public void Two_crafted_boxes_open_into_equal_pieces_that_merge_into_the_next_level_and_are_saved_so()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        CraftAndOpen(host);
        CraftAndOpen(host);
        using (host.Enter())
        {
            Assert.Equal(new[] { 1, 1 }, UserData.Instance.weapons);
            // Opening moves the level from the box list to the piece list, so a leftover entry
            // here would count the item twice.
            Assert.Empty(UserData.Instance.weapons_box);
            Assert.Equal(2, Contains.Inventory_weapon_quantity);
        }
        host.Player.Expect("2/4");

        // Both pieces are of level 1, so the drop makes one of level 2 and the count falls from 2
        // to 1.
        Drag(host, "weapon_0", "weapon_1");

        using (host.Enter())
        {
            var pieces = Grid(host).weapons;
            Assert.Equal(2, Assert.Single(pieces).GetLevel());
            Assert.Equal(new[] { 2 }, UserData.Instance.weapons);
            Assert.Equal(1, Contains.Inventory_weapon_quantity);
            Assert.Contains("Fx_Merge", host.SoundsPlayed);
        }
        host.Player.Expect("1/4");
        // Calls the local function below, which writes the record at once so that the file can be
        // parsed on the next line. The function spells out the full class name because its own
        // name hides the class.
        SaveGame();
        using var saved = JsonDocument.Parse(File.ReadAllText(BattleFixture.SavePath(folder)));
        Assert.Equal("[2]", saved.RootElement.GetProperty("weapons").GetRawText());

        void SaveGame() => host.Run(() => Samsara.Game.Battle.SaveGame.Save());
    }

    [Fact]
    public void Pieces_of_different_levels_swap_places_and_two_at_the_top_level_refuse_to_merge()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Levels 3 and 4 differ, so a drop cannot merge them, and the two far ends of the grid
        // keep each piece clear of the other.
        var left = PutAt(host, TabInventoryId.Weapons, 3, Spot(host, 0.1f, 0.5f));
        var right = PutAt(host, TabInventoryId.Weapons, 4, Spot(host, 0.9f, 0.5f));
        // Both places are read before the drag and later compared exactly: each piece must take
        // over the very point the other one held.
        var leftAt = host.Run(() => left.GetPosition());
        var rightAt = host.Run(() => right.GetPosition());

        Drag(host, "weapon_0", "weapon_1");
        Assert.Equal(rightAt, host.Run(() => left.GetPosition()));
        Assert.Equal(leftAt, host.Run(() => right.GetPosition()));
        // The swap moves nodes only; the recorded levels keep their order.
        Assert.Equal(new[] { 3, 4 }, host.Run(() => UserData.Instance.weapons.ToArray()));

        int top = host.Run(() => GameConfig.Instance.max_weapons_level);
        host.Run(() => { Grid(host).DecreaseCountInventory(TabInventoryId.Weapons); });
        var a = PutAt(host, TabInventoryId.Shield, 1, Spot(host, 0.2f, 0.2f));
        // Brings the shields on screen, where the drag can reach them.
        host.Player.Click("TabShield");
        int shieldTop = host.Run(() => GameConfig.Instance.max_shield_level);
        // One shield is raised to the top with Init and the other is placed there directly. Their
        // levels are equal, which would merge them anywhere below the top, so the refusal can come
        // from the cap alone.
        host.Run(() => a.Init(shieldTop));
        var b = PutAt(host, TabInventoryId.Shield, shieldTop, Spot(host, 0.8f, 0.8f));
        Assert.True(top > 1);
        Drag(host, "shield_0", "shield_1");
        host.Player.Expect(AppLanguages.Text_max_level_item);
        Assert.Equal(2, host.Run(() => Grid(host).shield.Count));
        Assert.All(host.Run(() => Grid(host).shield.ToArray()), s => Assert.Equal(shieldTop, s.GetLevel()));
    }

    [Fact]
    public void A_full_tab_takes_no_box_unless_it_opens_straight_onto_a_piece_of_its_level_and_opening_a_box_is_never_blocked()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // This first box is made while the tab is empty and is left closed on purpose; it is the
        // weapon_box_0 opened further down.
        WaitForCraft(host);
        host.Player.Click("InteractCraftItem");
        // None of these levels is 1 and no two are equal, so a new box finds no partner. The
        // closed box takes room as well: 1 + 3 = 4 of 4.
        foreach (int level in new[] { 3, 5, 7 }) Put(host, TabInventoryId.Weapons, level);
        host.Player.Expect("4/4");
        // A craft must be in store before the press, or the refusal could come from an empty store
        // instead of a full tab.
        WaitForCraft(host);
        int stored = host.Run(() => UIGame.LiveInstance!.ui_bottom.number_item_craft);

        // Nothing of the box's level lies in the tab: the craft is refused and kept.
        host.Player.Click("InteractCraftItem");
        host.Player.Expect(AppLanguages.Text_Not_Space_Weapon);
        Assert.Equal(stored, host.Run(() => UIGame.LiveInstance!.ui_bottom.number_item_craft));

        // The box made while there was room still opens in a full tab, into a piece of level 1.
        host.Player.Click(At(host, "weapon_box_0"));
        host.Run(0.2f);
        // The box became a piece, so the pieces go from 3 to 4 while the total stays at four.
        Assert.Equal(4, host.Run(() => Grid(host).weapons.Count));
        host.Player.Expect("4/4");

        // Now a new box bursts open onto that piece: the two merge, the tab keeps its room.
        host.Player.Click("InteractCraftItem");
        host.Run(0.2f);
        using (host.Enter())
        {
            // One craft is spent, and the level 1 inside the box joins the level 1 in the grid to
            // make 2. The levels are sorted before comparing, since where the merged piece lands
            // in the list is not the point.
            Assert.Equal(stored - 1, UIGame.LiveInstance!.ui_bottom.number_item_craft);
            Assert.Equal(new[] { 2, 3, 5, 7 }, UserData.Instance.weapons.Order().ToArray());
            Assert.Empty(UserData.Instance.weapons_box);
            Assert.Equal(4, Contains.Inventory_weapon_quantity);
            Assert.Contains("Fx_Merge", host.SoundsPlayed);
        }
        host.Player.Expect("4/4");
    }

    [Fact]
    public void The_forge_boxes_rise_a_level_for_every_so_many_kills_up_to_each_kinds_top()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        using var scope = host.Enter();
        int every = GameConfig.Instance.kills_per_craft_level;
        Assert.True(every > 0);
        // The level is 1 plus the whole multiples of the step, cut off at the kind's top. One kill
        // short of a step still gives 1, a full step gives 2, and 7 steps and 3 kills give 1 + 7 =
        // 8. The last two cases expect the top itself.
        var cases = new (int Kills, TabInventoryId Tab, int Level)[]
        {
            (0, TabInventoryId.Weapons, 1),
            (every - 1, TabInventoryId.Weapons, 1),
            (every, TabInventoryId.Weapons, 2),
            (7 * every + 3, TabInventoryId.Armor, 8),
            (7 * every, TabInventoryId.Trinket, GameConfig.Instance.max_trinket_level),
            (100 * every, TabInventoryId.Shield, GameConfig.Instance.max_shield_level),
        };
        foreach (var (kills, tab, level) in cases)
        {
            UserData.Instance.enemy_killed_total = kills;
            Assert.Equal(level, Inventory.CraftLevel(tab));
        }

        // A kill counts toward it, as every kill of a level does.
        UserData.Instance.enemy_killed_total = every - 1;
        BattleFixture.Game(host).UpdateEnemyKilled(1);
        Assert.Equal(every, UserData.Instance.enemy_killed_total);
        Assert.Equal(2, Inventory.CraftLevel(TabInventoryId.Weapons));
    }

    [Fact]
    public void New_pieces_and_boxes_take_free_cells_so_that_no_level_badge_is_covered()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        using var scope = host.Enter();
        var grid = Grid(host);
        float size = grid.cell_size;
        // More than the room of a tab with every slot gear, all placed the way crafts and loads place them.
        for (int i = 0; i < 9; i++)
        {
            // The place is asked for anew before each item, so that every search sees what the
            // earlier rounds have laid down. Even rounds lay boxes and odd ones pieces: five boxes
            // and four pieces of levels 1, 3, 5 and 7.
            var at = grid.GetFreePosition(TabInventoryId.Weapons);
            if (i % 2 == 0) grid.InstanceBox(1, TabInventoryId.Weapons, at, false);
            else grid.InstanceEquipmentIcon(i, TabInventoryId.Weapons, at, false);
        }
        // Pieces and boxes are checked as one set, because a box must not cover a piece either.
        var all = grid.weapons.Concat(grid.weapons_box).Select(n => n.GetPosition()).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            Assert.True(grid.IsPositionInRangeGrid(all[i]), $"{all[i]} lies in the grid");
            for (int j = i + 1; j < all.Count; j++)
            {
                // Two squares of one size are clear of each other once their centres lie a full
                // cell apart on either axis. An offset of (size, 0) passes; (size / 2, size / 2)
                // overlaps. The 0.01 absorbs float rounding, and starting j at i + 1 meets each
                // pair once and no item with itself.
                var d = System.Numerics.Vector2.Abs(all[i] - all[j]);
                Assert.True(d.X >= size - 0.01f || d.Y >= size - 0.01f, $"{all[i]} and {all[j]} overlap");
            }
        }
    }

    /// <summary>
    /// Fails here if the store is still empty at the limit of 10, so that a later craft press is
    /// never made without a craft to spend.
    /// </summary>
    private static void WaitForCraft(Samsara.Engine.Hosting.HeadlessHost host) =>
        Assert.True(host.RunUntil(() => host.Run(() => UIGame.LiveInstance!.ui_bottom.number_item_craft > 0), 10), "a craft is stored");

    [Fact]
    public void The_craft_store_fills_to_five_and_stops_and_taking_one_restarts_the_timer()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // The store starts empty, so this press gets the message and takes nothing.
        host.Player.Click("InteractCraftItem");
        host.Player.Expect(AppLanguages.Text_not_have_item);
        host.Run(31f);
        var bottom = host.Run(() => UIGame.LiveInstance!.ui_bottom);
        Assert.Equal(5, bottom.number_item_craft);
        // is_ready is false once the store is full, which is the stopped timer. Taking one craft,
        // 5 to 4, must turn it back on.
        Assert.False(bottom.is_ready);
        host.Player.Expect("5/5");
        host.Player.Click("InteractCraftItem");
        Assert.Equal(4, bottom.number_item_craft);
        Assert.True(bottom.is_ready);
        host.Player.Expect("4/5");
    }

    [Fact]
    public void Wearing_and_taking_off_change_the_hero_by_the_record_and_the_worn_piece_comes_back()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // The bare hero's damage is measured before anything is worn; every later expectation is
        // this base plus one record's numbers.
        var (min0, max0) = host.Run(() => (Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value));
        var (w3, w5) = host.Run(() => (AppManager.LiveInstance!.GetDataWeapons(3)!, AppManager.LiveInstance!.GetDataWeapons(5)!));
        PutAt(host, TabInventoryId.Weapons, 3, Spot(host, 0.2f, 0.5f));
        PutAt(host, TabInventoryId.Weapons, 5, Spot(host, 0.8f, 0.5f));

        // Wearing takes the piece out of the grid: level 3 moves to the slot, the list keeps only
        // 5, and the count drops to 1 because worn pieces take no room.
        Drag(host, "weapon_0", "image_icon_weapons");
        using (host.Enter())
        {
            Assert.Equal(3, UserData.Instance.weapon_equipment_char_level);
            Assert.Equal(new[] { 5 }, UserData.Instance.weapons);
            Assert.Equal(min0 + w3.mindmg, Player.MIN_DAMAGE.Value, 3);
            Assert.Equal(max0 + w3.maxdmg, Player.MAX_DAMAGE.Value, 3);
            Assert.Equal(1, Contains.Inventory_weapon_quantity);
            Assert.NotEmpty(BattleFixture.Game(host).GetPlayer()!.transformWeapon.Children);
        }

        // The level-5 piece goes on; the level 3 worn so far comes back into the grid.
        Drag(host, "weapon_0", "image_icon_weapons");
        using (host.Enter())
        {
            Assert.Equal(5, UserData.Instance.weapon_equipment_char_level);
            Assert.Equal(new[] { 3 }, UserData.Instance.weapons);
            // The base plus the level-5 record alone: the old weapon's bonus has to come off
            // before the new one goes on, or both would add up.
            Assert.Equal(min0 + w5.mindmg, Player.MIN_DAMAGE.Value, 3);
        }

        // Pulled out and dropped outside the grid: back on. Dropped in free space: off, even past the capacity.
        for (int i = 0; i < 3; i++) Put(host, TabInventoryId.Weapons, 7);
        // The target is a bare point and not a named node, so the Drag helper does not fit; the
        // 0.6 seconds it would wait are run by hand.
        host.Player.Drag(At(host, "image_icon_weapons"), new System.Numerics.Vector2(360, 300));
        host.Run(0.6f);
        Assert.Equal(5, host.Run(() => UserData.Instance.weapon_equipment_char_level));
        Assert.Equal(4, host.Run(() => Contains.Inventory_weapon_quantity));

        // Put chose its places at random, so a free point has to be searched for. A drop on
        // another piece would not test taking off.
        var free = FreeSpot(host);
        host.Player.Drag(At(host, "image_icon_weapons"), free);
        host.Run(0.6f);
        using (host.Enter())
        {
            Assert.Equal(0, UserData.Instance.weapon_equipment_char_level);
            // 4 + 1 = 5: taking off goes over the room of four and shows as 5/4, and the bonus and
            // the model on the hero go with it.
            Assert.Equal(5, Contains.Inventory_weapon_quantity);
            Assert.Contains(5, UserData.Instance.weapons);
            Assert.Equal(min0, Player.MIN_DAMAGE.Value, 3);
            Assert.Empty(BattleFixture.Game(host).GetPlayer()!.transformWeapon.Children);
        }
        host.Player.Expect("5/4");
    }

    [Fact]
    public void A_press_on_an_empty_slot_only_switches_the_tab_and_a_tap_shows_the_piece_until_the_next_release()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        PutAt(host, TabInventoryId.Weapons, 2, Spot(host, 0.5f, 0.5f));
        // The armor slot is empty, so there is nothing to pull out: the press switches the tab and
        // the armor count stays 0.
        host.Player.Drag(At(host, "image_icon_armor"), new System.Numerics.Vector2(360, 900));
        host.Run(0.3f);
        Assert.Equal(TabInventoryId.Armor, host.Run(() => Grid(host).tab_inventory_id));
        Assert.Equal(0, host.Run(() => Contains.Inventory_armor_quantity));

        host.Player.Click("TabWeapons");
        host.Player.Click(At(host, "weapon_0"));
        host.Run(0.3f);
        Assert.True(host.Run(() => UIMessage.LiveInstance!.is_enabled_information));
        // Any next release closes the panel, so this click goes to a point away from the piece.
        host.Player.Click(new System.Numerics.Vector2(360, 500));
        Assert.False(host.Run(() => UIMessage.LiveInstance!.is_enabled_information));
    }

    /// <summary>A tapped piece is shown by name with a captioned line for each stat it gives, every text well inside the frame.</summary>
    [Theory]
    [InlineData(TabInventoryId.Weapons, 1, "粗制兵刃", "武器|攻击|3 - 5", "防御|生命|格挡")]
    [InlineData(TabInventoryId.Armor, 10, "精良战甲", "盔甲|防御|生命", "攻击|格挡")]
    [InlineData(TabInventoryId.Shield, 16, "神品盾牌", "护盾|防御|格挡", "攻击|生命")]
    [InlineData(TabInventoryId.Trinket, 6, "神品佩饰", "饰品|特效|金币", "攻击|防御|生命|格挡")]
    public void A_tapped_piece_shows_its_name_and_captioned_stats_inside_the_frame(TabInventoryId tab, int level, string name, string shown, string hidden)
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Node names are the tab's name in lower case without a final s: Weapons gives weapon_0,
        // Armor stays armor_0.
        string kind = tab.ToString().ToLowerInvariant().TrimEnd('s');
        host.Player.Click("Tab" + tab);
        PutAt(host, tab, level, Spot(host, 0.5f, 0.5f));
        host.Player.Click(At(host, kind + "_0"));
        host.Run(0.3f);

        // Texts and offenders are collected in one call so that both describe the same moment on
        // screen.
        var (texts, outside) = host.Run(() =>
        {
            var panel = host.Runtime.Scenes.Active!.Canvas.FindDeep("panel_information")!;
            var frame = panel.WorldRect;
            // Labels that display nothing are left out, since an empty one near the edge harms no
            // reader.
            var labels = host.Finder.VisibleNodes().Where(n => n.IsDescendantOf(panel) && n.GetComponent<Samsara.Engine.UI.Label>() is { } l && l.DisplayedText.Length > 0).ToList();
            // The frame's border takes the outer 30 units; texts keep clear of it.
            const float inset = 40;
            var bad = labels.Where(n => n.WorldRect.X < frame.X + inset || n.WorldRect.Right > frame.Right - inset
                || n.WorldRect.Y < frame.Y + inset || n.WorldRect.Bottom > frame.Bottom - inset).Select(n => n.Name).ToList();
            return (labels.Select(n => n.GetComponent<Samsara.Engine.UI.Label>()!.DisplayedText).ToList(), bad);
        });
        string all = string.Join(" | ", texts);
        Assert.Contains(name, all);
        foreach (var text in shown.Split('|')) Assert.Contains(text, all);
        foreach (var text in hidden.Split('|')) Assert.DoesNotContain(text, all);
        // The level is sought as a whole label and not in the joined text, where a "1" could be
        // part of some other number.
        Assert.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.True(outside.Count == 0, $"on the frame's edge or outside it: {string.Join(", ", outside)}; texts: {all}");
    }

    [Fact]
    public void A_piece_dropped_on_the_delete_icon_is_gone_from_the_grid_and_the_save()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        PutAt(host, TabInventoryId.Weapons, 2, Spot(host, 0.5f, 0.5f));
        Drag(host, "weapon_0", "deleteIcon");
        using var scope = host.Enter();
        // The piece has to vanish from all three records: the node, the level in UserData, from
        // which a save is written, and the count.
        Assert.Empty(Grid(host).weapons);
        Assert.Empty(UserData.Instance.weapons);
        Assert.Equal(0, Contains.Inventory_weapon_quantity);
    }

    /// <summary>
    /// Scans points row by row, from the top left of the grid, and returns the first where the open
    /// tab has no item. It throws when all are taken, so a caller never drops onto a piece
    /// unawares.
    /// </summary>
    private static System.Numerics.Vector2 FreeSpot(Samsara.Engine.Hosting.HeadlessHost host)
    {
        for (float fy = 0.1f; fy <= 0.9f; fy += 0.2f)
        {
            for (float fx = 0.05f; fx <= 0.95f; fx += 0.15f)
            {
                var p = Spot(host, fx, fy);
                if (host.Run(() => Grid(host).GetItemWithPosition(p, Grid(host).tab_inventory_id)) == null) return p;
            }
        }
        throw new InvalidOperationException("the grid has no free spot");
    }
}
