namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// Filtered noise: white, pink or brown, through a low-, high- or band-pass filter centred on the
/// note's pitch (so a gliding note is a sweep: a sword swoosh, wind). "wobble" lets the centre
/// wander by that many octaves and "gust" lets the loudness wander with it.
/// </summary>
internal sealed class NoiseVoice : IVoice
{
    private readonly string color = "white";
    private readonly string filter = "bandpass";
    private readonly double q = 1.0;
    private readonly double wobble;
    private readonly double wobbleRate = 0.5;
    private readonly double gust;

    public NoiseVoice(RecipeFields? f)
    {
        if (f == null) return;
        color = f.Choice("color", color, "white", "pink", "brown");
        filter = f.Choice("filter", filter, "lowpass", "highpass", "bandpass", "none");
        q = f.Number("q", q, 0.1, 30);
        wobble = f.Number("wobble", wobble, 0, 4);
        wobbleRate = f.Number("wobbleRate", wobbleRate, 0.01, 40);
        gust = f.Number("gust", gust, 0, 1);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.01, 0, 1, 0.05);

    public double MaxFrequency => 18000;

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        var rng = new Rng(note.Seed);
        var wander = new Wander(Rng.Mix(note.Seed, 77), wobbleRate, sr);
        var glide = new Glide(note);
        var kind = filter switch { "lowpass" => FilterKind.LowPass, "highpass" => FilterKind.HighPass, _ => FilterKind.BandPass };
        var bq = Biquad.Create(kind, note.Frequency, q, sr);
        var bq2 = bq; // a band-pass runs twice, for skirts steep enough to sound pitched
        bool twice = kind == FilterKind.BandPass;
        double b0 = 0, b1 = 0, b2 = 0, brown = 0;
        double gain = color switch { "pink" => 0.25, "brown" => 3.5, _ => 1 } * (filter == "bandpass" ? q * 2.2 : 1);
        for (int n = 0; n < output.Length; n++)
        {
            double f = glide.Next();
            double w = wobble > 0 || gust > 0 ? wander.Next() : 0;
            if (filter != "none" && ((n & 31) == 0))
            {
                bq.Set(kind, f * Math.Pow(2, wobble * w), q, sr);
                if (twice) bq2.Set(kind, f * Math.Pow(2, wobble * w), q, sr);
            }
            double x = rng.NextSigned();
            switch (color)
            {
                case "pink":
                    b0 = 0.99765 * b0 + x * 0.0990460;
                    b1 = 0.96300 * b1 + x * 0.2965164;
                    b2 = 0.57000 * b2 + x * 1.0526913;
                    x = b0 + b1 + b2 + x * 0.1848;
                    break;
                case "brown":
                    brown = 0.996 * brown + 0.04 * x;
                    x = brown;
                    break;
            }
            double y = filter == "none" ? x : bq.Process(x);
            if (twice) y = bq2.Process(y);
            if (gust > 0) y *= 1 - gust * (0.5 - 0.5 * w);
            output[n] = (float)(y * gain);
        }
    }
}
