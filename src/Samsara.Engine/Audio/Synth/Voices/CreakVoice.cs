/*
 * Sends irregular single-sample impulses through a bank of parallel band-pass filters, whose
 * ringing is the sound. The constructor takes jitter, filter sharpness and the resonance list from
 * the recipe, or keeps the defaults. Render counts down to the next impulse, spacing them by the
 * gliding pitch, and feeds the filters zeros in between so that they ring on.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// Wooden creak: stick-slip friction, an irregular train of impulses at the note's rate (a few
/// tens of hertz), ringing a few resonances of a wooden body.
/// </summary>
internal sealed class CreakVoice : IVoice
{
    private readonly double jitter = 0.25;
    private readonly double[] body = { 480, 1130, 2250 };
    private readonly double q = 9;

    public CreakVoice(RecipeFields? f)
    {
        if (f == null) return;
        jitter = f.Number("jitter", jitter, 0, 1);
        q = f.Number("q", q, 0.5, 60);
        var list = f.Get("body");
        if (list != null)
        {
            var path = f.PathOf("body");
            if (list.Value.ValueKind != System.Text.Json.JsonValueKind.Array || list.Value.GetArrayLength() == 0 || list.Value.GetArrayLength() > 8)
                throw RecipeFields.Problem(f.Recipe, path, "must be a list of 1 to 8 resonance frequencies in Hz");
            body = list.Value.EnumerateArray().Select((e, i) => f.CheckNumber(e, $"{path}[{i}]", 40, 15000)).ToArray();
        }
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.04, 0, 1, 0.08);

    public double MaxFrequency => 400;

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        var rng = new Rng(note.Seed);
        var glide = new Glide(note);
        var filters = body.Select(b => Biquad.Create(FilterKind.BandPass, b, q, sr)).ToArray();
        // The slow wander has a seed mixed from the note's, apart from the generator that times
        // the impulses.
        var pressure = new Wander(Rng.Mix(note.Seed, 5), 6, sr);
        double untilNext = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double f = glide.Next();
            double x = 0;
            double press = pressure.Next();
            untilNext -= 1;
            // The count starts at zero, so the first impulse falls on the first sample.
            if (untilNext <= 0)
            {
                // Adding to the count, not replacing it, carries the fraction of a sample over and
                // keeps the average rate true. At 48000 and 40 Hz the gap is 1200 samples, or 900
                // to 1500 with a jitter of 0.25.
                untilNext += sr / f * (1 + jitter * rng.NextSigned());
                x = (0.5 + 0.5 * rng.NextDouble()) * (0.75 + 0.25 * press);
            }
            double y = 0;
            // Later resonances are quieter, at 1, 1/2, 1/3 and so on, so the order of the body
            // list matters.
            for (int i = 0; i < filters.Length; i++) y += filters[i].Process(x) / (i + 1);
            output[n] = (float)(y * 2.2);
        }
    }
}
