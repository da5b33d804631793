namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// A struck bell by frequency modulation: an inharmonic modulator ratio gives the clangy partials,
/// the modulation index falls faster than the loudness so the tone mellows as it rings, and a
/// slightly detuned second carrier gives the slow beating of a real bell.
/// </summary>
internal sealed class BellVoice : IVoice
{
    private readonly double ratio = 1.4;
    private readonly double index = 2.2;
    private readonly double decay = 2.5;
    private readonly double brightDecay = 0.3;
    private readonly double shimmer = 0.7;
    private readonly double hum;

    public BellVoice(RecipeFields? f)
    {
        if (f == null) return;
        ratio = f.Number("ratio", ratio, 0.1, 16);
        index = f.Number("index", index, 0, 12);
        decay = f.Number("decay", decay, 0.02, 30);
        brightDecay = f.Number("brightDecay", brightDecay, 0.01, 1);
        shimmer = f.Number("shimmer", shimmer, 0, 20);
        hum = f.Number("hum", hum, 0, 2);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.002, 0, 1, 0.4);

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        var glide = new Glide(note);
        double dt = 1.0 / sr;
        double idx0 = index * (0.6 + 0.4 * note.Velocity);
        // Keep the sidebands below the Nyquist frequency.
        double top = note.Frequency * (1 + ratio * (idx0 + 2));
        if (top > sr * 0.45) idx0 *= Math.Max(0, (sr * 0.45 / note.Frequency - 1) / ratio - 2) / Math.Max(idx0, 1e-9);
        double ampK = Math.Exp(Math.Log(0.001) / (decay * sr));
        double idxK = Math.Exp(Math.Log(0.001) / (decay * brightDecay * sr));
        double humK = Math.Exp(Math.Log(0.001) / (decay * 1.6 * sr));
        double amp = 1, idx = idx0, humAmp = hum;
        double pc = 0, pc2 = 0.25, pm = 0, ph = 0;
        double norm = 1 / (1 + hum);
        for (int n = 0; n < output.Length; n++)
        {
            double f = glide.Next();
            double y = 0.72 * Math.Sin(2 * Math.PI * pc + idx * Math.Sin(2 * Math.PI * pm))
                     + 0.28 * Math.Sin(2 * Math.PI * pc2 + 0.6 * idx * Math.Sin(2 * Math.PI * pm));
            y *= amp;
            if (hum > 0) y += humAmp * Math.Sin(2 * Math.PI * ph);
            output[n] = (float)(y * norm);
            pc += f * dt; pc -= Math.Floor(pc);
            pc2 += (f + shimmer) * dt; pc2 -= Math.Floor(pc2);
            pm += f * ratio * dt; pm -= Math.Floor(pm);
            ph += f * 0.5 * dt; ph -= Math.Floor(ph);
            amp *= ampK;
            idx *= idxK;
            humAmp *= humK;
        }
    }
}
