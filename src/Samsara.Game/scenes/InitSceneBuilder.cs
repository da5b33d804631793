/*
 * Lays out the loading screen under the scene's canvas, back to front, and hands the progress
 * slider to a Loading component on the last node. Nothing here loads or changes a scene.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>The world loader shown after a life ends: three seconds of the loading picture, then the next world.</summary>
public sealed class InitSceneBuilder : ISceneBuilder
{
    public const string SceneName = "InitScene";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        ui.Image(canvas, "Background", "bg/respawn", At.Fill()).RaycastTarget = false;
        var vignette = ui.Image(canvas, "Vignette", "ui/vignette", At.Fill());
        vignette.RaycastTarget = false;

        var ring = ui.Image(canvas, "Waiting", "ui/waiting", At.Center(120, 120, y: 260));
        ring.RaycastTarget = false;
        // Each linear turn of -360 degrees takes 2.4 seconds and ends at the angle where it began,
        // so the endless loop shows no jump.
        ring.Node.RotateTo(-360, 2.4f).SetEase(Ease.Linear).SetLoops(-1);
        var caption = ui.Label(canvas, "Caption", "魂归何处  轮回将启", At.Center(600, 56, y: 370), size: 34, color: GameTheme.GoldLight);
        caption.Shadow = GameTheme.IndigoDeep.WithAlpha(0.85f);

        var root = canvas.Child("Loading", At.Fill());
        // Display only: the player cannot drag it, and Loading gets the reference.
        var slider = ui.Slider(root, "slider", At.Bottom(500, 28, y: -176), interactable: false, progressLook: true);
        root.AddComponent(new Loading { slider = slider });
    }
}
