namespace Samsara.Engine.Text;

/// <summary>Glyph advances and line metrics of the game's font, for laying out text.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character at this size.</summary>
    float Advance(int codepoint, float size, bool bold);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size);

    /// <summary>Distance from one line's top to the next at line spacing 1.</summary>
    float LineHeight(float size);
}

/// <summary>
/// Metrics used when the font file cannot be found: ideographs one em wide, Latin about half.
/// Close to the real font, so that layout still behaves the same way.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(int c, float size, bool bold)
    {
        if (c == ' ') return size * 0.23f;
        if (c < 0x80) return size * (char.IsUpper((char)c) ? 0.66f : 0.52f) * (bold ? 1.04f : 1f);
        if (c < 0x2000) return size * 0.6f;
        return size;
    }

    public float Ascent(float size) => size * 1.151f;

    public float LineHeight(float size) => size * 1.437f;
}
