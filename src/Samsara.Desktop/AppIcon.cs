using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

namespace Samsara.Desktop;

/// <summary>
/// The program's icon, rasterised from its picture (content/art/app/icon.svg) by the game's own
/// rasteriser into the files each system wants: PNGs at the desktops' usual sizes, a Windows .ico and
/// the BMP that the window shows. The files live in packaging/icons and are made again by
/// packaging/MakeIcons whenever the picture changes; a test keeps them equal to the picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The picture's name in the content folder.</summary>
    public const string Picture = "app/icon";

    /// <summary>The name that the desktop entry, the metadata and the icon theme know the game by.</summary>
    public const string DesktopId = "example.samsara_game.Samsara";

    /// <summary>The sizes of the hicolor icon theme that desktops look for.</summary>
    public static IReadOnlyList<int> ThemeSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows .ico: the small and large icons at 100 % to 200 % scale, and the large tiles.</summary>
    public static IReadOnlyList<int> WindowsSizes { get; } = [16, 20, 24, 32, 40, 48, 64, 256];

    /// <summary>The side of the window's own icon (title bar, task switcher, dock), which the system scales.</summary>
    public const int WindowSize = 128;

    /// <summary>The folder of the icon files, under the repository's root.</summary>
    public const string Folder = "packaging/icons";

    /// <summary>The icon files made from the picture: their paths under <see cref="Folder"/> and their bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files(string svgFile)
    {
        var pixels = new Dictionary<int, byte[]>();
        byte[] At(int size) => pixels.TryGetValue(size, out var p) ? p : pixels[size] = Rasterise(svgFile, size);
        foreach (int size in ThemeSizes) yield return ($"hicolor/{size}x{size}/apps/{DesktopId}.png", Png(At(size), size));
        yield return ("samsara.ico", Ico(At, WindowsSizes));
        yield return ("Icon.bmp", Bmp(At(WindowSize), WindowSize));
    }

    /// <summary>
    /// The icon at a size, as straight (not premultiplied) RGBA rows from the top. Small sizes are drawn
    /// from the same picture: it is drawn with strokes thick enough to hold at 16 pixels.
    /// </summary>
    public static byte[] Rasterise(string svgFile, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"{svgFile} could not be read as SVG");
        var cull = picture.CullRect;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / cull.Width, size / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap.Bytes;
    }

    public static byte[] Png(byte[] rgba, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba, size * 4) ?? throw new InvalidOperationException("the icon could not be encoded");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("the icon could not be encoded");
        return data.ToArray();
    }

    /// <summary>
    /// A 32-bit BMP with alpha, bottom-up, as the window's icon loader reads it (the alpha channel of a
    /// plain 32-bit bitmap is taken as the icon's transparency).
    /// </summary>
    public static byte[] Bmp(byte[] rgba, int size)
    {
        var dib = Dib(rgba, size, withMask: false);
        var file = new byte[14 + dib.Length];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 14 + 40);
        dib.CopyTo(file, 14);
        return file;
    }

    /// <summary>
    /// A Windows icon with one image per size: bitmaps below 256 pixels, where every version of
    /// Windows reads them, and PNG at 256, as the system expects of its large icons.
    /// </summary>
    public static byte[] Ico(Func<int, byte[]> rgbaAt, IReadOnlyList<int> sizes)
    {
        var images = sizes.Select(s => s >= 256 ? Png(rgbaAt(s), s) : Dib(rgbaAt(s), s, withMask: true)).ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// A device-independent bitmap: its header, then BGRA rows from the bottom; an icon's image also
    /// has the height doubled and an AND mask (all clear: the alpha channel says what shows).
    /// </summary>
    private static byte[] Dib(byte[] rgba, int size, bool withMask)
    {
        int maskRow = (size + 31) / 32 * 4;
        int pixelBytes = size * size * 4, maskBytes = withMask ? maskRow * size : 0;
        var dib = new byte[40 + pixelBytes + maskBytes];
        var h = dib.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(h, 40);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], withMask ? size * 2 : size);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixelBytes + maskBytes);
        for (int y = 0; y < size; y++)
        {
            int src = (size - 1 - y) * size * 4, dst = 40 + y * size * 4;
            for (int x = 0; x < size; x++, src += 4, dst += 4)
            {
                dib[dst] = rgba[src + 2];
                dib[dst + 1] = rgba[src + 1];
                dib[dst + 2] = rgba[src];
                dib[dst + 3] = rgba[src + 3];
            }
        }
        return dib;
    }
}
