namespace Samsara.Engine.Audio.Synth;

/// <summary>A small deterministic random source (SplitMix64) for noise and humanising.</summary>
internal struct Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        state = seed ^ 0x9E3779B97F4A7C15UL;
        NextU64();
    }

    /// <summary>Combines seeds (recipe, track, note) into one, the same on every machine and run.</summary>
    public static ulong Mix(ulong a, ulong b)
    {
        ulong z = a * 0x9E3779B97F4A7C15UL + b + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextU64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;
}
