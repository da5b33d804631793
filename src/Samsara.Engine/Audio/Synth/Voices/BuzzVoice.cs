/*
 * Renders a buzzing note from two copies of one wave, tuned slightly apart, whose sum is fluttered
 * in volume and then low-passed twice. The constructor takes its settings from the recipe, and
 * Render fills the buffer one sample at a time. The three phases are counted in cycles and carried
 * from sample to sample, so they start afresh with each call.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// An error buzz: two slightly detuned band-limited saws (or squares) with a rough flutter,
/// low-passed so that it is unpleasant without being harsh.
/// </summary>
internal sealed class BuzzVoice : IVoice
{
    private readonly string wave = "saw";
    private readonly double detune = 18;
    private readonly double cutoff = 900;
    private readonly double flutter = 0.35;
    private readonly double flutterRate = 28;

    public BuzzVoice(RecipeFields? f)
    {
        // Without recipe fields the initial values above stay in force; with them, the same values
        // serve as fallbacks.
        if (f == null) return;
        wave = f.Choice("wave", wave, "saw", "square");
        detune = f.Number("detune", detune, 0, 100);
        cutoff = f.Number("cutoff", cutoff, 60, 8000);
        flutter = f.Number("flutter", flutter, 0, 1);
        flutterRate = f.Number("flutterRate", flutterRate, 0, 80);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.008, 0.05, 0.85, 0.04);

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        // One table serves the whole note, so it is built for the higher end of the glide, with 5
        // percent to spare for the detuning.
        var table = new WaveTable(WaveTable.Harmonics(wave), Math.Max(note.Frequency, note.EndFrequency) * 1.05, sr);
        var glide = new Glide(note);
        var lp1 = Biquad.Create(FilterKind.LowPass, cutoff, 0.9, sr);
        var lp2 = Biquad.Create(FilterKind.LowPass, cutoff * 1.5, 0.6, sr);
        // Detune is in cents and applies both ways: 18 gives factors of about 1.0105 and 0.9897,
        // so the two waves lie 36 cents apart.
        double up = Math.Pow(2, detune / 1200), down = 1 / up;
        // The second wave starts 0.37 of a cycle ahead, so the two do not begin in step.
        double pa = 0, pb = 0.37, pf = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double f = glide.Next();
            double y = 0.5 * (table.At(pa) + table.At(pb));
            // The gain swings between 1 and 1 - flutter, so 0.35 moves it between 1 and 0.65, and
            // it never goes negative.
            y *= 1 - flutter * (0.5 + 0.5 * Math.Sin(2 * Math.PI * pf));
            y = lp2.Process(lp1.Process(y));
            output[n] = (float)(y * 1.4);
            // Taking off the whole part keeps each phase from 0 up to 1, so it does not lose
            // precision over a long note.
            pa += f * up / sr; pa -= Math.Floor(pa);
            pb += f * down / sr; pb -= Math.Floor(pb);
            pf += flutterRate / sr; pf -= Math.Floor(pf);
        }
    }
}
