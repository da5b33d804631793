/*
 * Adds a falling sine, a faster-fading overtone and a noise burst, each with its own exponential
 * envelope. The constructor lays recipe settings over the defaults. Render turns the times into
 * per-sample factors once, then for each sample computes the pitch, mixes the three parts, and
 * moves phases and envelopes on. Velocity changes the noise level but not the sine parts.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// A wooden block, wooden fish or small drum: a sine body whose pitch drops quickly onto the note,
/// an inharmonic overtone, and a short snap of band-passed noise for the stick.
/// </summary>
internal sealed class WoodVoice : IVoice
{
    private readonly double decay = 0.12;
    private readonly double drop = 4;
    private readonly double dropTime = 0.012;
    private readonly double noise = 0.25;
    private readonly double snap = 0.02;
    private readonly double overtone = 0.3;
    private readonly double overtoneRatio = 2.71;
    private readonly double noiseRatio = 3;

    public WoodVoice(RecipeFields? f)
    {
        if (f == null) return;
        decay = f.Number("decay", decay, 0.005, 5);
        drop = f.Number("drop", drop, -24, 36);
        dropTime = f.Number("dropTime", dropTime, 0.001, 1);
        noise = f.Number("noise", noise, 0, 4);
        snap = f.Number("snap", snap, 0.002, 2);
        overtone = f.Number("overtone", overtone, 0, 2);
        overtoneRatio = f.Number("overtoneRatio", overtoneRatio, 0.25, 12);
        noiseRatio = f.Number("noiseRatio", noiseRatio, 0.25, 20);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.0008, 0, 1, 0.03);

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        var glide = new Glide(note);
        var rng = new Rng(note.Seed);
        var bp = Biquad.Create(FilterKind.BandPass, Math.Min(note.Frequency * noiseRatio, 12000), 0.9, sr);
        double k = Math.Exp(Math.Log(0.001) / (decay * sr));
        // The overtone dies in 45% of the body's time: 0.054 s against the default 0.12 s to reach
        // a thousandth.
        double ko = Math.Exp(Math.Log(0.001) / (decay * 0.45 * sr));
        double kn = Math.Exp(Math.Log(0.001) / (snap * sr));
        // Unlike the other times, dropTime is the time to fall to 1/e: a drop of 4 semitones is
        // about 1.5 after 12 ms.
        double kd = Math.Exp(-1.0 / (dropTime * sr));
        double bendSemis = drop;
        double env = 1, envO = overtone, envN = noise * (0.5 + 0.5 * note.Velocity);
        double p = 0, po = 0;
        bool overtoneFits = note.Frequency * overtoneRatio < sr * 0.42;
        // The noise counts for half here; the defaults give 1 / 1.425, about 0.7.
        double norm = 1 / (1 + overtone + 0.5 * noise);
        for (int n = 0; n < output.Length; n++)
        {
            // A positive drop starts above the note: 4 semitones put a 200 Hz note at about 252
            // Hz.
            double f = glide.Next() * Math.Pow(2, bendSemis / 12);
            bendSemis *= kd;
            double y = env * Math.Sin(2 * Math.PI * p);
            if (overtoneFits) y += envO * Math.Sin(2 * Math.PI * po);
            if (envN > 1e-5) y += envN * bp.Process(rng.NextSigned());
            output[n] = (float)(y * norm);
            // Phases advance after the sample is written, so both sines start from zero and the
            // note opens without a jump.
            p += f / sr; p -= Math.Floor(p);
            po += f * overtoneRatio / sr; po -= Math.Floor(po);
            env *= k; envO *= ko; envN *= kn;
        }
    }
}
