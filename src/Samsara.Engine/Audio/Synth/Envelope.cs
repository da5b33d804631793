namespace Samsara.Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release (times in seconds, sustain a level 0..1). The attack is a
/// raised-cosine rise, the decay an exponential approach to the sustain level, and the release an
/// exponential fall that reaches exactly zero, so no note starts or stops with a click.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public const double MinAttack = 0.0005;
    public const double MinRelease = 0.004;

    public static Envelope Read(RecipeFields? f, Envelope defaults)
    {
        if (f == null) return defaults;
        var e = new Envelope(
            f.Number("attack", defaults.Attack, MinAttack, 30),
            f.Number("decay", defaults.Decay, 0, 60),
            f.Number("sustain", defaults.Sustain, 0, 1),
            f.Number("release", defaults.Release, MinRelease, 30));
        f.RejectUnknown();
        return e;
    }

    /// <summary>The level at a time after the start of a note whose gate is still open.</summary>
    public double Held(double t)
    {
        if (t < Attack)
        {
            double x = t / Attack;
            return 0.5 - 0.5 * Math.Cos(Math.PI * x);
        }
        if (Decay <= 0) return 1;
        return Sustain + (1 - Sustain) * Math.Exp(-5 * (t - Attack) / Decay);
    }

    /// <summary>Multiplies a note's samples: held for gateSamples, then released over the rest.</summary>
    public void Apply(Span<float> buffer, int gateSamples, int sampleRate)
    {
        double dt = 1.0 / sampleRate;
        int gate = Math.Min(gateSamples, buffer.Length);
        for (int i = 0; i < gate; i++) buffer[i] *= (float)Held(i * dt);
        int releaseSamples = buffer.Length - gate;
        if (releaseSamples <= 0) return;
        double start = Held(gate * dt);
        const double k = 4.0;
        double floor = Math.Exp(-k);
        for (int i = 0; i < releaseSamples; i++)
        {
            double u = (i + 1) / (double)releaseSamples;
            double r = (Math.Exp(-k * u) - floor) / (1 - floor);
            buffer[gate + i] *= (float)(start * r);
        }
    }
}
