/*
 * Lays out one shared screen and lets each world fill in its scene name, picture, title and
 * sentence. Build reads those values from the concrete subclass while it creates the widgets, then
 * attaches a new TWorld component to the canvas and hands its ClickBack to the back button. The
 * builders hold no mutable state, so a visit's behaviour belongs to the world component.
 */
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// The three worlds that are only a short stay: the world's picture, its name on a plate, a line
/// about what the player finds there and the way back to the wheel.
/// </summary>
public abstract class ShortStaySceneBuilder<TWorld> : ISceneBuilder where TWorld : ShortStayWorld, new()
{
    public abstract string Name { get; }

    protected abstract string Picture { get; }

    protected abstract string WorldTitle { get; }

    protected abstract string Line { get; }

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        GameSound.Create(scene.World);

        ui.Image(canvas, "background", Picture, At.Fill()).RaycastTarget = false;
        ui.Image(canvas, "vignette", "ui/vignette", At.Fill()).RaycastTarget = false;

        var plate = ui.Image(canvas, "titlePlate", "ui/title_plate", At.Top(400, 108, y: 58), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", WorldTitle, At.Center(300, 64, y: -2), size: 46, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        // Negative y lifts a widget from the bottom edge: the panel sits 129 units higher than the
        // button (-195 against -66), more than the button's height of 88. Keep that margin when
        // resizing either.
        var panel = ui.Panel(canvas, "linePanel", At.Bottom(640, 150, y: -195), "ui/panel_dark");
        panel.RaycastTarget = false;
        var line = ui.Label(panel.Node, "worldText", Line, At.Center(560, 110), size: 30, color: GameTheme.Paper);
        line.Wrap = true;
        line.MinFontSize = 20;
        line.RaycastTarget = false;

        // Created before the button, which needs this very instance for its click handler; the
        // new() constraint allows the construction.
        var world = canvas.AddComponent(new TWorld());
        ui.Button(canvas, "ClickBack", "重返轮回", At.Bottom(320, 88, y: -66), world.ClickBack, size: 34);
    }
}

public sealed class FairylandSceneBuilder : ShortStaySceneBuilder<FairylandScene>
{
    public const string SceneName = "FairylandScene";

    public override string Name => SceneName;

    protected override string Picture => "worlds/fairyland";

    protected override string WorldTitle => "天神道";

    protected override string Line => "仙宫云海，福报享尽，终须再入轮回。";
}

public sealed class AnimalWorldSceneBuilder : ShortStaySceneBuilder<AnimalWorldScene>
{
    public const string SceneName = "AnimalWorldScene";

    public override string Name => SceneName;

    protected override string Picture => "worlds/animal";

    protected override string WorldTitle => "畜生道";

    /// <summary>
    /// Eighteen full-width characters at size 30 take about 540 units, just inside the label's 560;
    /// a longer sentence relies on wrapping.
    /// </summary>
    protected override string Line => "化作走兽飞禽，逐水草而居，浑噩一世。";
}

public sealed class GhostWorldSceneBuilder : ShortStaySceneBuilder<GhostWorldScene>
{
    public const string SceneName = "GhostWorldScene";

    public override string Name => SceneName;

    protected override string Picture => "worlds/ghost";

    protected override string WorldTitle => "饿鬼道";

    protected override string Line => "饥火焚身，游荡荒原，静待超脱之日。";
}
