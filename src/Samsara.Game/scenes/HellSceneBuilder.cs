/*
 * Builds the underworld screen: backdrop and title, the panel with the sentence's progress bar,
 * and two act buttons that each have a waiting indicator. Build creates the widgets first, hands
 * them to one HellScene component, and only then binds the two buttons, because their handlers are
 * methods of that component. Act lays out one button and its indicator, so both acts share the
 * same geometry and differ in name, picture, texts and horizontal offset.
 */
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

        // The sentence.
        var sentence = ui.Panel(canvas, "sentencePanel", At.Center(640, 200, y: 210), "ui/panel_dark");
        sentence.RaycastTarget = false;
        var verse = ui.Label(sentence.Node, "sentenceText", "业火焚身，受刑期满方得重入轮回", At.Top(580, 44, y: 30), size: 28, color: GameTheme.Paper);
        verse.RaycastTarget = false;
        // The bar only displays progress, as interactable is false. No value is set here;
        // HellScene receives the slider below.
        var slider = ui.Slider(sentence.Node, "slider", At.Center(540, 30, y: 12), interactable: false, progressLook: true);
        var served = ui.Label(sentence.Node, "servedText", "", At.Bottom(560, 40, y: -20), size: 26, color: GameTheme.GoldLight);
        served.RaycastTarget = false;

        // The offsets -160 and 160 mirror the acts about the middle. Their 300-wide notes then
        // span -310 to -10 and 10 to 310, which leaves 20 units between them; wider notes or
        // smaller offsets would soon make them collide.
        var repent = Act(canvas, "btnRepent", "ui/hell_repent", "忏悔", "静心忏悔三十秒", -160, out var waitRepent, "忏悔中……", out var repentCountdown);
        var expiate = Act(canvas, "btnExpiate", "ui/hell_expiate", "超度", "诵经六十秒，抵刑一百二十秒", 160, out var waitExpiate, "超度中……", out var expiateCountdown);

        var hell = canvas.AddComponent(new HellScene
        {
            btnRepent = repent,
            waitRepent = waitRepent,
            btnExpiate = expiate,
            waitExpiate = waitExpiate,
            slider = slider,
            servedText = served,
            repentCountdown = repentCountdown,
            expiateCountdown = expiateCountdown,
        });
        repent.OnClick(hell.Repent);
        expiate.OnClick(hell.Expiate);
    }

    /// <summary>
    /// One act, <paramref name="x"/> right of the canvas's middle: its round button with a caption and
    /// a note under it, and the indicator shown in its place while it lasts.
    /// </summary>
    private static Button Act(Node canvas, string name, string picture, string caption, string note, float x, out Node waiting, string waitingCaption, out Label countdown)
    {
        var ui = GameTheme.Ui;
        // Button and indicator share this placement, so swapping one for the other doesn't shift
        // the picture.
        var place = At.Bottom(150, 150, y: -145, x: x);
        // Caption and note hang under the 150-unit button, outside its box.
        var captionAt = At.Bottom(200, 44, y: 50);
        var noteAt = At.Bottom(300, 32, y: 84);
        var button = ui.IconButton(canvas, name, picture, place);
        var label = ui.Label(button.Node, "caption", caption, captionAt, size: 32, color: GameTheme.Paper);
        label.Bold = true;
        label.Shadow = new Color(0, 0, 0, 0.7f);
        var hint = ui.Label(button.Node, "note", note, noteAt, size: 20, color: GameTheme.PaperDark);
        hint.Shadow = new Color(0, 0, 0, 0.7f);
        hint.RaycastTarget = false;

        // The node name derives from the button's: "btnRepent" gives "waitRepent". A name without
        // "btn" would leave both nodes with the same name.
        waiting = canvas.Child(name.Replace("btn", "wait"), place);
        var ring = ui.Image(waiting, "ring", "ui/waiting", At.Fill());
        ring.RaycastTarget = false;
        ring.Color = GameTheme.GoldLight;
        // The component sits on the ring's own node. The hourglass is a sibling, not a child, so
        // turning the ring doesn't turn it.
        ring.Node.AddComponent<WaitingSpinner>();
        ui.Image(waiting, "hourglass", "ui/hourglass", At.Center(72, 72)).RaycastTarget = false;
        // The copy changes only the width, so this caption lands at the same height as the
        // button's.
        var text = ui.Label(waiting, "caption", waitingCaption, captionAt with { Width = 220 }, size: 30, color: GameTheme.GoldLight);
        text.Shadow = new Color(0, 0, 0, 0.7f);
        text.RaycastTarget = false;
        countdown = ui.Label(waiting, "countdown", "", noteAt with { Width = 200 }, size: 22, color: GameTheme.PaperDark);
        countdown.Shadow = new Color(0, 0, 0, 0.7f);
        countdown.RaycastTarget = false;
        // The indicator starts hidden and the button visible.
        waiting.SetActive(false);
        return button;
    }
}
