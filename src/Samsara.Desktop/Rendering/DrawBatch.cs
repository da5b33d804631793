using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in window pixels and draws them in as few calls as the
/// texture and scissor changes allow. Colours and textures are premultiplied.
/// </summary>
internal sealed class DrawBatch : IDisposable
{
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3 / 2;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] indices = new short[MaxIndices];
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int vertexCount;
    private int indexCount;
    private Texture2D? texture;

    public DrawBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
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

    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame on the current render target of the given size.</summary>
    public void Begin(int width, int height)
    {
        DrawCalls = 0;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    public void SetScissor(PixelRect rect)
    {
        var r = new Rectangle(rect.X, rect.Y, Math.Max(0, rect.Width), Math.Max(0, rect.Height));
        if (device.ScissorRectangle == r) return;
        Flush();
        device.ScissorRectangle = r;
    }

    public void Quad(Texture2D tex, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        Reserve(tex, 4, 6);
        int v = vertexCount;
        vertices[v] = tl;
        vertices[v + 1] = tr;
        vertices[v + 2] = bl;
        vertices[v + 3] = br;
        indices[indexCount++] = (short)v;
        indices[indexCount++] = (short)(v + 1);
        indices[indexCount++] = (short)(v + 2);
        indices[indexCount++] = (short)(v + 1);
        indices[indexCount++] = (short)(v + 3);
        indices[indexCount++] = (short)(v + 2);
        vertexCount += 4;
    }

    public void Triangle(Texture2D tex, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        Reserve(tex, 3, 3);
        int v = vertexCount;
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        indices[indexCount++] = (short)v;
        indices[indexCount++] = (short)(v + 1);
        indices[indexCount++] = (short)(v + 2);
        vertexCount += 3;
    }

    private void Reserve(Texture2D tex, int v, int i)
    {
        if (!ReferenceEquals(tex, texture) || vertexCount + v > MaxVertices || indexCount + i > MaxIndices) Flush();
        texture = tex;
    }

    public void Flush()
    {
        if (indexCount == 0 || texture == null)
        {
            vertexCount = indexCount = 0;
            return;
        }
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, 0, indexCount / 3);
        }
        DrawCalls++;
        vertexCount = indexCount = 0;
    }

    public void Dispose()
    {
        effect.Dispose();
        White.Dispose();
        rasterizer.Dispose();
    }
}
