/*
 * Stores a rectangle as a corner and a size and derives its edges from them; the widget finder
 * narrows clip areas with Intersect and tests nodes against them with Intersects.
 */
using System.Numerics;

namespace Samsara.Engine.Mathx;

/// <summary>An axis-aligned rectangle; Y grows downwards on the canvas.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>
    /// Touching edges do not count: spans 0 to 10 and 10 to 20 give false, although Contains
    /// accepts points on the border.
    /// </summary>
    public bool Intersects(RectF o) => o.X < Right && o.Right > X && o.Y < Bottom && o.Bottom > Y;

    public RectF Intersect(RectF o)
    {
        float l = MathF.Max(X, o.X), t = MathF.Max(Y, o.Y), r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // A gap on either axis zeroes both sizes, so none goes negative: spans 0 to 10 and 20 to
        // 30 would otherwise give width -10.
        return r <= l || b <= t ? new RectF(l, t, 0, 0) : new RectF(l, t, r - l, b - t);
    }

    /// <summary>
    /// Takes the extremes on each axis, so the points may come in any order.
    /// </summary>
    public static RectF FromPoints(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float l = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float r = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float t = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float bo = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(l, t, r - l, bo - t);
    }
}
