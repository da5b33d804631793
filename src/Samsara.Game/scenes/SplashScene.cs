using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// The launch screen, where the program opens: the title on its plaque over the landscape, the
/// start button with the load's progress under it, and the version at the foot. The seal beside
/// the title is the hidden developer entry.
/// </summary>
public sealed class SplashScene : ISceneBuilder
{
    public const string SceneName = WorldScenes.Splash;

    /// <summary>The game's title on the plaque.</summary>
    public const string Title = "轮回";

    public const string Subtitle = "一世浮生  六道轮回";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        ui.Image(canvas, "Background", "bg/splash", 360, 640, 720, 1280).RaycastTarget = false;
        var vignette = ui.Image(canvas, "Vignette", "ui/vignette", 360, 640, 720, 1280);
        vignette.RaycastTarget = false;
        vignette.Color = Color.White.WithAlpha(0.6f);

        var plate = ui.Image(canvas, "TitlePlate", "ui/title_plate", 360, 230, 500, 156, ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "Title", Title, 250, 76, 420, 120, 92, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);
        title.ShadowOffset = new System.Numerics.Vector2(3, 4);
        var subtitle = ui.Label(canvas, "Subtitle", Subtitle, 360, 352, 560, 48, 32, Anchor.Center, GameTheme.Ink);
        subtitle.Shadow = GameTheme.Paper.WithAlpha(0.85f);

        var root = canvas.Child("Launcher", 360, 640, 720, 1280);
        var start = ui.Button(root, "btnStart", "开始游戏", 360, 985, 340, 104, size: 40);
        var slider = ui.Slider(root, "slider", 360, 1100, 500, 28, interactable: false, progressLook: true);
        var progress = ui.Label(root, "txtProgress", "", 360, 1150, 300, 40, 26, Anchor.Center, GameTheme.Ink);
        progress.Shadow = GameTheme.Paper.WithAlpha(0.85f);
        var version = ui.Label(root, "txtVersion", "", 360, 1238, 400, 36, 22, Anchor.Center, GameTheme.InkSoft);
        version.Shadow = GameTheme.Paper.WithAlpha(0.7f);

        // The developer entry is the red seal stamped on the plaque's corner.
        var seal = ui.Image(root, "ClickDevOps", "ui/seal", 578, 312, 76, 76);
        seal.Node.Rotation = -8;
        var devButton = seal.Node.AddComponent(new Button { TargetGraphic = seal, Colors = new StateColors(Color.White, Color.White, Color.White) });

        var launcher = root.AddComponent(new Launcher
        {
            txtVersion = version,
            slider = slider,
            txtProgress = progress,
            btnStart = start,
        });
        devButton.OnClick(launcher.ClickDevOps);
        root.AddComponent(new QuitGameOnKeypress());
    }
}
