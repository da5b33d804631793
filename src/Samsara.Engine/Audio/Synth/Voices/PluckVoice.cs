/*
 * Simulates a string by feeding a short noise burst into a delay line about one period long and
 * returning its filtered output to itself. Render sizes the line for the lowest pitch, shapes the
 * burst, then runs the loop sample by sample, retuning it as it goes if the note bends or glides.
 * The body resonance is added to the output but not fed back, so it does not alter the string's
 * decay.
 */
namespace Samsara.Engine.Audio.Synth.Voices;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of filtered noise circulates in a tuned delay line
/// whose loop filter takes the brightness away as the note dies, like a guzheng or pipa string.
/// </summary>
internal sealed class PluckVoice : IVoice
{
    private readonly double brightness = 0.6;
    private readonly double decay = 3.0;
    private readonly double position = 0.18;
    private readonly double bend;
    private readonly double body = 0.25;

    public PluckVoice(RecipeFields? f)
    {
        if (f == null) return;
        brightness = f.Number("brightness", brightness, 0, 1);
        decay = f.Number("decay", decay, 0.05, 30);
        position = f.Number("position", position, 0.02, 0.5);
        bend = f.Number("bend", bend, -2, 2);
        body = f.Number("body", body, 0, 1);
        f.RejectUnknown();
    }

    public Envelope DefaultEnvelope => new(0.0015, 0, 1, 0.12);

    public double MaxFrequency => 4200;

    public void Render(Span<float> output, in NoteRender note)
    {
        int sr = note.SampleRate;
        double minF = Math.Min(note.Frequency, note.EndFrequency) * Math.Pow(2, -Math.Abs(bend) / 12);
        // A power of two lets a mask wrap the index. The line must hold the longest period plus a
        // margin for the neighbouring reads: 48000 / 110 + 8 is about 444, so 512.
        int size = 1;
        while (size < sr / minF + 8) size <<= 1;
        int mask = size - 1;
        var line = new float[size];

        // Excitation: one period of noise, softened by a one-pole filter (brighter when struck harder)
        // and combed at the plucking point, with its mean removed.
        var rng = new Rng(note.Seed);
        int length = Math.Max(2, (int)Math.Ceiling(sr / note.Frequency));
        var burst = new double[length];
        double a = Math.Clamp(0.05 + 0.55 * brightness * (0.6 + 0.4 * note.Velocity), 0.02, 1);
        double lp = 0, lp2 = 0;
        for (int i = 0; i < length; i++)
        {
            lp += a * (rng.NextSigned() - lp);
            lp2 += Math.Min(1, a * 1.6) * (lp - lp2);
            burst[i] = lp2;
        }
        // Subtracting a delayed copy weakens harmonics according to the plucking point; 0.18 of a
        // 110-sample period is 20 samples.
        int offset = Math.Max(1, (int)Math.Round(position * length));
        var combed = new double[length];
        for (int i = 0; i < length; i++) combed[i] = burst[i] - (i >= offset ? burst[i - offset] : 0);
        // The loop filter passes a constant offset untouched, so a mean left in would circulate
        // for as long as the note rings.
        double mean = combed.Average();
        // Starts just above zero so that a silent burst does not divide by zero.
        double peak = 1e-9;
        for (int i = 0; i < length; i++)
        {
            combed[i] -= mean;
            peak = Math.Max(peak, Math.Abs(combed[i]));
        }
        for (int i = 0; i < length; i++) combed[i] /= peak;

        double s = 0.5 - 0.42 * brightness; // loop filter: y = (1-s) x[n] + s x[n-1]
        var glide = new Glide(note);
        double gainExp = Math.Log(0.001) / decay; // per second
        var resonance = Biquad.Create(FilterKind.BandPass, 240 + 0.5 * note.Frequency, 1.2, sr);
        double bendTau = 0.06 * sr;
        bool steady = bend == 0 && (note.GlideSamples == 0 || note.EndFrequency == note.Frequency);
        // Loss per trip round the loop, one trip per period. With a decay of 3 s at 440 Hz it is
        // about 0.9948, which over 1320 trips comes to a thousandth.
        double g = Math.Exp(gainExp / note.Frequency);
        // The loop filter itself delays by about s samples, so the line is shortened by that much
        // to stay in tune.
        double d = sr / note.Frequency - s;
        for (int n = 0; n < output.Length; n++)
        {
            if (!steady)
            {
                double f = glide.Next();
                // The bend starts at its full size in semitones and fades with a 60 ms time
                // constant; after 12 of those what remains is negligible and the power is skipped.
                if (bend != 0 && n < 12 * bendTau) f *= Math.Pow(2, bend / 12 * Math.Exp(-n / bendTau));
                g = Math.Exp(gainExp / f);
                d = sr / f - s;
            }
            // The delay is rarely a whole number, so y1 blends the two samples around it, and y2
            // does the same one sample earlier for the loop filter.
            double pos = n - d;
            int i0 = (int)Math.Floor(pos);
            double frac = pos - i0;
            double y1 = Read(line, mask, i0, n) * (1 - frac) + Read(line, mask, i0 + 1, n) * frac;
            double y2 = Read(line, mask, i0 - 1, n) * (1 - frac) + Read(line, mask, i0, n) * frac;
            double y = (n < length ? combed[n] : 0) + g * ((1 - s) * y1 + s * y2);
            line[n & mask] = (float)y;
            output[n] = (float)(y + body * 1.5 * resonance.Process(y));
        }
    }

    /// <summary>
    /// Samples before the start or not yet written count as silence; the mask alone would return a
    /// wrong slot.
    /// </summary>
    private static float Read(float[] line, int mask, int index, int now) =>
        index < 0 || index >= now ? 0f : line[index & mask];
}
