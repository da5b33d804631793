using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Mathx;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Where a picture's pixels are: a whole texture of its own, or a part of an atlas page; and the part
/// of the picture that is not wholly transparent, in its own texture coordinates (0 to 1), which is
/// all of it that a draw needs to cover.
/// </summary>
internal readonly record struct PicturePlace(Texture2D Texture, float U0, float V0, float U1, float V1, AtlasPage? Page)
{
    /// <summary>A texture holding one picture alone.</summary>
    public static PicturePlace Whole(Texture2D texture) => new(texture, 0, 0, 1, 1, null);

    public RectF Content { get; init; } = new(0, 0, 1, 1);

    /// <summary>
    /// The part of a picture's premultiplied pixels with anything in it, and a pixel more all round
    /// (filtering reaches that far), in the picture's texture coordinates; empty when it is all clear.
    /// </summary>
    public static RectF ContentOf(ReadOnlySpan<byte> pixels, int width, int height)
    {
        int top = 0, bottom = height - 1, left = width, right = -1;
        while (top < height && RowClear(pixels, width, top)) top++;
        if (top == height) return default;
        while (bottom > top && RowClear(pixels, width, bottom)) bottom--;
        for (int y = top; y <= bottom; y++)
        {
            var row = pixels.Slice(y * width * 4, width * 4);
            for (int x = 0; x < left; x++) if (row[x * 4 + 3] != 0) { left = x; break; }
            for (int x = width - 1; x > right; x--) if (row[x * 4 + 3] != 0) { right = x; break; }
        }
        int l = Math.Max(0, left - 1), t = Math.Max(0, top - 1), r = Math.Min(width, right + 2), b = Math.Min(height, bottom + 2);
        return new RectF((float)l / width, (float)t / height, (float)(r - l) / width, (float)(b - t) / height);
    }

    private static bool RowClear(ReadOnlySpan<byte> pixels, int width, int y)
    {
        var row = pixels.Slice(y * width * 4, width * 4);
        for (int i = 3; i < row.Length; i += 4) if (row[i] != 0) return false;
        return true;
    }

    /// <summary>Maps a picture's own texture coordinates (0 to 1) into this place.</summary>
    public float U(float u) => U0 + u * (U1 - U0);

    public float V(float v) => V0 + v * (V1 - V0);
}

/// <summary>
/// One texture that holds many small pictures, in shelves: each picture is put on the first shelf
/// tall enough with room left, else on a new shelf. A picture's edge pixels are repeated one pixel
/// out, so that filtering at its edge never takes in a neighbour.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int top;

    public AtlasPage(GraphicsDevice device, int size)
    {
        Size = size;
        Texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
    }

    public int Size { get; }

    public Texture2D Texture { get; }

    public long Bytes => (long)Size * Size * 4;

    /// <summary>The frame in which a picture of this page was last drawn.</summary>
    public long LastUsed { get; set; }

    /// <summary>Finds room for a box of that size (gutter included); false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        // A shelf much taller than the box would waste its height: such boxes go on a shelf of their
        // own while the page has room for one, and on any shelf that fits once it has not.
        if (PlaceOnShelf(width, height, snug: true, out x, out y)) return true;
        if (top + height <= Size && width <= Size)
        {
            (x, y) = (0, top);
            shelves.Add((top, height, width));
            top += height;
            return true;
        }
        return PlaceOnShelf(width, height, snug: false, out x, out y);
    }

    private bool PlaceOnShelf(int width, int height, bool snug, out int x, out int y)
    {
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (height <= s.Height && (!snug || height * 4 >= s.Height * 3) && s.X + width <= Size)
            {
                (x, y) = (s.X, s.Y);
                shelves[i] = s with { X = s.X + width };
                return true;
            }
        }
        (x, y) = (0, 0);
        return false;
    }

    public void Dispose() => Texture.Dispose();
}

/// <summary>
/// Packs the textures of small pictures into a few large ones, so that a screen of panels, buttons
/// and icons is drawn from one or two textures in few draw calls. Pictures too large for a page keep
/// a texture of their own. Pages are let go whole, the least recently drawn first.
/// </summary>
internal sealed class PictureAtlas : IDisposable
{
    /// <summary>Side of a page: a few screens' worth of panels and icons at the usual window sizes.</summary>
    public const int PageSize = 1024;

    /// <summary>Pictures with a side above this keep a texture of their own (backgrounds, large art).</summary>
    public const int LargestPacked = PageSize / 2;

    private const int Gutter = 1;

    private readonly GraphicsDevice device;
    private readonly List<AtlasPage> pages = new();
    private byte[] edge = [];

    public PictureAtlas(GraphicsDevice device) => this.device = device;

    public IReadOnlyList<AtlasPage> Pages => pages;

    public static bool Packs(int width, int height) => width <= LargestPacked && height <= LargestPacked;

    /// <summary>Puts a picture's premultiplied pixels into a page, making a page when none has room.</summary>
    public PicturePlace Add(byte[] pixels, int width, int height, long frame)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        AtlasPage? page = null;
        int x = 0, y = 0;
        // The newest pages first: older ones are full, or hold what is about to be let go.
        for (int i = pages.Count - 1; i >= 0 && page == null; i--)
        {
            if (pages[i].TryPlace(w, h, out x, out y)) page = pages[i];
        }
        if (page == null)
        {
            page = new AtlasPage(device, PageSize);
            pages.Add(page);
            page.TryPlace(w, h, out x, out y);
        }
        page.LastUsed = frame;
        // The picture goes in from its own pixels, and its edges, repeated once all round, as four thin
        // strips: no padded copy of the whole picture is made.
        page.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x + Gutter, y + Gutter, width, height), pixels, 0, width * height * 4);
        PutGutter(page.Texture, pixels, width, height, x, y);
        float s = 1f / page.Size;
        return new PicturePlace(page.Texture, (x + Gutter) * s, (y + Gutter) * s, (x + Gutter + width) * s, (y + Gutter + height) * s, page)
        {
            Content = PicturePlace.ContentOf(pixels, width, height),
        };
    }

    /// <summary>Lets go of a page and its texture; the pictures in it are made again when next drawn.</summary>
    public void Remove(AtlasPage page)
    {
        pages.Remove(page);
        page.Dispose();
    }

    /// <summary>
    /// Writes the one-pixel frame round a picture placed at (x + 1, y + 1): its first and last rows
    /// above and below it, corners included, and its first and last columns beside it.
    /// </summary>
    private void PutGutter(Texture2D texture, byte[] pixels, int width, int height, int x, int y)
    {
        int w = width + 2 * Gutter;
        if (edge.Length < Math.Max(w, height) * 4) edge = new byte[Math.Max(w, height) * 4];
        var src = pixels.AsSpan();
        foreach (var (row, at) in new[] { (0, y), (height - 1, y + height + Gutter) })
        {
            var line = edge.AsSpan(0, w * 4);
            src.Slice(row * width * 4, width * 4).CopyTo(line[4..]);
            line.Slice(4, 4).CopyTo(line);
            line.Slice(width * 4, 4).CopyTo(line[((width + 1) * 4)..]);
            texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, at, w, 1), edge, 0, w * 4);
        }
        foreach (var (column, at) in new[] { (0, x), (width - 1, x + width + Gutter) })
        {
            for (int r = 0; r < height; r++) src.Slice((r * width + column) * 4, 4).CopyTo(edge.AsSpan(r * 4));
            texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(at, y + Gutter, 1, height), edge, 0, height * 4);
        }
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }
}
