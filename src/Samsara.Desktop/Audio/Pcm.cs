namespace Samsara.Desktop.Audio;

/// <summary>Turns synthesised samples into what the sound output takes.</summary>
public static class Pcm
{
    /// <summary>Samples from -1 to 1 as signed 16-bit little-endian PCM; values outside are clipped, NaN is silence.</summary>
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            s = Math.Clamp(s, -1f, 1f);
            short v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)(v & 0xFF);
            bytes[2 * i + 1] = (byte)((v >> 8) & 0xFF);
        }
        return bytes;
    }

    /// <summary>Mixes interleaved samples of any channel count down to one channel.</summary>
    public static float[] DownmixToMono(float[] samples, int channels)
    {
        if (channels <= 1) return samples;
        var mono = new float[samples.Length / channels];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[f * channels + c];
            mono[f] = sum / channels;
        }
        return mono;
    }
}
