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

    /// <summary>An empty box (a group of widgets).</summary>
    public Node Box(Node parent, string name, At at) => parent.Child(name, at);

    /// <summary>A box that stacks its children from top to bottom; see <see cref="StackLayout"/>.</summary>
    public Node Column(Node parent, string name, At at, float spacing = 0, Padding? padding = null, Anchor align = Anchor.TopLeft, bool stretch = true) =>
        Stack(parent, name, at, LayoutDirection.Vertical, spacing, padding, align, stretch);

    /// <summary>A box that lines its children up from left to right, each keeping its size unless <paramref name="stretch"/> fills the height.</summary>
    public Node Row(Node parent, string name, At at, float spacing = 0, Padding? padding = null, Anchor align = Anchor.TopLeft, bool stretch = false) =>
        Stack(parent, name, at, LayoutDirection.Horizontal, spacing, padding, align, stretch);

    private static Node Stack(Node parent, string name, At at, LayoutDirection direction, float spacing, Padding? padding, Anchor align, bool stretch)
    {
        var n = parent.Child(name, at);
        var vertical = direction == LayoutDirection.Vertical;
        n.AddComponent(new StackLayout
        {
            Direction = direction,
            Spacing = spacing,
            Padding = padding ?? default,
            ChildAlignment = align,
            ControlChildWidth = vertical ? stretch : true,
            ControlChildHeight = vertical ? false : stretch,
        });
        return n;
    }

    /// <summary>A box that puts its children in cells of one size, row by row (<paramref name="columns"/> 0 fits as many as the width allows).</summary>
    public Node Grid(Node parent, string name, At at, Vector2 cell, Vector2 spacing = default, int columns = 0, Padding? padding = null, Anchor align = Anchor.TopLeft)
    {
        var n = parent.Child(name, at);
        n.AddComponent(new GridLayout { CellSize = cell, CellSpacing = spacing, Columns = columns, Padding = padding ?? default, ChildAlignment = align });
        return n;
    }


    public Image Image(Node parent, string name, string? picture, At at, ImageType type = ImageType.Simple)
    {
        var n = parent.Child(name, at);
        var img = n.AddComponent(new Image { Picture = picture, Type = type });
        if (picture == null) img.Color = Skin.PanelFallback;
        return img;
    }


    /// <summary>A panel frame (nine-sliced) that blocks the pointer from what lies under it.</summary>
    public Image Panel(Node parent, string name, At at, string? picture = null)
    {
        var img = Image(parent, name, picture ?? Skin.Panel, at, ImageType.Sliced);
        if (picture == null && Skin.Panel == null) img.Color = Skin.PanelFallback;
        return img;
    }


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
            // The text sits a little above the middle, where the frame's shadow makes it look centred.
            var label = Label(n, "Text", text, At.Center(w - 16, h - 8, y: -2), size ?? MathF.Min(Skin.FontSize, h * 0.48f),
                color: primary ? Skin.TextOnPrimary : Skin.Text);
            label.MinFontSize = 14;
        }
        if (onClick != null) button.OnClick(onClick);
        return button;
    }


    /// <summary>A button that is only a picture (an icon), with an optional caption under it.</summary>
    public Button IconButton(Node parent, string name, string picture, At at, Action? onClick = null, string? caption = null)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var img = n.AddComponent(new Image { Picture = picture, PreserveAspect = true });
        var button = n.AddComponent(new Button { TargetGraphic = img, Colors = Skin.States });
        if (caption != null)
        {
            var l = Label(n, "Caption", caption, At.Bottom(w + 40, 32, y: 34), size: 22);
            l.Shadow = new Color(1, 0.97f, 0.9f, 0.8f);
        }
        if (onClick != null) button.OnClick(onClick);
        return button;
    }


    /// <summary>A check box with a label to its right.</summary>
    public Toggle Toggle(Node parent, string name, string text, At at, ToggleGroup? group = null, bool radio = false)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var hit = n.AddComponent(new Image { Color = Color.Clear });
        float box = MathF.Min(h, 48);
        var offPic = radio ? Skin.RadioOff : Skin.ToggleOff;
        var onPic = radio ? Skin.RadioOn : Skin.ToggleOn;
        var back = Image(n, "Box", offPic, At.Left(box, box));
        if (offPic == null) back.Color = Skin.PanelFallback;
        var check = Image(back.Node, "Check", onPic, onPic == null ? At.Center(box * 0.6f, box * 0.6f) : At.Fill());
        if (onPic == null) check.Color = Skin.Accent;
        check.RaycastTarget = false;
        Label(n, "Text", text, At.Right(w - box - 10, h), MathF.Min(Skin.FontSize, h * 0.6f), Anchor.Left);
        var toggle = n.AddComponent(new Toggle { TargetGraphic = back, OnGraphic = check.Node, Colors = Skin.States });
        check.Node.SetActive(false);
        if (group != null) toggle.Group = group;
        _ = hit;
        return toggle;
    }


    /// <summary>A slider with a track, a fill and a handle; as a progress bar pass interactable false.</summary>
    public Slider Slider(Node parent, string name, At at, bool interactable = true, bool progressLook = false)
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var trackPic = progressLook ? Skin.ProgressTrack : Skin.SliderTrack;
        var fillPic = progressLook ? Skin.ProgressFill : Skin.SliderFill;
        var track = n.AddComponent(new Image { Picture = trackPic, Type = ImageType.Sliced });
        if (trackPic == null) track.Color = new Color(0.3f, 0.25f, 0.22f, 0.5f);
        var fill = Image(n, "Fill", fillPic, At.Fill());
        fill.RaycastTarget = false;
        if (fillPic == null) fill.Color = Skin.Accent;
        Node? handle = null;
        if (interactable)
        {
            // The handle is centred on the track's start; the slider moves it with the value.
            float d = h * 1.6f;
            var knob = Image(n, "Handle", Skin.SliderHandle, At.Left(d, d, x: -d / 2));
            if (Skin.SliderHandle == null) knob.Color = Skin.Accent;
            knob.RaycastTarget = false;
            handle = knob.Node;
        }
        var slider = n.AddComponent(new Slider { Fill = fill, Handle = handle, Interactable = interactable });
        slider.TargetGraphic = track;
        return slider;
    }


    /// <summary>A one-line text input with a placeholder and a caret.</summary>
    public InputField Input(Node parent, string name, At at, string placeholder = "")
    {
        var n = parent.Child(name, at);
        float w = n.Width, h = n.Height;
        var frame = n.AddComponent(new Image { Picture = Skin.InputFrame, Type = ImageType.Sliced });
        if (Skin.InputFrame == null) frame.Color = Color.White;
        float size = MathF.Min(Skin.FontSize, h * 0.5f);
        var text = Label(n, "Text", "", At.Center(w - 32, h - 8), size, Anchor.Left);
        var hint = Label(n, "Placeholder", placeholder, At.Center(w - 32, h - 8), size, Anchor.Left, Skin.TextMuted);
        var caret = Image(n, "Caret", null, At.Left(3, size * 1.2f, x: 16 - 1.5f));
        caret.Color = Skin.Text;
        caret.RaycastTarget = false;
        caret.Node.SetActive(false);
        return n.AddComponent(new InputField { TextLabel = text, Placeholder = hint, Caret = caret.Node, TargetGraphic = frame, Colors = Skin.States });
    }


    /// <summary>A vertical scroll view; add rows to <see cref="ScrollView.Content"/>, which has a vertical layout and a size fitter.</summary>
    public ScrollView Scroll(Node parent, string name, At at, float spacing = 8, Padding? padding = null)
    {
        var scroll = ScrollFrame(parent, name, at);
        scroll.Content.AddComponent(new StackLayout { Direction = LayoutDirection.Vertical, Spacing = spacing, Padding = padding ?? new Padding(12), ControlChildWidth = true });
        scroll.Content.AddComponent(new ContentSizeFitter { Vertical = true });
        return scroll;
    }


    /// <summary>
    /// A scrolled list of rows of one height that makes only the rows in view (see <see cref="RecyclingList"/>):
    /// <paramref name="buildRow"/> fills an empty row once, <paramref name="showItem"/> shows an item in a row.
    /// Give it its items with <see cref="RecyclingList.SetCount"/>.
    /// </summary>
    public RecyclingList List(Node parent, string name, At at, float rowHeight, Action<Node> buildRow, Action<Node, int> showItem, float spacing = 8, Padding? padding = null)
    {
        var scroll = ScrollFrame(parent, name, at);
        return scroll.Node.AddComponent(new RecyclingList
        {
            Scroll = scroll,
            BuildRow = buildRow,
            ShowItem = showItem,
            RowHeight = rowHeight,
            Spacing = spacing,
            Padding = padding ?? new Padding(12),
        });
    }

    /// <summary>The clipped viewport, the content and the bar of a vertical scroll view, without a layout of the content.</summary>
    private ScrollView ScrollFrame(Node parent, string name, At at)
    {
        var n = parent.Child(name, at);
        float w = n.Width;
        var viewport = n.Child("Viewport", At.Fill());
        viewport.AddComponent(new Image { Color = Color.Clear });
        viewport.AddComponent<RectMask>();
        var content = viewport.Child("Content");
        content.Pivot = Vector2.Zero;
        content.Size = new Vector2(w, 0);
        // The bar starts at the top right; the scroll view moves and sizes it.
        var bar = Image(n, "Bar", Skin.ScrollBar, At.TopRight(6, 60, x: -3, y: -30), ImageType.Sliced);
        if (Skin.ScrollBar == null) bar.Color = new Color(0.2f, 0.16f, 0.14f, 0.45f);
        bar.RaycastTarget = false;
        return n.AddComponent(new ScrollView { Viewport = viewport, Content = content, Bar = bar.Node });
    }

}
