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

        ui.Image(canvas, "background", "worlds/hell", 360, 640, 720, 1280).RaycastTarget = false;
        ui.Image(canvas, "vignette", "ui/vignette", 360, 640, 720, 1280).RaycastTarget = false;

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", 360, 112, 400, 108, ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "地狱道", 200, 52, 300, 64, 46, Anchor.Center, GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        // The sentence.
        var sentence = ui.Panel(canvas, "sentencePanel", 360, 850, 640, 200, "ui/panel_dark");
        sentence.RaycastTarget = false;
        var verse = ui.Label(sentence.Node, "sentenceText", "业火焚身，受刑期满方得重入轮回", 320, 52, 580, 44, 28, Anchor.Center, GameTheme.Paper);
        verse.RaycastTarget = false;
        var slider = ui.Slider(sentence.Node, "slider", 320, 112, 540, 30, interactable: false, progressLook: true);
        var served = ui.Label(sentence.Node, "servedText", "", 320, 160, 560, 40, 26, Anchor.Center, GameTheme.GoldLight);
        served.RaycastTarget = false;

        var repent = Act(canvas, "btnRepent", "ui/hell_repent", "忏悔", "静心忏悔三十秒", 200, out var waitRepent, "忏悔中……", out var repentCountdown);
        var expiate = Act(canvas, "btnExpiate", "ui/hell_expiate", "超度", "诵经六十秒，抵刑一百二十秒", 520, out var waitExpiate, "超度中……", out var expiateCountdown);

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

    /// <summary>One act: its round button with a caption and a note, and the indicator shown in its place while it lasts.</summary>
    private static Button Act(Node canvas, string name, string picture, string caption, string note, float x, out Node waiting, string waitingCaption, out Label countdown)
    {
        var ui = GameTheme.Ui;
        const float y = 1060;
        var button = ui.IconButton(canvas, name, picture, x, y, 150, 150);
        var label = ui.Label(button.Node, "caption", caption, 75, 178, 200, 44, 32, Anchor.Center, GameTheme.Paper);
        label.Bold = true;
        label.Shadow = new Color(0, 0, 0, 0.7f);
        var hint = ui.Label(button.Node, "note", note, 75, 218, 300, 32, 20, Anchor.Center, GameTheme.PaperDark);
        hint.Shadow = new Color(0, 0, 0, 0.7f);
        hint.RaycastTarget = false;

        waiting = canvas.Child(name.Replace("btn", "wait"), x, y, 150, 150);
        var ring = ui.Image(waiting, "ring", "ui/waiting", 75, 75, 150, 150);
        ring.RaycastTarget = false;
        ring.Color = GameTheme.GoldLight;
        ring.Node.AddComponent<WaitingSpinner>();
        ui.Image(waiting, "hourglass", "ui/hourglass", 75, 75, 72, 72).RaycastTarget = false;
        var text = ui.Label(waiting, "caption", waitingCaption, 75, 178, 220, 44, 30, Anchor.Center, GameTheme.GoldLight);
        text.Shadow = new Color(0, 0, 0, 0.7f);
        text.RaycastTarget = false;
        countdown = ui.Label(waiting, "countdown", "", 75, 218, 200, 32, 22, Anchor.Center, GameTheme.PaperDark);
        countdown.Shadow = new Color(0, 0, 0, 0.7f);
        countdown.RaycastTarget = false;
        waiting.SetActive(false);
        return button;
    }
}
