using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Draws laid-out text with the game's two font files. The engine has already placed every glyph
/// with its own metrics (read from the same files), so each glyph is drawn at the engine's pen
/// position on the engine's baseline; the glyph images are rasterised at the pixel size they appear
/// on screen, rounded to whole pixels, and stretched by the small remainder. Rotation and scale come
/// from the run's matrix.
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    private readonly DrawBatch batch;
    private readonly IFontMetrics metrics;
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly Dictionary<(bool Bold, int Size), DynamicSpriteFont> fonts = new();
    private readonly Dictionary<int, string> glyphText = new();
    private readonly HashSet<(bool Bold, int Size, int Codepoint)> made = new();
    private long madeAtFrameStart;
    private int frameGlyphBudget = int.MaxValue;
    private Matrix3x2 current;
    private bool snap;
    private bool discard;

    public TextDrawer(GraphicsDevice device, DrawBatch batch, IFontMetrics metrics, string fontFolder)
    {
        GraphicsDevice = device;
        this.batch = batch;
        this.metrics = metrics;
        regular = Load(Path.Combine(fontFolder, FontFiles.Regular), bold: false);
        bold = Load(Path.Combine(fontFolder, FontFiles.Bold), bold: true);
        // Both weights put their glyphs into one atlas, so that regular and bold text and the plain
        // shapes between them are drawn from one texture; when it is full, both go on in a new one.
        var first = new FontAtlas(FirstAtlasSize, FirstAtlasSize, 256, WhiteCornered(device, batch));
        first.AddSkylineLevel(0, 0, 0, WhiteBlock + 2, WhiteBlock + 2);
        ShareAtlas(first);
        regular.CurrentAtlasFull += (_, _) => ShareAtlas(new FontAtlas(AtlasSize, AtlasSize, 256, null));
        bold.CurrentAtlasFull += (_, _) => ShareAtlas(new FontAtlas(AtlasSize, AtlasSize, 256, null));
    }

    /// <summary>
    /// Side of the first glyph atlas. A screen's text takes a few hundred thousand texels of it, and
    /// with a software graphics driver every texel of an atlas is the process's memory from the start
    /// (a 2048-texel square is 16 MB), so the first is small; a game that fills it gets full-size ones.
    /// </summary>
    private const int FirstAtlasSize = 1024;
    private const int AtlasSize = 2048;
    private const int WhiteBlock = 4;

    private void ShareAtlas(FontAtlas atlas)
    {
        regular.SetFontAtlas(atlas);
        bold.SetFontAtlas(atlas);
    }

    /// <summary>
    /// The first glyph atlas, made here with a small white block in its corner for plain colour shapes.
    /// Only the block is written: the glyphs fill the rest as they are needed, each with its own margin.
    /// </summary>
    private static Texture2D WhiteCornered(GraphicsDevice device, DrawBatch batch)
    {
        var texture = new Texture2D(device, FirstAtlasSize, FirstAtlasSize, false, SurfaceFormat.Color);
        var block = new XnaColor[(WhiteBlock + 2) * (WhiteBlock + 2)];
        for (int y = 0; y < WhiteBlock; y++)
        {
            for (int x = 0; x < WhiteBlock; x++) block[y * (WhiteBlock + 2) + x] = XnaColor.White;
        }
        texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, WhiteBlock + 2, WhiteBlock + 2), block, 0, block.Length);
        batch.UseSolid(texture, new XnaVector2(WhiteBlock / 2f / FirstAtlasSize, WhiteBlock / 2f / FirstAtlasSize));
        return texture;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>The glyph atlases made so far, oldest first; both weights draw into the last.</summary>
    internal IReadOnlyList<FontAtlas> Atlases => regular.Atlases;

    internal bool WeightsShareAtlas => regular.CurrentAtlas == bold.CurrentAtlas && regular.Atlases.SequenceEqual(bold.Atlases);

    /// <summary>Number of distinct glyph sizes made so far (each is a set of glyphs in the atlas).</summary>
    public int SizesInUse => fonts.Count;

    /// <summary>Glyph images rasterised into the atlas so far.</summary>
    public long GlyphsMade { get; private set; }

    /// <summary>Glyphs left out of a frame because its budget of new glyphs was spent; they come in the next.</summary>
    public long GlyphsPutOff { get; private set; }

    /// <summary>
    /// Starts a frame that may rasterise at most <paramref name="budget"/> new glyphs: text that needs
    /// more (a panel appearing with sizes and characters not drawn before) shows the rest a frame or two
    /// later instead of holding this one up.
    /// </summary>
    public void BeginFrame(int budget)
    {
        madeAtFrameStart = GlyphsMade;
        frameGlyphBudget = budget;
    }

    /// <summary>Puts one glyph into the atlas at a size in whole pixels, drawing nothing; a glyph already there costs a look-up.</summary>
    public void Prepare(bool isBold, int size, int codepoint)
    {
        discard = true;
        try
        {
            Font(isBold, size).DrawText(this, GlyphString(codepoint), XnaVector2.Zero, XnaColor.White);
            made.Add((isBold, size, codepoint));
        }
        finally
        {
            discard = false;
        }
    }

    private FontSystem Load(string path, bool bold)
    {
        var settings = new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
            FontLoader = new EmSizeLoader(new MappedFontLoader(path), metrics, bold, this),
        };
        var system = new FontSystem(settings);
        // The loader maps its file itself: no copy of the font passes through here.
        system.AddFont(Array.Empty<byte>());
        return system;
    }

    /// <summary>The glyph size in whole pixels for an em of <paramref name="pixels"/> pixels.</summary>
    public static int QuantiseSize(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, 1024);

    /// <summary>
    /// Draws the glyphs of a run that make up its first <paramref name="length"/> UTF-16 characters, each at
    /// the place the layout gave it; <paramref name="toWindow"/> maps the layout's space to window pixels.
    /// </summary>
    public void Draw(TextLayout layout, in TextRun run, int length, in Matrix3x2 toWindow, XnaColor premultiplied)
    {
        var style = run.Style;
        if (style.Size <= 0 || length <= 0) return;
        float scaleY = MathF.Sqrt(toWindow.M21 * toWindow.M21 + toWindow.M22 * toWindow.M22);
        float scaleX = MathF.Sqrt(toWindow.M11 * toWindow.M11 + toWindow.M12 * toWindow.M12);
        float pixels = style.Size * MathF.Max(scaleX, scaleY);
        if (pixels < 0.5f) return;
        int size = QuantiseSize(pixels);
        var font = Font(style.Bold, size);
        // Glyph pixels to the layout's units.
        float k = style.Size / size;
        bool axisAligned = MathF.Abs(toWindow.M12) < 1e-4f && MathF.Abs(toWindow.M21) < 1e-4f;
        snap = axisAligned && MathF.Abs(k * toWindow.M11 - 1) < 0.002f && MathF.Abs(k * toWindow.M22 - 1) < 0.002f;
        float baseline = run.Y + run.Ascent;
        var glyphs = layout.Glyphs;
        int chars = 0;
        int end = Math.Min(run.FirstGlyph + run.GlyphCount, glyphs.Count);
        for (int g = run.FirstGlyph; g < end; g++)
        {
            var glyph = glyphs[g];
            int cp = glyph.Codepoint;
            chars += cp > 0xFFFF ? 2 : 1;
            if (chars > length) break;
            if (cp is ' ' or '\u3000' or '\n' or '\t') continue;
            var key = (style.Bold, size, cp);
            bool known = made.Contains(key);
            if (!known && GlyphsMade - madeAtFrameStart >= frameGlyphBudget)
            {
                GlyphsPutOff++;
                continue;
            }
            current = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(glyph.X, baseline) * toWindow;
            font.DrawText(this, GlyphString(cp), XnaVector2.Zero, premultiplied);
            if (!known) made.Add(key);
        }
    }

    private DynamicSpriteFont Font(bool isBold, int size)
    {
        if (!fonts.TryGetValue((isBold, size), out var f)) fonts[(isBold, size)] = f = (isBold ? bold : regular).GetFont(size);
        return f;
    }

    private string GlyphString(int cp)
    {
        if (!glyphText.TryGetValue(cp, out var s)) glyphText[cp] = s = char.ConvertFromUtf32(cp);
        return s;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (discard) return;
        var m = current;
        if (snap)
        {
            // An unrotated glyph at its own size lands on whole pixels, so its texels map one to one.
            m.M31 = MathF.Round(m.M31);
            m.M32 = MathF.Round(m.M32);
        }
        batch.Quad(texture, Map(topLeft, m), Map(topRight, m), Map(bottomLeft, m), Map(bottomRight, m));
    }

    private static VertexPositionColorTexture Map(in VertexPositionColorTexture v, in Matrix3x2 m)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>The font system's loader for one font file, which it maps instead of taking the bytes it is handed.</summary>
    private sealed class MappedFontLoader(string path) : IFontLoader
    {
        public IFontSource Load(byte[] data) => new MappedFontSource(path);
    }

    /// <summary>
    /// Loads font files so that a font "size" is the em in pixels, as in the engine's layout (the
    /// rasteriser's own size is the height from descender to ascender), and so that the drawing
    /// position is the baseline.
    /// </summary>
    private sealed class EmSizeLoader(IFontLoader inner, IFontMetrics metrics, bool bold, TextDrawer owner) : IFontLoader
    {
        public IFontSource Load(byte[] data)
        {
            var source = inner.Load(data);
            // An ideograph is one em wide: compare the rasteriser's advance with the engine's at a large size.
            const float probe = 2048;
            int cp = source.GetGlyphId('国') != null ? '国' : 'M';
            var id = source.GetGlyphId(cp) ?? throw new InvalidDataException("the font has no usable glyph");
            source.GetGlyphMetrics(id, probe, out int advance, out _, out _, out _, out _);
            float em = metrics.Advance(cp, 1, bold);
            float factor = advance > 0 && em > 0 ? probe * em / advance : 1;
            return new EmSizeSource(source, factor, owner);
        }
    }

    private sealed class EmSizeSource(IFontSource inner, float factor, TextDrawer owner) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
        {
            inner.GetMetricsForSize(fontSize * factor, out int a, out descent, out lineHeight);
            descent -= a;
            ascent = 0;
        }

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            owner.GlyphsMade++;
            inner.RasterizeGlyphBitmap(glyphId, fontSize * factor, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * factor);

        public void Dispose() => inner.Dispose();
    }
}
