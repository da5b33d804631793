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

    /// <summary>Sizes within this of a bucket count as that bucket: float noise in a layout never makes a second texture.</summary>
    public const float Tolerance = 0.01f;

    private static int StepSize(double step) => (int)Math.Round(Math.Pow(2, step / StepsPerOctave));

    public static int Bucket(float pixels)
    {
        if (float.IsNaN(pixels) || pixels <= 1) return 1;
        if (pixels >= MaxSide) return MaxSide;
        double p = pixels - Tolerance;
        // Below this, whole pixels are already finer steps than the octave's sixteenths.
        if (p <= 24) return (int)Math.Ceiling(p);
        // The buckets are the steps rounded to whole pixels; the smallest that holds the size is taken, so
        // that every bucket is its own bucket and one step of an animation is one texture.
        double k = Math.Ceiling(StepsPerOctave * Math.Log2(p));
        int size = StepSize(k - 1) >= p ? StepSize(k - 1) : StepSize(k) >= p ? StepSize(k) : StepSize(k + 1);
        return Math.Clamp(size, 1, MaxSide);
    }
}
