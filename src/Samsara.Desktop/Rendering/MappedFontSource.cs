using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// A font file for the glyph rasteriser, read through a memory map of the file on disk. The
/// rasteriser's own loader copies the whole file into native memory (each of our two files is
/// about 15 MB, nearly all of it outlines of characters the game never shows); through the map
/// only the pages of the glyphs drawn are read, and the system may drop them again at will.
/// Sizes, metrics and glyph images are computed exactly as the rasteriser's own source does.
/// </summary>
internal sealed unsafe class MappedFontSource : IFontSource
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly StbTrueType.stbtt_fontinfo font = new();
    private readonly int ascent, descent, lineHeight;
    private bool acquired, disposed;

    public MappedFontSource(string path)
    {
        file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            acquired = true;
            data += view.PointerOffset;
            // The font reads from the map and never owns it: it must not free the pointer it is given.
            font.isDataCopy = false;
            if (StbTrueType.stbtt_InitFont(font, data, 0) == 0) throw new InvalidDataException($"{Path.GetFileName(path)} is not a usable font file");
            int a, d, gap;
            StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &gap);
            ascent = a;
            descent = d;
            lineHeight = a - d + gap;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Where the font's bytes are read from (the mapped file, not a copy).</summary>
    internal IntPtr Data => (IntPtr)font.data;

    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int id = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return id == 0 ? null : id;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &adv, &lsb);
        advance = (int)(adv * scale + 0.5f);
        int bx0, by0, bx1, by1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0;
        y0 = by0;
        x1 = bx1;
        y1 = by1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
        }
    }

    // Text is drawn one glyph at a time at the layout's positions, so this is asked rarely if at all.
    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        (int)(StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId) * Scale(fontSize));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        font.data = null;
        if (acquired) view.SafeMemoryMappedViewHandle.ReleasePointer();
        view?.Dispose();
        file.Dispose();
    }
}
