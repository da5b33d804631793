using Samsara.Engine.Mathx;

namespace Samsara.Engine.UI;

/// <summary>The pictures and colours every widget is made with, so that all screens share one look.</summary>
public sealed record UiSkin
{
    public string? Panel { get; init; }
    public string? ButtonPrimary { get; init; }
    public string? ButtonSecondary { get; init; }
    public string? ToggleOff { get; init; }
    public string? ToggleOn { get; init; }
    public string? RadioOff { get; init; }
    public string? RadioOn { get; init; }
    public string? SliderTrack { get; init; }
    public string? SliderFill { get; init; }
    public string? SliderHandle { get; init; }
    public string? ProgressTrack { get; init; }
    public string? ProgressFill { get; init; }
    public string? InputFrame { get; init; }
    public string? ScrollBar { get; init; }

    public Color Text { get; init; } = new(0.17f, 0.14f, 0.13f);
    public Color TextOnPrimary { get; init; } = new(1f, 0.96f, 0.88f);
    public Color TextMuted { get; init; } = new(0.45f, 0.4f, 0.37f);
    public Color Accent { get; init; } = new(0.72f, 0.23f, 0.16f);
    public Color PanelFallback { get; init; } = new(0.95f, 0.91f, 0.82f);
    public Color ButtonFallback { get; init; } = new(0.72f, 0.23f, 0.16f);
    public StateColors States { get; init; } = StateColors.Default;
    public float FontSize { get; init; } = 28;

    /// <summary>A skin of plain colours, for tests and tools that have no pictures.</summary>
    public static readonly UiSkin Plain = new();
}
