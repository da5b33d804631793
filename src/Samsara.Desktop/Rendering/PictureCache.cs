using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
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
/// premultiplied, and keeps them in a cache of limited size, least recently used first out. Small
/// pictures share the pages of a <see cref="PictureAtlas"/>, so that a screen draws from few textures;
/// large ones keep a texture of their own. Parsed
/// pictures are kept for the whole run. Rasterising a new size of a picture that already has a
/// texture is limited per frame: past the budget the nearest texture is drawn until a later frame.
/// Pictures warmed ahead of use (a scene being loaded) and sizes past the frame's budget are parsed and
/// rasterised on the <see cref="PicturePreparer"/>'s thread; the main thread only makes their textures.
/// </summary>
internal sealed class PictureCache : IAssetWarmer, IDisposable
{
    private GraphicsDevice? device;
    private readonly ContentStore content;
    private readonly Logger log;
    private readonly PictureDiskCache? disk;
    // Parsed on whichever thread needs a picture first; the other waits for that parse rather than repeating it.
    private readonly ConcurrentDictionary<string, Lazy<SKSvg?>> parsed = new(StringComparer.Ordinal);
    private readonly Func<string, Lazy<SKSvg?>> newParse;
    private readonly Dictionary<Key, Entry> textures = new();
    private readonly Dictionary<(string, PictureVariant), List<Entry>> byPicture = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<Key> preparing = new();
    private readonly Dictionary<string, int> preparingPerPicture = new(StringComparer.Ordinal);
    private readonly Stopwatch watch = new();
    private PicturePreparer? preparer;
    private PictureAtlas? atlas;
    private byte[] scratch = [];
    private long frame;
    private long lastRaster;
    private double rasterMsThisFrame;

    /// <param name="device">Null while the window is still being made: pictures can be prepared, textures are made once <see cref="Attach"/> gives one.</param>
    /// <param name="disk">Where rasterised pictures are kept between runs; null rasterises every picture at every start.</param>
    public PictureCache(GraphicsDevice? device, ContentStore content, Logger log, Func<float> pixelScale, long byteBudget = DefaultBudget, PictureDiskCache? disk = null)
    {
        this.device = device;
        this.disk = disk;
        this.content = content;
        this.log = log;
        PixelScale = pixelScale;
        ByteBudget = byteBudget;
        newParse = picture => new Lazy<SKSvg?>(() => Parse(picture), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Texture bytes kept: a few screens' worth of pictures at a large window. Every texture also lives
    /// in the graphics driver, which with a software driver is the process's own memory.
    /// </summary>
    public const long DefaultBudget = 64L << 20;

    /// <summary>Frames after the last rasterising at which the rasterising buffer is let go.</summary>
    private const int ScratchKeptFrames = 600;

    /// <summary>Milliseconds per frame of the main thread given to textures made from pictures prepared on the other thread.</summary>
    private const double UploadBudgetMs = 4;

    /// <summary>Milliseconds per frame spent rasterising on the main thread; past it, new sizes are prepared on the other thread.</summary>
    public double FrameBudgetMs { get; set; } = 6;

    public long ByteBudget { get; }

    /// <summary>Window pixels per canvas unit, the size at which <see cref="Warm"/> prepares a picture.</summary>
    public Func<float> PixelScale { get; set; }

    /// <summary>A cache that only prepares pictures for its disk cache, with no window: what is prepared is let go once written.</summary>
    public bool PrepareOnly { get; init; }

    /// <summary>Gives the graphics device once the window has one; prepared pictures become textures from then on.</summary>
    public void Attach(GraphicsDevice graphicsDevice) => device = graphicsDevice;

    private GraphicsDevice Device => device ?? throw new InvalidOperationException("Pictures are drawn only once the window has a graphics device");

    public long Bytes { get; private set; }

    /// <summary>Pictures at a size with a place in a texture.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Textures made for pictures: the atlas pages and the pictures too large for them.</summary>
    public int AtlasPages => atlas?.Pages.Count ?? 0;

    public int TexturesMade => (atlas?.Pages.Count ?? 0) + textures.Values.Count(e => e.Place.Page == null);

    public int Rasterised { get; private set; }

    /// <summary>Pictures the picture library was asked to draw on the main thread (not read from disk), failed ones included.</summary>
    public int DrawnHere { get; private set; }

    /// <summary>Picture files read and parsed so far; none when every picture drawn came from the disk cache.</summary>
    public int PicturesParsed => picturesParsed;

    private int picturesParsed;

    /// <summary>Pictures read back from the disk cache so far.</summary>
    public int ReadFromDisk => disk?.Hits ?? 0;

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
        Upload();
    }

    /// <summary>Has a picture rasterised on the other thread at the size it has on the canvas, ahead of its first draw.</summary>
    public void Warm(string picture)
    {
        if (KnownMissing(picture)) return;
        PictureInfo info;
        try
        {
            info = content.Picture(picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Available(picture); // says why once
            return;
        }
        float s = PixelScale();
        var key = new Key(picture, PictureVariant.Normal, SizeBuckets.Bucket(info.Width * s), SizeBuckets.Bucket(info.Height * s));
        if (!textures.ContainsKey(key)) Prepare(key);
    }

    /// <summary>
    /// Has a picture rasterised on the other thread at every size it takes between two canvas sizes
    /// (an animation scaling it, say), one texture per size bucket, so that drawing it never rasterises.
    /// </summary>
    public void Warm(string picture, PictureVariant variant, Vector2 smallest, Vector2 largest)
    {
        if (KnownMissing(picture)) return;
        float s = PixelScale();
        float w = smallest.X * s, h = smallest.Y * s;
        float reach = smallest.X > 0 ? Math.Max(1, largest.X / smallest.X) : 1;
        // A quarter pixel of the longer side at a time: finer than the narrowest bucket.
        float step = 0.25f / MathF.Max(1, MathF.Max(w, h));
        for (float k = 1; ; k = MathF.Min(k + step, reach))
        {
            var key = new Key(picture, variant, SizeBuckets.Bucket(w * k), SizeBuckets.Bucket(h * k));
            if (!textures.ContainsKey(key)) Prepare(key);
            if (k >= reach) break;
        }
    }

    /// <summary>Has a picture rasterised on the other thread at the size a draw of about that many pixels needs.</summary>
    public void Prepare(string picture, PictureVariant variant, float widthPx, float heightPx)
    {
        if (KnownMissing(picture)) return;
        var key = new Key(picture, variant, SizeBuckets.Bucket(widthPx), SizeBuckets.Bucket(heightPx));
        if (!textures.ContainsKey(key)) Prepare(key);
    }

    /// <summary>Waits until the other thread has finished every picture asked of it, for a caller with no window.</summary>
    public void AwaitPrepared(TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (preparing.Count > 0 && waited.Elapsed < limit)
        {
            Upload(double.PositiveInfinity);
            Thread.Sleep(1);
        }
    }

    /// <summary>True once every size of the picture asked for by <see cref="Warm"/> has its texture (or cannot be had).</summary>
    public bool IsReady(string picture)
    {
        Upload();
        return !preparingPerPicture.ContainsKey(picture);
    }

    /// <summary>Pictures still being prepared on the other thread.</summary>
    public int Preparing => preparing.Count;

    private void Prepare(Key key)
    {
        if (!preparing.Add(key)) return;
        preparingPerPicture[key.Picture] = preparingPerPicture.GetValueOrDefault(key.Picture) + 1;
        preparer ??= new PicturePreparer(RasteriseOffThread, job => InDiskCache(new Key(job.Picture, job.Variant, job.Width, job.Height)));
        preparer.Add(new PictureJob(key.Picture, key.Variant, key.Width, key.Height));
    }

    /// <summary>Makes textures of every picture the other thread has finished so far, however long it takes.</summary>
    public void UploadPrepared() => Upload(double.PositiveInfinity);

    /// <summary>Makes textures of the pictures the other thread has finished, within this frame's share of time.</summary>
    private void Upload(double budgetMs = UploadBudgetMs)
    {
        if (preparer == null || preparing.Count == 0 || (device == null && !PrepareOnly)) return;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && preparer.TryTake(out var job, out var pixels))
        {
            var key = new Key(job.Picture, job.Variant, job.Width, job.Height);
            preparing.Remove(key);
            if (--preparingPerPicture[key.Picture] == 0) preparingPerPicture.Remove(key.Picture);
            if (pixels == null) continue;
            if (ReferenceEquals(pixels, PicturePreparer.OnDisk))
            {
                // Read here into the buffer textures are made from (drawn here if the entry turns out bad).
                if (device == null || textures.ContainsKey(key)) continue;
                lastRaster = frame;
                if (Rasterise(key.Picture, key.Variant, key.Width, key.Height)) Add(key, scratch);
                continue;
            }
            if (device != null && !textures.ContainsKey(key)) Add(key, pixels);
            preparer.Return(pixels);
        }
    }

    private bool RasteriseOffThread(PictureJob job, byte[] pixels)
    {
        if (disk != null && disk.TryRead(job.Picture, job.Variant, job.Width, job.Height, pixels)) return true;
        var svg = Parsed(job.Picture);
        if (svg == null || !Draw(svg, job.Picture, job.Variant, job.Width, job.Height, pixels)) return false;
        disk?.Write(job.Picture, job.Variant, job.Width, job.Height, pixels);
        return true;
    }

    /// <summary>Where the pixels of a picture are for a draw of about that many pixels; null when the picture cannot be had.</summary>
    public PicturePlace? Get(string picture, PictureVariant variant, float widthPx, float heightPx, bool force = false)
    {
        var key = new Key(picture, variant, SizeBuckets.Bucket(widthPx), SizeBuckets.Bucket(heightPx));
        if (textures.TryGetValue(key, out var hit)) return Use(hit);

        // Past the budget, or while the other thread is making it, the size comes from there and the nearest
        // size stands in; a picture with no texture yet is left out of this frame once the budget is spent.
        // A picture not read yet is read there too, unless this size is in the disk cache: a first read
        // costs far more than a frame, the first one of all most.
        // A new size of a picture that has a texture already is made (or read from the disk cache) there too,
        // with that texture standing in meanwhile: a picture popping up through many sizes never holds a frame.
        bool busy = preparing.Contains(key);
        bool hasOther = byPicture.TryGetValue((picture, variant), out var others) && others.Count > 0;
        // (While the other thread is at it, nothing here touches the disk.)
        bool unread = !IsParsed(picture) && (busy || (content.HasPicture(picture) && !InDiskCache(key)));
        bool spent = !force && (rasterMsThisFrame >= FrameBudgetMs || unread || hasOther);
        if (spent || busy)
        {
            if (KnownMissing(picture)) return null;
            Prepare(key);
            if (hasOther)
            {
                StandInsServed++;
                return Use(Nearest(others!, key));
            }
            if (spent)
            {
                StandInsServed++;
                return null;
            }
        }

        watch.Restart();
        lastRaster = frame;
        bool drawn = Rasterise(picture, variant, key.Width, key.Height);
        rasterMsThisFrame += watch.Elapsed.TotalMilliseconds;
        return drawn ? Add(key, scratch).Place : null;
    }

    private PicturePlace Use(Entry entry)
    {
        entry.LastUsed = frame;
        if (entry.Place.Page is { } page) page.LastUsed = frame;
        return entry.Place;
    }

    /// <summary>Gives a picture's pixels a place: in an atlas page when it is small, else in a texture of its own.</summary>
    private Entry Add(Key key, byte[] pixels)
    {
        Entry entry;
        if (PictureAtlas.Packs(key.Width, key.Height))
        {
            atlas ??= new PictureAtlas(Device);
            int pages = atlas.Pages.Count;
            entry = new Entry(key, atlas.Add(pixels, key.Width, key.Height, frame), 0);
            if (atlas.Pages.Count != pages) Bytes += atlas.Pages[^1].Bytes;
        }
        else
        {
            var texture = new Texture2D(Device, key.Width, key.Height, false, SurfaceFormat.Color);
            texture.SetData(pixels, 0, key.Width * key.Height * 4);
            var place = PicturePlace.Whole(texture) with { Content = PicturePlace.ContentOf(pixels, key.Width, key.Height) };
            entry = new Entry(key, place, (long)key.Width * key.Height * 4);
        }
        entry.LastUsed = frame;
        textures[key] = entry;
        if (!byPicture.TryGetValue((key.Picture, key.Variant), out var list)) byPicture[(key.Picture, key.Variant)] = list = new List<Entry>();
        list.Add(entry);
        Bytes += entry.Bytes;
        Rasterised++;
        return entry;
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

    private bool Available(string picture) => Parsed(picture) != null;

    private bool IsParsed(string picture) => parsed.TryGetValue(picture, out var lazy) && lazy.IsValueCreated;

    private bool InDiskCache(Key key) => disk != null && disk.Has(key.Picture, key.Variant, key.Width, key.Height);

    private SKSvg? Parsed(string picture) => parsed.GetOrAdd(picture, newParse).Value;

    private bool KnownMissing(string picture) => parsed.TryGetValue(picture, out var lazy) && lazy.IsValueCreated && lazy.Value == null;

    private SKSvg? Parse(string picture)
    {
        SKSvg? loaded = null;
        Interlocked.Increment(ref picturesParsed);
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
        return loaded;
    }

    private void Report(string picture, string line)
    {
        bool first;
        lock (reported) first = reported.Add(picture);
        if (first) log.Write(line);
    }

    /// <summary>Draws a picture into the reused buffer <see cref="scratch"/> (or reads it from the disk cache); false when it cannot be had.</summary>
    private bool Rasterise(string picture, PictureVariant variant, int width, int height)
    {
        int length = width * height * 4;
        if (scratch.Length < length) scratch = new byte[Math.Max(length, scratch.Length * 2)];
        if (disk == null || !disk.TryRead(picture, variant, width, height, scratch))
        {
            DrawnHere++;
            if (!Available(picture) || !Draw(Parsed(picture)!, picture, variant, width, height, scratch)) return false;
            disk?.WriteLater(picture, variant, width, height, scratch);
        }
        return true;
    }

    /// <summary>Draws a picture into a buffer of premultiplied pixels; safe on any thread (each call has its own surface).</summary>
    private bool Draw(SKSvg svg, string picture, PictureVariant variant, int width, int height, byte[] pixels)
    {
        var pic = svg.Picture!;
        var info = content.Picture(picture);
        var cull = pic.CullRect;
        float srcW = cull.Width > 0 ? cull.Width : info.Width, srcH = cull.Height > 0 ? cull.Height : info.Height;
        try
        {
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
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
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(picture + "#raster", $"Picture '{picture}' could not be rasterised at {width}x{height}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Drops the least recently drawn textures, large pictures' own and whole atlas pages, until the
    /// cache is within its budget; what was drawn in this frame or the one before stays.
    /// </summary>
    private void Evict()
    {
        var candidates = textures.Values.Where(e => e.Place.Page == null).Select(e => (e.LastUsed, Entry: (Entry?)e, Page: (AtlasPage?)null))
            .Concat((atlas?.Pages ?? []).Select(p => (p.LastUsed, Entry: (Entry?)null, Page: (AtlasPage?)p)))
            .OrderBy(c => c.LastUsed).ToList();
        foreach (var (lastUsed, entry, page) in candidates)
        {
            if (Bytes <= ByteBudget * 3 / 4 || lastUsed >= frame - 1) break;
            if (entry != null)
            {
                Forget(entry);
                entry.Place.Texture.Dispose();
            }
            else
            {
                foreach (var e in textures.Values.Where(e => e.Place.Page == page).ToList()) Forget(e);
                Bytes -= page!.Bytes;
                atlas!.Remove(page);
            }
        }
    }

    private void Forget(Entry e)
    {
        textures.Remove(e.Key);
        byPicture[(e.Key.Picture, e.Key.Variant)].Remove(e);
        Bytes -= e.Bytes;
    }

    public void Dispose()
    {
        preparer?.Dispose();
        foreach (var e in textures.Values) if (e.Place.Page == null) e.Place.Texture.Dispose();
        atlas?.Dispose();
        textures.Clear();
        byPicture.Clear();
        foreach (var s in parsed.Values) if (s.IsValueCreated) s.Value?.Dispose();
        parsed.Clear();
    }

    private readonly record struct Key(string Picture, PictureVariant Variant, int Width, int Height);

    /// <param name="bytes">The bytes of the picture's own texture; none for a place in an atlas page, whose bytes are the page's.</param>
    private sealed class Entry(Key key, PicturePlace place, long bytes)
    {
        public Key Key { get; } = key;
        public PicturePlace Place { get; } = place;
        public long Bytes { get; } = bytes;
        public long LastUsed { get; set; }
    }
}
