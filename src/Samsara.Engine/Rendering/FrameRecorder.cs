using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Text;

namespace Samsara.Engine.Rendering;

/// <summary>
/// Takes down what a frame draws, without drawing it, and sums it up in a fingerprint: two frames
/// with the same fingerprint look the same. A host records every frame, compares, and replays the
/// recording into its real renderer only when the picture on screen would change, so an unchanged
/// screen costs no drawing. Once its lists have grown to a frame's size it allocates nothing.
/// </summary>
public sealed class FrameRecorder : IRenderer
{
    private enum Kind : byte
    {
        Picture,
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    private struct Command
    {
        public Kind Kind;
        public PictureVariant Variant;
        public string? Picture;
        public RectF Rect;
        public Matrix3x2 Matrix;
        public Vector2 Size;
        public Color Color;
        public int First;
        public int Count;
        public TextLayout? Layout;
        public TextRun Run;
    }

    private Command[] commands = new Command[256];
    private Vertex[] vertices = new Vertex[256];
    private int commandCount;
    private int vertexCount;
    private ulong hash;

    public float PixelScale { get; private set; } = 1f;

    /// <summary>Sums up everything recorded since <see cref="Begin"/>; equal for frames that draw the same.</summary>
    public ulong Fingerprint => Mix(hash, (ulong)commandCount);

    public int CommandCount => commandCount;

    /// <summary>Starts a new recording; the pixel scale is the one the real renderer will draw at.</summary>
    public void Begin(float pixelScale)
    {
        PixelScale = pixelScale;
        // Text and picture references are let go, so a recording holds nothing of a scene that has gone.
        Array.Clear(commands, 0, commandCount);
        commandCount = 0;
        vertexCount = 0;
        hash = 0xCBF29CE484222325UL ^ (ulong)BitConverter.SingleToUInt32Bits(pixelScale);
    }

    /// <summary>Draws the recording into a renderer, in the order it was made.</summary>
    public void Replay(IRenderer target)
    {
        for (int i = 0; i < commandCount; i++)
        {
            ref var c = ref commands[i];
            switch (c.Kind)
            {
                case Kind.Picture: target.DrawPicture(c.Picture, c.Rect, c.Matrix, c.Color, c.Variant, c.Size); break;
                case Kind.Triangles: target.DrawTriangles(c.Picture, vertices.AsSpan(c.First, c.Count), c.Variant); break;
                case Kind.Text: target.DrawText(c.Layout!, c.Run, c.Count, c.Matrix, c.Color); break;
                case Kind.PushClip: target.PushClip(c.Rect); break;
                case Kind.PopClip: target.PopClip(); break;
            }
        }
    }

    public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default)
    {
        ref var c = ref Add(Kind.Picture);
        c.Picture = picture;
        c.Rect = uv;
        c.Matrix = quad;
        c.Color = color;
        c.Variant = variant;
        c.Size = pictureSize;
        Add(picture);
        Add(uv);
        Add(quad);
        Add(color);
        Add(pictureSize.X, pictureSize.Y);
        hash = Mix(hash, (ulong)variant);
    }

    public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> triangleVertices, PictureVariant variant = PictureVariant.Normal)
    {
        ref var c = ref Add(Kind.Triangles);
        c.Picture = picture;
        c.Variant = variant;
        c.First = vertexCount;
        c.Count = triangleVertices.Length;
        if (vertexCount + triangleVertices.Length > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + triangleVertices.Length));
        }
        triangleVertices.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += triangleVertices.Length;
        Add(picture);
        hash = Mix(hash, (ulong)variant);
        foreach (var v in triangleVertices)
        {
            Add(v.Position.X, v.Position.Y);
            Add(v.Uv.X, v.Uv.Y);
            Add(v.Color);
        }
    }

    public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color)
    {
        ref var c = ref Add(Kind.Text);
        c.Layout = layout;
        c.Run = run;
        c.Count = length;
        c.Matrix = local;
        c.Color = color;
        Add(local);
        Add(color);
        Add(run.X, run.Y);
        Add(run.Ascent, run.Style.Size);
        Add(run.Style.Color);
        hash = Mix(hash, (ulong)(uint)length << 1 | (run.Style.Bold ? 1UL : 0UL));
        // The glyphs themselves: a layout is rebuilt in place when its text changes.
        var glyphs = layout.Glyphs;
        int end = Math.Min(run.FirstGlyph + run.GlyphCount, glyphs.Count);
        for (int g = run.FirstGlyph; g < end; g++)
        {
            var glyph = glyphs[g];
            hash = Mix(hash, (ulong)(uint)glyph.Codepoint << 32 | BitConverter.SingleToUInt32Bits(glyph.X));
        }
    }

    public void PushClip(RectF canvasRect)
    {
        ref var c = ref Add(Kind.PushClip);
        c.Rect = canvasRect;
        Add(canvasRect);
    }

    public void PopClip() => Add(Kind.PopClip);

    private ref Command Add(Kind kind)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c.Kind = kind;
        hash = Mix(hash, (ulong)kind + 1);
        return ref c;
    }

    private void Add(string? s) => hash = Mix(hash, s == null ? 0 : (ulong)(uint)string.GetHashCode(s.AsSpan()) + 1);

    private void Add(float a, float b) => hash = Mix(hash, (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

    private void Add(in RectF r)
    {
        Add(r.X, r.Y);
        Add(r.Width, r.Height);
    }

    private void Add(in Matrix3x2 m)
    {
        Add(m.M11, m.M12);
        Add(m.M21, m.M22);
        Add(m.M31, m.M32);
    }

    private void Add(in Color c)
    {
        Add(c.R, c.G);
        Add(c.B, c.A);
    }

    /// <summary>One step of a 64-bit mix (multiply, rotate, xor): cheap, and a change anywhere changes the sum.</summary>
    private static ulong Mix(ulong h, ulong value)
    {
        h ^= value * 0x9E3779B97F4A7C15UL;
        h = BitOperations.RotateLeft(h, 29) * 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 32);
    }
}
