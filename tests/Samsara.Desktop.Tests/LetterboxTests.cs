using System.Numerics;
using Samsara.Engine.Mathx;

namespace Samsara.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window, scale, offset: exact fits, bars at the sides, bars at the top and bottom
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(1080, 1920, 1.5f, 0, 0)]
    [InlineData(800, 600, 0.46875f, 231, 0)]
    [InlineData(600, 1400, 0.8333333f, 0, 166)]
    [InlineData(1920, 1080, 0.84375f, 656, 0)]
    public void The_canvas_keeps_its_shape_and_is_centred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX);
        Assert.Equal(oy, box.OffsetY);
        var canvas = box.CanvasPixels;
        Assert.True(canvas.Width <= w && canvas.Height <= h);
        // Bars on opposite sides differ by at most one pixel.
        Assert.InRange(w - canvas.Right - canvas.X, 0, 1);
        Assert.InRange(h - canvas.Bottom - canvas.Y, 0, 1);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(600, 1400)]
    [InlineData(333, 777)]
    public void Window_points_map_back_to_the_canvas_points_they_show(int w, int h)
    {
        var box = Letterbox.For(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(720, 1280), new Vector2(360, 640), new Vector2(13.5f, 1001) })
        {
            var back = box.ToCanvas(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        // A click in the left bar lands left of the canvas, so it hits nothing.
        if (box.OffsetX > 0) Assert.True(box.ToCanvas(new Vector2(box.OffsetX / 2, h / 2f)).X < 0);
    }

    [Fact]
    public void Clip_rectangles_round_to_pixels_and_stay_inside_the_window()
    {
        var box = Letterbox.For(540, 960);
        Assert.Equal(new PixelRect(75, 150, 300, 150), box.ToPixels(new RectF(100, 200, 400, 200)));
        // Partly off the canvas and off the window: cut at the window's edge.
        var cut = box.ToPixels(new RectF(-100, 1200, 300, 400));
        Assert.Equal(new PixelRect(0, 900, 150, 60), cut);
        Assert.True(box.ToPixels(new RectF(800, 0, 10, 10)).IsEmpty);
    }

    [Fact]
    public void Intersections_of_clips_never_grow()
    {
        var a = new PixelRect(10, 10, 100, 100);
        Assert.Equal(new PixelRect(50, 60, 60, 50), a.Intersect(new PixelRect(50, 60, 500, 500)));
        Assert.True(a.Intersect(new PixelRect(200, 200, 5, 5)).IsEmpty);
    }
}
