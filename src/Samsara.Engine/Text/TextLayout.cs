using System.Text;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.Text;

/// <summary>How a block of text is set in its box.</summary>
public readonly record struct TextSettings(
    float Size,
    bool Bold,
    Color Color,
    Anchor Alignment,
    bool Wrap,
    float LineSpacing,
    bool Rich,
    float BoxWidth,
    float BoxHeight,
    float MinSize);

/// <summary>A visible character placed in the box; X and Y are its pen position at the top of its line.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Advance, TextStyle Style, int Line, int Source);

/// <summary>A line of set text.</summary>
public readonly record struct TextLine(float Y, float Height, float Ascent, float Width, int FirstGlyph, int GlyphCount);

/// <summary>
/// Consecutive glyphs of one line and one style, drawn with one call. Its characters are
/// <see cref="CharLength"/> UTF-16 units of <see cref="TextLayout.RunChars"/> from <see cref="CharStart"/>.
/// </summary>
public readonly record struct TextRun(int CharStart, int CharLength, int FirstGlyph, int GlyphCount, float X, float Y, float Ascent, TextStyle Style);

/// <summary>
/// Sets rich text into lines: wraps at spaces and between ideographs, keeps closing punctuation off
/// the start of a line and opening punctuation off its end, never leaves one ideograph alone on the
/// last line of a paragraph when an earlier break can keep it company, aligns lines and the block,
/// and can shrink the size until the text fits its box.
/// </summary>
public sealed class TextLayout
{
    // Closing marks hang on the line they close; opening marks go down with what they open.
    private const string NoLineStart = "。，、！？：；）」』】》〉〕〗〙〛］｝｠｡､…‥—”’〞〟.,!?:;)]}%％·・～";
    private const string NoLineEnd = "（「『【《〈〔〖〘〚［｛｟“‘〝([{";

    private readonly List<StyledChar> chars = new();
    private readonly List<float> advances = new();

    public List<PlacedGlyph> Glyphs { get; } = new();

    public List<TextLine> Lines { get; } = new();

    public List<TextRun> Runs { get; } = new();

    /// <summary>The characters of all runs, one after another (no allocation when text is set again).</summary>
    public StringBuilder RunChars { get; } = new();

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    /// <summary>The size the text was set at (smaller than asked when it was shrunk to fit).</summary>
    public float UsedSize { get; private set; }

    public int VisibleCount => Glyphs.Count;

    public void Build(ReadOnlySpan<char> text, in TextSettings s, IFontMetrics metrics)
    {
        float size = s.Size;
        while (true)
        {
            BuildAt(text, s, size, metrics);
            bool fits = (!s.Wrap || s.BoxWidth <= 0 || Width <= s.BoxWidth + 0.5f)
                        && (s.BoxHeight <= 0 || Height <= s.BoxHeight + 0.5f)
                        && (s.Wrap || s.BoxWidth <= 0 || Width <= s.BoxWidth + 0.5f);
            if (fits || s.MinSize <= 0 || size <= s.MinSize) break;
            size = MathF.Max(s.MinSize, size - MathF.Max(1, size * 0.06f));
        }
        Align(s);
        BuildRuns();
    }

    private void BuildAt(ReadOnlySpan<char> text, in TextSettings s, float size, IFontMetrics metrics)
    {
        UsedSize = size;
        float scale = s.Size > 0 ? size / s.Size : 1;
        RichText.Parse(text, new TextStyle(size, s.Bold, s.Color), s.Rich, chars);
        if (scale != 1)
        {
            for (int n = 0; n < chars.Count; n++)
            {
                var c = chars[n];
                if (c.Style.Size != size) chars[n] = c with { Style = c.Style with { Size = c.Style.Size * scale } };
            }
        }

        advances.Clear();
        foreach (var c in chars) advances.Add(c.Codepoint == '\n' ? 0 : metrics.Advance(c.Codepoint, c.Style.Size, c.Style.Bold));

        Glyphs.Clear();
        Lines.Clear();
        float limit = s.Wrap && s.BoxWidth > 0 ? s.BoxWidth : float.PositiveInfinity;
        int lineStart = 0;
        float y = 0;
        Width = 0;
        int i;
        while (lineStart <= chars.Count)
        {
            // Find where this line ends: a newline, the end, or the last break before the limit.
            float x = 0;
            int end = lineStart;
            int lastBreak = -1;
            bool newline = false;
            for (i = lineStart; i < chars.Count; i++)
            {
                int cp = chars[i].Codepoint;
                if (cp == '\n') { newline = true; break; }
                if (i > lineStart && CanBreakBefore(i)) lastBreak = i;
                if (x + advances[i] > limit && i > lineStart && cp != ' ')
                {
                    break;
                }
                x += advances[i];
            }

            if (newline || i >= chars.Count) end = i;
            else end = KeepLastLineCompany(lineStart, lastBreak > lineStart ? lastBreak : i, limit);

            // Place the glyphs of the line; trailing spaces take no width.
            float lineSize = size;
            for (int k = lineStart; k < end; k++) lineSize = MathF.Max(lineSize, chars[k].Style.Size);
            if (end == lineStart && lineStart < chars.Count && chars[lineStart].Codepoint == '\n' && lineStart > 0) lineSize = size;
            float height = metrics.LineHeight(lineSize) * (s.LineSpacing <= 0 ? 1 : s.LineSpacing);
            float ascent = metrics.Ascent(lineSize);
            int first = Glyphs.Count;
            float pen = 0, width = 0;
            for (int k = lineStart; k < end; k++)
            {
                var c = chars[k];
                Glyphs.Add(new PlacedGlyph(c.Codepoint, pen, y, advances[k], c.Style, Lines.Count, k));
                pen += advances[k];
                if (c.Codepoint != ' ') width = pen;
            }
            Lines.Add(new TextLine(y, height, ascent, width, first, Glyphs.Count - first));
            Width = MathF.Max(Width, width);
            y += height;

            if (end >= chars.Count) break;
            lineStart = chars[end].Codepoint == '\n' ? end + 1 : end;
            // Spaces that caused a wrap do not begin the next line.
            if (chars[end].Codepoint != '\n')
            {
                while (lineStart < chars.Count && chars[lineStart].Codepoint == ' ') lineStart++;
            }
            if (lineStart >= chars.Count && chars[end].Codepoint != '\n') break;
        }
        Height = Lines.Count == 1 && Glyphs.Count == 0 ? 0 : y;
    }

    /// <summary>
    /// Where a wrapped line ends, moved back by one character (two when the one would split a
    /// character from its punctuation) when the break at <paramref name="end"/> would leave a single
    /// ideograph alone on the paragraph's last line.
    /// </summary>
    private int KeepLastLineCompany(int lineStart, int end, float limit)
    {
        int rest = end;
        while (rest < chars.Count && chars[rest].Codepoint == ' ') rest++;
        if (rest >= chars.Count || !IsIdeographic(chars[rest].Codepoint) || IsPunctuation(chars[rest].Codepoint)) return end;
        int after = rest + 1;
        while (after < chars.Count && chars[after].Codepoint == ' ') after++;
        if (after < chars.Count && chars[after].Codepoint != '\n') return end;

        for (int b = end - 1; b >= end - 2 && b >= lineStart + 2; b--)
        {
            if (chars[b].Codepoint == ' ' || !CanBreakBefore(b)) continue;
            float width = 0;
            for (int k = b; k <= rest; k++) width += advances[k];
            return width <= limit ? b : end;
        }
        return end;
    }

    private static bool IsPunctuation(int cp) =>
        cp <= 0xFFFF && (NoLineStart.Contains((char)cp) || NoLineEnd.Contains((char)cp));

    private bool CanBreakBefore(int i)
    {
        int prev = chars[i - 1].Codepoint, cur = chars[i].Codepoint;
        if (NoLineStart.Contains((char)Math.Min(cur, 0xFFFF)) && cur <= 0xFFFF) return false;
        if (prev <= 0xFFFF && NoLineEnd.Contains((char)prev)) return false;
        if (prev == ' ') return true;
        return IsIdeographic(cur) || IsIdeographic(prev);
    }

    private static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF or >= 0x3000 and <= 0x303F;

    private void Align(in TextSettings s)
    {
        float ax = s.Alignment.X(), ay = s.Alignment.Y();
        float boxW = s.BoxWidth > 0 ? s.BoxWidth : Width;
        float boxH = s.BoxHeight > 0 ? s.BoxHeight : Height;
        float dy = (boxH - Height) * ay;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            float dx = (boxW - line.Width) * ax;
            Lines[l] = line with { Y = line.Y + dy };
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = Glyphs[g];
                Glyphs[g] = glyph with { X = glyph.X + dx, Y = glyph.Y + dy };
            }
        }
    }

    private void BuildRuns()
    {
        Runs.Clear();
        RunChars.Clear();
        foreach (var line in Lines)
        {
            int start = line.FirstGlyph, stop = line.FirstGlyph + line.GlyphCount;
            int runStart = start;
            for (int g = start; g <= stop; g++)
            {
                bool split = g == stop || Glyphs[g].Style != Glyphs[runStart].Style;
                if (!split) continue;
                if (g > runStart)
                {
                    int charStart = RunChars.Length;
                    for (int k = runStart; k < g; k++) AppendCodepoint(RunChars, Glyphs[k].Codepoint);
                    var first = Glyphs[runStart];
                    Runs.Add(new TextRun(charStart, RunChars.Length - charStart, runStart, g - runStart, first.X, first.Y, line.Ascent, first.Style));
                }
                runStart = g;
            }
        }
    }

    /// <summary>Number of UTF-16 characters that make up the first <paramref name="glyphs"/> glyphs of a run.</summary>
    public int CharsFor(in TextRun run, int glyphs)
    {
        if (glyphs >= run.GlyphCount) return run.CharLength;
        int n = 0;
        for (int g = run.FirstGlyph; g < run.FirstGlyph + glyphs; g++) n += Glyphs[g].Codepoint > 0xFFFF ? 2 : 1;
        return n;
    }

    private static void AppendCodepoint(StringBuilder sb, int cp)
    {
        if (cp <= 0xFFFF) sb.Append((char)cp);
        else sb.Append(char.ConvertFromUtf32(cp));
    }

    /// <summary>Number of characters of the text without its tags, newlines included.</summary>
    public int CharacterCount => chars.Count;

    /// <summary>The first <paramref name="count"/> characters of the text without its tags.</summary>
    public string PlainText(int count = int.MaxValue)
    {
        var sb = new StringBuilder();
        int n = Math.Min(count, chars.Count);
        for (int i = 0; i < n; i++) AppendCodepoint(sb, chars[i].Codepoint);
        return sb.ToString();
    }

    /// <summary>How many glyphs of a run are shown when only the first <paramref name="visibleCharacters"/> characters are.</summary>
    public int VisibleGlyphsOf(in TextRun run, int visibleCharacters)
    {
        if (visibleCharacters < 0) return run.GlyphCount;
        int n = 0;
        for (int g = run.FirstGlyph; g < run.FirstGlyph + run.GlyphCount; g++)
        {
            if (Glyphs[g].Source >= visibleCharacters) break;
            n++;
        }
        return n;
    }
}
