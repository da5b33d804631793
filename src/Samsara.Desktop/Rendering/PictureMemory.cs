using SkiaSharp;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Lets go of what the picture library keeps after rasterising. It caches the result of every blur
/// and filter of a picture's drawing, keyed by the picture and its size, up to a large limit; each
/// picture is rasterised once per size (the texture is what the game keeps), so the cache is never
/// hit and only holds memory: tens of megabytes once a scene's pictures are prepared.
/// </summary>
internal static class PictureMemory
{
    /// <summary>Empties the library's caches; cheap, safe on any thread, and the next drawing is the same.</summary>
    public static void Release() => SKGraphics.PurgeAllCaches();
}
