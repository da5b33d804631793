using Samsara.Engine.Audio.Synth;

namespace Samsara.Engine.Audio;

/// <summary>
/// A sound described as notes for the synthesiser (a "sound recipe", see content/sounds/README.md).
/// Parsing checks the whole recipe and knows its length; the samples are made only by
/// <see cref="Render"/>, the same on every run.
/// </summary>
public sealed class SoundRecipe
{
    private readonly Score score;

    private SoundRecipe(Score score)
    {
        this.score = score;
    }

    public string Name => score.Name;

    /// <summary>Length in seconds of the rendered sound (for a loop: of one turn).</summary>
    public float Duration => (float)(score.LengthSamples / (double)score.SampleRate);

    /// <summary>The recipe is written to loop: its last sample flows into its first.</summary>
    public bool Loop => score.Loop;

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels => score.Channels;

    public int SampleRate => score.SampleRate;

    /// <summary>The number of sample frames <see cref="Render"/> makes.</summary>
    public int FrameCount => score.LengthSamples;

    /// <summary>Reads a recipe; a malformed one is an <see cref="InvalidDataException"/> naming it and the problem.</summary>
    public static SoundRecipe Parse(string json, string name) => new(RecipeReader.Read(json, name));

    /// <summary>Synthesises the sound: interleaved samples in -1..1 at 44100 Hz.</summary>
    public AudioBuffer Render() => Mixer.Render(score);

    public override string ToString() => $"{Name} ({Duration:0.###} s{(Loop ? ", loop" : "")})";
}
