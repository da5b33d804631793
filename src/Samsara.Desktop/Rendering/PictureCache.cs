using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;
using SkiaSharp;
using Svg.Skia;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Turns SVG pictures into textures at the pixel size they are drawn (rounded up to a size bucket),
/// premultiplied, and keeps them in a cache of limited size, least recently used first out. Parsed
/// pictures are kept for the whole run. Rasterising a new size of a picture that already has a
/// texture is limited per frame: past the budget the nearest texture is drawn until a later frame.
/// </summary>
internal sealed class PictureCache : IAssetWarmer, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ContentStore content;
    private readonly Logger log;
    private readonly Func<float> pixelScale;
    private readonly Dictionary<string, SKSvg?> parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<Key, Entry> textures = new();
    private readonly Dictionary<(string, PictureVariant), List<Entry>> byPicture = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Stopwatch watch = new();
    private byte[] scratch = [];
    private long frame;
    private long lastRaster;
    private double rasterMsThisFrame;

    public PictureCache(GraphicsDevice device, ContentStore content, Logger log, Func<float> pixelScale, long byteBudget = DefaultBudget)
    {
        this.device = device;
        this.content = content;
        this.log = log;
        this.pixelScale = pixelScale;
        ByteBudget = byteBudget;
    }

    /// <summary>
    /// Texture bytes kept: a few screens' worth of pictures at a large window. Every texture also lives
    /// in the graphics driver, which with a software driver is the process's own memory.
    /// </summary>
    public const long DefaultBudget = 64L << 20;

    /// <summary>Frames after the last rasterising at which the rasterising buffer is let go.</summary>
    private const int ScratchKeptFrames = 600;

    /// <summary>Milliseconds per frame spent on new sizes of pictures that can already be drawn.</summary>
    public double FrameBudgetMs { get; set; } = 6;

    public long ByteBudget { get; }

    public long Bytes { get; private set; }

    public int TextureCount => textures.Count;

    public int Rasterised { get; private set; }

    /// <summary>
    /// Draws so far that got a texture of another size because this frame's budget was spent; the frame
    /// is drawn again once the right size is made.
    /// </summary>
    public long StandInsServed { get; private set; }

    public void BeginFrame()
    {
        frame++;
        rasterMsThisFrame = 0;
        if (Bytes > ByteBudget) Evict();
        if (scratch.Length > 0 && frame - lastRaster > ScratchKeptFrames) scratch = [];
    }

    /// <summary>Rasterises a picture at the size it has on the canvas, ahead of its first draw.</summary>
    public void Warm(string picture)
    {
        if (!Available(picture)) return;
        var info = content.Picture(picture);
        float s = pixelScale();
        Get(picture, PictureVariant.Normal, info.Width * s, info.Height * s, force: true);
    }

    /// <summary>The texture of a picture for a draw of about that many pixels; null when the picture cannot be had.</summary>
    public Texture2D? Get(string picture, PictureVariant variant, float widthPx, float heightPx, bool force = false)
    {
        if (!Available(picture)) return null;
        var key = new Key(picture, variant, SizeBuckets.Bucket(widthPx), SizeBuckets.Bucket(heightPx));
        if (textures.TryGetValue(key, out var hit))
        {
            hit.LastUsed = frame;
            return hit.Texture;
        }

        if (!force && rasterMsThisFrame >= FrameBudgetMs && byPicture.TryGetValue((picture, variant), out var others) && others.Count > 0)
        {
            var near = Nearest(others, key);
            near.LastUsed = frame;
            StandInsServed++;
            return near.Texture;
        }

        watch.Restart();
        lastRaster = frame;
        var texture = Rasterise(picture, variant, key.Width, key.Height);
        rasterMsThisFrame += watch.Elapsed.TotalMilliseconds;
        if (texture == null) return null;
        var entry = new Entry(key, texture, (long)key.Width * key.Height * 4) { LastUsed = frame };
        textures[key] = entry;
        if (!byPicture.TryGetValue((picture, variant), out var list)) byPicture[(picture, variant)] = list = new List<Entry>();
        list.Add(entry);
        Bytes += entry.Bytes;
        Rasterised++;
        return texture;
    }

    /// <summary>
    /// The texture whose area is closest to the wanted one, by ratio. A plain loop: a lambda here would
    /// capture the key and cost an allocation on every call, hits included.
    /// </summary>
    private static Entry Nearest(List<Entry> entries, Key key)
    {
        double want = (double)key.Width * key.Height;
        Entry best = entries[0];
        double bestDistance = double.MaxValue;
        foreach (var e in entries)
        {
            double d = Math.Abs(Math.Log((double)e.Key.Width * e.Key.Height / want));
            if (d < bestDistance) (best, bestDistance) = (e, d);
        }
        return best;
    }

    private bool Available(string picture)
    {
        if (parsed.TryGetValue(picture, out var svg)) return svg != null;
        SKSvg? loaded = null;
        try
        {
            if (!content.HasPicture(picture))
            {
                Report(picture, $"Picture '{picture}' is missing ({content.PicturePath(picture)}); it is not drawn");
            }
            else
            {
                loaded = new SKSvg();
                if (loaded.Load(content.PicturePath(picture)) == null)
                {
                    Report(picture, $"Picture '{picture}' could not be read as SVG; it is not drawn");
                    loaded.Dispose();
                    loaded = null;
                }
                else
                {
                    _ = content.Picture(picture);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(picture, $"Picture '{picture}' could not be read: {e.Message}; it is not drawn");
            loaded?.Dispose();
            loaded = null;
        }
        parsed[picture] = loaded;
        return loaded != null;
    }

    private void Report(string picture, string line)
    {
        if (reported.Add(picture)) log.Write(line);
    }

    private Texture2D? Rasterise(string picture, PictureVariant variant, int width, int height)
    {
        var svg = parsed[picture]!;
        var pic = svg.Picture!;
        var info = content.Picture(picture);
        var cull = pic.CullRect;
        float srcW = cull.Width > 0 ? cull.Width : info.Width, srcH = cull.Height > 0 ? cull.Height : info.Height;
        try
        {
            // Drawn straight into one reused buffer, which is handed to the texture as it is: no copy of
            // the pixels and no new array per picture.
            int length = width * height * 4;
            if (scratch.Length < length) scratch = new byte[Math.Max(length, scratch.Length * 2)];
            var handle = GCHandle.Alloc(scratch, GCHandleType.Pinned);
            try
            {
                var imageInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(imageInfo, handle.AddrOfPinnedObject(), width * 4)
                    ?? throw new InvalidOperationException("no drawing surface could be made");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / srcW, height / srcH);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(pic);
                canvas.ResetMatrix();
                // The silhouette keeps the coverage and makes every covered pixel white.
                if (variant == PictureVariant.Silhouette) canvas.DrawColor(SKColors.White, SKBlendMode.SrcIn);
                canvas.Flush();
            }
            finally
            {
                handle.Free();
            }
            var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            texture.SetData(scratch, 0, length);
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(picture + "#raster", $"Picture '{picture}' could not be rasterised at {width}x{height}: {e.Message}");
            return null;
        }
    }

    /// <summary>Drops the least recently used textures until the cache is within its budget; textures drawn this frame stay.</summary>
    private void Evict()
    {
        foreach (var e in textures.Values.OrderBy(e => e.LastUsed).ToList())
        {
            if (Bytes <= ByteBudget * 3 / 4 || e.LastUsed >= frame - 1) break;
            textures.Remove(e.Key);
            byPicture[(e.Key.Picture, e.Key.Variant)].Remove(e);
            Bytes -= e.Bytes;
            e.Texture.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) e.Texture.Dispose();
        textures.Clear();
        byPicture.Clear();
        foreach (var s in parsed.Values) s?.Dispose();
        parsed.Clear();
    }

    private readonly record struct Key(string Picture, PictureVariant Variant, int Width, int Height);

    private sealed class Entry(Key key, Texture2D texture, long bytes)
    {
        public Key Key { get; } = key;
        public Texture2D Texture { get; } = texture;
        public long Bytes { get; } = bytes;
        public long LastUsed { get; set; }
    }
}
