using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>
/// The mortal world's prompt: one panel that shows either a short toast that goes away by itself or
/// a dialog with a title, a message and an OK button that may run an action. The panel is shown and
/// hidden by tweens (scale and fade) and never destroyed. While a dialog is up, a veil dims the
/// screen and takes every press outside the panel, so nothing behind it can be used; a toast leaves
/// the screen usable.
/// </summary>
public sealed class PromptBox : Component
{
    public enum Style
    {
        Toast = 0,
        Dialog_OK = 1,
        Dialog_Cancel_OK = 2,
    }

    public delegate void OnConfirmListener();

    public delegate void OnCancelListener();

    public const float ToastSeconds = 1.5f;
    private const string HideCall = "hidePanel";

    /// <summary>The panel; scaled and faded as a whole (it carries a <see cref="FadeGroup"/>).</summary>
    public required Node panel;
    public required Label title;
    public required Label message;
    public required Button btnOK;
    public required Button btnCancel;

    /// <summary>Background of the panel, switched between the toast and the dialog look when set.</summary>
    public required Image background;

    /// <summary>Holds the screen behind a dialog; off for a toast and while the panel goes away.</summary>
    public required Veil veil;

    /// <summary>The dimming of the screen behind a dialog, faded in and out with it.</summary>
    public required FadeGroup dim;

    public Style style;

    public static PromptBox? Instance => Runtime.CurrentOrNull?.Instances.Get<PromptBox>();

    private FadeGroup Fade => panel.GetComponent<FadeGroup>() ?? panel.AddComponent<FadeGroup>();

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        panel.Scale = Vector2.Zero;
        Fade.Alpha = 0;
        veil.Enabled = false;
        dim.Alpha = 0;
    }

    /// <summary>True while a dialog (not a toast) is up and holds the screen.</summary>
    public bool IsDialogShowing => veil.Enabled;

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    public void ShowToast(string? message) => ShowToast(null, message);

    public void ShowToast(string? caption, string? message)
    {
        CancelCall(HideCall);
        Node.SetAsLastSibling();
        invalidateStyle(Style.Toast);
        ShowPanel();
        title.Text = caption ?? "";
        this.message.Text = message ?? "";
        ApplyLook();
        CallLater(HideCall, ToastSeconds, hidePanel);
    }

    /// <summary>Shows a dialog that stays until OK is pressed; OK first starts hiding the panel, then runs the action.</summary>
    public void ShowDialog(string? title, string? message, Action? onOk = null, string? okText = null)
    {
        CancelCall(HideCall);
        Node.SetAsLastSibling();
        invalidateStyle(Style.Dialog_OK);
        ShowPanel();
        this.title.Text = title ?? "";
        this.message.Text = message ?? "";
        if (!string.IsNullOrEmpty(okText) && btnOK.Node.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = okText;
        }
        ApplyLook();
        btnOK.RemoveAllListeners();
        btnOK.OnClick(() =>
        {
            hidePanel();
            onOk?.Invoke();
        });
    }

    /// <summary>
    /// Shows a question with Cancel and OK. Either button first starts hiding the panel; OK then runs
    /// <paramref name="onOk"/>, Cancel <paramref name="onCancel"/>.
    /// </summary>
    public void ShowConfirm(string? title, string? message, Action onOk, Action? onCancel = null, string okText = "确定", string cancelText = "取消")
    {
        CancelCall(HideCall);
        Node.SetAsLastSibling();
        invalidateStyle(btnCancel != null ? Style.Dialog_Cancel_OK : Style.Dialog_OK);
        ShowPanel();
        this.title.Text = title ?? "";
        this.message.Text = message ?? "";
        SetCaption(btnOK, okText);
        btnOK.RemoveAllListeners();
        btnOK.OnClick(() =>
        {
            hidePanel();
            onOk();
        });
        if (btnCancel != null)
        {
            SetCaption(btnCancel, cancelText);
            btnCancel.RemoveAllListeners();
            btnCancel.OnClick(() =>
            {
                hidePanel();
                onCancel?.Invoke();
            });
        }
        ApplyLook();
    }

    private static void SetCaption(Button button, string text)
    {
        if (button.Node.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
    }

    private void ShowPanel()
    {
        panel.KillTweens();
        panel.ScaleTo(Vector2.One, 0.2f);
        Fade.FadeTo(1, 0.25f);
        Fade.BlocksPointer = true;
        bool dialog = style != Style.Toast;
        veil.Enabled = dialog;
        dim.Node.KillTweens();
        dim.FadeTo(dialog ? 1 : 0, 0.25f);
    }

    private void invalidateStyle(Style value)
    {
        style = value;
        message.Node.SetActive(true);
        switch (value)
        {
            case Style.Toast:
                title.Node.SetActive(true);
                btnOK.Node.SetActive(false);
                btnCancel.Node.SetActive(false);
                break;
            case Style.Dialog_OK:
                title.Node.SetActive(true);
                btnOK.Node.SetActive(true);
                btnCancel.Node.SetActive(false);
                break;
            case Style.Dialog_Cancel_OK:
                title.Node.SetActive(true);
                btnOK.Node.SetActive(true);
                btnCancel.Node.SetActive(true);
                break;
        }
    }

    private void hidePanel()
    {
        CancelCall(HideCall);
        panel.KillTweens();
        panel.ScaleTo(Vector2.Zero, 0.25f);
        Fade.FadeTo(0, 0.2f);
        // While it shrinks away the panel no longer catches clicks meant for the screen below.
        Fade.BlocksPointer = false;
        veil.Enabled = false;
        dim.Node.KillTweens();
        dim.FadeTo(0, 0.2f);
    }

    // ---- look ----

    private Vector2 dialogSize;
    private Vector2 toastSize;

    /// <summary>Sizes the panel for the current style: a slim dark strip for a toast, the framed scroll for a dialog.</summary>
    private void ApplyLook()
    {
        if (background == null || dialogSize == Vector2.Zero) return;
        bool toast = style == Style.Toast;
        background.Picture = toast ? "ui/toast" : "ui/dialog";
        var size = toast ? toastSize : dialogSize;
        panel.Size = size;
        var center = size / 2;
        background.Node.Size = size;
        background.Node.Position = center;
        if (toast)
        {
            bool hasCaption = title.Text.Length > 0;
            title.Node.Position = new Vector2(center.X, 36);
            title.Node.Size = new Vector2(size.X - 72, 40);
            title.FontSize = 26;
            title.Color = GameTheme.GoldLight;
            message.Node.Position = hasCaption ? new Vector2(center.X, center.Y + 18) : center;
            message.Node.Size = new Vector2(size.X - 80, hasCaption ? size.Y - 70 : size.Y - 30);
            message.FontSize = 26;
            message.Color = GameTheme.Paper;
            return;
        }

        title.Node.Position = new Vector2(center.X, 80);
        title.Node.Size = new Vector2(size.X - 140, 56);
        title.FontSize = 36;
        title.Color = GameTheme.CinnabarDark;
        message.Node.Position = new Vector2(center.X, center.Y - 4);
        message.Node.Size = new Vector2(size.X - 140, size.Y - 260);
        message.FontSize = 28;
        message.Color = GameTheme.Ink;
        bool both = style == Style.Dialog_Cancel_OK && btnCancel != null;
        btnOK.Node.Position = new Vector2(both ? center.X + 130 : center.X, size.Y - 84);
        if (btnCancel != null) btnCancel.Node.Position = new Vector2(center.X - 130, size.Y - 84);
    }

    /// <summary>
    /// Builds the prompt with the game's look as the last child of <paramref name="parent"/> (a canvas)
    /// and returns it; the node is named "PromptBox".
    /// </summary>
    public static PromptBox Create(Node parent)
    {
        var ui = GameTheme.Ui;
        var root = new Node("PromptBox") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        var veil = root.AddComponent(new Veil());
        var dimming = ui.Image(root, "veil", null, At.Fill());
        dimming.Color = GameTheme.IndigoDeep.WithAlpha(0.45f);
        // The veil takes the pointer; the picture only shows that the screen is held.
        dimming.RaycastTarget = false;
        var dim = dimming.Node.AddComponent(new FadeGroup { Alpha = 0, BlocksPointer = false });
        var dialog = new Vector2(600, 460);
        var panel = root.Child("panel", At.Center(dialog.X, dialog.Y));
        panel.AddComponent(new FadeGroup { Alpha = 0 });
        var bg = ui.Image(panel, "background", "ui/dialog", At.Fill(), ImageType.Sliced);
        var title = ui.Label(panel, "title", "", At.Top(dialog.X - 120, 56, y: 50), size: 36, color: GameTheme.CinnabarDark);
        title.Bold = true;
        title.MinFontSize = 20;
        var message = ui.Label(panel, "message", "", At.Center(dialog.X - 120, dialog.Y - 250, y: 6), size: 28);
        message.MinFontSize = 16;
        var ok = ui.Button(panel, "btnOK", "确定", At.Bottom(220, 72, y: -44));
        var cancel = ui.Button(panel, "btnCancel", "取消", At.Bottom(220, 72, y: -44, x: -130), primary: false);
        cancel.Node.SetActive(false);
        var box = root.AddComponent(new PromptBox
        {
            panel = panel,
            title = title,
            message = message,
            btnOK = ok,
            btnCancel = cancel,
            background = bg,
            veil = veil,
            dim = dim,
            dialogSize = dialog,
            toastSize = new Vector2(520, 150),
        });
        root.SetParent(parent);
        parent.Scene?.Services.Add(box);
        return box;
    }
}
