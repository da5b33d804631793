using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// "RespawnScene": the wheel of the six paths turning under its pointer, the rebirth button, the
/// announcement of the chosen world with its verse, and the console behind the seal button.
/// </summary>
public sealed class RespawnSceneBuilder : ISceneBuilder
{
    public const string SceneName = "RespawnScene";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        GameSound.Create(scene.World);

        // The wheel is centred across the canvas, its hub a little above the canvas's middle.
        float hubDrop = SixWheel.WheelCentre.Y - Scene.CanvasHeight / 2;
        ui.Image(canvas, "background", "bg/respawn", At.Fill()).RaycastTarget = false;
        ui.Image(canvas, "halo", "ui/glow", At.Center(760, 760, y: hubDrop)).Color = new Color(1f, 0.86f, 0.55f, 0.35f);

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", At.Top(440, 112, y: 56), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "六道轮回", At.Center(320, 64, y: -2), size: 46, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        var wheel = SixWheel.Create(canvas, hubDrop);
        var token = RespawnBtn.Create(canvas, wheel);

        var dialog = TokenDialog.Create(canvas);
        var respawnScene = canvas.AddComponent(new RespawnScene { tokenDialog = dialog });
        token.OnClick(respawnScene.ShowTokenDialog);

        var record = LifeRecordPanel.Create(canvas);
        ui.Button(canvas, "OpenLifeRecord", LifeRecordPanel.Title, At.BottomLeft(124, 64, x: 18, y: -58), record.Open, primary: false, size: 26);
        var achievements = AchievementPanel.Create(canvas);
        ui.Button(canvas, "OpenAchievements", AchievementPanel.Title, At.BottomLeft(124, 64, x: 18, y: -134), achievements.Open, primary: false, size: 26);

        Toast.Create(canvas);
    }
}
