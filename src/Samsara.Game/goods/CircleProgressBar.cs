using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Game.Goods;

/// <summary>A round progress bar: a radially filled picture and the share done as "N%".</summary>
public sealed class CircleProgressBar : Component
{
    /// <summary>The radially filled picture.</summary>
    public required Image image;

    public required Label text;

    public float maxValue;

    public float currentValue;

    /// <summary>The share done, from 0 to 1 (0 while there is no maximum).</summary>
    public float Fraction => maxValue > 0 ? Math.Clamp(currentValue / maxValue, 0f, 1f) : 0f;

    protected override void OnFrame()
    {
        float f = Fraction;
        if (image != null) image.FillAmount = f;
        text.SetText(Percent(f));
    }

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => string.Format(CultureInfo.InvariantCulture, "{0}%", i)).ToArray();

    private static ReadOnlySpan<char> Percent(float f) => Percents[Math.Clamp((int)(f * 100), 0, 100)];
}
