using SkiaSharp;

namespace Samsara.Desktop.Tests.Support;

/// <summary>A decoded screenshot with a few questions to ask of its pixels.</summary>
public sealed class Png
{
    private readonly SKColor[] pixels;

    private Png(int width, int height, SKColor[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Png Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image");
        return new Png(bitmap.Width, bitmap.Height, bitmap.Pixels);
    }

    public SKColor this[int x, int y] => pixels[y * Width + x];

    /// <summary>Distinct colours, counting colours that differ by less than 8 in every channel as one.</summary>
    public int DistinctColours() => pixels.Select(c => (c.Red >> 3, c.Green >> 3, c.Blue >> 3)).Distinct().Count();

    /// <summary>Share of the image taken by its most common colour.</summary>
    public double LargestColourShare() => pixels.GroupBy(c => c).Max(g => g.Count()) / (double)pixels.Length;

    /// <summary>Pixels of a rectangle (in this image's pixels) that match.</summary>
    public int Count(int x, int y, int w, int h, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w; xx++)
            {
                if (match(this[xx, yy])) n++;
            }
        }
        return n;
    }
}
