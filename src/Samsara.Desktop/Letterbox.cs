using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;

namespace Samsara.Desktop;

/// <summary>
/// Fits the 720 × 1280 canvas into a window of any size: the largest uniform scale that fits, centred,
/// with bars on the two remaining sides.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / Scene.CanvasWidth, windowHeight / Scene.CanvasHeight);
        float w = Scene.CanvasWidth * scale, h = Scene.CanvasHeight * scale;
        // Whole-pixel offsets keep glyphs and pictures on the pixel grid.
        float ox = MathF.Floor((windowWidth - w) / 2), oy = MathF.Floor((windowHeight - h) / 2);
        return new Letterbox(scale, ox, oy, windowWidth, windowHeight);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => new(Scale, 0, 0, Scale, OffsetX, OffsetY);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>Window pixels to canvas units; points in the bars map outside 0..720 × 0..1280.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A rectangle of window pixels on the canvas.</summary>
    public RectF ToCanvas(PixelRect window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale, window.Width / Scale, window.Height / Scale);

    /// <summary>The canvas area in whole window pixels.</summary>
    public PixelRect CanvasPixels => ToPixels(new RectF(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));

    /// <summary>Every window pixel a canvas rectangle touches, and <paramref name="margin"/> pixels more all round, inside the window.</summary>
    public PixelRect Around(RectF canvas, int margin)
    {
        var window = new PixelRect(0, 0, WindowWidth, WindowHeight);
        if (canvas.Width <= 0 || canvas.Height <= 0) return new PixelRect(0, 0, 0, 0);
        var a = ToWindow(new Vector2(canvas.Left, canvas.Top));
        var b = ToWindow(new Vector2(canvas.Right, canvas.Bottom));
        // Far outside the window (an area of everything) is the window.
        float l = MathF.Max(MathF.Min(a.X, b.X), -1), t = MathF.Max(MathF.Min(a.Y, b.Y), -1);
        float r = MathF.Min(MathF.Max(a.X, b.X), WindowWidth + 1), bo = MathF.Min(MathF.Max(a.Y, b.Y), WindowHeight + 1);
        if (r <= l || bo <= t) return new PixelRect(0, 0, 0, 0);
        int x0 = (int)MathF.Floor(l) - margin, y0 = (int)MathF.Floor(t) - margin;
        return new PixelRect(x0, y0, (int)MathF.Ceiling(r) + margin - x0, (int)MathF.Ceiling(bo) + margin - y0).Intersect(window);
    }

    /// <summary>A canvas rectangle as the window pixels it covers (edges rounded to the nearest pixel), inside the window.</summary>
    public PixelRect ToPixels(RectF canvas)
    {
        var a = ToWindow(new Vector2(canvas.Left, canvas.Top));
        var b = ToWindow(new Vector2(canvas.Right, canvas.Bottom));
        int l = (int)MathF.Round(MathF.Min(a.X, b.X)), t = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        int r = (int)MathF.Round(MathF.Max(a.X, b.X)), bo = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new PixelRect(l, t, r - l, bo - t).Intersect(new PixelRect(0, 0, WindowWidth, WindowHeight));
    }
}

/// <summary>A rectangle of whole pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect o)
    {
        int l = Math.Max(X, o.X), t = Math.Max(Y, o.Y), r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return r <= l || b <= t ? new PixelRect(l, t, 0, 0) : new PixelRect(l, t, r - l, b - t);
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect o)
    {
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        int l = Math.Min(X, o.X), t = Math.Min(Y, o.Y);
        return new PixelRect(l, t, Math.Max(Right, o.Right) - l, Math.Max(Bottom, o.Bottom) - t);
    }

    /// <summary>True when the two share a pixel (rectangles that only meet at an edge do not).</summary>
    public bool Touches(PixelRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom && !IsEmpty && !o.IsEmpty;
}
