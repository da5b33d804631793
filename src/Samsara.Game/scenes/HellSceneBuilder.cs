using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// "HellScene": the underworld, the sentence on a progress bar, and the two acts that the player
/// may perform while serving it, each with its waiting indicator.
/// </summary>
public sealed class HellSceneBuilder : ISceneBuilder
{
    public const string SceneName = "HellScene";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        GameSound.Create(scene.World);

        ui.Image(canvas, "background", "worlds/hell", At.Fill()).RaycastTarget = false;
        ui.Image(canvas, "vignette", "ui/vignette", At.Fill()).RaycastTarget = false;

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", At.Top(400, 108, y: 58), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "地狱道", At.Center(300, 64, y: -2), size: 46, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        HellScene.Create(canvas);
    }
}
