using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Game.Play;

/// <summary>
/// Lets a number pop ("+500" beside a counter) fade away a moment after it last changed, so the
/// next pop starts from nothing.
/// </summary>
public sealed class CounterPop : Component
{
    /// <summary>Seconds a pop stays fully visible.</summary>
    public const float HoldSeconds = 1.6f;

    public const float FadeSeconds = 0.5f;

    public required Label label;

    private string shown = "";
    private float since;

    protected override void OnFrame()
    {
        var text = label.Text;
        if (text != shown)
        {
            shown = text;
            since = 0;
            label.Color = label.Color with { A = 1 };
            return;
        }
        if (text.Length == 0) return;
        since += Runtime.Clock.DeltaTime;
        if (since <= HoldSeconds) return;
        float a = 1 - (since - HoldSeconds) / FadeSeconds;
        if (a > 0)
        {
            label.Color = label.Color with { A = a };
            return;
        }
        label.Text = "";
        shown = "";
        label.Color = label.Color with { A = 1 };
    }
}
