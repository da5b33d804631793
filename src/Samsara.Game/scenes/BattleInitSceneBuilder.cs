using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Ads;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// "1.Scene-Init", the entry of the battle world: it starts the services that last for the whole
/// visit (the loading screen, the sound, the event dispatcher, the advertisements) and goes on to
/// the battle through the loading screen. Leaving the battle world clears those services again.
/// </summary>
public sealed class BattleInitSceneBuilder : ISceneBuilder
{
    public const string SceneName = "1.Scene-Init";
    public const string Title = "修罗道";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        ui.Image(canvas, "background", "bg/loading", At.Fill()).RaycastTarget = false;
        var title = ui.Label(canvas, "title", "<b>" + Title + "</b>", At.Center(600, 120, y: -120), size: 72, color: GameTheme.Paper);
        title.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);

        BattleServices.AddLasting(scene);
        LoadingManager.Create(canvas);
        canvas.AddComponent(new WorldArrival { world = WorldScenes.Asura });
        canvas.AddComponent(new SceneInstance { SceneId = SceneEnum.SceneId.Scene_Dev });
    }
}

/// <summary>The services of the battle world, made once per visit and kept across its scenes.</summary>
public static class BattleServices
{
    /// <summary>
    /// Adds the lasting services to a scene. Each is a single instance: where one already lives (the
    /// battle scene entered through the world's entry) the newcomer removes itself.
    /// </summary>
    public static void AddLasting(Scene scene, bool persistent = true)
    {
        var world = scene.World;
        var sound = world.Child("SoundManager");
        sound.AddComponent(new SoundManager { IsPersistent = persistent });
        world.Child("SoundRegister").AddComponent(SoundRegister.FromContent());
        world.Child("ActionEventDispatcher").AddComponent(new ActionEventDispatcher { IsPersistent = persistent });
        world.Child("AdsManager").AddComponent(new AdsManager { IsPersistent = persistent });
    }
}

/// <summary>"2.Scene-Loading": a backdrop that sends the player on to the battle through the loading screen.</summary>
public sealed class BattleLoadingSceneBuilder : ISceneBuilder
{
    public const string SceneName = "2.Scene-Loading";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        GameTheme.Ui.Image(scene.Canvas, "background", "bg/loading", At.Fill()).RaycastTarget = false;
        BattleServices.AddLasting(scene);
        LoadingManager.Create(scene.Canvas);
        scene.Canvas.AddComponent(new SceneInstance { SceneId = SceneEnum.SceneId.Scene_Dev });
    }
}

/// <summary>"4.Scene-Empty": nothing but the paper, a scene to unload the battle into.</summary>
public sealed class BattleEmptySceneBuilder : ISceneBuilder
{
    public const string SceneName = "4.Scene-Empty";

    public string Name => SceneName;

    public void Build(Scene scene) => GameTheme.Ui.Image(scene.Canvas, "background", "bg/paper", At.Fill()).RaycastTarget = false;
}
