/*
 * Keeps running totals of draw calls and triangles that grow across frames until Reset zeroes
 * them, so figures for one frame need a Reset before it.
 */
using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Engine.Hosting;

/// <summary>A renderer that only counts what it is asked to draw (the headless host's screen).</summary>
public sealed class NullRenderer : IRenderer
{
    public float PixelScale => 1f;

    public int Pictures { get; private set; }

    public int Texts { get; private set; }

    public int Triangles { get; private set; }

    public void Reset() => Pictures = Texts = Triangles = 0;

    public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default) =>
        Pictures++;

    /// <summary>
    /// Adds triangles rather than calls: 6 vertices add 2, and integer division drops an incomplete
    /// last triangle.
    /// </summary>
    public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal) => Triangles += vertices.Length / 3;

    /// <summary>
    /// Counts one per run, even when length is 0.
    /// </summary>
    public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color) => Texts++;

    /// <summary>
    /// Clips are ignored, so draws wholly outside them still count.
    /// </summary>
    public void PushClip(RectF canvasRect) { }

    public void PopClip() { }
}
