using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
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

        ui.Image(canvas, "background", "bg/respawn", 360, 640, 720, 1280).RaycastTarget = false;
        ui.Image(canvas, "halo", "ui/glow", WheelCentre.X, WheelCentre.Y, 760, 760).Color = new Color(1f, 0.86f, 0.55f, 0.35f);

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", 360, 112, 440, 112, ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "六道轮回", 220, 54, 320, 64, 46, Anchor.Center, GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        var wheelNode = canvas.Child("wheel", WheelCentre.X, WheelCentre.Y, WheelSize, WheelSize);
        wheelNode.AddComponent(new Image { Picture = "wheel/six_paths", RaycastTarget = false });
        for (int i = 0; i < SixWheel.SixWheelNames.Length; i++)
        {
            // Sector i is centred i × 60 degrees clockwise from the top; each name follows its rim.
            float angle = i * 60f;
            float rad = angle * MathF.PI / 180f;
            var sectorName = ui.Label(wheelNode, "sector" + i, SixWheel.SixWheelNames[i],
                WheelSize / 2 + NameRadius * MathF.Sin(rad), WheelSize / 2 - NameRadius * MathF.Cos(rad), 150, 48, 34, Anchor.Center, GameTheme.Ink);
            sectorName.Bold = true;
            sectorName.RaycastTarget = false;
            sectorName.Shadow = GameTheme.Paper.WithAlpha(0.7f);
            sectorName.ShadowOffset = new Vector2(1, 1);
            sectorName.Node.Rotation = -angle;
        }
        var wheel = wheelNode.AddComponent(new SixWheel { gearRoating = scene.Runtime.Audio.Clip("gearRoating") });
        ui.Image(canvas, "pointer", "wheel/pointer", WheelCentre.X, WheelCentre.Y - WheelSize / 2 + 2, 72, 108).RaycastTarget = false;

        // The announcement of the chosen world.
        var result = canvas.Child("result", 360, 1000, 640, 270);
        ui.Panel(result, "resultFrame", 320, 135, 640, 270, "ui/panel_dark").RaycastTarget = false;
        var worldName = ui.Label(result, "worldName", "", 320, 62, 560, 72, 56, Anchor.Center, GameTheme.GoldLight);
        worldName.Bold = true;
        worldName.RaycastTarget = false;
        worldName.Shadow = new Color(0, 0, 0, 0.6f);
        ui.Image(result, "resultDivider", "ui/divider", 320, 112, 400, 16).RaycastTarget = false;
        var worldHint = ui.Label(result, "worldHint", "", 320, 186, 600, 120, 32, Anchor.Center, GameTheme.Paper);
        worldHint.LineSpacing = 1.35f;
        worldHint.RaycastTarget = false;
        result.SetActive(false);

        // The wait for the chosen world, where the button was.
        var waiting = canvas.Child("waiting", 360, 1188, 420, 80);
        var ring = ui.Image(waiting, "ring", "ui/waiting", 40, 40, 64, 64);
        ring.RaycastTarget = false;
        ring.Node.AddComponent<WaitingSpinner>();
        var waitingText = ui.Label(waiting, "waitingText", "轮回之门将启……", 230, 40, 320, 48, 28, Anchor.Left, GameTheme.PaperDark);
        waitingText.RaycastTarget = false;
        waiting.SetActive(false);

        var token = ui.IconButton(canvas, "btnToken", "ui/seal", 650, 1190, 64, 64);
        var tokenCaption = ui.Label(token.Node, "caption", "密令", 32, 84, 80, 30, 22, Anchor.Center, GameTheme.PaperDark);
        tokenCaption.RaycastTarget = false;

        var respawnButton = ui.Button(canvas, "ClickRespawn", "投胎转世", 360, 1168, 340, 96, size: 38);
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

        Toast.Create(canvas);
    }
}
