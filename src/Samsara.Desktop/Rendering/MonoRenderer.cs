using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Draws the canvas into the window: pictures from the picture cache, plain colour shapes, triangles
/// and text, all through one batch, clipped to the canvas area and to the clips the scene pushes.
/// </summary>
internal sealed class MonoRenderer : IRenderer, IDisposable
{
    private readonly DrawBatch batch;
    private readonly TextDrawer text;
    private readonly List<PixelRect> clips = new();
    private Letterbox box = Letterbox.For(720, 1280);
    private Matrix3x2 toWindow = Matrix3x2.Identity;

    public MonoRenderer(GraphicsDevice device, PictureCache pictures, IFontMetrics metrics, string fontFolder)
    {
        Pictures = pictures;
        batch = new DrawBatch(device);
        text = new TextDrawer(device, batch, metrics, fontFolder);
    }

    public PictureCache Pictures { get; }
    private int drawnBefore;

    public float PixelScale => box.Scale;

    public int DrawCalls => batch.DrawCalls;

    /// <summary>Textures made for pictures so far (atlas pages and large pictures' own) that are still kept.</summary>
    public int PictureTextures => Pictures.TexturesMade;

    public int GlyphSizes => text.SizesInUse;

    public long GlyphsMade => text.GlyphsMade;

    public long GlyphsPutOff => text.GlyphsPutOff;

    /// <summary>Limits the new glyphs the next frame may rasterise (see <see cref="TextDrawer.BeginFrame"/>).</summary>
    public void LimitNewGlyphs(int budget) => text.BeginFrame(budget);

    /// <summary>Makes glyphs asked for ahead of use, at a window scale, for about the given time.</summary>
    public void PrepareGlyphs(GlyphWarmer glyphs, float scale, double budgetMs) => glyphs.Pump(text, scale, budgetMs);

    /// <summary>Starts drawing a frame into the current render target, which has the letterbox's size.</summary>
    public void Begin(Letterbox letterbox)
    {
        box = letterbox;
        toWindow = letterbox.CanvasToWindow;
        clips.Clear();
        clips.Add(letterbox.CanvasPixels);
        batch.Begin(letterbox.WindowWidth, letterbox.WindowHeight);
        batch.SetScissor(clips[0]);
    }

    /// <summary>
    /// Starts drawing a frame that replaces only a region of what the current render target holds: the
    /// region is painted over with <paramref name="ground"/>, and nothing is drawn outside it.
    /// </summary>
    public void Begin(Letterbox letterbox, PixelRect region, XnaColor ground)
    {
        Begin(letterbox);
        batch.SetScissor(region);
        var uv = batch.SolidUv;
        var g = ground with { A = 255 };
        batch.Quad(batch.Solid, V(new Vector2(region.X, region.Y), g, uv.X, uv.Y), V(new Vector2(region.Right, region.Y), g, uv.X, uv.Y),
            V(new Vector2(region.X, region.Bottom), g, uv.X, uv.Y), V(new Vector2(region.Right, region.Bottom), g, uv.X, uv.Y));
        clips[0] = clips[0].Intersect(region);
        batch.SetScissor(clips[0]);
    }


    /// <summary>Puts the kept canvas over the whole of the current render target (the window).</summary>
    public void Copy(Texture2D kept) => batch.Copy(kept);

    public void End()
    {
        batch.Flush();
        // Pictures rasterised on this thread while drawing leave the picture library's caches filled too.
        if (Pictures.DrawnHere != drawnBefore)
        {
            drawnBefore = Pictures.DrawnHere;
            PictureMemory.Release();
        }
    }

    public static XnaColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default)
    {
        if (color.A <= 0.001f) return;
        var m = quad * toWindow;
        var p00 = new Vector2(m.M31, m.M32);
        var p10 = Vector2.Transform(Vector2.UnitX, m);
        var p01 = Vector2.Transform(Vector2.UnitY, m);
        var p11 = Vector2.Transform(Vector2.One, m);
        Texture2D tex;
        float u0, v0, u1, v1;
        if (picture == null)
        {
            tex = batch.Solid;
            (u0, v0) = (batch.SolidUv.X, batch.SolidUv.Y);
            (u1, v1) = (u0, v0);
        }
        else
        {
            var size = PictureSizes.ForQuad(m, uv, pictureSize, box.Scale);
            if (Pictures.Get(picture, variant, size.X, size.Y) is not { } place) return;
            tex = place.Texture;
            // Only the part of the picture with anything in it is drawn: the clear rest would cost as
            // much to fill and change no pixel.
            var shown = uv.Intersect(place.Content);
            if (shown.Width <= 0 || shown.Height <= 0) return;
            if (shown != uv)
            {
                float s0 = (shown.Left - uv.Left) / uv.Width, s1 = (shown.Right - uv.Left) / uv.Width;
                float t0 = (shown.Top - uv.Top) / uv.Height, t1 = (shown.Bottom - uv.Top) / uv.Height;
                Vector2 dx = p10 - p00, dy = p01 - p00, origin = p00;
                p00 = origin + dx * s0 + dy * t0;
                p10 = origin + dx * s1 + dy * t0;
                p01 = origin + dx * s0 + dy * t1;
                p11 = origin + dx * s1 + dy * t1;
                uv = shown;
            }
            (u0, v0, u1, v1) = (place.U(uv.Left), place.V(uv.Top), place.U(uv.Right), place.V(uv.Bottom));
        }
        var c = Premultiply(color);
        batch.Quad(tex, V(p00, c, u0, v0), V(p10, c, u1, v0), V(p01, c, u0, v1), V(p11, c, u1, v1));
    }

    public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal)
    {
        if (vertices.Length < 3) return;
        var place = new PicturePlace(batch.Solid, batch.SolidUv.X, batch.SolidUv.Y, batch.SolidUv.X, batch.SolidUv.Y, null);
        if (picture != null)
        {
            var size = PictureSizes.ForTriangles(vertices, toWindow);
            if (Pictures.Get(picture, variant, size.X, size.Y) is not { } found) return;
            place = found;
        }
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            batch.Triangle(place.Texture, V(vertices[i], place), V(vertices[i + 1], place), V(vertices[i + 2], place));
        }
    }

    /// <summary>A vertex in window pixels, its texture coordinates in the picture's place (a plain shape's place is one texel).</summary>
    private VertexPositionColorTexture V(in Vertex v, in PicturePlace place)
    {
        var p = Vector2.Transform(v.Position, toWindow);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), Premultiply(v.Color), new XnaVector2(place.U(v.Uv.X), place.V(v.Uv.Y)));
    }

    private static VertexPositionColorTexture V(Vector2 p, XnaColor c, float u, float v) => new(new XnaVector3(p.X, p.Y, 0), c, new XnaVector2(u, v));

    public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color)
    {
        if (color.A <= 0.001f) return;
        text.Draw(layout, run, length, local * toWindow, Premultiply(color));
    }

    public void PushClip(RectF canvasRect)
    {
        var r = box.ToPixels(canvasRect).Intersect(clips[^1]);
        clips.Add(r);
        batch.SetScissor(r);
    }

    public void PopClip()
    {
        if (clips.Count > 1) clips.RemoveAt(clips.Count - 1);
        batch.SetScissor(clips[^1]);
    }

    public void Dispose()
    {
        text.Dispose();
        batch.Dispose();
    }
}
