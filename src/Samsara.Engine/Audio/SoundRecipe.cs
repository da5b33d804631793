using System.Text.Json;

namespace Samsara.Engine.Audio;

/// <summary>A sound described as notes for the synthesiser. Replaced by the full synthesiser.</summary>
public sealed class SoundRecipe
{
    private SoundRecipe(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    public float Duration { get; }

    public static SoundRecipe Parse(string json, string name)
    {
        using var doc = JsonDocument.Parse(json);
        float d = doc.RootElement.TryGetProperty("duration", out var e) ? e.GetSingle() : 0.2f;
        return new SoundRecipe(name, d);
    }

    public AudioBuffer Render() => new(new float[(int)(Duration * 44100)], 44100, 1);
}
