using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// The battle world's endless walk. The hero stands still while two rows of tiles and one enemy at
/// a time scroll toward him; on contact scrolling stops and the two fight; a dead enemy lets the
/// walk resume and the next one come. Kills fill the level bar, a full bar lets the player call the
/// boss, and the boss's death raises the level. Also the effect helpers the battle screens use.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IPlayerDieReceiver
{
    public const string TAG = "GameManager";
    /// <summary>
    /// Units per second for the enemy and the background row; the foreground row moves at half of
    /// it.
    /// </summary>
    public const float SpeedMoving = 3f;
    /// <summary>
    /// The flight count Enemy passes for its coins. SplitFlights may add one more flight for the
    /// remainder, so 16 can appear.
    /// </summary>
    public const int CoinFlights = 15;
    /// <summary>
    /// Where the left edge of a fresh row's first tile lies, in the row's own coordinates.
    /// </summary>
    public const float TileStartX = -15f;
    /// <summary>
    /// A world x, unlike TileStartX: a tile whose right edge is left of it goes back to the pool.
    /// </summary>
    public const float TileLeaveX = -10f;
    /// <summary>
    /// The number a row is filled up to, one tile per ManagerBackground call, so a new row needs
    /// several frames to fill.
    /// </summary>
    public const int TilesPerRow = 4;

    // Rows drift left forever; past this distance they are moved back, tiles and all, so that the
    // positions of a game left open for days keep their precision.
    public const float RebaseDistance = 1000f;

    /// <summary>
    /// Read again at every spawn, so moving this node changes where the next enemy appears.
    /// </summary>
    public required Node transform_spawn_enemies;
    public required Node transform_spawn_player;
    /// <summary>
    /// Called for every InitPlayer; the node it returns must carry a Player or InitPlayer throws.
    /// </summary>
    public required Func<Node> playerTemplate;
    /// <summary>
    /// Both the row's starting point and the moving parent of its tiles; InitParameter records the
    /// start before scrolling shifts it.
    /// </summary>
    public required Node transform_spawn_bg;
    public required Node transform_spawn_fg;
    public required UIPlay ui_play;
    public required UiDieDialog dieDialog;

    public Player? player;
    public Vector3 position_player;
    public IEnemies? enemy;
    /// <summary>
    /// True while an enemy is out. RemoveEnemy must clear it, or no further enemy comes.
    /// </summary>
    public bool is_fill_enemy;
    public bool is_ready;
    /// <summary>
    /// Also holds back new enemies and tiles, since OnFrame returns before it reaches them.
    /// </summary>
    public bool is_stop_moving;
    /// <summary>
    /// A request that waits until the next spawn and is cleared there, so one call yields one boss.
    /// </summary>
    public bool is_enabled_release_boss;
    /// <summary>
    /// The position that counts for the enemy: OnAfterFrame copies it to the node each frame, so a
    /// move made on the node alone is overwritten.
    /// </summary>
    public Vector3 position_enemies;
    public int number_enemy_killed;
    public int max_enemy_each_lvl;
    /// <summary>
    /// Where the rows stand in the world; the row nodes follow in OnAfterFrame.
    /// </summary>
    public Vector3 world_position_group_Bg, world_position_group_fg;
    /// <summary>
    /// The centre of the last tile laid, in row coordinates. With the half width below it gives the
    /// edge where the next tile must begin.
    /// </summary>
    public Vector3 local_position_bg, local_position_fg;
    public float last_half_size_x_bg, last_half_size_x_fg;
    public float speed_moving;
    public List<BGBehaviour> transform_bg_group = new();
    public List<BGBehaviour> transform_fg_group = new();
    /// <summary>
    /// Kept beside the lists and must equal their lengths; whoever adds, removes or clears tiles
    /// must change both.
    /// </summary>
    public int count_transform_bg_group, count_transform_fg_group;

    private Vector3 origin_bg, origin_fg;
    /// <summary>
    /// Kept so that teardown can unregister the very delegate that was registered.
    /// </summary>
    private Action<object?>? onRefreshAbility;

    protected override void OnInstanceCreate()
    {
        // Must come first: InitGame uses the origins and the kill limit set here. Run after
        // scrolling, it would record the shifted rows as their origins.
        InitParameter();
        InitGame();
        onRefreshAbility = payload =>
        {
            // The event's payload may be a plain number or the enum; another type is ignored.
            if (payload is int id) player?.RefreshHeroSkillValue(id);
            else if (payload is AbilityEnum.AbilityId a) player?.RefreshHeroSkillValue((int)a);
        };
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshAbility, onRefreshAbility);
    }

    // The interface (and its tutorial) is made after the world, so the first lesson starts on the first frame.
    protected override void OnFirstFrame()
    {
        if (!TutorialManagerExtension.IsTutorialCompleted(TutorialEnums.TutorialId.HowToPlayGame))
        {
            TutorialManagerExtension.ExecuteTutorial(TutorialEnums.TutorialId.HowToPlayGame);
        }
    }

    protected override void OnInstanceTeardown()
    {
        if (onRefreshAbility != null) ActionExtension.RemoveActionEvent(ActionEnums.ActionID.RefreshAbility, onRefreshAbility);
        // Leaving while the death dialog froze the game must not leave the next scene frozen.
        Runtime.Clock.TimeScale = 1;
    }

    public void InitParameter()
    {
        transform_bg_group = new List<BGBehaviour>();
        transform_fg_group = new List<BGBehaviour>();
        speed_moving = SpeedMoving;
        origin_bg = world_position_group_Bg = new Vector3(transform_spawn_bg.WorldPosition, 0);
        origin_fg = world_position_group_fg = new Vector3(transform_spawn_fg.WorldPosition, 0);
        // Copied once, so the configuration must be loaded before this object is created for its
        // limit to count.
        max_enemy_each_lvl = GameConfig.Instance.max_enemy_each_lvl;
    }

    /// <summary>Starts the level (also the restart after a death): a new hero, a new enemy, new rows.</summary>
    public void InitGame()
    {
        InitPlayer(UserData.Instance.last_id_char_played, new Vector3(transform_spawn_player.WorldPosition, 0));

        // Both flags are cleared before ManagerEnemy runs: a set is_fill_enemy would stop it from
        // spawning, and a leftover boss request would open the level with a boss.
        is_fill_enemy = false;
        is_enabled_release_boss = false;
        number_enemy_killed = 0;
        enemy?.ReturnToPool();
        ManagerEnemy();

        // The rows go back to where they started: new tiles are laid from there, and a row left far
        // to the left by the last level would otherwise show no tile until the new ones caught up.
        world_position_group_Bg = origin_bg;
        world_position_group_fg = origin_fg;
        // The tiles go back to the pool before the list is cleared, as the list is what still
        // knows them.
        foreach (var tile in transform_bg_group) tile.ReturnToPool();
        count_transform_bg_group = 0;
        last_half_size_x_bg = 0;
        // With a last half width of 0 the first tile starts exactly here: a tile 10 wide gets its
        // centre at -15 + 0 + 5 = -10.
        local_position_bg = new Vector3(TileStartX, 0, 0);
        transform_bg_group.Clear();
        foreach (var tile in transform_fg_group) tile.ReturnToPool();
        count_transform_fg_group = 0;
        last_half_size_x_fg = 0;
        local_position_fg = new Vector3(TileStartX, 0, 0);
        transform_fg_group.Clear();
        // Lays one tile in each row; the moving frames add the others.
        ManagerBackground();

        is_ready = true;
        is_stop_moving = false;
        player?.SwitchState(Player.PlayerState.WALK);

        ui_play.DisableNoticeBoss();
        ui_play.UpdateLevel(UserData.Instance.level_process);
        ui_play.UpdateProcess(number_enemy_killed, max_enemy_each_lvl, true);

        SoundManagerExtension.PlayAudioMusic(AudioEnums.MusicId.Background, true, false, false);
    }

    public void InitPlayer(int id, Vector3 position)
    {
        var made = playerTemplate();
        var hero = made.GetComponent<Player>() ?? throw new InvalidOperationException("Can not find player!!!");
        made.SetActive(false);
        made.SetParent(Node);
        player?.ReturnToPool();
        player = hero;
        hero.Init();
        hero.InitData(BattleWorld.Of(this).App.GetPlayerStats(id) ?? new PlayerStats());
        hero.InitHeroSkillValue();
        made.WorldPosition = new Vector2(position.X, position.Y);
        hero.InitState();
        hero.Enable();
        position_player = position;
    }

    // ---- enemies ----

    private void ManagerEnemy()
    {
        if (is_fill_enemy) return;
        bool boss = is_enabled_release_boss;
        InitEnemies(new Vector3(transform_spawn_enemies.WorldPosition, 0), boss);
        if (boss)
        {
            SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Notice_Boss);
            MessageExtension.EnableWarningBoss();
            // Used up here, so the enemy after the boss is an ordinary one.
            is_enabled_release_boss = false;
        }
        is_fill_enemy = true;
    }

    private void InitEnemies(Vector3 position, bool is_boss)
    {
        var kind = EnemiesEnum.GetRandomId();
        var node = PoolGlobalExtension.GetPool(EnemiesEnum.GetPoolId(kind), false)
            ?? throw new InvalidOperationException("Can not find enemies!!!");
        var made = node.GetComponent<Enemy>() ?? throw new InvalidOperationException("Can not find enemies!!!");
        if (enemy != null && !ReferenceEquals(enemy, made)) enemy.ReturnToPool();
        enemy = made;
        made.SetPosition(new Vector2(position.X, position.Y));
        node.SetActive(true);
        var data = BattleWorld.Of(this).App.GetDataEnemy((int)kind) ?? throw new InvalidOperationException("Can not find enemies!!!");
        made.Init(data, is_boss);
        position_enemies = position;
    }

    /// <summary>
    /// Only opens the slot; the next enemy comes from OnFrame, once the walk is moving.
    /// </summary>
    public void RemoveEnemy()
    {
        enemy?.ReturnToPool();
        is_fill_enemy = false;
    }

    /// <summary>Scrolling stops while the hero fights and resumes when his target is dead.</summary>
    public void SetStateMove(bool is_moving) => is_stop_moving = !is_moving;

    public void UpdateEnemyKilled(int value_added)
    {
        BattleStats.Of(Runtime).Kills += value_added;
        UserData.Instance.enemy_killed_total += value_added;
        if (number_enemy_killed >= max_enemy_each_lvl) return;
        number_enemy_killed += value_added;
        if (number_enemy_killed >= max_enemy_each_lvl)
        {
            number_enemy_killed = max_enemy_each_lvl;
            ui_play.EnableNoticeBoss();
            if (!TutorialManagerExtension.IsTutorialCompleted(TutorialEnums.TutorialId.HowToCallBoss))
            {
                TutorialManagerExtension.ExecuteTutorial(TutorialEnums.TutorialId.HowToCallBoss);
            }
        }
        ui_play.UpdateProcess(number_enemy_killed, max_enemy_each_lvl, true);
    }

    /// <summary>The next enemy spawned is the boss: at once when none is out, else after the current one dies.</summary>
    public void EnableBoss() => is_enabled_release_boss = true;

    public void UpdateNextLevelProcess()
    {
        var data = UserData.Instance;
        data.level_process += 1;
        number_enemy_killed = 0;
        ui_play.UpdateLevel(data.level_process);
        ui_play.UpdateProcess(number_enemy_killed, max_enemy_each_lvl, true);
        SaveGame.Save();
        var app = BattleWorld.Of(this).App;
        app?.UpdateEnemyValueLevelUp(app.GetDataEnemyLevelUp(data.level_process));
    }

    // ---- the frame ----

    protected override void OnFrame()
    {
        if (!is_ready || is_stop_moving) return;
        float step = Runtime.Clock.DeltaTime * speed_moving;
        // Moved before ManagerEnemy, so an enemy spawned in this frame starts at the spawn point
        // itself and not one step past it.
        position_enemies.X -= step;
        ManagerEnemy();
        world_position_group_Bg.X -= step;
        // Half speed gives the two rows a sense of depth: at 60 frames a second they move 0.05 and
        // 0.025 per frame.
        world_position_group_fg.X -= step * 0.5f;
        ManagerBackground();
    }

    protected override void OnAfterFrame()
    {
        if (!is_ready) return;
        // Done even while scrolling is stopped, which pins the enemy to its place during the
        // fight.
        enemy?.SetPosition(new Vector2(position_enemies.X, position_enemies.Y));
        // Rebased before the row nodes are written below, so tiles and row shift within the same
        // frame and nothing jumps on screen.
        RebaseIfFar(ref world_position_group_Bg, ref local_position_bg, transform_bg_group);
        RebaseIfFar(ref world_position_group_fg, ref local_position_fg, transform_fg_group);
        transform_spawn_bg.WorldPosition = new Vector2(world_position_group_Bg.X, world_position_group_Bg.Y);
        transform_spawn_fg.WorldPosition = new Vector2(world_position_group_fg.X, world_position_group_fg.Y);
        if (is_stop_moving) return;
        if (count_transform_bg_group > 0)
        {
            // Tiles are appended on the right, so index 0 is the leftmost. At most one per row
            // leaves in a frame, and the next moving frame lays its replacement.
            var first = transform_bg_group[0];
            if (first.GetPosition().X + first.GetSize().X / 2 < TileLeaveX) RemoveBackground(0);
        }
        if (count_transform_fg_group > 0)
        {
            var first = transform_fg_group[0];
            if (first.GetPosition().X + first.GetSize().X / 2 < TileLeaveX) RemoveFG(0);
        }
    }

    /// <summary>
    /// Moves the row to 0 and takes the same distance off its tiles, which keeps their world
    /// positions. With the row at -1001 and a tile at 1005, the tile stands at 4 before; after, the
    /// row is at 0 and the tile at 4. The last tile's centre shifts too, or the next tile would be
    /// laid 1001 too far right.
    /// </summary>
    private static void RebaseIfFar(ref Vector3 row, ref Vector3 last, List<BGBehaviour> tiles)
    {
        if (row.X > -RebaseDistance) return;
        float shift = -row.X;
        row.X = 0;
        last.X -= shift;
        foreach (var tile in tiles) tile.Node.X -= shift;
    }

    // ---- tiles ----

    private void ManagerBackground()
    {
        if (count_transform_bg_group <= TilesPerRow - 1) InitBackground(BGEnum.BGId.BG_1);
        if (count_transform_fg_group <= TilesPerRow - 1) InitFG(BGEnum.FGId.FG_1);
    }

    public void InitBackground(BGEnum.BGId id)
    {
        var node = PoolGlobalExtension.GetPool(BGEnum.GetPoolId(id), false) ?? throw new InvalidOperationException("Can not find BG!!!");
        AddTile(node, transform_spawn_bg, transform_bg_group, ref local_position_bg, ref last_half_size_x_bg, ref count_transform_bg_group);
    }

    public void InitFG(BGEnum.FGId id)
    {
        var node = PoolGlobalExtension.GetPool(BGEnum.GetPoolId(id), false) ?? throw new InvalidOperationException("Can not find FG!!!");
        AddTile(node, transform_spawn_fg, transform_fg_group, ref local_position_fg, ref last_half_size_x_fg, ref count_transform_fg_group);
    }

    /// <summary>
    /// Lays a tile flush against the last one: its centre is the last centre plus both half widths.
    /// After a tile 10 wide at -10, one 6 wide goes to -10 + 5 + 3 = -2. The ref values are this
    /// row's own fields, so the next call continues from here.
    /// </summary>
    private static void AddTile(Node node, Node row, List<BGBehaviour> tiles, ref Vector3 last, ref float lastHalf, ref int count)
    {
        node.SetParent(row);
        node.SetActive(true);
        var tile = node.GetComponent<BGBehaviour>();
        if (tile == null) return;
        float half = tile.GetSize().X / 2;
        float x = last.X + lastHalf + half;
        last = new Vector3(x, last.Y, last.Z);
        lastHalf = half;
        node.Position = new Vector2(x, last.Y);
        node.Depth = last.Z;
        tiles.Add(tile);
        count++;
    }

    public void RemoveBackground(int index) => RemoveTile(index, transform_bg_group, ref count_transform_bg_group);

    public void RemoveFG(int index) => RemoveTile(index, transform_fg_group, ref count_transform_fg_group);

    /// <summary>
    /// An index past the end is ignored; a negative one would throw. Callers take index 0 so that
    /// the order from left to right stays intact.
    /// </summary>
    private static void RemoveTile(int index, List<BGBehaviour> tiles, ref int count)
    {
        if (index >= count) return;
        tiles[index].ReturnToPool();
        count--;
        tiles.RemoveAt(index);
    }

    // ---- death and restart ----

    public void OnPlayerDie(string args)
    {
        BattleStats.Of(Runtime).Deaths++;
        dieDialog.Show();
        player?.SwitchState(Player.PlayerState.IDLE);
        Runtime.Clock.TimeScale = 0;
    }

    public void RefreshGame(bool is_use_animation)
    {
        // The restart runs inside the interface's transition, so without an interface nothing is
        // started.
        if (UIGame.LiveInstance == null) return;
        StartRoutine(Restart(is_use_animation));
    }

    private IEnumerator Restart(bool is_use_animation)
    {
        if (is_use_animation) yield return Wait.Seconds(1);
        // InitGame is handed over as a callback, so the transition decides when the level is
        // rebuilt. The interface is looked up again because it may have gone during the wait.
        UIGame.LiveInstance?.DoTransition(InitGame);
    }

    public Player? GetPlayer() => player;

    // ---- effects ----

    public void InitDamageNumber(Vector2 position, string value) => ShowNumber(PoolEnums.PoolFxId.fx_hit_damage_number, position, value);

    /// <summary>Shows a blow's damage, a critical one under its word; written into a buffer, not a new string.</summary>
    public void InitDamageNumber(Vector2 position, int value, bool critical)
    {
        // Shared by the number methods of this object: the span is overwritten by the next number,
        // so the display must not hold on to it.
        var into = numberChars.AsSpan();
        int length;
        bool fits = critical
            ? into.TryWrite(CultureInfo.InvariantCulture, CriticalFormat, out length, value)
            : value.TryFormat(into, out length, default, CultureInfo.InvariantCulture);
        // A text too long for the buffer shows as empty instead of cut off, which could read as a
        // wrong amount.
        ShowNumber(PoolEnums.PoolFxId.fx_hit_damage_number, position, fits ? into[..length] : default);
    }

    /// <summary>Shows the health a blow gave back, as "+ 1.50".</summary>
    public void InitHpNumber(Vector2 position, float value)
    {
        // The plus sign takes the first place and the number is written behind it, so the length
        // shown is one more than TryFormat reports: 1.5 writes 5 characters and shows 6.
        var into = numberChars.AsSpan();
        into[0] = '+';
        bool fits = value.TryFormat(into[1..], out int length, HpFormat, CultureInfo.InvariantCulture);
        ShowNumber(PoolEnums.PoolFxId.fx_number_hp, position, fits ? into[..(length + 1)] : default);
    }

    public void InitHpNumber(Vector2 position, string value) => ShowNumber(PoolEnums.PoolFxId.fx_number_hp, position, value);

    /// <summary>
    /// Parsed once for the type, which spares parsing on each critical blow; the text must be a
    /// valid format that takes the damage as its argument.
    /// </summary>
    private static readonly CompositeFormat CriticalFormat = CompositeFormat.Parse(AppLanguages.Text_critical_damage);
    // The space is part of the look: "+ 1.50".
    private const string HpFormat = " 0.00";
    private readonly char[] numberChars = new char[96];

    /// <summary>
    /// If the pool gives no node, or one without a number display, the number is simply not shown.
    /// </summary>
    private static void ShowNumber(PoolEnums.PoolFxId id, Vector2 position, ReadOnlySpan<char> value)
    {
        var node = PoolFxExtension.GetPool(id, false);
        node?.GetComponent<VFXNumberDisplay>()?.Enable(position, value);
    }

    public void InitFx(PoolEnums.PoolFxId id, Vector3 position)
    {
        var node = PoolFxExtension.GetPool(id, false);
        if (node == null) return;
        // Placed before it is shown, so an effect that starts on being shown, as FxPlayer does,
        // does not flash at its old place.
        node.WorldPosition = new Vector2(position.X, position.Y);
        node.SetActive(true);
    }

    /// <summary>Shows the effect at the start and flies it along an arc to the target; there it goes back to its pool.</summary>
    public void InitFx(PoolEnums.PoolFxId id, Vector3 position, Vector3 target_position, Action? OnCompleted)
    {
        // When the pool gives no node, OnCompleted does not run either.
        var node = PoolFxExtension.GetPool(id, false);
        if (node == null) return;
        node.WorldPosition = new Vector2(position.X, position.Y);
        node.SetActive(true);
        Helper.Fx2DMoveTo(target_position, node, () =>
        {
            // Returned before the callback runs, so the callback can already take this node for
            // another effect.
            PoolFxExtension.SetPool(id, node);
            OnCompleted?.Invoke();
        });
    }

    /// <summary>The amounts carried by the flights of <paramref name="value"/> coins in <paramref name="size"/> flights.</summary>
    public static int[] SplitFlights(int value, int size)
    {
        if (value <= 0 || size <= 0) return Array.Empty<int>();
        // Fewer coins than flights, or as many: 3 coins in 15 flights become three flights of 1,
        // so no flight carries 0.
        if (size >= value)
        {
            var ones = new int[value];
            Array.Fill(ones, 1);
            return ones;
        }
        int each = value / size, rest = value % size;
        // The remainder flies as one extra flight, keeping the sum equal to value: 40 in 15 gives
        // fifteen flights of 2 and one of 10.
        var parts = new int[rest == 0 ? size : size + 1];
        Array.Fill(parts, each, 0, size);
        if (rest != 0) parts[size] = rest;
        return parts;
    }

    /// <summary>
    /// Adds nothing to the player's coins; Enemy has already done that, and the landings only post
    /// amounts for the interface.
    /// </summary>
    public void InitFxCoin(int value_coins, Vector3 from_position, Vector3 target_position, int size) =>
        Flights(value_coins, from_position, target_position, size, PoolEnums.PoolFxId.fx_gold, ActionEnums.ActionID.AddCoinUI, AudioEnums.SoundId.Fx_Coin);

    public void InitFxDiamond(int value_diamond, Vector3 from_position, Vector3 target_position, int size) =>
        Flights(value_diamond, from_position, target_position, size, PoolEnums.PoolFxId.fx_diamond, ActionEnums.ActionID.AddDiamondUI, AudioEnums.SoundId.Fx_Diamond);

    private void Flights(int value, Vector3 from, Vector3 to, int size, PoolEnums.PoolFxId fx, ActionEnums.ActionID arrived, AudioEnums.SoundId sound)
    {
        var rnd = Runtime.Random;
        foreach (int amount in SplitFlights(value, size))
        {
            // Spread by up to 1.5 each way, so that the flights do not cover each other.
            var start = new Vector3(from.X + rnd.Range(-1.5f, 1.5f), from.Y + rnd.Range(-1.5f, 1.5f), from.Z);
            InitFx(fx, start, to, () =>
            {
                // Each flight posts its own share on landing, so the counter rises in steps that
                // together make up the value.
                ActionExtension.PostActionEvent(arrived, amount);
                SoundManagerExtension.PlayAudioSound(sound);
            });
        }
    }

    /// <summary>A countdown: reports the time left at once and after every second, then completes.</summary>
    public void RunTime(float time, Action? OnCompleted, Action<float>? OnUpdate) => StartRoutine(Timer(time, OnCompleted, OnUpdate));

    /// <summary>
    /// Runs in whole seconds, so the last report can be below zero: 2.5 reports 2.5, 1.5, 0.5 and
    /// -0.5, then completes after three seconds. A start of 0 or less reports once and completes at
    /// once.
    /// </summary>
    private static IEnumerator Timer(float time, Action? OnCompleted, Action<float>? OnUpdate)
    {
        OnUpdate?.Invoke(time);
        while (time > 0)
        {
            yield return Wait.Seconds(1);
            time -= 1;
            OnUpdate?.Invoke(time);
        }
        OnCompleted?.Invoke();
    }

    // ---- how the fight is built ----

    /// <summary>Where the hero stands and where the foes come in, on the road.</summary>
    public static readonly Vector2 HeroAt = new(-2.2f, 0);
    public static readonly Vector2 EnemySpawnAt = new(7.5f, 0);

    /// <summary>Builds the fight in the world: the hero's and the foes' places, the two scrolling rows, and the manager tied to the controls and the death dialog.</summary>
    public static GameManager Create(Node world, UIPlay play, UiDieDialog die)
    {
        var game = world.Child("GameManager");
        var spawnPlayer = game.Child("transform_spawn_player");
        spawnPlayer.Position = HeroAt;
        var spawnEnemies = game.Child("transform_spawn_enemies");
        spawnEnemies.Position = EnemySpawnAt;
        var rowBg = game.Child("transform_spawn_bg");
        var rowFg = game.Child("transform_spawn_fg");
        return game.AddComponent(new GameManager
        {
            transform_spawn_enemies = spawnEnemies,
            transform_spawn_player = spawnPlayer,
            playerTemplate = () => BattleTemplates.Hero(),
            transform_spawn_bg = rowBg,
            transform_spawn_fg = rowFg,
            ui_play = play,
            dieDialog = die,
        });
    }
}
