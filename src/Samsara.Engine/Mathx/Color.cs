/*
 * Holds a colour as four floats and converts it to and from text. TryParse sends text starting
 * with '#' to the hex parser and everything else to a name table, while FromHex wraps the hex
 * parser and throws where it would return false. The parsers set white on failure, so callers must
 * check the returned bool. Operations return new values and do not clamp components.
 */
using System.Globalization;

namespace Samsara.Engine.Mathx;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor t is not clamped, so values outside 0 to 1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Builds a colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"Not a colour: {hex}");

    /// <summary>
    /// The '#' is optional here. Six digits get an opaque FF alpha appended so that both lengths
    /// unpack alike: "#FF8000" becomes FF8000FF, giving R 1, G 128/255, B 0, A 1.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = White;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Name lookup reads this table, not the static fields above: "green" is (0, 0.5, 0) while
    /// Green is (0, 1, 0), and "yellow" differs from Yellow too.
    /// </summary>
    private static readonly (string Name, Color Color)[] Names =
    {
        ("red", new(1, 0, 0)), ("green", new(0, 0.5f, 0)), ("lime", new(0, 1, 0)), ("blue", new(0, 0, 1)),
        ("yellow", new(1, 1, 0)), ("orange", new(1, 0.65f, 0)), ("white", new(1, 1, 1)), ("black", new(0, 0, 0)),
        ("grey", new(0.5f, 0.5f, 0.5f)), ("gray", new(0.5f, 0.5f, 0.5f)), ("cyan", new(0, 1, 1)), ("aqua", new(0, 1, 1)),
        ("magenta", new(1, 0, 1)), ("fuchsia", new(1, 0, 1)), ("purple", new(0.5f, 0, 0.5f)), ("brown", new(0.65f, 0.16f, 0.16f)),
        ("maroon", new(0.5f, 0, 0)), ("navy", new(0, 0, 0.5f)), ("olive", new(0.5f, 0.5f, 0)), ("teal", new(0, 0.5f, 0.5f)),
        ("silver", new(0.75f, 0.75f, 0.75f)), ("gold", new(1, 0.84f, 0)),
    };

    /// <summary>Colour names accepted by the rich-text colour tag, besides hex forms.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        foreach (var (n, c) in Names)
        {
            if (name.Equals(n, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        color = White;
        return false;
    }

    /// <summary>
    /// The first character decides the route with no fallback, so "FF0000" without '#' is looked up
    /// as a name and fails.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color) =>
        text.Length > 0 && text[0] == '#' ? TryParseHex(text, out color) : TryParseName(text, out color);

    /// <summary>
    /// The casts truncate, so 0.5 becomes 127 and prints as 7F; two digits per component hold only
    /// for values up to 1.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(R * 255):X2}{(int)(G * 255):X2}{(int)(B * 255):X2}{(int)(A * 255):X2}");
}
