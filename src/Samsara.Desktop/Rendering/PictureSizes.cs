using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Desktop.Rendering;

/// <summary>The size in window pixels at which a draw needs a picture's pixels, before rounding to a size bucket.</summary>
internal static class PictureSizes
{
    /// <summary>
    /// For a quad already mapped to window pixels showing the part <paramref name="uv"/> of a picture:
    /// the whole picture's size on screen, or <paramref name="pictureSize"/> (canvas units) at the
    /// window's scale when it is given.
    /// </summary>
    public static Vector2 ForQuad(in Matrix3x2 quadInWindow, RectF uv, Vector2 pictureSize, float scale)
    {
        var m = quadInWindow;
        float w = pictureSize.X > 0 ? pictureSize.X * scale : new Vector2(m.M11, m.M12).Length() / MathF.Max(uv.Width, 1e-4f);
        float h = pictureSize.Y > 0 ? pictureSize.Y * scale : new Vector2(m.M21, m.M22).Length() / MathF.Max(uv.Height, 1e-4f);
        return new Vector2(w, h);
    }

    /// <summary>For triangles: the extent of the shape on screen against the extent of the picture it shows.</summary>
    public static Vector2 ForTriangles(ReadOnlySpan<Vertex> vertices, in Matrix3x2 toWindow)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue;
        foreach (var v in vertices)
        {
            var p = Vector2.Transform(v.Position, toWindow);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            minU = MathF.Min(minU, v.Uv.X); maxU = MathF.Max(maxU, v.Uv.X);
            minV = MathF.Min(minV, v.Uv.Y); maxV = MathF.Max(maxV, v.Uv.Y);
        }
        return new Vector2((maxX - minX) / MathF.Max(maxU - minU, 1e-3f), (maxY - minY) / MathF.Max(maxV - minV, 1e-3f));
    }
}
