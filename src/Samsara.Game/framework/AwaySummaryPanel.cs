using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>
/// "离开期间": what happened while the player was away, told when a world is entered again, over a
/// veil that holds the rest of the screen, with one button to go on. Any world can show it with
/// lines of its own; the world decides what its button leads to.
/// </summary>
public sealed class AwaySummaryPanel : Component
{
    public const string TITLE = "离开期间";
    public const string CONTINUE = "继续";

    public required Node panel;
    public required Label title;
    public required Label message;
    public required Button btnContinue;

    private Action? onContinue;

    /// <summary>True while the panel is up.</summary>
    public bool IsShowing => Node.ActiveSelf;

    /// <summary>The text shown, one line per fact.</summary>
    public string Text => message.Text;

    protected override void OnCreate() => btnContinue.OnClick(Continue);

    /// <summary>Shows <paramref name="lines"/> in front of everything; the button hides the panel, then runs <paramref name="continueWith"/>.</summary>
    public void Show(IEnumerable<string> lines, Action? continueWith = null)
    {
        onContinue = continueWith;
        title.Text = TITLE;
        message.Text = string.Join("\n", lines);
        Node.SetActive(true);
        Node.SetAsLastSibling();
        panel.KillTweens();
        panel.Scale = new Vector2(0.9f);
        panel.ScaleTo(Vector2.One, 0.2f).SetEase(Ease.OutBack);
    }

    private void Continue()
    {
        if (!IsShowing) return;
        Node.SetActive(false);
        var next = onContinue;
        onContinue = null;
        next?.Invoke();
    }

    /// <summary>Builds the panel (hidden) over the whole canvas as the last child of <paramref name="parent"/>.</summary>
    public static AwaySummaryPanel Create(Node parent, string name = "AwaySummary")
    {
        var ui = GameTheme.Ui;
        var root = new Node(name) { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        ui.Image(root, "veil", null, At.Fill()).Color = GameTheme.IndigoDeep.WithAlpha(0.6f);

        const float w = 620, h = 760;
        var box = root.Child("panel", At.Center(w, h));
        ui.Image(box, "background", "ui/dialog", At.Fill(), ImageType.Sliced);
        var title = ui.Label(box, "title", TITLE, At.Top(w - 120, 60, y: 52), size: 40, color: GameTheme.CinnabarDark);
        title.Bold = true;
        title.RaycastTarget = false;
        ui.Image(box, "divider", "ui/divider", At.Top(440, 16, y: 118)).RaycastTarget = false;
        var message = ui.Label(box, "message", "", At.Top(w - 130, h - 290, y: 148), size: 28, align: Anchor.Top);
        message.RichText = true;
        message.Wrap = true;
        message.MinFontSize = 18;
        message.RaycastTarget = false;
        // Named as a close button, so Escape goes on as well as Enter.
        var button = ui.Button(box, "CloseAwaySummary", CONTINUE, At.Bottom(240, 80, y: -48));

        var summary = root.AddComponent(new AwaySummaryPanel { panel = box, title = title, message = message, btnContinue = button });
        root.SetActive(false);
        root.SetParent(parent);
        return summary;
    }
}
