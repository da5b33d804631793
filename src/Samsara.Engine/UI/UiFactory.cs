using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.UI;

/// <summary>
/// Builds widgets with the skin's look: each method makes a node (with children where the widget
/// needs them) under a parent and returns the widget. Where it goes is an <see cref="At"/>: an anchor
/// on the parent's box, an offset and a size (or a stretch), so a screen reads as its layout.
/// </summary>
public sealed class UiFactory(UiSkin skin)
{
    public UiSkin Skin { get; } = skin;

    /// <summary>
    /// The placement of a box given by its centre in the parent's frame: the form every builder used
    /// before placements were named. Kept while the screens move over to <see cref="At"/>.
    /// </summary>
    public static At Centred(float x, float y, float w, float h) => At.TopLeft(w, h, x - w / 2, y - h / 2);

    /// <summary>An empty box (a group of widgets).</summary>
    public Node Box(Node parent, string name, At at) => parent.Child(name, at);

    public Node Box(Node parent, string name, float x, float y, float w, float h) => parent.Child(name, x, y, w, h);

    public Image Image(Node parent, string name, string? picture, At at, ImageType type = ImageType.Simple)
    {
        var n = parent.Child(name, at);
        var img = n.AddComponent(new Image { Picture = picture, Type = type });
        if (picture == null) img.Color = Skin.PanelFallback;
        return img;
    }

    public Image Image(Node parent, string name, string? picture, float x, float y, float w, float h, ImageType type = ImageType.Simple) =>
        Image(parent, name, picture, Centred(x, y, w, h), type);

    /// <summary>A panel frame (nine-sliced) that blocks the pointer from what lies under it.</summary>
    public Image Panel(Node parent, string name, At at, string? picture = null)
    {
        var img = Image(parent, name, picture ?? Skin.Panel, at, ImageType.Sliced);
        if (picture == null && Skin.Panel == null) img.Color = Skin.PanelFallback;
        return img;
    }

    public Image Panel(Node parent, string name, float x, float y, float w, float h, string? picture = null) =>
        Panel(parent, name, Centred(x, y, w, h), picture);

    public Label Label(Node parent, string name, string text, At at, float? size = null, Anchor align = Anchor.Center, Color? color = null)
    {
        var n = parent.Child(name, at);
        return n.AddComponent(new Label
        {
            Text = text,
            FontSize = size ?? Skin.FontSize,
            Alignment = align,
            Color = color ?? Skin.Text,
        });
    }

    public Label Label(Node parent, string name, string text, float x, float y, float w, float h, float? size = null, Anchor align = Anchor.Center, Color? color = null) =>
        Label(parent, name, text, Centred(x, y, w, h), size, align, color);

    /// <summary>A button with a framed background and a centred label; the node is named for scripts.</summary>
    public Button Button(Node parent, string name, string text, At at, Action? onClick = null, bool primary = true, float? size = null)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var picture = primary ? Skin.ButtonPrimary : Skin.ButtonSecondary;
        var bg = n.AddComponent(new Image { Picture = picture, Type = ImageType.Sliced });
        if (picture == null) bg.Color = primary ? Skin.ButtonFallback : Skin.PanelFallback;
        var button = n.AddComponent(new Button { TargetGraphic = bg, Colors = Skin.States });
        if (text.Length > 0)
        {
            var label = Label(n, "Text", text, w / 2, h / 2 - 2, w - 16, h - 8, size ?? MathF.Min(Skin.FontSize, h * 0.48f), Anchor.Center,
                primary ? Skin.TextOnPrimary : Skin.Text);
            label.MinFontSize = 14;
        }
        if (onClick != null) button.OnClick(onClick);
        return button;
    }

    public Button Button(Node parent, string name, string text, float x, float y, float w, float h, Action? onClick = null, bool primary = true, float? size = null) =>
        Button(parent, name, text, Centred(x, y, w, h), onClick, primary, size);

    /// <summary>A button that is only a picture (an icon), with an optional caption under it.</summary>
    public Button IconButton(Node parent, string name, string picture, At at, Action? onClick = null, string? caption = null)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var img = n.AddComponent(new Image { Picture = picture, PreserveAspect = true });
        var button = n.AddComponent(new Button { TargetGraphic = img, Colors = Skin.States });
        if (caption != null)
        {
            var l = Label(n, "Caption", caption, w / 2, h + 18, w + 40, 32, 22);
            l.Shadow = new Color(1, 0.97f, 0.9f, 0.8f);
        }
        if (onClick != null) button.OnClick(onClick);
        return button;
    }

    public Button IconButton(Node parent, string name, string picture, float x, float y, float w, float h, Action? onClick = null, string? caption = null) =>
        IconButton(parent, name, picture, Centred(x, y, w, h), onClick, caption);

    /// <summary>A check box with a label to its right.</summary>
    public Toggle Toggle(Node parent, string name, string text, At at, ToggleGroup? group = null, bool radio = false)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var hit = n.AddComponent(new Image { Color = Color.Clear });
        float box = MathF.Min(h, 48);
        var offPic = radio ? Skin.RadioOff : Skin.ToggleOff;
        var onPic = radio ? Skin.RadioOn : Skin.ToggleOn;
        var back = Image(n, "Box", offPic, box / 2, h / 2, box, box);
        if (offPic == null) back.Color = Skin.PanelFallback;
        var check = Image(back.Node, "Check", onPic, box / 2, box / 2, box, box);
        if (onPic == null) { check.Color = Skin.Accent; check.Node.Size = new Vector2(box * 0.6f); check.Node.Position = new Vector2(box / 2, box / 2); }
        check.RaycastTarget = false;
        Label(n, "Text", text, box + 10 + (w - box - 10) / 2, h / 2, w - box - 10, h, MathF.Min(Skin.FontSize, h * 0.6f), Anchor.Left);
        var toggle = n.AddComponent(new Toggle { TargetGraphic = back, OnGraphic = check.Node, Colors = Skin.States });
        check.Node.SetActive(false);
        if (group != null) toggle.Group = group;
        _ = hit;
        return toggle;
    }

    public Toggle Toggle(Node parent, string name, string text, float x, float y, float w, float h, ToggleGroup? group = null, bool radio = false) =>
        Toggle(parent, name, text, Centred(x, y, w, h), group, radio);

    /// <summary>A slider with a track, a fill and a handle; as a progress bar pass interactable false.</summary>
    public Slider Slider(Node parent, string name, At at, bool interactable = true, bool progressLook = false)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var trackPic = progressLook ? Skin.ProgressTrack : Skin.SliderTrack;
        var fillPic = progressLook ? Skin.ProgressFill : Skin.SliderFill;
        var track = n.AddComponent(new Image { Picture = trackPic, Type = ImageType.Sliced });
        if (trackPic == null) track.Color = new Color(0.3f, 0.25f, 0.22f, 0.5f);
        var fill = Image(n, "Fill", fillPic, w / 2, h / 2, w, h);
        fill.RaycastTarget = false;
        if (fillPic == null) fill.Color = Skin.Accent;
        Node? handle = null;
        if (interactable)
        {
            var knob = Image(n, "Handle", Skin.SliderHandle, 0, h / 2, h * 1.6f, h * 1.6f);
            if (Skin.SliderHandle == null) knob.Color = Skin.Accent;
            knob.RaycastTarget = false;
            handle = knob.Node;
        }
        var slider = n.AddComponent(new Slider { Fill = fill, Handle = handle, Interactable = interactable });
        slider.TargetGraphic = track;
        return slider;
    }

    public Slider Slider(Node parent, string name, float x, float y, float w, float h, bool interactable = true, bool progressLook = false) =>
        Slider(parent, name, Centred(x, y, w, h), interactable, progressLook);

    /// <summary>A one-line text input with a placeholder and a caret.</summary>
    public InputField Input(Node parent, string name, At at, string placeholder = "")
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var frame = n.AddComponent(new Image { Picture = Skin.InputFrame, Type = ImageType.Sliced });
        if (Skin.InputFrame == null) frame.Color = Color.White;
        float size = MathF.Min(Skin.FontSize, h * 0.5f);
        var text = Label(n, "Text", "", w / 2, h / 2, w - 32, h - 8, size, Anchor.Left);
        var hint = Label(n, "Placeholder", placeholder, w / 2, h / 2, w - 32, h - 8, size, Anchor.Left, Skin.TextMuted);
        var caret = Image(n, "Caret", null, 16, h / 2, 3, size * 1.2f);
        caret.Color = Skin.Text;
        caret.RaycastTarget = false;
        caret.Node.SetActive(false);
        return n.AddComponent(new InputField { TextLabel = text, Placeholder = hint, Caret = caret.Node, TargetGraphic = frame, Colors = Skin.States });
    }

    public InputField Input(Node parent, string name, float x, float y, float w, float h, string placeholder = "") =>
        Input(parent, name, Centred(x, y, w, h), placeholder);

    /// <summary>A vertical scroll view; add rows to <see cref="ScrollView.Content"/>, which has a vertical layout and a size fitter.</summary>
    public ScrollView Scroll(Node parent, string name, At at, float spacing = 8, Padding? padding = null)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var viewport = n.Child("Viewport", w / 2, h / 2, w, h);
        viewport.AddComponent(new Image { Color = Color.Clear });
        viewport.AddComponent<RectMask>();
        var content = viewport.Child("Content");
        content.Pivot = Vector2.Zero;
        content.Size = new Vector2(w, 0);
        content.AddComponent(new VerticalLayout { Spacing = spacing, Padding = padding ?? new Padding(12), ControlChildWidth = true });
        content.AddComponent(new ContentSizeFitter { Vertical = true });
        var bar = Image(n, "Bar", Skin.ScrollBar, w - 6, 0, 6, 60, ImageType.Sliced);
        if (Skin.ScrollBar == null) bar.Color = new Color(0.2f, 0.16f, 0.14f, 0.45f);
        bar.RaycastTarget = false;
        return n.AddComponent(new ScrollView { Viewport = viewport, Content = content, Bar = bar.Node });
    }

    public ScrollView Scroll(Node parent, string name, float x, float y, float w, float h, float spacing = 8, Padding? padding = null) =>
        Scroll(parent, name, Centred(x, y, w, h), spacing, padding);
}
