using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// The launch screen, where the program opens: the title on its plaque over the landscape, the
/// start button with the load's progress under it, and the version at the foot. The seal beside
/// the title is the hidden developer entry.
/// </summary>
public sealed class SplashSceneBuilder : ISceneBuilder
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
        ui.Image(canvas, "Background", "bg/splash", At.Fill()).RaycastTarget = false;
        var vignette = ui.Image(canvas, "Vignette", "ui/vignette", At.Fill());
        vignette.RaycastTarget = false;
        vignette.Color = Color.White.WithAlpha(0.6f);

        var plate = ui.Image(canvas, "TitlePlate", "ui/title_plate", At.Top(500, 156, y: 152), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "Title", Title, At.Center(420, 120, y: -2), size: 92, color: GameTheme.GoldLight);
        title.Bold = true;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);
        title.ShadowOffset = new System.Numerics.Vector2(3, 4);
        var subtitle = ui.Label(canvas, "Subtitle", Subtitle, At.Top(560, 48, y: 328), size: 32, color: GameTheme.Ink);
        subtitle.Shadow = GameTheme.Paper.WithAlpha(0.85f);

        var root = canvas.Child("Launcher", At.Fill());
        var start = ui.Button(root, "btnStart", "开始游戏", At.Bottom(340, 104, y: -243), size: 40);
        var slider = ui.Slider(root, "slider", At.Bottom(500, 28, y: -166), interactable: false, progressLook: true);
        var progress = ui.Label(root, "txtProgress", "", At.Bottom(300, 40, y: -110), size: 26, color: GameTheme.Ink);
        progress.Shadow = GameTheme.Paper.WithAlpha(0.85f);
        var version = ui.Label(root, "txtVersion", "", At.Bottom(400, 36, y: -24), size: 22, color: GameTheme.InkSoft);
        version.Shadow = GameTheme.Paper.WithAlpha(0.7f);

        // The developer entry is the red seal stamped on the plaque's corner.
        var seal = ui.Image(root, "ClickDevOps", "ui/seal", At.Top(76, 76, y: 274, x: 218));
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

        // The record of past lives and the achievements open over the launch screen.
        var record = LifeRecordPanel.Create(canvas);
        ui.Button(root, "OpenLifeRecord", LifeRecordPanel.Title, At.Bottom(220, 68, y: -372, x: -122), record.Open, primary: false, size: 28);
        var achievements = AchievementPanel.Create(canvas);
        ui.Button(root, "OpenAchievements", AchievementPanel.Title, At.Bottom(220, 68, y: -372, x: 122), achievements.Open, primary: false, size: 28);
        root.AddComponent(new QuitGameOnKeypress());
    }
}
