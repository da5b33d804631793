/*
 * Plays a stored waveform with one or three oscillators, adding vibrato, a low-pass filter and
 * breath noise. The constructor first picks a preset's values, which then serve as the defaults
 * for the recipe's settings. Render builds a table fit for the highest pitch of the note, then for
 * each sample updates the pitch, sums the oscillators, filters them and adds the breath.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// Sustained tones: "pad" (detuned soft oscillators), "flute" (breathy, with delayed vibrato) and
/// "tone" (a plain waveform for pitch sweeps and beeps). The waveform is a band-limited table
/// (sine, triangle, soft, flute, reed, square, saw); breath is noise band-passed around the note,
/// louder at the start like the chiff of a flute.
/// </summary>
internal sealed class OscVoice : IVoice
{
    private readonly string wave;
    private readonly double vibrato;
    private readonly double vibratoRate = 5;
    private readonly double vibratoDelay;
    private readonly double breath;
    private readonly double detune;
    private readonly double brightness;
    /// <summary>
    /// Chosen by the preset alone; recipe fields read here do not change it.
    /// </summary>
    private readonly Envelope envelope;

    public OscVoice(string preset, RecipeFields? f)
    {
        switch (preset)
        {
            case "pad":
                wave = "soft"; vibrato = 4; vibratoDelay = 0.5; breath = 0.02; detune = 7; brightness = 0.5;
                envelope = new Envelope(0.4, 0.5, 0.8, 0.8);
                break;
            case "flute":
                wave = "flute"; vibrato = 14; vibratoDelay = 0.25; breath = 0.2; detune = 0; brightness = 0.8;
                envelope = new Envelope(0.06, 0.2, 0.85, 0.15);
                break;
            default:
                wave = "sine"; vibrato = 0; vibratoDelay = 0; breath = 0; detune = 0; brightness = 1;
                envelope = new Envelope(0.005, 0.05, 0.8, 0.05);
                break;
        }
        if (f == null) return;
        wave = f.Choice("wave", wave, "sine", "triangle", "soft", "flute", "reed", "square", "saw");
        vibrato = f.Number("vibrato", vibrato, 0, 200);
        vibratoRate = f.Number("vibratoRate", vibratoRate, 0.05, 20);
        vibratoDelay = f.Number("vibratoDelay", vibratoDelay, 0, 10);
        breath = f.Number("breath", breath, 0, 2);
        detune = f.Number("detune", detune, 0, 50);
        brightness = f.Number("brightness", brightness, 0, 1);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => envelope;

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        // Vibrato and detune are in cents, 1200 to the octave. The table leaves out harmonics too
        // high for this peak pitch, so it stays valid through the glide: a 440 Hz pad with 4 and 7
        // cents is built for about 442.8 Hz.
        double maxF = Math.Max(note.Frequency, note.EndFrequency) * Math.Pow(2, (vibrato + detune) / 1200);
        var table = new WaveTable(WaveTable.Harmonics(wave), maxF, sr);
        var rng = new Rng(note.Seed);
        int voices = detune > 0 ? 3 : 1;
        var phases = new double[voices];
        var ratios = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            // A lone oscillator starts at phase zero, where the wave tables begin at zero; three
            // get random phases so that they do not start in step.
            phases[v] = voices == 1 ? 0 : rng.NextDouble();
            // The three sit at minus detune, zero and plus detune cents.
            ratios[v] = voices == 1 ? 1 : Math.Pow(2, (v - 1) * detune / 1200);
        }
        var glide = new Glide(note);
        var breathFilter = Biquad.Create(FilterKind.BandPass, Math.Min(note.Frequency * 1.6, 10000), 1.4, sr);
        // A gentle low-pass that follows the note keeps the upper harmonics soft.
        double cutoff = Math.Min(note.Frequency * (2 + 14 * brightness), sr * 0.4);
        // Brightness sets the cutoff from 2 to 16 times the starting pitch, 13.2 for the flute
        // preset, with a ceiling of 0.4 of the sample rate.
        var tone = Biquad.Create(FilterKind.LowPass, cutoff, 0.6, sr);
        // Falls to 1/e in 40 ms, which takes the breath's gain from 2 times the setting down
        // towards 0.4.
        double chiffK = Math.Exp(-1.0 / (0.04 * sr));
        double chiff = 1;
        double vibPhase = rng.NextDouble();
        double norm = 1.0 / voices;
        double vibFactor = 1;
        bool gliding = note.GlideSamples > 0 && note.EndFrequency != note.Frequency;
        double f = note.Frequency;
        for (int n = 0; n < output.Length; n++)
        {
            if (gliding) f = glide.Next();
            if (vibrato > 0 && (n & 15) == 0)
            {
                // The vibrato moves slowly: working it out every 16 samples is plenty.
                double t = n / (double)sr;
                // The depth grows in a straight line from the start and is full once vibratoDelay
                // seconds have passed.
                double ramp = vibratoDelay > 0 ? Math.Min(1, t / vibratoDelay) : 1;
                vibFactor = Math.Pow(2, vibrato / 1200 * ramp * Math.Sin(2 * Math.PI * vibPhase));
                // The 16 must match the mask in the test above, or the vibrato runs at the wrong
                // rate.
                vibPhase += 16 * vibratoRate / sr;
                if (vibPhase >= 1) vibPhase -= 1;
            }
            double step = f * vibFactor / sr;
            double y = 0;
            for (int v = 0; v < voices; v++)
            {
                double p = phases[v];
                y += table.At(p);
                p += step * ratios[v];
                // One subtraction is enough while a step is shorter than a cycle; the table needs
                // a phase below 1.
                if (p >= 1) p -= 1;
                phases[v] = p;
            }
            y = tone.Process(y * norm);
            if (breath > 0)
            {
                y += breath * (0.4 + 1.6 * chiff) * breathFilter.Process(rng.NextSigned());
                chiff *= chiffK;
            }
            output[n] = (float)y;
        }
    }
}
