using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.Services;
using Samsara.Engine.UI;
using Samsara.Game.Ads;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Scenes;

namespace Samsara.Game.Simulation;

/// <summary>
/// Plays the battle world in a headless game as fast as it goes, through its real screens: the craft
/// button, the boxes, drags of pieces onto pieces, slots and the bin, the boss icon, the death dialog,
/// and for a spending player the skill, gear, boost and shop dialogs and the videos of the
/// advertising simulator. Frames are the longest the engine takes (a quarter second of game and real
/// time each), so every rule of the battle runs as it does in a slow window. Its game keeps its
/// preferences and its save in memory: a simulation never touches a player's files.
/// </summary>
public sealed class BattleSimulator
{
    /// <summary>Seconds of one simulated frame: the engine's longest frame.</summary>
    public const float FrameSeconds = Samsara.Engine.Time.GameClock.MaxFrameDelta;

    /// <summary>Game seconds between two rounds of the spender's shopping.</summary>
    public const double ShoppingEverySeconds = 30;

    /// <summary>Videos watched for diamonds in one round of shopping, at most.</summary>
    public const int VideosPerRound = 3;

    private static readonly TabInventoryId[] Tabs = [TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket];

    private readonly HeadlessHost host;
    private readonly BattlePolicy policy;
    private readonly Queue<Action> gesture = new();
    private readonly List<BattleMinute> minutes = new();

    private long frames;
    private double nextShopping;
    private Shopping shopping;
    private int videosThisRound;
    private int purchases;
    private int videos;
    private bool overlayWasShowing;
    private readonly Dictionary<BoostProperty, bool> boostsAvailable = new();
    private int pendingPackDiamonds = -1;

    private enum Shopping
    {
        None,
        Skills,
        Gears,
        Boosts,
        Shop,
    }

    public BattleSimulator(HeadlessHost host, BattlePolicy policy)
    {
        this.host = host;
        this.policy = policy;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames => frames;

    /// <summary>Seconds played so far (game and wall clock alike, but for the death dialog's frozen seconds).</summary>
    public double Elapsed => frames * (double)FrameSeconds;

    /// <summary>Asked every frame; true ends the run early with the minutes played so far.</summary>
    public Func<bool>? ShouldStop { get; init; }

    /// <summary>The run ends early when the hero has fallen and the death dialog will not restart by itself.</summary>
    public bool StopWhenFallen { get; init; }

    /// <summary>True when the run ended on a fallen hero waiting for the player.</summary>
    public bool EndedFallen { get; private set; }

    /// <summary>
    /// A headless game in the battle, ready to be played: its preferences in memory, its save kept in
    /// memory only, the progress <paramref name="start"/> (a copy; a new game when null) with every
    /// lesson of the tutorial taken, and its wall clock at <paramref name="wallClockMs"/>.
    /// </summary>
    public static HeadlessHost CreateHost(int seed, UserData? start = null, long wallClockMs = Samsara.Engine.Time.ManualWallClock.DefaultStartMs,
        bool autoRestart = true, HostSettings? settings = null, string? contentRoot = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            Seed = seed,
            Preferences = new Preferences(),
            Settings = settings ?? HostSettings.None,
            RethrowErrors = false,
            WallClockStartMs = wallClockMs,
            ContentRoot = contentRoot,
        });
        using (host.Enter())
        {
            SaveGame.KeepInMemory(host.Runtime);
            var data = start != null ? Copy(start) : new UserData();
            foreach (var id in Enum.GetValues<TutorialEnums.TutorialId>())
            {
                if (id != TutorialEnums.TutorialId.None) data.SaveTutorial((int)id, true);
            }
            UserData.Instance = data;
            Contains.IsAutoRestartOn = autoRestart;
            host.Runtime.Scenes.Load(BattleWorldSceneBuilder.SceneName);
        }
        return host;
    }

    /// <summary>A deep copy of a record, as the save file would give it back.</summary>
    public static UserData Copy(UserData data) =>
        BattleSaveFile.Parse(Encoding.UTF8.GetBytes(BattleSaveFile.ToJson(data))) ?? new UserData();

    /// <summary>Plays <paramref name="seconds"/> seconds, writing a line at the end of every minute; <paramref name="minute"/> hears each line.</summary>
    public IReadOnlyList<BattleMinute> Run(double seconds, Action<BattleMinute>? minute = null)
    {
        using var scope = host.Enter();
        long last = (long)Math.Round(seconds / FrameSeconds);
        while (frames < last)
        {
            if (ShouldStop?.Invoke() == true) break;
            if (gesture.Count > 0) gesture.Dequeue()();
            else Act();
            Frame();
            Watch();
            if (frames % (long)(60 / FrameSeconds) == 0)
            {
                var line = Snapshot((int)(frames * FrameSeconds / 60));
                minutes.Add(line);
                minute?.Invoke(line);
            }
            if (StopWhenFallen && Fallen && !Contains.IsAutoRestartOn)
            {
                EndedFallen = true;
                break;
            }
        }
        return minutes;
    }

    public IReadOnlyList<BattleMinute> Minutes => minutes;

    private void Frame()
    {
        host.WallClock.Advance(FrameSeconds);
        host.Runtime.Frame(FrameSeconds);
        frames++;
        // The run keeps no history of its own: the host's record of sounds would only grow (its log keeps the last lines only).
        if (host.Audio.Played.Count > 10_000) host.Audio.Played.Clear();
    }

    /// <summary>The hero's state as a report line.</summary>
    public BattleMinute Snapshot(int minute)
    {
        var data = UserData.Instance;
        var stats = BattleStats.Current;
        return new BattleMinute
        {
            Minute = minute,
            Level = data.level_process,
            Kills = stats.Kills,
            Deaths = stats.Deaths,
            Coins = data.Coin,
            Diamonds = data.Diamond,
            Weapon = data.weapon_equipment_char_level,
            Armor = data.armor_equipment_char_level,
            Shield = data.shield_equipment_char_level,
            Trinket = data.trinket_equipment_char_level,
            BoxLevel = Inventory.CraftLevel(TabInventoryId.Weapons),
            Purchases = purchases + SupportLevels(),
            Videos = videos,
        };
    }

    private static int SupportLevels()
    {
        var data = UserData.Instance;
        int sum = 0;
        foreach (var s in data.player_skill_data) sum += s.level;
        foreach (var g in data.player_gear_data) sum += g.level;
        return sum;
    }

    // ---- what is on screen ----

    private static UIGame? Ui => UIGame.LiveInstance;

    private static Inventory? Grid => Inventory.LiveInstance;

    private static bool Fallen => GameManager.LiveInstance is { } game && game.dieDialog.IsShown;

    /// <summary>The advertising simulator's video while one plays (the overlay is made only when a video is asked for).</summary>
    private AdVideoOverlay? PlayingVideo => host.Runtime.Instances.Get<AdVideoOverlay>() is { IsDestroyed: false, IsShowing: true } overlay ? overlay : null;

    /// <summary>Counts the boosts taken, the coin packs bought and the videos shown since the last frame.</summary>
    private void Watch()
    {
        bool showing = PlayingVideo != null;
        if (showing && !overlayWasShowing) videos++;
        overlayWasShowing = showing;
        if (!policy.Spends) return;
        if (host.Runtime.Scenes.Active?.FindComponent<Boost>() is { } boost)
        {
            foreach (var row in boost._boost)
            {
                if (boostsAvailable.TryGetValue(row, out bool was) && was && !row.is_available) purchases++;
                boostsAvailable[row] = row.is_available;
            }
        }
        if (pendingPackDiamonds >= 0)
        {
            if (UserData.Instance.Diamond < pendingPackDiamonds) purchases++;
            pendingPackDiamonds = -1;
        }
    }

    // ---- the player's hands ----

    private void Tap(Vector2 point)
    {
        var input = host.Runtime.Input;
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, point));
        input.Enqueue(new InputEvent(InputEventKind.PointerDown, point));
        input.Enqueue(new InputEvent(InputEventKind.PointerUp, point));
    }

    /// <summary>Clicks a widget where it is on screen; false (and no click) when it is hidden or disabled.</summary>
    private bool Press(Selectable? widget)
    {
        if (widget == null || !widget.Node.ActiveInHierarchy || !widget.Interactable) return false;
        Tap(host.Finder.ClickPoint(widget.Node));
        return true;
    }

    /// <summary>Scrolls a row of a dialog into view on this frame and presses its button on the next.</summary>
    private bool PressInScroll(Selectable? widget, Node row)
    {
        if (widget == null || !widget.Node.ActiveInHierarchy || !widget.Interactable) return false;
        ScrollView? scroll = null;
        for (var n = row.Parent; n != null && scroll == null; n = n.Parent) scroll = n.GetComponent<ScrollView>();
        if (scroll != null && row.Parent is { } content)
        {
            int count = content.Children.Count, at = row.SiblingIndex;
            scroll.VerticalPosition = count <= 1 ? 1 : 1 - at / (float)(count - 1);
            gesture.Enqueue(() => Press(widget));
            return true;
        }
        return Press(widget);
    }

    /// <summary>A drag over three frames: press, move half way, release.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var input = host.Runtime.Input;
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, from));
        input.Enqueue(new InputEvent(InputEventKind.PointerDown, from));
        gesture.Enqueue(() => input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, 0.5f))));
        gesture.Enqueue(() =>
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, to));
            input.Enqueue(new InputEvent(InputEventKind.PointerUp, to));
        });
    }

    private Vector2 At(INode node) => host.Finder.ClickPoint(node.Node);

    // ---- what the player does ----

    private void Act()
    {
        var ui = Ui;
        var grid = Grid;
        var game = GameManager.LiveInstance;
        if (ui == null || grid == null || game == null) return;

        if (PlayingVideo is { } video)
        {
            // A video is watched to its end, then closed.
            if (video.Elapsed >= AdSettings.Of(host.Runtime).VideoSeconds) Press(video.btnClose);
            return;
        }
        if (game.dieDialog.IsShown)
        {
            if (policy.ResumesAtOnce) Press(host.Runtime.Scenes.Active?.FindNode("Resume")?.GetComponent<Button>());
            return;
        }
        if (shopping != Shopping.None)
        {
            Shop();
            return;
        }
        if (DialogExtension.IsDialogEnabled())
        {
            CloseDialogs();
            return;
        }
        if (!ui.ui_play.is_enabled_release_boss && ui.ui_play.tf_boss_notice.ActiveInHierarchy)
        {
            Press(ui.ui_play.tf_boss_notice.GetComponent<Button>());
            return;
        }
        if (!grid.is_ready || grid.is_touch_begin) return;
        if (WorkGrid(ui, grid)) return;
        if (Craft(ui, grid)) return;
        if (policy.Spends && host.Runtime.Clock.Time >= nextShopping)
        {
            nextShopping = host.Runtime.Clock.Time + ShoppingEverySeconds;
            shopping = Shopping.Skills;
            videosThisRound = 0;
        }
    }

    private void CloseDialogs()
    {
        var scene = host.Runtime.Scenes.Active;
        if (scene == null) return;
        foreach (var name in new[] { "CloseUISkill", "CloseUIGears", "CloseBoost", "CloseShop", "CloseSettings", "CloseCharInformation" })
        {
            if (Press(scene.FindNode(name)?.GetComponent<Button>())) return;
        }
    }

    private bool PressTab(TabInventoryId tab)
    {
        string name = tab switch
        {
            TabInventoryId.Weapons => "TabWeapons",
            TabInventoryId.Armor => "TabArmor",
            TabInventoryId.Shield => "TabShield",
            _ => "TabTrinket",
        };
        return Press(host.Runtime.Scenes.Active?.FindNode(name)?.GetComponent<Button>());
    }

    /// <summary>The tabs, the current one first.</summary>
    private static IEnumerable<TabInventoryId> TabsFrom(TabInventoryId current)
    {
        yield return current;
        foreach (var t in Tabs) if (t != current) yield return t;
    }

    /// <summary>One thing to do in the grid (going to its tab first): open a box, merge a pair, wear a better piece, clear a piece in the way.</summary>
    private bool WorkGrid(UIGame ui, Inventory grid)
    {
        foreach (var tab in TabsFrom(grid.tab_inventory_id))
        {
            var work = WorkIn(ui.ui_mid, grid, tab);
            if (work == null) continue;
            if (tab != grid.tab_inventory_id) return PressTab(tab);
            work();
            return true;
        }
        return false;
    }

    private Action? WorkIn(UIMid mid, Inventory grid, TabInventoryId tab)
    {
        var boxes = grid.Boxes(tab)!;
        if (boxes.Count > 0)
        {
            var box = boxes[0];
            return () => Tap(At(box));
        }
        var items = grid.Items(tab)!;
        int max = Inventory.GetMaxLevel(tab);
        int worn = mid.GetLevelEquipment(tab);

        // Two equal pieces below the top merge, the lowest pair first.
        INode? a = null, b = null;
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                int level = items[i].GetLevel();
                if (level != items[j].GetLevel() || level >= max) continue;
                if (a == null || level < a.GetLevel()) (a, b) = (items[i], items[j]);
            }
        }
        if (a != null && b != null)
        {
            var (from, to) = (a, b);
            return () => Drag(At(from), At(to));
        }

        INode? best = null;
        foreach (var piece in items) if (best == null || piece.GetLevel() > best.GetLevel()) best = piece;
        var slot = mid.GetBagPosition(tab);
        if (best != null && best.GetLevel() > worn)
        {
            return () => Drag(At(best), slot);
        }
        // A piece equal to the one worn: the worn one comes out of its slot onto it, and they merge.
        if (worn > 0 && worn < max)
        {
            foreach (var piece in items)
            {
                if (piece.GetLevel() != worn) continue;
                return () => Drag(slot, At(piece));
            }
        }

        // A full tab that can take no box: the lowest piece that can never merge again goes to the bin.
        int craft = Inventory.CraftLevel(tab);
        if (Inventory.IsFull(tab) && !CanTakeCraft(grid, tab))
        {
            INode? junk = null;
            foreach (var piece in items)
            {
                bool useless = piece.GetLevel() < craft || (worn >= max && piece.GetLevel() <= worn);
                if (useless && (junk == null || piece.GetLevel() < junk.GetLevel())) junk = piece;
            }
            if (junk != null)
            {
                var bin = mid.GetDeletePosition();
                return () => Drag(At(junk), bin);
            }
        }
        return null;
    }

    /// <summary>Whether a craft dropped into the tab now would make a box (or open straight onto an equal piece).</summary>
    private static bool CanTakeCraft(Inventory grid, TabInventoryId tab)
    {
        if (!Inventory.IsFull(tab)) return true;
        int level = Inventory.CraftLevel(tab);
        if (level >= Inventory.GetMaxLevel(tab)) return false;
        foreach (var piece in grid.Items(tab)!) if (piece.GetLevel() == level) return true;
        return false;
    }

    /// <summary>A stored craft goes into the kind furthest from its top level that can take it.</summary>
    private bool Craft(UIGame ui, Inventory grid)
    {
        if (ui.ui_bottom.number_item_craft <= 0) return false;
        var mid = ui.ui_mid;
        TabInventoryId? pick = null;
        float need = float.MaxValue;
        foreach (var tab in Tabs)
        {
            int max = Inventory.GetMaxLevel(tab);
            int worn = mid.GetLevelEquipment(tab);
            if (worn >= max || !CanTakeCraft(grid, tab)) continue;
            float share = worn / (float)Math.Max(1, max);
            if (share < need)
            {
                need = share;
                pick = tab;
            }
        }
        if (pick is not { } kind) return false;
        if (kind != grid.tab_inventory_id) return PressTab(kind);
        return Press(ui.ui_bottom.button_craft);
    }

    // ---- the spender's rounds ----

    private void Shop()
    {
        var scene = host.Runtime.Scenes.Active!;
        switch (shopping)
        {
            case Shopping.Skills:
                Support(scene.FindComponent<UISkill>()?.rows, DialogEnum.DialogId.Skills, "InteractSkills", Shopping.Gears);
                break;
            case Shopping.Gears:
                Support(scene.FindComponent<UIGears>()?.rows, DialogEnum.DialogId.Gears, "InteractGears", Shopping.Boosts);
                break;
            case Shopping.Boosts:
                Boosts(scene.FindComponent<Boost>());
                break;
            case Shopping.Shop:
                ShopDialog(scene.FindComponent<Samsara.Game.BattleUi.Shop>());
                break;
        }
    }

    private bool Open(DialogEnum.DialogId id, string button)
    {
        if (DialogExtension.IsDialogEnabled(id)) return false;
        if (DialogExtension.IsDialogEnabled()) CloseDialogs();
        else Press(host.Runtime.Scenes.Active?.FindNode(button)?.GetComponent<Button>());
        return true;
    }

    private void Close(DialogEnum.DialogId id, Shopping next)
    {
        shopping = next;
        if (DialogExtension.IsDialogEnabled(id)) CloseDialogs();
    }

    private static bool Affordable(Currency.CurrencyId currency, int price) => currency switch
    {
        Currency.CurrencyId.Coins => UserData.Instance.Coin >= price,
        Currency.CurrencyId.Gems => UserData.Instance.Diamond >= price,
        Currency.CurrencyId.Free => true,
        _ => false,
    };

    private static bool AtMax<T>(T row) where T : SupportProperty => row.transform_max.ActiveSelf;

    /// <summary>Buys the cheapest level it can pay in a skill or gear dialog, one a turn; closes it when there is none.</summary>
    private void Support<T>(List<T>? rows, DialogEnum.DialogId id, string button, Shopping next) where T : SupportProperty
    {
        if (rows == null)
        {
            shopping = next;
            return;
        }
        T? cheapest = null;
        foreach (var row in rows)
        {
            if (AtMax(row) || !Affordable(row.currency_id, row.price)) continue;
            if (cheapest == null || row.price < cheapest.price) cheapest = row;
        }
        if (cheapest == null)
        {
            Close(id, next);
            return;
        }
        if (Open(id, button)) return;
        PressInScroll(cheapest.buy_btn, cheapest.Node);
    }

    /// <summary>Takes every boost that has come round: for diamonds when it is sold for them, else for a video.</summary>
    private void Boosts(Boost? dialog)
    {
        if (dialog == null)
        {
            shopping = Shopping.Shop;
            return;
        }
        foreach (var row in dialog._boost)
        {
            if (!row.is_available) continue;
            var data = row._boost_data;
            bool paid = (Currency.CurrencyId)data.currency_id is Currency.CurrencyId.Coins or Currency.CurrencyId.Gems
                && Affordable((Currency.CurrencyId)data.currency_id, data.price + DiamondsNeeded());
            if (!paid && !AdManagerExtension.IsRewardVideoAvailable() && !AdManagerExtension.IsVideoAdsAvailable()) continue;
            if (Open(DialogEnum.DialogId.Boost, "InteractBoost")) return;
            PressInScroll(paid ? row.btn_buy : row.btn_free, row.Node);
            return;
        }
        Close(DialogEnum.DialogId.Boost, Shopping.Shop);
    }

    /// <summary>The diamonds the next diamond-priced gear level costs (0 when none is left).</summary>
    private static int DiamondsNeeded() => CheapestLeft(Currency.CurrencyId.Gems);

    private static int CoinsNeeded() => CheapestLeft(Currency.CurrencyId.Coins);

    private static int CheapestLeft(Currency.CurrencyId currency)
    {
        var scene = Samsara.Engine.Runtime.Current.Scenes.Active;
        int cheapest = 0;
        void Look(IEnumerable<SupportProperty>? rows)
        {
            if (rows == null) return;
            foreach (var row in rows)
            {
                if (row.transform_max.ActiveSelf || row.currency_id != currency) continue;
                if (cheapest == 0 || row.price < cheapest) cheapest = row.price;
            }
        }
        Look(scene?.FindComponent<UISkill>()?.rows);
        Look(scene?.FindComponent<UIGears>()?.rows);
        return cheapest;
    }

    /// <summary>The free gifts when they are due; a video for diamonds when they are short; coins for diamonds when coins are short.</summary>
    private void ShopDialog(Samsara.Game.BattleUi.Shop? shop)
    {
        if (shop == null)
        {
            shopping = Shopping.None;
            return;
        }
        var data = UserData.Instance;
        var scene = host.Runtime.Scenes.Active!;
        var gifts = scene.FindComponents<ShopItemFree>();
        foreach (var gift in gifts)
        {
            if (!GiftDue(gift)) continue;
            if (Open(DialogEnum.DialogId.Shop, "InteractShop")) return;
            Press(gift.Node.GetComponentInChildren<Button>());
            return;
        }
        int diamondsNeeded = DiamondsNeeded();
        int coinsNeeded = CoinsNeeded();
        bool shortOfCoins = coinsNeeded > data.Coin;
        // A coin pack when the coins fall short and the diamonds to spare pay for one: the cheapest that
        // covers the shortfall, else the biggest that can be paid.
        if (shortOfCoins)
        {
            int shortfall = coinsNeeded - data.Coin;
            var payable = shop.coin_packs.Where(p => data.Diamond - p.data.price_gem >= diamondsNeeded).ToList();
            var pack = payable.Where(p => p.data.value >= shortfall).OrderBy(p => p.data.price_gem).FirstOrDefault()
                ?? payable.OrderByDescending(p => p.data.value).FirstOrDefault();
            if (pack != null)
            {
                if (Open(DialogEnum.DialogId.Shop, "InteractShop")) return;
                pendingPackDiamonds = data.Diamond;
                Press(pack.button_buy);
                return;
            }
        }
        bool shortOfDiamonds = diamondsNeeded > data.Diamond || (shortOfCoins && data.Diamond < shop.coin_packs.Min(p => p.data.price_gem) + diamondsNeeded);
        if (shortOfDiamonds && videosThisRound < VideosPerRound && AdManagerExtension.IsRewardVideoAvailable())
        {
            if (Open(DialogEnum.DialogId.Shop, "InteractShop")) return;
            var best = shop.diamond_packs.OrderByDescending(p => p.amount).First();
            videosThisRound++;
            Press(best.button_buy);
            return;
        }
        Close(DialogEnum.DialogId.Shop, Shopping.None);
    }

    private bool GiftDue(ShopItemFree gift)
    {
        long now = host.Runtime.WallClock.UtcNowMs / 1000;
        long last = host.Runtime.Preferences.GetInt(gift.genPrefsKey(), 0);
        return now - last > gift.interval;
    }
}
