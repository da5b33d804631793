/*
 * Turns marked-up label text into a flat list of characters, each carrying the style in force
 * where it stood. Parse does the work in one pass: at each '<' it asks TryTag for a tag, and
 * either changes the running style or lets the bracket through as text. Colours and sizes nest
 * through stacks of earlier values, while bold is a depth count. Strip and VisibleLength run the
 * same pass and throw the styles away, so they agree with Parse on what is visible.
 */
using Samsara.Engine.Mathx;

namespace Samsara.Engine.Text;

/// <summary>Style of a stretch of text.</summary>
public readonly record struct TextStyle(float Size, bool Bold, Color Color);

/// <summary>One visible character with its style.</summary>
public readonly record struct StyledChar(int Codepoint, TextStyle Style);

/// <summary>
/// The mark-up of labels: &lt;color=red&gt;, &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;size=30&gt; and their
/// closing tags (&lt;i&gt; is accepted and ignored). Anything else that looks like a tag is shown as text.
/// </summary>
public static class RichText
{
    /// <summary>Splits text into visible characters with their styles; tags are not characters.</summary>
    public static void Parse(ReadOnlySpan<char> text, TextStyle baseStyle, bool rich, List<StyledChar> into)
    {
        into.Clear();
        var colors = ListPoolStyle.RentColors();
        var sizes = ListPoolStyle.RentSizes();
        // A bold base counts as one open tag, so a b pair inside bold text goes 1, 2, 1 and bold
        // stays on after it.
        int boldDepth = baseStyle.Bold ? 1 : 0;
        var style = baseStyle;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out int end, out var tag, out var value, out bool closing))
            {
                bool known = true;
                // Quotes are trimmed so that a quoted value reads like a bare one.
                value = value.Trim('"').Trim('\'');
                if (tag.Equals("color", StringComparison.OrdinalIgnoreCase))
                {
                    if (!closing && Color.TryParse(value, out var c))
                    {
                        // The colour being replaced is stacked for the closing tag to restore. The
                        // tag's alpha is multiplied by the base alpha, not the running one, so a
                        // half-transparent label stays so and nested tags do not fade further.
                        colors.Add(style.Color);
                        style = style with { Color = c with { A = c.A * baseStyle.Color.A } };
                    }
                    else if (closing && colors.Count > 0)
                    {
                        style = style with { Color = colors[^1] };
                        colors.RemoveAt(colors.Count - 1);
                    }
                    else if (!closing) known = false;
                }
                else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                {
                    // Held at zero, so a stray closing tag cannot cancel the next opening one.
                    boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
                    style = style with { Bold = boldDepth > 0 };
                }
                else if (tag.Equals("size", StringComparison.OrdinalIgnoreCase))
                {
                    // Read with the invariant culture, so 1.5 means the same on every machine. A
                    // size that is zero, negative or not a number leaves the tag standing as text.
                    if (!closing && float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var sz) && sz > 0)
                    {
                        sizes.Add(style.Size);
                        style = style with { Size = sz };
                    }
                    else if (closing && sizes.Count > 0)
                    {
                        style = style with { Size = sizes[^1] };
                        sizes.RemoveAt(sizes.Count - 1);
                    }
                    else if (!closing) known = false;
                }
                else if (!tag.Equals("i", StringComparison.OrdinalIgnoreCase))
                {
                    known = false;
                }
                // Jumps to the '>', which the loop's own increment then passes. An unknown tag
                // falls through instead: its '<' is added as a character and the scan goes on just
                // after it.
                if (known) { i = end; continue; }
            }

            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Dropped so that a CR LF pair yields one newline character.
            if (cp == '\r') continue;
            into.Add(new StyledChar(cp, style));
        }
        ListPoolStyle.Return(colors, sizes);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (!text.Contains('<')) return text;
        var chars = new List<StyledChar>(text.Length);
        // Size and colour are dummies here, as only the code points are used.
        Parse(text, new TextStyle(1, false, Color.White), true, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>Number of visible characters (tags not counted).</summary>
    public static int VisibleLength(string text)
    {
        // Counts code points, not UTF-16 units: a surrogate pair is one, and a newline counts too.
        var chars = new List<StyledChar>(text.Length);
        Parse(text, new TextStyle(1, false, Color.White), true, chars);
        return chars.Count;
    }

    /// <summary>
    /// For a b tag at index 0, the '&gt;' is found at 2 and the inner text is the one character
    /// between. It fails when no '&gt;' follows, when that lies over 40 characters on, when the
    /// name is empty, or when a closing tag has a value.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> text, int start, out int end, out ReadOnlySpan<char> tag, out ReadOnlySpan<char> value, out bool closing)
    {
        int close = text[(start + 1)..].IndexOf('>');
        end = close < 0 ? -1 : start + 1 + close;
        tag = value = default;
        closing = false;
        if (end < 0 || end - start > 40) return false;
        var inner = text.Slice(start + 1, end - start - 1);
        if (inner.Length > 0 && inner[0] == '/') { closing = true; inner = inner[1..]; }
        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        if (closing && eq >= 0) return false;
        tag = name.Trim();
        value = eq >= 0 ? inner[(eq + 1)..].Trim() : default;
        return tag.Length > 0;
    }

    /// <summary>
    /// Keeps one list of each kind per thread, so parsing again allocates no new stacks. Renting
    /// empties the slot, so a list is never handed out twice before its return.
    /// </summary>
    private static class ListPoolStyle
    {
        [ThreadStatic] private static List<Color>? colors;
        [ThreadStatic] private static List<float>? sizes;

        public static List<Color> RentColors() { var c = colors ?? new List<Color>(); colors = null; c.Clear(); return c; }

        public static List<float> RentSizes() { var s = sizes ?? new List<float>(); sizes = null; s.Clear(); return s; }

        public static void Return(List<Color> c, List<float> s) { colors = c; sizes = s; }
    }
}
