using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in window pixels for a frame and draws them at its end in
/// as few calls as it can. Each call draws one run: triangles of one texture under one scissor. A new
/// shape joins an earlier run of its texture and scissor when nothing drawn after that run covers any
/// of the pixels it covers, so moving it there changes no pixel; text over panels over text, say,
/// takes two calls instead of one per change of texture. Colours and textures are premultiplied.
/// </summary>
internal sealed class DrawBatch : IDisposable
{
    /// <summary>Vertices of one run at most: its indices are 16-bit.</summary>
    private const int MaxRunVertices = 16384;

    /// <summary>Runs a new shape may go back over, and shapes of theirs it is compared with, before it starts a run of its own.</summary>
    private const int LookBackRuns = 24;

    private const int LookBackShapes = 512;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<Run> runs = new();
    private readonly Stack<Run> spare = new();
    private PixelRect scissor;

    public DrawBatch(GraphicsDevice device)
    {
        this.device = device;
        // The sprite shader: texture times colour and nothing else, the cheapest one the library has.
        effect = new SpriteEffect(device);
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Color.White });
        Solid = White;
    }

    /// <summary>A one-pixel white texture for plain colour shapes.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// The texture plain colour shapes are drawn from and the coordinates of a white texel in it: by
    /// default <see cref="White"/>; the glyph atlas when it has a white corner, so that text and the
    /// plain shapes around it share draw calls.
    /// </summary>
    public Texture2D Solid { get; private set; }

    public Vector2 SolidUv { get; private set; } = new(0.5f, 0.5f);

    public void UseSolid(Texture2D texture, Vector2 uv)
    {
        Solid = texture;
        SolidUv = uv;
    }

    /// <summary>Draw calls of the frame so far.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shapes left out of the frame so far because their scissor hides them whole.</summary>
    public int Hidden { get; private set; }

    /// <summary>Starts a frame on the current render target of the given size.</summary>
    public void Begin(int width, int height)
    {
        DrawCalls = 0;
        Hidden = 0;
        Clear();
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        scissor = new PixelRect(0, 0, width, height);
    }

    /// <summary>The scissor of the shapes that follow.</summary>
    public void SetScissor(PixelRect rect) => scissor = new PixelRect(rect.X, rect.Y, Math.Max(0, rect.Width), Math.Max(0, rect.Height));

    public void Quad(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var bounds = Bounds(tl.Position, tr.Position, bl.Position, br.Position);
        var run = RunFor(tex, bounds, 4);
        if (run == null) return;
        int v = run.VertexCount;
        run.Reserve(4, 6);
        run.Vertices[v] = tl;
        run.Vertices[v + 1] = tr;
        run.Vertices[v + 2] = bl;
        run.Vertices[v + 3] = br;
        run.AddIndices((short)v, (short)(v + 1), (short)(v + 2));
        run.AddIndices((short)(v + 1), (short)(v + 3), (short)(v + 2));
        run.VertexCount += 4;
    }

    public void Triangle(Texture2D tex, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var bounds = Bounds(a.Position, b.Position, c.Position, c.Position);
        var run = RunFor(tex, bounds, 3);
        if (run == null) return;
        int v = run.VertexCount;
        run.Reserve(3, 3);
        run.Vertices[v] = a;
        run.Vertices[v + 1] = b;
        run.Vertices[v + 2] = c;
        run.AddIndices((short)v, (short)(v + 1), (short)(v + 2));
        run.VertexCount += 3;
    }

    /// <summary>The pixels a shape may touch, whole pixels outward.</summary>
    private static PixelRect Bounds(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (!(minX > -1e6f && maxX < 1e6f && minY > -1e6f && maxY < 1e6f)) return new PixelRect(-1 << 20, -1 << 20, 1 << 21, 1 << 21);
        int x0 = (int)MathF.Floor(minX), y0 = (int)MathF.Floor(minY);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(maxX) - x0, (int)MathF.Ceiling(maxY) - y0);
    }

    /// <summary>
    /// The run a shape goes into: the latest run of its texture and scissor that nothing after it
    /// overlaps the shape in, else a new one; null when the scissor hides the shape.
    /// </summary>
    private Run? RunFor(Texture2D tex, PixelRect bounds, int vertices)
    {
        var shown = bounds.Intersect(scissor);
        if (shown.Width <= 0 || shown.Height <= 0)
        {
            Hidden++;
            return null;
        }
        int budget = LookBackShapes;
        Run? into = null;
        for (int i = runs.Count - 1, stop = Math.Max(0, runs.Count - LookBackRuns); i >= stop; i--)
        {
            var run = runs[i];
            if (ReferenceEquals(run.Texture, tex) && run.Scissor == scissor && run.VertexCount + vertices <= MaxRunVertices)
            {
                into = run;
                break;
            }
            if (run.Overlaps(shown, ref budget)) break;
        }
        if (into == null)
        {
            into = spare.Count > 0 ? spare.Pop() : new Run();
            into.Start(tex, scissor);
            runs.Add(into);
        }
        into.Add(shown);
        return into;
    }

    /// <summary>
    /// Puts a texture of the target's size over the whole of the current target as it is, texel for
    /// pixel, replacing what was there: the kept canvas into the window.
    /// </summary>
    public void Copy(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        device.BlendState = BlendState.Opaque;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.RasterizerState = RasterizerState.CullNone;
        copyQuad[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), Color.White, new Vector2(0, 0));
        copyQuad[1] = new VertexPositionColorTexture(new Vector3(w, 0, 0), Color.White, new Vector2(1, 0));
        copyQuad[2] = new VertexPositionColorTexture(new Vector3(0, h, 0), Color.White, new Vector2(0, 1));
        copyQuad[3] = new VertexPositionColorTexture(new Vector3(w, h, 0), Color.White, new Vector2(1, 1));
        effect.CurrentTechnique.Passes[0].Apply();
        device.Textures[0] = texture;
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, copyQuad, 0, 2);
        DrawCalls++;
    }

    private readonly VertexPositionColorTexture[] copyQuad = new VertexPositionColorTexture[4];

    /// <summary>Draws every run of the frame so far, in order.</summary>
    public void Flush()
    {
        foreach (var run in runs)
        {
            var s = run.Scissor;
            var r = new Rectangle(s.X, s.Y, s.Width, s.Height);
            if (device.ScissorRectangle != r) device.ScissorRectangle = r;
            // After the pass, which sets the shader's own texture (none) into the slot.
            effect.CurrentTechnique.Passes[0].Apply();
            device.Textures[0] = run.Texture;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, run.Vertices, 0, run.VertexCount, run.Indices, 0, run.IndexCount / 3);
            DrawCalls++;
        }
        Clear();
    }

    private void Clear()
    {
        foreach (var run in runs)
        {
            run.Texture = null;
            spare.Push(run);
        }
        runs.Clear();
    }

    public void Dispose()
    {
        effect.Dispose();
        White.Dispose();
        rasterizer.Dispose();
    }

    /// <summary>The triangles of one draw call, with the pixels each shape may touch.</summary>
    private sealed class Run
    {
        public Texture2D? Texture;
        public PixelRect Scissor;
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[64];
        public short[] Indices = new short[96];
        public int VertexCount;
        public int IndexCount;
        private PixelRect[] shapes = new PixelRect[16];
        private int shapeCount;
        private PixelRect union;

        public void Start(Texture2D texture, PixelRect scissor)
        {
            Texture = texture;
            Scissor = scissor;
            VertexCount = IndexCount = shapeCount = 0;
            union = default;
        }

        public void Add(PixelRect shown)
        {
            if (shapeCount == shapes.Length) Array.Resize(ref shapes, shapes.Length * 2);
            shapes[shapeCount++] = shown;
            union = shapeCount == 1 ? shown : union.Union(shown);
        }

        /// <summary>True when a shape of this run may cover a pixel of the rectangle; true as well once the budget of comparisons is spent.</summary>
        public bool Overlaps(PixelRect r, ref int budget)
        {
            if (!union.Touches(r)) return false;
            for (int i = shapeCount - 1; i >= 0; i--)
            {
                if (--budget < 0 || shapes[i].Touches(r)) return true;
            }
            return false;
        }

        public void Reserve(int vertices, int indices)
        {
            if (VertexCount + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertices));
            if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        }

        public void AddIndices(short a, short b, short c)
        {
            Indices[IndexCount++] = a;
            Indices[IndexCount++] = b;
            Indices[IndexCount++] = c;
        }
    }
}
