using System.Buffers.Binary;

namespace Samsara.Desktop.Tests.Support;

/// <summary>
/// A recorded WAV file as mono samples in [-1, 1]: 16-bit integer or 32-bit float PCM, plain or in the
/// extensible layout the audio library writes.
/// </summary>
public sealed class WaveFile
{
    private WaveFile(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    /// <summary>The channels averaged into one.</summary>
    public float[] Samples { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    public static WaveFile Load(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || b.AsSpan(0, 4).SequenceCompareTo("RIFF"u8) != 0 || b.AsSpan(8, 4).SequenceCompareTo("WAVE"u8) != 0)
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            var id = b.AsSpan(at, 4);
            // A file whose writer was stopped early may not have its sizes filled in: take what is there.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            int body = at + 8;
            int length = (int)Math.Min(size, b.Length - body);
            if (id.SequenceCompareTo("fmt "u8) == 0)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // Extensible: the real format is the first two bytes of the sub-format identifier.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id.SequenceCompareTo("data"u8) == 0)
            {
                if (channels <= 0 || rate <= 0) throw new InvalidDataException($"{path} has its samples before their format");
                return new WaveFile(rate, Mono(b.AsSpan(body, length), format, bits, channels, path));
            }
            at = body + length + (length & 1);
        }
        throw new InvalidDataException($"{path} has no samples");
    }

    private static float[] Mono(ReadOnlySpan<byte> data, int format, int bits, int channels, string path)
    {
        int width = bits / 8;
        if (!(format == 1 && bits == 16) && !(format == 3 && bits == 32))
        {
            throw new InvalidDataException($"{path}: format {format} with {bits} bits is not read here");
        }
        int frames = data.Length / (width * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * width, width);
                sum += format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f;
            }
            mono[f] = sum / channels;
        }
        return mono;
    }

    /// <summary>Root mean square of the samples from <paramref name="from"/> seconds, over <paramref name="seconds"/>.</summary>
    public double Rms(double from, double seconds)
    {
        int start = Math.Clamp((int)(from * SampleRate), 0, Samples.Length);
        int end = Math.Clamp((int)((from + seconds) * SampleRate), start, Samples.Length);
        if (end == start) return 0;
        double sum = 0;
        for (int i = start; i < end; i++) sum += Samples[i] * (double)Samples[i];
        return Math.Sqrt(sum / (end - start));
    }

    /// <summary>The loudest of the short windows between two times.</summary>
    public double LoudestWindow(double from, double to, double window = 0.02)
    {
        double best = 0;
        for (double t = from; t + window <= to; t += window) best = Math.Max(best, Rms(t, window));
        return best;
    }

    /// <summary>A stretch of sound: where it starts and ends, in seconds.</summary>
    public readonly record struct Stretch(double Start, double End)
    {
        public double Length => End - Start;
    }

    /// <summary>
    /// The stretches where short windows sound above <paramref name="threshold"/>, with gaps shorter
    /// than <paramref name="bridge"/> seconds (the rests between a tune's notes) bridged.
    /// </summary>
    public List<Stretch> Stretches(double threshold, double bridge, double window = 0.02)
    {
        var list = new List<Stretch>();
        for (double t = 0; t + window <= Seconds; t += window)
        {
            if (Rms(t, window) <= threshold) continue;
            if (list.Count > 0 && t - list[^1].End < bridge) list[^1] = list[^1] with { End = t + window };
            else list.Add(new Stretch(t, t + window));
        }
        return list;
    }
}
