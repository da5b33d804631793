using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Text;

namespace Samsara.Engine.Rendering;

/// <summary>
/// Takes down what a frame draws, without drawing it, and sums it up in a fingerprint: two frames
/// with the same fingerprint look the same. A host records every frame, compares, and replays the
/// recording into its real renderer only when the picture on screen would change, so an unchanged
/// screen costs no drawing. Each drawing command also has a fingerprint of its own and the canvas
/// area it may touch, so that a host which keeps what it drew can tell the area where a new frame
/// differs from the last one drawn (<see cref="ChangedArea"/>) and draw only that.
/// Once its lists have grown to a frame's size it allocates nothing.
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
    // Each command's own fingerprint and the canvas area it may touch (empty for clips), this frame's and the last drawn one's.
    private ulong[] hashes = new ulong[256];
    private RectF[] areas = new RectF[256];
    private ulong[] drawnHashes = new ulong[256];
    private RectF[] drawnAreas = new RectF[256];
    private int drawnCount = -1;
    private float drawnScale;
    private readonly List<RectF> clips = new();
    private ulong command;

    /// <summary>The whole canvas and beyond: what <see cref="ChangedArea"/> gives when nothing can be compared.</summary>
    public static readonly RectF Everything = new(-1e6f, -1e6f, 2e6f, 2e6f);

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
        clips.Clear();
        hash = 0xCBF29CE484222325UL ^ (ulong)BitConverter.SingleToUInt32Bits(pixelScale);
    }

    /// <summary>Notes this recording as the one on screen, for <see cref="ChangedArea"/> to compare the next ones with.</summary>
    public void KeepAsDrawn()
    {
        if (drawnHashes.Length < commandCount)
        {
            drawnHashes = new ulong[hashes.Length];
            drawnAreas = new RectF[areas.Length];
        }
        Array.Copy(hashes, drawnHashes, commandCount);
        Array.Copy(areas, drawnAreas, commandCount);
        drawnCount = commandCount;
        drawnScale = PixelScale;
    }

    /// <summary>Forgets the recording on screen: the next <see cref="ChangedArea"/> is <see cref="Everything"/>.</summary>
    public void ForgetDrawn() => drawnCount = -1;

    /// <summary>
    /// The canvas area outside which this recording draws every pixel as the one kept by
    /// <see cref="KeepAsDrawn"/> did: an empty rectangle when they draw the same, <see cref="Everything"/>
    /// when none is kept or it was made at another scale. The two lists of commands are matched in
    /// order, equal with equal (a command left out or added is found a few places on); every command
    /// without its match counts. Outside those, each pixel is drawn by the same commands in the same
    /// order in both.
    /// </summary>
    public RectF ChangedArea()
    {
        if (drawnCount < 0 || drawnScale != PixelScale) return Everything;
        int n = commandCount, m = drawnCount, i = 0, j = 0;
        var area = default(RectF);
        while (i < n && j < m)
        {
            if (hashes[i] == drawnHashes[j])
            {
                i++;
                j++;
                continue;
            }
            int dropped = Find(drawnHashes, j + 1, m, hashes[i]), added = Find(hashes, i + 1, n, drawnHashes[j]);
            if (dropped > 0 && (added < 0 || dropped - j <= added - i))
            {
                for (; j < dropped; j++) area = Union(area, drawnAreas[j]);
            }
            else if (added > 0)
            {
                for (; i < added; i++) area = Union(area, areas[i]);
            }
            else
            {
                area = Union(Union(area, areas[i++]), drawnAreas[j++]);
            }
        }
        for (; i < n; i++) area = Union(area, areas[i]);
        for (; j < m; j++) area = Union(area, drawnAreas[j]);
        return area;
    }

    /// <summary>Commands looked at ahead for one that was added or left out.</summary>
    private const int LookAhead = 16;

    /// <summary>The index of a fingerprint among the next few from <paramref name="from"/>, or -1.</summary>
    private static int Find(ulong[] list, int from, int count, ulong value)
    {
        for (int k = from, end = Math.Min(count, from + LookAhead); k < end; k++)
        {
            if (list[k] == value) return k;
        }
        return -1;
    }

    private static RectF Union(RectF a, RectF b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        if (a.Width <= 0 || a.Height <= 0) return b;
        float l = MathF.Min(a.X, b.X), t = MathF.Min(a.Y, b.Y);
        return new RectF(l, t, MathF.Max(a.Right, b.Right) - l, MathF.Max(a.Bottom, b.Bottom) - t);
    }

    /// <summary>Draws the recording into a renderer, in the order it was made.</summary>
    public void Replay(IRenderer target) => Replay(target, Everything);

    /// <summary>Draws the commands of the recording that may touch a canvas area (and every clip), in the order they were made.</summary>
    public void Replay(IRenderer target, RectF area)
    {
        for (int i = 0; i < commandCount; i++)
        {
            ref var c = ref commands[i];
            if (c.Kind is not (Kind.PushClip or Kind.PopClip) && !areas[i].Intersects(area)) continue;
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
        Mix((ulong)variant);
        End(RectF.FromPoints(quad.Translation, Vector2.Transform(Vector2.UnitX, quad), Vector2.Transform(Vector2.UnitY, quad), Vector2.Transform(Vector2.One, quad)));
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
        Mix((ulong)variant);
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var v in triangleVertices)
        {
            Add(v.Position.X, v.Position.Y);
            Add(v.Uv.X, v.Uv.Y);
            Add(v.Color);
            l = MathF.Min(l, v.Position.X); r = MathF.Max(r, v.Position.X);
            t = MathF.Min(t, v.Position.Y); b = MathF.Max(b, v.Position.Y);
        }
        End(triangleVertices.Length > 0 ? new RectF(l, t, r - l, b - t) : default);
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
        Mix((ulong)(uint)length << 1 | (run.Style.Bold ? 1UL : 0UL));
        // The glyphs themselves: a layout is rebuilt in place when its text changes.
        var glyphs = layout.Glyphs;
        int end = Math.Min(run.FirstGlyph + run.GlyphCount, glyphs.Count);
        float first = run.X, last = run.X;
        for (int g = run.FirstGlyph; g < end; g++)
        {
            var glyph = glyphs[g];
            Mix((ulong)(uint)glyph.Codepoint << 32 | BitConverter.SingleToUInt32Bits(glyph.X));
            first = MathF.Min(first, glyph.X);
            last = MathF.Max(last, glyph.X + MathF.Max(glyph.Advance, 0));
        }
        // Glyphs may reach past their advance and above the ascent: a generous box of the run's line.
        float size = run.Style.Size, baseline = run.Y + run.Ascent;
        var box = new RectF(first - size * 0.5f, baseline - size * 1.5f, last - first + size * 1.5f, size * 2.25f);
        End(RectF.FromPoints(Vector2.Transform(new Vector2(box.Left, box.Top), local), Vector2.Transform(new Vector2(box.Right, box.Top), local),
            Vector2.Transform(new Vector2(box.Left, box.Bottom), local), Vector2.Transform(new Vector2(box.Right, box.Bottom), local)));
    }

    public void PushClip(RectF canvasRect)
    {
        ref var c = ref Add(Kind.PushClip);
        c.Rect = canvasRect;
        Add(canvasRect);
        clips.Add(clips.Count > 0 ? clips[^1].Intersect(canvasRect) : canvasRect);
        End(default);
    }

    public void PopClip()
    {
        Add(Kind.PopClip);
        if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
        End(default);
    }

    private ref Command Add(Kind kind)
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c.Kind = kind;
        command = 0x84222325CBF29CE4UL;
        Mix((ulong)kind + 1);
        return ref c;
    }

    /// <summary>
    /// Ends the command just added: the clip it is drawn under is part of it, its area is what the clip
    /// leaves of <paramref name="area"/>, and its fingerprint goes into the frame's.
    /// </summary>
    private void End(RectF area)
    {
        int i = commandCount - 1;
        if (clips.Count > 0 && commands[i].Kind is not (Kind.PushClip or Kind.PopClip))
        {
            var clip = clips[^1];
            Add(clip);
            area = area.Intersect(clip);
        }
        if (hashes.Length < commands.Length)
        {
            Array.Resize(ref hashes, commands.Length);
            Array.Resize(ref areas, commands.Length);
        }
        hashes[i] = command;
        areas[i] = area;
        hash = Mix(hash, command);
    }

    private void Mix(ulong value) => command = Mix(command, value);

    private void Add(string? s) => Mix(s == null ? 0 : (ulong)(uint)string.GetHashCode(s.AsSpan()) + 1);

    private void Add(float a, float b) => Mix((ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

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
