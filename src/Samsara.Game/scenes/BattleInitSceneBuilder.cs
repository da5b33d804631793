using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// "1.Scene-Init", the entry of the battle world. Until that world is built it says so and returns
/// to the launch screen a few seconds later.
/// </summary>
public sealed class BattleInitSceneBuilder : ISceneBuilder
{
    public const string SceneName = "1.Scene-Init";
    public const string ReturnScene = "SplashScene";
    public const float ReturnSeconds = 3f;
    public const string NotOpenText = "修罗道尚未开放，即将返回";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var canvas = scene.Canvas;
        ui.Image(canvas, "background", "bg/respawn", At.Fill()).RaycastTarget = false;
        var panel = ui.Panel(canvas, "notOpenPanel", At.Center(620, 140), "ui/panel_dark");
        var text = ui.Label(panel.Node, "notOpenText", NotOpenText, At.Center(560, 60), size: 32, color: GameTheme.Paper);
        text.MinFontSize = 20;
        canvas.AddComponent(new NotYetOpenWorld { returnScene = ReturnScene, seconds = ReturnSeconds });
    }
}
