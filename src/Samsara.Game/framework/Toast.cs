using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>
/// A plain text toast (used by the mortal settings and the console). Each call schedules its own
/// dismissal two seconds later, so an earlier call's dismissal also hides a later toast.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 2f;

    /// <summary>The toast element, shown and hidden; not the node this component sits on.</summary>
    public required Node toast;
    public required Label toastText;

    private int calls;

    public static Toast? Instance => Runtime.CurrentOrNull?.Instances.Get<Toast>();

    protected override void OnCreate() => Runtime.Instances.Set(this);

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    public void Show(string? message)
    {
        Node.SetAsLastSibling();
        toastText.Text = message ?? "";
        toast.SetActive(true);
        CallLater("dismiss" + calls++, ShowSeconds, dismiss);
    }

    public void dismiss() => toast.SetActive(false);

    /// <summary>Builds the toast with the game's look under <paramref name="parent"/> (a canvas); it starts hidden.</summary>
    public static Toast Create(Node parent, float y = 1020)
    {
        var ui = GameTheme.Ui;
        var root = new Node("Toast") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        var element = root.Child("toast", At.Top(560, 96, y: y - 48));
        ui.Image(element, "background", "ui/toast", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var text = ui.Label(element, "toastText", "", At.Center(500, 80), size: 26, color: GameTheme.Paper);
        text.MinFontSize = 16;
        element.SetActive(false);
        var component = root.AddComponent(new Toast { toast = element, toastText = text });
        root.SetParent(parent);
        parent.Scene?.Services.Add(component);
        return component;
    }
}
