namespace Samsara.Engine.Audio.Synth;

/// <summary>A streaming effect with state: it reads a block of input and writes a block of output.</summary>
internal interface IEffect
{
    /// <summary>Processes one block; called again with the next block it carries on where it stopped.</summary>
    void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right);
}

/// <summary>Settings of the reverb send: room size, damping of the highs, loudness of the wet signal.</summary>
internal sealed record ReverbSettings(double Room, double Damping, double Level, double Send, double Tail);

/// <summary>Settings of the echo send: delay in seconds, feedback, damping of the repeats, loudness.</summary>
internal sealed record EchoSettings(double Delay, double Feedback, double Damping, double Level, double Send, double Spread);

/// <summary>
/// A gentle stereo reverb after Schroeder and Moorer (the "Freeverb" layout): eight damped comb
/// filters in parallel and four all-pass filters in series per side, the right side a little longer.
/// </summary>
internal sealed class Reverb : IEffect
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassTunings = { 556, 441, 341, 225 };
    private const int Spread = 23;

    private readonly Side leftSide, rightSide;
    private readonly double level;

    public Reverb(ReverbSettings settings, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        double feedback = 0.7 + 0.28 * settings.Room;
        double damp = settings.Damping * 0.4;
        leftSide = new Side(scale, 0, feedback, damp);
        rightSide = new Side(scale, Spread, feedback, damp);
        level = settings.Level;
    }

    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        leftSide.Process(input, left, 0.015f, (float)(3 * level));
        rightSide.Process(input, right, 0.015f, (float)(3 * level));
    }

    /// <summary>One side, processed filter by filter over the whole block (tight loops, state kept between blocks).</summary>
    private sealed class Side
    {
        private readonly float[][] combs;
        private readonly int[] combIndex;
        private readonly float[] combStore;
        private readonly float[][] allPasses;
        private readonly int[] allPassIndex;
        private readonly float feedback, damp;
        private float[] sum = Array.Empty<float>();

        public Side(double scale, int spread, double feedback, double damp)
        {
            this.feedback = (float)feedback;
            this.damp = (float)damp;
            combs = CombTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            combIndex = new int[combs.Length];
            combStore = new float[combs.Length];
            allPasses = AllPassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            allPassIndex = new int[allPasses.Length];
        }

        public void Process(ReadOnlySpan<float> input, Span<float> output, float inputGain, float outputGain)
        {
            int n = input.Length;
            if (sum.Length < n) sum = new float[n];
            var acc = sum.AsSpan(0, n);
            acc.Clear();
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                int idx = combIndex[c];
                float store = combStore[c];
                float fb = feedback, d = damp, keep = 1 - damp;
                for (int i = 0; i < n; i++)
                {
                    float y = buf[idx];
                    store = y * keep + store * d;
                    buf[idx] = input[i] * inputGain + store * fb;
                    if (++idx == buf.Length) idx = 0;
                    acc[i] += y;
                }
                combIndex[c] = idx;
                combStore[c] = store;
            }
            for (int a = 0; a < allPasses.Length; a++)
            {
                var buf = allPasses[a];
                int idx = allPassIndex[a];
                for (int i = 0; i < n; i++)
                {
                    float b = buf[idx];
                    float x = acc[i];
                    buf[idx] = x + b * 0.5f;
                    if (++idx == buf.Length) idx = 0;
                    acc[i] = b - x;
                }
                allPassIndex[a] = idx;
            }
            for (int i = 0; i < n; i++) output[i] = acc[i] * outputGain;
        }
    }
}

/// <summary>A feedback echo whose repeats grow darker; the right side may lag a little for width.</summary>
internal sealed class Echo : IEffect
{
    private readonly float[] lineL, lineR;
    private readonly double feedback, damp, level;
    private int indexL, indexR;
    private double lpL, lpR;

    public Echo(EchoSettings settings, int sampleRate)
    {
        feedback = settings.Feedback;
        damp = settings.Damping;
        level = settings.Level;
        lineL = new float[Math.Max(1, (int)Math.Round(settings.Delay * sampleRate))];
        lineR = new float[Math.Max(1, (int)Math.Round((settings.Delay + settings.Spread) * sampleRate))];
    }

    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        for (int i = 0; i < input.Length; i++)
        {
            double x = input[i];
            double yl = lineL[indexL], yr = lineR[indexR];
            lpL += (1 - damp) * (yl - lpL);
            lpR += (1 - damp) * (yr - lpR);
            lineL[indexL] = (float)(x + feedback * lpL);
            lineR[indexR] = (float)(x + feedback * lpR);
            if (++indexL == lineL.Length) indexL = 0;
            if (++indexR == lineR.Length) indexR = 0;
            left[i] = (float)(yl * level);
            right[i] = (float)(yr * level);
        }
    }
}
