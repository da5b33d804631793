using System.Collections.Concurrent;
using Samsara.Engine.Audio;

namespace Samsara.Desktop.Audio;

/// <summary>A clip as the sound output takes it: 16-bit PCM, one or two channels.</summary>
internal sealed record PcmSound(byte[] Bytes, int SampleRate, int Channels);

/// <summary>
/// Clips made ready for the sound output ahead of use, on the prerendering thread. Only the 16-bit
/// samples are kept, not the synthesised floats (twice their size, and no longer read once these are
/// made); each is handed over once, when its sound effect is made, which keeps its own copy.
/// </summary>
internal sealed class SoundPcm
{
    private readonly ConcurrentDictionary<AudioClip, PcmSound> ready = new();
    private readonly ConcurrentDictionary<AudioClip, bool> claimed = new();
    private readonly ConcurrentDictionary<AudioClip, bool> taken = new();

    /// <summary>Makes a clip's samples ahead of use, unless it was made or taken already.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!claimed.TryAdd(clip, true)) return;
        ready.TryAdd(clip, Convert(Render(clip)));
        // Taken while it was being made here: the sound effect has its own samples already.
        if (taken.ContainsKey(clip)) ready.TryRemove(clip, out _);
    }

    /// <summary>The clip's samples, made now unless prepared; after this nothing of them is kept here.</summary>
    public PcmSound Take(AudioClip clip)
    {
        taken.TryAdd(clip, true);
        claimed.TryAdd(clip, true);
        return ready.TryRemove(clip, out var pcm) ? pcm : Convert(Render(clip));
    }

    /// <summary>A clip with a recipe is synthesised without keeping the floats in the clip.</summary>
    private static AudioBuffer Render(AudioClip clip) => clip.Recipe is { } recipe && !clip.IsRendered ? recipe.Render() : clip.Buffer;

    /// <summary>Clips prepared and not yet taken.</summary>
    public int Waiting => ready.Count;

    public static PcmSound Convert(AudioBuffer buffer)
    {
        int channels = buffer.Channels;
        var samples = buffer.Samples;
        if (channels > 2)
        {
            samples = Pcm.DownmixToMono(samples, channels);
            channels = 1;
        }
        channels = Math.Max(1, channels);
        int frames = samples.Length / channels;
        return new PcmSound(Pcm.ToPcm16(samples.AsSpan(0, frames * channels)), buffer.SampleRate, channels);
    }
}
