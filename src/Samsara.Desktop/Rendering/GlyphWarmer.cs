using System.Diagnostics;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Collects the glyphs a scene loading in the background will draw, and has them rasterised a few
/// milliseconds a frame until none is left: a panel that appears later, with text sizes not drawn
/// before, then finds them in the atlas instead of rasterising dozens in its first frame. Pictures
/// go to the picture warmer it wraps.
/// </summary>
internal sealed class GlyphWarmer(IAssetWarmer pictures) : IAssetWarmer
{
    private readonly Queue<(bool Bold, float Size, int Codepoint)> queue = new();
    private readonly HashSet<(bool Bold, float Size, int Codepoint)> asked = new();

    public void Warm(string picture) => pictures.Warm(picture);

    public void Warm(string picture, PictureVariant variant, System.Numerics.Vector2 smallest, System.Numerics.Vector2 largest) =>
        pictures.Warm(picture, variant, smallest, largest);

    public bool IsReady(string picture) => pictures.IsReady(picture);

    public void WarmGlyphs(TextLayout layout)
    {
        foreach (var glyph in layout.Glyphs)
        {
            int cp = glyph.Codepoint;
            if (cp is ' ' or '\u3000' or '\n' or '\t') continue;
            var key = (glyph.Style.Bold, glyph.Style.Size, cp);
            if (asked.Add(key)) queue.Enqueue(key);
        }
    }

    public bool GlyphsReady => queue.Count == 0;

    /// <summary>Glyphs waiting to be made.</summary>
    public int Waiting => queue.Count;

    /// <summary>Rasterises waiting glyphs at <paramref name="scale"/> window pixels per layout unit for about the given time.</summary>
    public void Pump(TextDrawer drawer, float scale, double budgetMs)
    {
        if (queue.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        // At least one a frame, so that a load waiting for them always ends.
        do
        {
            var (bold, size, cp) = queue.Dequeue();
            float pixels = size * scale;
            if (pixels >= 0.5f) drawer.Prepare(bold, TextDrawer.QuantiseSize(pixels), cp);
        }
        while (queue.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs);
        // Forgotten once done, so that a later load at another window size asks again.
        if (queue.Count == 0) asked.Clear();
    }
}
