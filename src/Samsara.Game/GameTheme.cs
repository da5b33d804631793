/*
 * Holds the palette colours, a skin that ties widget parts to picture names and colours, and the
 * widget factory built on that skin. Static fields initialise in written order: the colours first,
 * then Skin, which reads four of them, then Ui, which takes Skin. Moving a field above one it
 * reads would hand it an unset value.
 */
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game;

/// <summary>The one look of every screen: the shared pictures and the palette.</summary>
public static class GameTheme
{
    public static readonly Color Paper = Color.FromHex("#F3E9D2");
    public static readonly Color PaperDark = Color.FromHex("#E6D5B0");
    public static readonly Color Ink = Color.FromHex("#2B2320");
    public static readonly Color InkSoft = Color.FromHex("#5A4A42");
    public static readonly Color InkWash = Color.FromHex("#8C8078");
    /// <summary>
    /// Feeds two skin entries, Accent and ButtonFallback, so a new value here changes both
    /// together.
    /// </summary>
    public static readonly Color Cinnabar = Color.FromHex("#B83A2A");
    public static readonly Color CinnabarDark = Color.FromHex("#8E2A1E");
    public static readonly Color Gold = Color.FromHex("#C9A04A");
    public static readonly Color GoldLight = Color.FromHex("#E8C97A");
    public static readonly Color Jade = Color.FromHex("#5E8C7A");
    public static readonly Color Indigo = Color.FromHex("#34495E");
    public static readonly Color IndigoDeep = Color.FromHex("#1F2A38");

    /// <summary>
    /// Paper, Ink, InkWash and Cinnabar reach widgets through this skin; the other palette colours
    /// do not. TextOnPrimary has its own hex value, so palette edits leave it unchanged.
    /// </summary>
    public static readonly UiSkin Skin = new()
    {
        Panel = "ui/panel",
        ButtonPrimary = "ui/button_primary",
        ButtonSecondary = "ui/button_secondary",
        ToggleOff = "ui/toggle_off",
        ToggleOn = "ui/toggle_on",
        RadioOff = "ui/radio_off",
        RadioOn = "ui/radio_on",
        SliderTrack = "ui/slider_track",
        SliderFill = "ui/slider_fill",
        SliderHandle = "ui/slider_handle",
        ProgressTrack = "ui/progress_track",
        ProgressFill = "ui/progress_fill",
        InputFrame = "ui/input_frame",
        ScrollBar = "ui/scroll_bar",
        Text = Ink,
        TextOnPrimary = Color.FromHex("#FBF3E0"),
        TextMuted = InkWash,
        Accent = Cinnabar,
        PanelFallback = Paper,
        ButtonFallback = Cinnabar,
        FontSize = 28,
    };

    /// <summary>Builds widgets with the game's look.</summary>
    public static readonly UiFactory Ui = new(Skin);
}
