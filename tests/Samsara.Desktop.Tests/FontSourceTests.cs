/*
 * Compares a font opened through MappedFontSource with the same file loaded as a byte array by the
 * rasteriser's own loader. One test asks both sources for metrics, glyph ids and pixels and
 * expects equal answers; the other looks up the mapped data's address in the process's memory map.
 * The helpers at the end turn a glyph's measurements and pixels into values that a single
 * assertion can compare.
 */
using System.Globalization;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Desktop.Tests;

/// <summary>The font files reach the glyph rasteriser through a memory map, and its glyphs are unchanged by it.</summary>
public class FontSourceTests
{
    /// <summary>
    /// The path must be absolute, because the memory map lists files by their full path and the
    /// lookup below compares against it.
    /// </summary>
    private static string FontPath(string file) => Path.GetFullPath(Path.Combine(FontFiles.FindFolder() ?? throw new InvalidOperationException("no font folder"), file));

    [Theory]
    [InlineData(FontFiles.Regular)]
    [InlineData(FontFiles.Bold)]
    public void Mapped_font_gives_the_glyphs_of_the_rasterisers_own_loader(string file)
    {
        var path = FontPath(file);
        using var mapped = new MappedFontSource(path);
        using var copied = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(path));
        foreach (float size in new[] { 11f, 24f, 37.5f, 96f })
        {
            mapped.GetMetricsForSize(size, out int a1, out int d1, out int h1);
            copied.GetMetricsForSize(size, out int a2, out int d2, out int h2);
            Assert.Equal((a2, d2, h2), (a1, d1, h1));
            // The last two are code points chosen as numbers: 0x20000 lies beyond 0xFFFF and does
            // not fit a single char, and 0xE000 is in the private use area.
            foreach (int cp in new[] { '永', '国', '，', 'A', 'g', '€', 0x20000, 0xE000 })
            {
                Assert.Equal(copied.GetGlyphId(cp), mapped.GetGlyphId(cp));
                // A character the font lacks has no id to draw with; the line above has already
                // shown that both sources agree on that.
                if (copied.GetGlyphId(cp) is not int id) continue;
                Assert.Equal(Metrics(copied, id, size), Metrics(mapped, id, size));
                Assert.Equal(Bitmap(copied, id, size), Bitmap(mapped, id, size));
            }
        }
    }

    [Fact]
    public void The_font_is_read_from_a_map_of_its_file_not_from_a_copy()
    {
        Assert.SkipUnless(File.Exists("/proc/self/maps"), "the process's memory map cannot be read here");
        var path = FontPath(FontFiles.Regular);
        using var mapped = new MappedFontSource(path);
        ulong at = (ulong)mapped.Data;
        // A copy of the file (the rasteriser's own loader makes one) would be about 15 MB of private memory.
        Assert.Contains(File.ReadLines("/proc/self/maps"), line =>
        {
            // A line begins with a range such as 1000-3000, in hexadecimal with the end exclusive:
            // 2fff is inside, 3000 is not. Path and address must match on the same line, since the
            // path alone would not show that Data points into that mapping.
            var range = line.Split(' ')[0].Split('-');
            return line.EndsWith(path, StringComparison.Ordinal)
                && ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture) <= at && at < ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        });
    }

    private static (int, int, int, int, int) Metrics(IFontSource font, int id, float size)
    {
        font.GetGlyphMetrics(id, size, out int advance, out int x0, out int y0, out int x1, out int y1);
        return (advance, x0, y0, x1, y1);
    }

    private static string Bitmap(IFontSource font, int id, float size)
    {
        font.GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        // A glyph without an area, such as a space, is not rasterised and gives one zero byte,
        // "00", from both sources.
        var pixels = new byte[Math.Max(1, w * h)];
        // The last argument is the row stride; equal to the width, it packs the rows without gaps.
        if (w > 0 && h > 0) font.RasterizeGlyphBitmap(id, size, pixels, 0, w, h, w);
        return Convert.ToHexString(pixels);
    }
}
