/*
 * Makes crackle by starting a decaying noise burst at random samples and running the result
 * through a high-pass and then a low-pass filter. The constructor replaces the defaults with
 * recipe settings; Render uses the note's seed, sample rate and starting pitch.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>Fire crackle: sparse random pops of noise, mostly small with a few large ones, high-passed at the note.</summary>
internal sealed class CrackleVoice : IVoice
{
    private readonly double density = 12;
    private readonly double popLength = 0.0015;

    public CrackleVoice(RecipeFields? f)
    {
        if (f == null) return;
        density = f.Number("density", density, 0.1, 400);
        popLength = f.Number("popLength", popLength, 0.0002, 0.02);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.05, 0, 1, 0.1);

    public double MaxFrequency => 16000;

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        var rng = new Rng(note.Seed);
        var hp = Biquad.Create(FilterKind.HighPass, note.Frequency, 0.7, sr);
        var lp = Biquad.Create(FilterKind.LowPass, Math.Min(note.Frequency * 6, 16000), 0.7, sr);
        // Density is in pops per second: 12 at a rate of 48000 gives a chance of 0.00025 per
        // sample.
        double chance = density / sr;
        double env = 0, k = 0;
        for (int n = 0; n < output.Length; n++)
        {
            if (rng.NextDouble() < chance)
            {
                double size = rng.NextDouble();
                // Cubing favours small pops: a draw of 0.5 gives about 0.26, not 0.58. A new pop
                // replaces whatever is left of the last one.
                env = 0.15 + 0.85 * size * size * size;
                // The fall to 1/e takes 0.5 to 1.5 times popLength, so 0.75 to 2.25 ms by default.
                k = Math.Exp(-1.0 / (popLength * (0.5 + rng.NextDouble()) * sr));
            }
            double y = env * rng.NextSigned();
            env *= k;
            output[n] = (float)(lp.Process(hp.Process(y)) * 1.5);
        }
    }
}
