using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the box.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only a part of the picture is shown, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, any for radial.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>Draws a picture (or a plain colour when it has none) into its node's box.</summary>
public sealed class Image : Graphic, IPictureUser, IPictureDrawUser
{
    private float fillAmount = 1f;
    private readonly Vertex[] fan = new Vertex[3 * 8];

    public string? Picture { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of the picture shown when <see cref="Type"/> is Filled, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Keeps the picture's proportions inside the box (letterboxed), for Simple images.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice borders (1 draws them at the picture's own size).</summary>
    public float SliceScale { get; set; } = 1f;

    public IEnumerable<string> Pictures
    {
        get
        {
            if (Picture != null && !ScaledSlices) yield return Picture;
        }
    }

    /// <summary>A nine-slice with scaled borders is drawn from pixels made at its borders' scale, not its own size.</summary>
    public IEnumerable<PictureDraw> PictureDraws
    {
        get
        {
            if (Picture == null || !ScaledSlices) yield break;
            var info = Runtime.Content.Picture(Picture);
            if (info.IsSliced) yield return new PictureDraw(Picture, PictureVariant.Normal, new Vector2(info.Width, info.Height) * SliceScale);
            else yield return new PictureDraw(Picture, PictureVariant.Normal, default);
        }
    }

    private bool ScaledSlices => Type == ImageType.Sliced && SliceScale != 1f;

    public override void Draw(IRenderer renderer, in DrawContext context)
    {
        var color = EffectiveColor(context.Alpha);
        if (color.A <= 0.001f) return;
        var size = Node.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var m = context.ToCanvas;
        switch (Type)
        {
            case ImageType.Sliced when Picture != null:
                DrawSliced(renderer, m, size, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                DrawRadial(renderer, m, size, color);
                break;
            case ImageType.Filled:
                DrawLinearFill(renderer, m, size, color);
                break;
            default:
                var rect = new RectF(0, 0, size.X, size.Y);
                if (PreserveAspect && Picture != null) rect = Fit(rect);
                Quad(renderer, rect, new RectF(0, 0, 1, 1), m, color);
                break;
        }
    }

    private RectF Fit(RectF box)
    {
        var info = Runtime.Content.Picture(Picture!);
        float s = MathF.Min(box.Width / info.Width, box.Height / info.Height);
        float w = info.Width * s, h = info.Height * s;
        return new RectF(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }

    private void Quad(IRenderer r, RectF dest, RectF uv, in Matrix3x2 toCanvas, Color color, Vector2 pictureSize = default)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var quad = new Matrix3x2(dest.Width, 0, 0, dest.Height, dest.X, dest.Y) * toCanvas;
        r.DrawPicture(Picture, uv, quad, color, PictureVariant.Normal, pictureSize);
    }

    private void DrawSliced(IRenderer r, in Matrix3x2 m, Vector2 size, Color color)
    {
        var info = Runtime.Content.Picture(Picture!);
        if (!info.IsSliced)
        {
            Quad(r, new RectF(0, 0, size.X, size.Y), new RectF(0, 0, 1, 1), m, color);
            return;
        }

        var b = info.Slice;
        float s = SliceScale;
        float l = b.Left * s, t = b.Top * s, rr = b.Right * s, bb = b.Bottom * s;
        // Borders wider than the box shrink together so that they still meet.
        float kx = l + rr > size.X ? size.X / (l + rr) : 1, ky = t + bb > size.Y ? size.Y / (t + bb) : 1;
        l *= kx; rr *= kx; t *= ky; bb *= ky;
        Span<float> xs = stackalloc float[] { 0, l, size.X - rr, size.X };
        Span<float> ys = stackalloc float[] { 0, t, size.Y - bb, size.Y };
        Span<float> us = stackalloc float[] { 0, b.Left / info.Width, 1 - b.Right / info.Width, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Top / info.Height, 1 - b.Bottom / info.Height, 1 };
        // The whole picture at the corners' scale, on the canvas: every piece comes from its pixels.
        var whole = new Vector2(info.Width * s * kx * new Vector2(m.M11, m.M12).Length(), info.Height * s * ky * new Vector2(m.M21, m.M22).Length());
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                Quad(r, new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]),
                    new RectF(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]), m, color, whole);
            }
        }
    }

    private void DrawLinearFill(IRenderer r, in Matrix3x2 m, Vector2 size, Color color)
    {
        float f = fillAmount;
        if (f <= 0) return;
        RectF dest, uv;
        if (FillMethod == FillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == FillOrigin.Right;
            dest = fromRight ? new RectF(size.X * (1 - f), 0, size.X * f, size.Y) : new RectF(0, 0, size.X * f, size.Y);
            uv = fromRight ? new RectF(1 - f, 0, f, 1) : new RectF(0, 0, f, 1);
        }
        else
        {
            bool fromTop = FillOrigin == FillOrigin.Top;
            dest = fromTop ? new RectF(0, 0, size.X, size.Y * f) : new RectF(0, size.Y * (1 - f), size.X, size.Y * f);
            uv = fromTop ? new RectF(0, 0, 1, f) : new RectF(0, 1 - f, 1, f);
        }
        Quad(r, dest, uv, m, color);
    }

    /// <summary>A fan of triangles from the centre that sweeps the box from the origin edge.</summary>
    private void DrawRadial(IRenderer r, in Matrix3x2 m, Vector2 size, Color color)
    {
        float f = fillAmount;
        if (f <= 0) return;
        // Start angle (radians, y down, 0 = right) of the origin edge's middle.
        float start = FillOrigin switch
        {
            FillOrigin.Top => -MathF.PI / 2,
            FillOrigin.Right => 0,
            FillOrigin.Bottom => MathF.PI / 2,
            _ => MathF.PI,
        };
        float dir = FillClockwise ? 1 : -1;
        float sweep = f * MathF.PI * 2;
        // Step in eighths so that every corner of the box lies on a step boundary or inside one.
        int steps = Math.Max(1, (int)MathF.Ceiling(f * 8));
        var c = new Vector2(0.5f, 0.5f);
        int n = 0;
        var prev = BoxPoint(start);
        for (int i = 1; i <= steps; i++)
        {
            float a = start + dir * MathF.Min(sweep, i * MathF.PI / 4);
            var p = BoxPoint(a);
            var corner = CornerBetween(start + dir * (i - 1) * MathF.PI / 4, a, dir);
            if (corner is { } k)
            {
                Tri(ref n, c, prev, k, m, size, color);
                prev = k;
            }
            Tri(ref n, c, prev, p, m, size, color);
            prev = p;
            if (n > fan.Length - 6) { r.DrawTriangles(Picture, fan.AsSpan(0, n)); n = 0; }
        }
        if (n > 0) r.DrawTriangles(Picture, fan.AsSpan(0, n));
    }

    private void Tri(ref int n, Vector2 a, Vector2 b, Vector2 c, in Matrix3x2 m, Vector2 size, Color color)
    {
        fan[n++] = V(a, m, size, color);
        fan[n++] = V(b, m, size, color);
        fan[n++] = V(c, m, size, color);
    }

    private static Vertex V(Vector2 uv, in Matrix3x2 m, Vector2 size, Color color) =>
        new(Vector2.Transform(uv * size, m), uv, color);

    /// <summary>Where a ray from the centre at angle a leaves the unit box.</summary>
    private static Vector2 BoxPoint(float a)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * t, 0.5f + dy * t);
    }

    /// <summary>The box corner passed between two angles less than a quarter turn apart, if any.</summary>
    private static Vector2? CornerBetween(float a0, float a1, float dir)
    {
        for (int k = 0; k < 4; k++)
        {
            float ca = MathF.PI / 4 + k * MathF.PI / 2;
            for (int wrap = -2; wrap <= 2; wrap++)
            {
                float x = ca + wrap * MathF.PI * 2;
                bool inside = dir > 0 ? x > a0 + 1e-5f && x < a1 - 1e-5f : x < a0 - 1e-5f && x > a1 + 1e-5f;
                if (inside) return BoxPoint(x);
            }
        }
        return null;
    }
}
