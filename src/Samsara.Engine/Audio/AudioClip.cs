namespace Samsara.Engine.Audio;

/// <summary>Synthesised sound: interleaved samples from -1 to 1.</summary>
public sealed record AudioBuffer(float[] Samples, int SampleRate, int Channels)
{
    public float Duration => Samples.Length / (float)(SampleRate * Channels);
}

/// <summary>A named sound, made from its recipe; the samples are synthesised on first use.</summary>
public sealed class AudioClip
{
    private readonly Lazy<AudioBuffer> buffer;

    public AudioClip(string name, SoundRecipe recipe)
    {
        Name = name;
        Recipe = recipe;
        Length = recipe.Duration;
        buffer = new Lazy<AudioBuffer>(recipe.Render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(string name, AudioBuffer samples)
    {
        Name = name;
        Length = samples.Duration;
        buffer = new Lazy<AudioBuffer>(samples);
    }

    public string Name { get; }

    public SoundRecipe? Recipe { get; }

    /// <summary>Length in seconds, known without synthesising.</summary>
    public float Length { get; }

    public AudioBuffer Buffer => buffer.Value;

    public bool IsRendered => buffer.IsValueCreated;

    public override string ToString() => Name;
}
