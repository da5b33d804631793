using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Scenes;

public sealed partial class BattleWorldSceneBuilder
{
    public const string AwayProgressFormat = "英雄独自征战中… {0:0}%";

    /// <summary>
    /// Plays the time away before anything of the scene is made, a slice a frame, its progress on the
    /// loading screen: the battle is then built from what the hero achieved meanwhile.
    /// </summary>
    private static System.Collections.IEnumerable PlayTimeAway(Scene scene)
    {
        using var away = BattleAway.Begin(scene.Runtime);
        if (away == null) yield break;
        var info = LoadingManager.LiveInstance?.UILoadingInformation;
        while (!away.Step())
        {
            if (info != null) info.Text = string.Format(CultureInfo.InvariantCulture, AwayProgressFormat, away.Progress * 100);
            yield return null;
        }
        away.Finish(scene.Runtime);
        if (info != null) info.Text = "";
    }

    /// <summary>The "离开期间" panel: a framed text and one button.</summary>
    private static UIAwaySummary BuildAwaySummary(Node zone)
    {
        var ui = GameTheme.Ui;
        var (root, panel, close) = DialogFrame(zone, "UIAwaySummary", UIAwaySummary.Title, width: 620, height: 640);
        close.Node.SetActive(false);
        var text = ui.Label(panel, "text_summary", "", At.Top(540, 380, y: 120), size: 28, align: Anchor.TopLeft, color: GameTheme.Ink);
        text.Wrap = true;
        text.MinFontSize = 18;
        var dialog = root.AddComponent(new UIAwaySummary { transform_ui = root, text_summary = text });
        ui.Button(panel, "InteractContinue", UIAwaySummary.ContinueCaption, At.Bottom(300, 80, y: -40), dialog.InteractContinue, primary: true, size: 30);
        return dialog;
    }
}
