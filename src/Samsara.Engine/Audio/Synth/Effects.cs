namespace Samsara.Engine.Audio.Synth;

/// <summary>A streaming effect with state: it reads a block of input and writes a block of output.</summary>
internal interface IEffect
{
    /// <summary>Processes one block; called again with the next block it carries on where it stopped.</summary>
    void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right);
}

/// <summary>Settings of the reverb send: room size, damping of the highs, loudness of the wet signal.</summary>
internal sealed record ReverbSpec(double Room, double Damping, double Level, double Send, double Tail);

/// <summary>Settings of the echo send: delay in seconds, feedback, damping of the repeats, loudness.</summary>
internal sealed record EchoSpec(double Delay, double Feedback, double Damping, double Level, double Send, double Spread);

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

    public Reverb(ReverbSpec spec, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        double feedback = 0.7 + 0.28 * spec.Room;
        double damp = spec.Damping * 0.4;
        leftSide = new Side(scale, 0, feedback, damp);
        rightSide = new Side(scale, Spread, feedback, damp);
        level = spec.Level;
    }

    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        for (int i = 0; i < input.Length; i++)
        {
            double x = input[i] * 0.015;
            left[i] = (float)(leftSide.Process(x) * 3 * level);
            right[i] = (float)(rightSide.Process(x) * 3 * level);
        }
    }

    private sealed class Side
    {
        private readonly float[][] combs;
        private readonly int[] combIndex;
        private readonly double[] combStore;
        private readonly float[][] allPasses;
        private readonly int[] allPassIndex;
        private readonly double feedback, damp;

        public Side(double scale, int spread, double feedback, double damp)
        {
            this.feedback = feedback;
            this.damp = damp;
            combs = CombTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            combIndex = new int[combs.Length];
            combStore = new double[combs.Length];
            allPasses = AllPassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            allPassIndex = new int[allPasses.Length];
        }

        public double Process(double x)
        {
            double sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                int i = combIndex[c];
                double y = buf[i];
                combStore[c] = y * (1 - damp) + combStore[c] * damp;
                buf[i] = (float)(x + combStore[c] * feedback);
                combIndex[c] = i + 1 == buf.Length ? 0 : i + 1;
                sum += y;
            }
            for (int a = 0; a < allPasses.Length; a++)
            {
                var buf = allPasses[a];
                int i = allPassIndex[a];
                double b = buf[i];
                double y = -sum + b;
                buf[i] = (float)(sum + b * 0.5);
                allPassIndex[a] = i + 1 == buf.Length ? 0 : i + 1;
                sum = y;
            }
            return sum;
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

    public Echo(EchoSpec spec, int sampleRate)
    {
        feedback = spec.Feedback;
        damp = spec.Damping;
        level = spec.Level;
        lineL = new float[Math.Max(1, (int)Math.Round(spec.Delay * sampleRate))];
        lineR = new float[Math.Max(1, (int)Math.Round((spec.Delay + spec.Spread) * sampleRate))];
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
