/*
 * Three small structs that carry signal state from one sample to the next: a second-order filter,
 * an offset remover and a smooth random control value. They are mutable structs, so a copy goes
 * its own way from the moment it is made; keep one variable per signal and feed it the samples in
 * time order. A Biquad gets its coefficients from Create or Set before Process runs, as a default
 * one outputs only zeros.
 */
namespace Samsara.Engine.Audio.Synth;

internal enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>A second-order filter (the RBJ cookbook forms), transposed direct form II.</summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2, z1, z2;

    public static Biquad Create(FilterKind kind, double frequency, double q, int sampleRate)
    {
        var f = new Biquad();
        f.Set(kind, frequency, q, sampleRate);
        return f;
    }

    /// <summary>Changes the response and keeps the state, so a sweeping filter does not click.</summary>
    public void Set(FilterKind kind, double frequency, double q, int sampleRate)
    {
        // Holds the cutoff under half the sample rate, beyond which the formulas no longer
        // describe a usable filter: at 44100 Hz the limit is 19845 Hz.
        double fc = Math.Clamp(frequency, 10, sampleRate * 0.45);
        double w = 2 * Math.PI * fc / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double n0, n1, n2;
        switch (kind)
        {
            case FilterKind.LowPass:
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = (1 - cos) / 2;
                break;
            case FilterKind.HighPass:
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = (1 + cos) / 2;
                break;
            default: // band-pass with 0 dB peak
                n0 = alpha; n1 = 0; n2 = -alpha;
                break;
        }
        // Dividing by the leading coefficient here spares Process that division for each sample.
        double d0 = 1 + alpha;
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0;
        a1 = -2 * cos / d0; a2 = (1 - alpha) / d0;
    }

    public double Process(double x)
    {
        double y = b0 * x + z1;
        // Takes the old z2, so it must run before z2 is overwritten.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }
}

/// <summary>Removes a constant offset: a first-order high-pass at a few hertz.</summary>
internal struct DcBlocker
{
    private double x1, y1;

    public void Process(Span<float> buffer)
    {
        // The cutoff is about (1 - r) * rate / 2π, or 5 Hz at 44100 Hz.
        const double r = 0.9993;
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            double y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buffer[i] = (float)y;
        }
    }
}

/// <summary>Slowly wandering value in -1..1 (smoothly interpolated random points), for wind and wobble.</summary>
internal struct Wander
{
    private Rng rng;
    private double from, to, phase, step;

    public Wander(ulong seed, double rate, int sampleRate)
    {
        rng = new Rng(seed);
        from = rng.NextSigned();
        to = rng.NextSigned();
        phase = 0;
        step = Math.Max(rate, 0.001) / sampleRate;
    }

    public double Next()
    {
        phase += step;
        if (phase >= 1)
        {
            // Subtracting keeps the overshoot, so the rate does not drift.
            phase -= 1;
            from = to;
            to = rng.NextSigned();
        }
        // The slope is zero at both ends, so successive segments join without a corner; phase 0.25
        // gives 0.156.
        double s = phase * phase * (3 - 2 * phase);
        return from + (to - from) * s;
    }
}
