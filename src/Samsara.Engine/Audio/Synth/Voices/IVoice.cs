namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>What a voice is told about one note (one pitch of it).</summary>
internal readonly record struct NoteRender(
    double Frequency,
    double EndFrequency,
    int GlideSamples,
    int SoundSamples,
    double Velocity,
    ulong Seed,
    int SampleRate);

/// <summary>
/// An instrument: renders the raw signal of one note, roughly within -1..1, before the track's
/// envelope, volume and pan are applied. Voices are stateless between notes and deterministic.
/// </summary>
internal interface IVoice
{
    /// <summary>The envelope a track gets when it gives none.</summary>
    Envelope DefaultEnvelope { get; }

    /// <summary>The highest note frequency the voice can play well.</summary>
    double MaxFrequency => 8000;

    void Render(Span<float> output, in NoteRender note);
}

/// <summary>A frequency moving from the note's pitch to its end pitch at a constant rate in semitones.</summary>
internal struct Glide
{
    private double frequency;
    private readonly double factor;
    private int remaining;

    public Glide(in NoteRender note)
    {
        frequency = note.Frequency;
        if (note.GlideSamples > 0 && note.EndFrequency != note.Frequency)
        {
            factor = Math.Pow(note.EndFrequency / note.Frequency, 1.0 / note.GlideSamples);
            remaining = note.GlideSamples;
        }
        else
        {
            factor = 1;
            remaining = 0;
        }
    }

    public double Next()
    {
        double f = frequency;
        if (remaining > 0)
        {
            frequency *= factor;
            remaining--;
        }
        return f;
    }
}

/// <summary>A single-cycle table of a few harmonics, read with linear interpolation.</summary>
internal sealed class WaveTable
{
    public const int Size = 2048;
    private readonly float[] table = new float[Size + 1];

    /// <summary>Harmonic amplitudes (index 0 is the fundamental); harmonics above the limit are left out.</summary>
    public WaveTable(ReadOnlySpan<double> harmonics, double frequency, int sampleRate)
    {
        double peak = 0;
        var tmp = new double[Size];
        for (int k = 0; k < harmonics.Length; k++)
        {
            if ((k + 1) * frequency > sampleRate * 0.42 || harmonics[k] == 0) continue;
            double a = harmonics[k];
            for (int i = 0; i < Size; i++) tmp[i] += a * Math.Sin(2 * Math.PI * (k + 1) * i / Size);
        }
        for (int i = 0; i < Size; i++) peak = Math.Max(peak, Math.Abs(tmp[i]));
        double norm = peak > 0 ? 1 / peak : 0;
        for (int i = 0; i < Size; i++) table[i] = (float)(tmp[i] * norm);
        table[Size] = table[0];
    }

    /// <summary>The value at a phase in [0, 1).</summary>
    public double At(double phase)
    {
        double p = phase * Size;
        int i = (int)p;
        double f = p - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    public static double[] Harmonics(string wave) => wave switch
    {
        "sine" => new[] { 1.0 },
        "triangle" => Series(15, k => k % 2 == 1 ? (((k - 1) / 2) % 2 == 0 ? 1.0 : -1.0) / (k * k) : 0),
        "square" => Series(40, k => k % 2 == 1 ? 1.0 / k : 0),
        "saw" => Series(40, k => 1.0 / k),
        "flute" => new[] { 1.0, 0.32, 0.11, 0.05, 0.02 },
        "reed" => new[] { 1.0, 0.62, 0.45, 0.3, 0.22, 0.15, 0.1, 0.07 },
        "soft" => new[] { 1.0, 0.18, 0.08 },
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    private static double[] Series(int count, Func<int, double> amp)
    {
        var a = new double[count];
        for (int k = 1; k <= count; k++) a[k - 1] = amp(k);
        return a;
    }
}
