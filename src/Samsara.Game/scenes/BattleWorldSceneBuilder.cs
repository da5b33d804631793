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

        var (hud, die) = UIGame.Create(scene);
        yield return null;

        GameManager.Create(world, hud.ui_play, die);
        scene.Services.Add(BattleWorld.Gather(scene));
    }
}
