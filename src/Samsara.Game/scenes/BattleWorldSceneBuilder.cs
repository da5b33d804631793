using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Engine.World;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// "3.Scene-Dev", the battle itself: the tables, the pools, the scrolling world with the hero and
/// his foes, and the battle interface over it. The world is seen through a camera that puts the
/// road a little above the middle of the screen; the lower part belongs to the equipment grid.
/// </summary>
public sealed class BattleWorldSceneBuilder : ISceneBuilderInParts
{
    public const string SceneName = "3.Scene-Dev";

    /// <summary>Half the visible height in world units, and where the camera looks.</summary>
    public const float CameraHalfHeight = 10f;
    public static readonly Vector2 CameraAt = new(0, -0.625f);

    public static readonly Vector2 HeroAt = new(-2.2f, 0);
    public static readonly Vector2 EnemySpawnAt = new(7.5f, 0);

    public string Name => SceneName;

    /// <summary>
    /// Built in parts: loaded in the background, the data tables are read in a frame of their own
    /// and the interface in another, so neither the build nor the frame the battle goes live parses them.
    /// </summary>
    public System.Collections.IEnumerable BuildParts(Scene scene)
    {
        foreach (var part in BattleAway.PlayWhileLoading(scene)) yield return part;

        var tables = BattleTables.Read(scene.Runtime.Content, scene.Runtime.Log);
        yield return null;

        var world = scene.World;
        BattleServices.AddLasting(scene);
        world.Child("BattleSounds").AddComponent(SoundRegister.FromContent(automaticClear: true));

        var camera = world.Child("Camera");
        camera.Position = CameraAt;
        var lens = camera.AddComponent(new Camera { HalfHeight = CameraHalfHeight, Background = GameTheme.PaperDark });
        camera.AddComponent(new BattlePictures { UnitsPerWorld = lens.UnitsPerWorld });
        var sky = world.Child("Sky");
        sky.Position = new Vector2(0, 4.6f);
        sky.AddComponent(new SpriteRenderer { Picture = "battle/bg/sky", Size = BattleTemplates.SkySize, SortingOrder = BattleTemplates.OrderSky });

        // Order matters: the pools and tables exist before the battle loop starts.
        var pools = world.Child("Pools");
        pools.Child("PoolGlobal").AddComponent(new PoolGlobal());
        pools.Child("PoolFx").AddComponent(new PoolFx());
        pools.Child("Dialog").AddComponent(new Dialog());
        var globalRegister = pools.Child("PoolGlobalRegister");
        var entries = new List<PoolGlobalRegister.PoolData>
        {
            new() { PoolGlobalId = PoolEnums.PoolGlobalId.BG_1, poolTemplate = BattleTemplates.NearTile, quantity = 5, IsExpand = true },
            new() { PoolGlobalId = PoolEnums.PoolGlobalId.FG_1, poolTemplate = BattleTemplates.FarTile, quantity = 5, IsExpand = true },
        };
        for (int k = 0; k < EnemiesEnum.size; k++)
        {
            var kind = (EnemiesEnum.EnemiesID)k;
            entries.Add(new() { PoolGlobalId = EnemiesEnum.GetPoolId(kind), poolTemplate = () => BattleTemplates.Enemy(kind), quantity = 1, IsExpand = true });
        }
        globalRegister.AddComponent(new PoolGlobalRegister { poolData = entries.ToArray() });
        var effects = BattleTemplates.Effects.Select(e => new PoolFxRegister.PoolData
        {
            pool_id = e.Id,
            poolTemplate = () => BattleTemplates.Fx(e.Id, e.Prefix, e.Frames, e.Rate, e.Size),
            quantity = e.Pooled,
            IsExpand = true,
        });
        pools.Child("PoolFxRegister").AddComponent(new PoolFxRegister
        {
            poolData = effects.Concat(new PoolFxRegister.PoolData[]
            {
                new() { pool_id = PoolEnums.PoolFxId.fx_gold, poolTemplate = () => BattleTemplates.Flight(PoolEnums.PoolFxId.fx_gold, BattleTemplates.CoinPicture), quantity = 16, IsExpand = true },
                new() { pool_id = PoolEnums.PoolFxId.fx_diamond, poolTemplate = () => BattleTemplates.Flight(PoolEnums.PoolFxId.fx_diamond, BattleTemplates.DiamondPicture), quantity = 4, IsExpand = true },
            }).ToArray(),
        });

        world.Child("AppManager").AddComponent(new AppManager { tables = tables });
        world.Child("GameData").AddComponent(new GameData
        {
            reference_weapons = BattleTemplates.WeaponReferences(),
            reference_shields = BattleTemplates.ShieldReferences(),
        });

        var hud = BuildHud(scene);
        yield return null;

        var game = world.Child("GameManager");
        var spawnPlayer = game.Child("transform_spawn_player");
        spawnPlayer.Position = HeroAt;
        var spawnEnemies = game.Child("transform_spawn_enemies");
        spawnEnemies.Position = EnemySpawnAt;
        var rowBg = game.Child("transform_spawn_bg");
        var rowFg = game.Child("transform_spawn_fg");
        game.AddComponent(new GameManager
        {
            transform_spawn_enemies = spawnEnemies,
            transform_spawn_player = spawnPlayer,
            playerTemplate = () => BattleTemplates.Hero(),
            transform_spawn_bg = rowBg,
            transform_spawn_fg = rowFg,
            ui_play = hud.Play,
            dieDialog = hud.Die,
        });
        scene.Services.Add(BattleWorld.Gather(scene));
    }

    internal readonly record struct Hud(UIPlay Play, UiDieDialog Die);

    private static Hud BuildHud(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        var zone = canvas.Child("SafeArea", At.Fill());
        canvas.AddComponent(new UIHelper { transform_for_zone_safe = zone, canvas = canvas });

        // Floating numbers sit over the world and under every panel.
        var numbers = zone.Child("Numbers", At.Fill());
        numbers.AddComponent(new PoolFxRegister
        {
            poolData = new PoolFxRegister.PoolData[]
            {
                new() { pool_id = PoolEnums.PoolFxId.fx_hit_damage_number, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_hit_damage_number, GameTheme.Paper, 40), quantity = 6, IsExpand = true },
                new() { pool_id = PoolEnums.PoolFxId.fx_number_hp, poolTemplate = () => BattleTemplates.Number(PoolEnums.PoolFxId.fx_number_hp, Color.FromHex("#8FE0A6"), 30), quantity = 3, IsExpand = true },
            },
        });

        var top = UITop.Create(zone);
        var play = UIPlay.Create(zone);
        var (bottom, tabs) = UIBottom.Create(zone);
        var mid = UIMid.Create(zone);
        Inventory.Create(zone, mid, bottom, tabs);

        zone.Child("Message", At.Fill()).AddComponent(UIMessage.Create(zone.Find("Message")!));
        var die = UiDieDialog.Create(zone);
        Tutorial.Create(zone);
        BuildDialogs(zone);
        var away = UIAwaySummary.Create(zone);

        // The prompt that asks before leaving, above the whole interface and under the transition.
        PromptBox.Create(canvas);

        var cover = ui.Image(canvas, "image_transition", null, At.Fill());
        cover.Color = GameTheme.Ink with { A = 0 };
        cover.Node.SetActive(false);
        canvas.AddComponent(new UIGame { ui_top = top, ui_bottom = bottom, ui_mid = mid, ui_play = play, image_transition = cover, ui_away_summary = away });
        return new Hud(play, die);
    }

    private static void BuildDialogs(Node zone)
    {
        BattleDialog.CreateList(zone, "UISkill", UISkill.SkillsTitle, PoolEnums.PoolGlobalId.Skill_property, () => SupportProperty.Build(true),
            (root, content) => new UISkill { transform_ui = root, transform_content_skill = content });
        BattleDialog.CreateList(zone, "UIGears", UIGears.GearsTitle, PoolEnums.PoolGlobalId.Gear_property, () => SupportProperty.Build(false),
            (root, content) => new UIGears { transform_ui = root, transform_content_skill = content });
        BattleDialog.CreateList(zone, "Boost", Boost.BoostTitle, PoolEnums.PoolGlobalId.Boost_property, BoostProperty.Build,
            (root, content) => new Boost { transform_ui = root, transform_content_boost = content });
        CharInformation.Create(zone);
        Shop.Create(zone);
        Settings.Create(zone);
    }
}
