/*
 * Forces the pixels opaque, encodes them in memory, then writes a temporary file beside the target
 * and moves it over the target.
 */
using SkiaSharp;

namespace Samsara.Desktop;

/// <summary>Writes RGBA pixels as an opaque PNG file.</summary>
internal static class PngFile
{
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        // Changes the caller's own array: alpha is every fourth byte, from index 3.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4) ?? throw new IOException("the screenshot could not be encoded");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the screenshot could not be encoded");
        // A bare file name has an empty directory part, which CreateDirectory rejects, hence the
        // full path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        using (var fs = File.Create(temp)) data.SaveTo(fs);
        File.Move(temp, path, overwrite: true);
    }
}
