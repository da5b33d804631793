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

    public const float WheelSize = 600;
    public static readonly Vector2 WheelCentre = new(360, 560);

    /// <summary>Distance of the sector names from the hub, on the paper band of the wheel.</summary>
    public const float NameRadius = 196;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        GameSound.Create(scene.World);

        // The wheel is centred across the canvas, its hub a little above the canvas's middle.
        float hubDrop = WheelCentre.Y - Scene.CanvasHeight / 2;
        ui.Image(canvas, "background", "bg/respawn", At.Fill()).RaycastTarget = false;
        ui.Image(canvas, "halo", "ui/glow", At.Center(760, 760, y: hubDrop)).Color = new Color(1f, 0.86f, 0.55f, 0.35f);

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", At.Top(440, 112, y: 56), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "六道轮回", At.Center(320, 64, y: -2), size: 46, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        var wheelNode = canvas.Child("wheel", At.Center(WheelSize, WheelSize, y: hubDrop));
        wheelNode.AddComponent(new Image { Picture = "wheel/six_paths", RaycastTarget = false });
        for (int i = 0; i < SixWheel.SixWheelNames.Length; i++)
        {
            // Sector i is centred i × 60 degrees clockwise from the top; each name follows its rim.
            float angle = i * 60f;
            float rad = angle * MathF.PI / 180f;
            var sectorName = ui.Label(wheelNode, "sector" + i, SixWheel.SixWheelNames[i],
                At.Center(150, 48, x: NameRadius * MathF.Sin(rad), y: -NameRadius * MathF.Cos(rad)), size: 34, color: GameTheme.Ink);
            sectorName.Bold = true;
            sectorName.RaycastTarget = false;
            sectorName.Shadow = GameTheme.Paper.WithAlpha(0.7f);
            sectorName.ShadowOffset = new Vector2(1, 1);
            sectorName.Node.Rotation = -angle;
        }
        var wheel = wheelNode.AddComponent(new SixWheel { gearRoating = scene.Runtime.Audio.Clip("gearRoating") });
        ui.Image(canvas, "pointer", "wheel/pointer", At.Center(72, 108, y: hubDrop - WheelSize / 2 + 2)).RaycastTarget = false;

        // The announcement of the chosen world.
        var result = canvas.Child("result", At.Bottom(640, 270, y: -145));
        ui.Panel(result, "resultFrame", At.Fill(), "ui/panel_dark").RaycastTarget = false;
        var worldName = ui.Label(result, "worldName", "", At.Top(560, 72, y: 26), size: 56, color: GameTheme.GoldLight);
        worldName.Bold = true;
        worldName.RaycastTarget = false;
        worldName.Shadow = new Color(0, 0, 0, 0.6f);
        ui.Image(result, "resultDivider", "ui/divider", At.Top(400, 16, y: 104)).RaycastTarget = false;
        var worldHint = ui.Label(result, "worldHint", "", At.Bottom(600, 120, y: -24), size: 32, color: GameTheme.Paper);
        worldHint.LineSpacing = 1.35f;
        worldHint.RaycastTarget = false;
        result.SetActive(false);

        // The wait for the chosen world, where the button was.
        var waiting = canvas.Child("waiting", At.Bottom(420, 80, y: -52));
        var ring = ui.Image(waiting, "ring", "ui/waiting", At.Left(64, 64, x: 8));
        ring.RaycastTarget = false;
        ring.Node.AddComponent<WaitingSpinner>();
        var waitingText = ui.Label(waiting, "waitingText", "轮回之门将启……", At.Left(320, 48, x: 70), size: 28, align: Anchor.Left, color: GameTheme.PaperDark);
        waitingText.RaycastTarget = false;
        waiting.SetActive(false);

        var token = ui.IconButton(canvas, "btnToken", "ui/seal", At.BottomRight(64, 64, x: -38, y: -58));
        var tokenCaption = ui.Label(token.Node, "caption", "密令", At.Bottom(80, 30, y: 35), size: 22, color: GameTheme.PaperDark);
        tokenCaption.RaycastTarget = false;

        var respawnButton = ui.Button(canvas, "ClickRespawn", "投胎转世", At.Bottom(340, 96, y: -64), size: 38);
        var respawn = respawnButton.Node.AddComponent(new RespawnBtn
        {
            worldName = worldName,
            worldHint = worldHint,
            result = result,
            wheel = wheel,
            waiting = waiting,
            btnToken = token,
        });
        respawnButton.OnClick(respawn.ClickRespawn);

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
