using Samsara.Desktop.Rendering;
using Samsara.Engine.Mathx;

namespace Samsara.Desktop.Tests;

public class RendererMathTests
{
    [Fact]
    public void Buckets_never_shrink_a_draw_by_more_than_a_sixteenth_of_an_octave()
    {
        // The ratio between neighbouring buckets, plus a little slack for rounding to whole
        // pixels. With 16 steps an octave it is about 1.044 + 0.02.
        float limit = MathF.Pow(2, 1f / SizeBuckets.StepsPerOctave) + 0.02f;
        int previous = 0;
        for (float px = 1.5f; px < 4000; px *= 1.013f)
        {
            int b = SizeBuckets.Bucket(px);
            Assert.True(b >= px - SizeBuckets.Tolerance, $"{px} px went into the smaller bucket {b}");
            // A bucket is its own bucket, and float noise around it stays in it: one size, one texture.
            Assert.Equal(b, SizeBuckets.Bucket(b));
            Assert.Equal(b, SizeBuckets.Bucket(b * 1.000001f));
            Assert.Equal(b, SizeBuckets.Bucket(b - 0.004f));
            // Small sizes cannot keep to the ratio, as buckets are whole pixels: 1.5 going into 2
            // is a third larger, but less than one pixel away.
            Assert.True(b / px <= limit || b - px < 1, $"{px} px went into the much larger bucket {b}");
            Assert.True(b >= previous, "buckets must grow with the size");
            previous = b;
        }
    }

    [Fact]
    public void A_scale_animation_needs_few_rasters()
    {
        // An icon growing from 20 to 200 pixels over 60 frames.
        var sizes = Enumerable.Range(0, 60).Select(i => SizeBuckets.Bucket(20 + 180 * i / 59f)).Distinct().Count();
        Assert.InRange(sizes, 2, 56);
        // This is the tighter bound: 60 * 0.9 is 54, so at most 53 different sizes pass.
        Assert.True(sizes < 60 * 0.9);
    }

    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(-5f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(100000f, SizeBuckets.MaxSide)]
    public void Odd_sizes_stay_in_range(float px, int expected) => Assert.Equal(expected, SizeBuckets.Bucket(px));

    [Fact]
    public void Colours_are_premultiplied_and_clamped()
    {
        var c = MonoRenderer.Premultiply(new Color(1, 0.5f, 0, 0.5f));
        // 0.5 * 255 is 127.5, so rounding either way is accepted; green is 0.5 * 0.5 * 255, or
        // 63.75.
        Assert.InRange(c.R, 127, 128);
        Assert.InRange(c.G, 63, 64);
        Assert.Equal(0, c.B);
        Assert.Equal(c.R, c.A);
        // Alpha has to be clamped before it multiplies: blue is then 0.5 * 1, about 128, where an
        // alpha of 3 would push it to 255.
        var over = MonoRenderer.Premultiply(new Color(2, -1, 0.5f, 3));
        Assert.Equal((255, 0, 255), ((int)over.R, (int)over.G, (int)over.A));
        Assert.InRange(over.B, 127, 128);
    }

    [Theory]
    [InlineData(21f, 21)]
    [InlineData(20.6f, 21)]
    [InlineData(0.2f, 1)]
    [InlineData(5000f, 1024)]
    public void Glyph_sizes_are_whole_pixels(float px, int expected) => Assert.Equal(expected, TextDrawer.QuantiseSize(px));
}

public class PictureContentTests
{
    /// <summary>A picture of 10 × 8 pixels, clear but for the pixels given.</summary>
    private static byte[] Pixels(params (int X, int Y)[] set)
    {
        var p = new byte[10 * 8 * 4];
        foreach (var (x, y) in set) p[(y * 10 + x) * 4 + 3] = 1;
        return p;
    }

    [Fact]
    public void Only_the_part_with_anything_in_it_is_drawn_and_a_pixel_round_it()
    {
        // Pixels at (3,2) and (6,5): the box is x 3..6, y 2..5, and a pixel more, for the filtering.
        Assert.Equal(new RectF(0.2f, 0.125f, 0.6f, 0.75f), PicturePlace.ContentOf(Pixels((3, 2), (6, 5)), 10, 8));
        // At the edges the margin stops at the picture.
        Assert.Equal(new RectF(0, 0, 1, 1), PicturePlace.ContentOf(Pixels((0, 0), (9, 7)), 10, 8));
        // All clear: nothing to draw.
        Assert.Equal(default, PicturePlace.ContentOf(Pixels(), 10, 8));
    }
}
