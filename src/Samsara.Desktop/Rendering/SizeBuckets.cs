namespace Samsara.Desktop.Rendering;

/// <summary>
/// Rounds a drawn size in pixels up to one of a fixed set of sizes, sixteen to an octave, so that a
/// picture being scaled by an animation is rasterised a few times rather than every frame, and is
/// never shrunk by more than about 4.4 % when drawn (which linear filtering handles without shimmer).
/// </summary>
public static class SizeBuckets
{
    public const int StepsPerOctave = 16;
    public const int MaxSide = 4096;

    public static int Bucket(float pixels)
    {
        if (float.IsNaN(pixels) || pixels <= 1) return 1;
        if (pixels >= MaxSide) return MaxSide;
        // Below this, whole pixels are already finer steps than the octave's sixteenths.
        if (pixels <= 24) return (int)MathF.Ceiling(pixels - 1e-4f);
        double k = Math.Ceiling(StepsPerOctave * Math.Log2(pixels) - 1e-6);
        int size = Math.Max((int)Math.Round(Math.Pow(2, k / StepsPerOctave)), (int)Math.Ceiling(pixels - 1e-4));
        return Math.Clamp(size, 1, MaxSide);
    }
}
