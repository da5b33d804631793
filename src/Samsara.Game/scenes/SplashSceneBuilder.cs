using System.Numerics;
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
    public const string SceneName = "SplashScene";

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

        Launcher.Create(canvas);
    }
}
