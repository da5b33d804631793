/*
 * Builds a bell note by adding decaying sine pairs, then a brief noise burst, and scaling the sum.
 * The constructor lays recipe settings over the field defaults, which stand unchanged when it gets
 * null. Render works out the pitch path once, adds the partials one after another into a double
 * buffer, adds the strike and writes the output last. The random draws come from one generator
 * seeded by the note, so reordering them changes how a given seed sounds.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// An additive bell or chime: a set of inharmonic partials (ratio to the note, loudness, and how
/// long each rings relative to the decay), each split into a slowly beating pair, plus a short
/// strike. Large temple bells and gongs are chimes with low, long partials.
/// </summary>
internal sealed class ChimeVoice : IVoice
{
    // ratio, amplitude, decay factor: hum, prime, tierce, quint, nominal and upper partials.
    private static readonly double[][] DefaultPartials =
    {
        new[] { 0.5, 0.45, 1.4 },
        new[] { 1.0, 1.0, 1.0 },
        new[] { 1.19, 0.45, 0.7 },
        new[] { 1.5, 0.25, 0.55 },
        new[] { 2.0, 0.6, 0.5 },
        new[] { 2.51, 0.25, 0.3 },
        new[] { 2.98, 0.22, 0.25 },
        new[] { 4.07, 0.12, 0.15 },
        new[] { 5.36, 0.06, 0.1 },
    };

    private readonly double[][] partials = DefaultPartials;
    /// <summary>
    /// Seconds a partial with decay factor 1 takes to fall to a thousandth of its level; the
    /// default hum, at 1.4, takes 5.6.
    /// </summary>
    private readonly double decay = 4;
    private readonly double beat = 0.4;
    private readonly double strike = 0.15;

    public ChimeVoice(RecipeFields? f)
    {
        if (f == null) return;
        decay = f.Number("decay", decay, 0.02, 40);
        beat = f.Number("beat", beat, 0, 10);
        strike = f.Number("strike", strike, 0, 1);
        var list = f.Get("partials");
        if (list != null)
        {
            string path = f.PathOf("partials");
            if (list.Value.ValueKind != System.Text.Json.JsonValueKind.Array || list.Value.GetArrayLength() == 0)
                throw RecipeFields.Problem(f.Recipe, path, "must be a list of [ratio, loudness, decay factor] triples");
            var parsed = new List<double[]>();
            int i = 0;
            foreach (var item in list.Value.EnumerateArray())
            {
                string p = $"{path}[{i++}]";
                if (item.ValueKind != System.Text.Json.JsonValueKind.Array || item.GetArrayLength() != 3)
                    throw RecipeFields.Problem(f.Recipe, p, "must be [ratio, loudness, decay factor]");
                var e = item.EnumerateArray().ToArray();
                parsed.Add(new[] { f.CheckNumber(e[0], p, 0.05, 32), f.CheckNumber(e[1], p, 0, 10), f.CheckNumber(e[2], p, 0.01, 10) });
            }
            partials = parsed.ToArray();
        }
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.002, 0, 1, 0.6);

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        int count = output.Length;
        var buffer = new double[count];
        var freqs = new double[count];
        var glide = new Glide(note);
        // Glide.Next moves on with each call, so the path is stored for the partials to share;
        // otherwise the second partial would start where the first one ended.
        for (int n = 0; n < count; n++) freqs[n] = glide.Next();
        double total = 0;
        var rng = new Rng(note.Seed);
        foreach (var p in partials)
        {
            double ratio = p[0], amp = p[1], life = Math.Max(0.01, decay * p[2]);
            // Partials too close to half the sample rate are skipped, above 20160 Hz at a rate of
            // 48000. The test uses the starting pitch, and a skipped partial neither counts in the
            // total nor draws random numbers.
            if (note.Frequency * ratio > sr * 0.42 || amp <= 0) continue;
            total += amp;
            double k = Math.Exp(Math.Log(0.001) / (life * sr));
            double env = amp;
            double pa = rng.NextDouble(), pb = rng.NextDouble();
            // The gap between the pair is in hertz and does not scale with pitch: a beat of 0.4
            // gives 0.24 to 0.56 Hz.
            double split = beat * (0.6 + 0.8 * rng.NextDouble());
            for (int n = 0; n < count; n++)
            {
                double f = freqs[n] * ratio;
                // The weights add up to 1, so the pair beats between the full envelope and a fifth
                // of it.
                buffer[n] += env * (0.6 * Math.Sin(2 * Math.PI * pa) + 0.4 * Math.Sin(2 * Math.PI * pb));
                pa += f / sr; pa -= Math.Floor(pa);
                pb += (f + split) / sr; pb -= Math.Floor(pb);
                env *= k;
            }
        }
        if (strike > 0)
        {
            var bp = Biquad.Create(FilterKind.BandPass, Math.Min(note.Frequency * 3, 9000), 1.5, sr);
            // The floor of 0.5 keeps the strike audible when few or no partials were played.
            double env = strike * Math.Max(total, 0.5) * (0.5 + 0.5 * note.Velocity);
            double k = Math.Exp(Math.Log(0.001) / (0.012 * sr));
            for (int n = 0; n < count && env > 1e-6; n++)
            {
                buffer[n] += env * bp.Process(rng.NextSigned());
                env *= k;
            }
        }
        // Dividing by the summed loudness holds the partials within -1..1, with the strike on top;
        // if none played, the strike stays unscaled.
        double norm = total > 0 ? 1 / total : 1;
        for (int n = 0; n < count; n++) output[n] = (float)(buffer[n] * norm);
    }
}
