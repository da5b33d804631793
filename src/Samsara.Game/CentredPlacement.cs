using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game;

/// <summary>
/// The old way of placing a widget, by its centre and size in the parent's frame, for the builders
/// not yet moved to <see cref="At"/>: the settings panel, the token console and the developer
/// scenes (the sample pages, the directive log, the framework demo). New code says where a widget
/// goes with <see cref="At"/>; once those are converted this file goes.
/// </summary>
public static class CentredPlacement
{
    private static At Centred(float x, float y, float w, float h) => At.TopLeft(w, h, x - w / 2, y - h / 2);

    public static Image Image(this UiFactory ui, Node parent, string name, string? picture, float x, float y, float w, float h, ImageType type = ImageType.Simple) =>
        ui.Image(parent, name, picture, Centred(x, y, w, h), type);

    public static Image Panel(this UiFactory ui, Node parent, string name, float x, float y, float w, float h, string? picture = null) =>
        ui.Panel(parent, name, Centred(x, y, w, h), picture);

    public static Label Label(this UiFactory ui, Node parent, string name, string text, float x, float y, float w, float h, float? size = null, Anchor align = Anchor.Center, Color? color = null) =>
        ui.Label(parent, name, text, Centred(x, y, w, h), size, align, color);

    public static Button Button(this UiFactory ui, Node parent, string name, string text, float x, float y, float w, float h, Action? onClick = null, bool primary = true, float? size = null) =>
        ui.Button(parent, name, text, Centred(x, y, w, h), onClick, primary, size);

    public static Button IconButton(this UiFactory ui, Node parent, string name, string picture, float x, float y, float w, float h, Action? onClick = null, string? caption = null) =>
        ui.IconButton(parent, name, picture, Centred(x, y, w, h), onClick, caption);

    public static InputField Input(this UiFactory ui, Node parent, string name, float x, float y, float w, float h, string placeholder = "") =>
        ui.Input(parent, name, Centred(x, y, w, h), placeholder);

    public static Toggle Toggle(this UiFactory ui, Node parent, string name, string text, float x, float y, float w, float h, ToggleGroup? group = null, bool radio = false) =>
        ui.Toggle(parent, name, text, Centred(x, y, w, h), group, radio);

    public static Slider Slider(this UiFactory ui, Node parent, string name, float x, float y, float w, float h, bool interactable = true, bool progressLook = false) =>
        ui.Slider(parent, name, Centred(x, y, w, h), interactable, progressLook);

    public static ScrollView Scroll(this UiFactory ui, Node parent, string name, float x, float y, float w, float h, float spacing = 8, Padding? padding = null) =>
        ui.Scroll(parent, name, Centred(x, y, w, h), spacing, padding);
}
