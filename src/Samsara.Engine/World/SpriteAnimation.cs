using System.Text.Json.Serialization;

namespace Samsara.Engine.World;

/// <summary>A timeline event of an animation state: raised when playback passes its frame.</summary>
public sealed record AnimationEvent(
    [property: JsonPropertyName("frame")] int Frame,
    [property: JsonPropertyName("name")] string Name);

/// <summary>
/// One state of a sprite animation: pictures shown in turn at a frame rate, optional scale, alpha and
/// rotation curves over the normalised time (pairs of [time, value]), and timeline events.
/// </summary>
public sealed record SpriteAnimation
{
    [JsonPropertyName("frames")] public List<string> Frames { get; init; } = new();

    [JsonPropertyName("frameRate")] public float FrameRate { get; init; } = 12;

    [JsonPropertyName("loop")] public bool Loop { get; init; }

    /// <summary>The state that follows when this one ends (only when it does not loop).</summary>
    [JsonPropertyName("next")] public string? Next { get; init; }

    [JsonPropertyName("events")] public List<AnimationEvent> Events { get; init; } = new();

    [JsonPropertyName("scale")] public List<float[]>? Scale { get; init; }

    [JsonPropertyName("alpha")] public List<float[]>? Alpha { get; init; }

    [JsonPropertyName("rotation")] public List<float[]>? Rotation { get; init; }

    /// <summary>Seconds of one run at speed 1; at least one frame.</summary>
    [JsonIgnore] public float Length => Math.Max(1, Frames.Count) / (FrameRate <= 0 ? 12 : FrameRate);

    /// <summary>The value of a curve at a normalised time, linear between its points.</summary>
    public static float Sample(List<float[]>? curve, float t, float fallback)
    {
        if (curve == null || curve.Count == 0) return fallback;
        if (t <= curve[0][0]) return curve[0][1];
        for (int i = 1; i < curve.Count; i++)
        {
            if (t <= curve[i][0])
            {
                float t0 = curve[i - 1][0], t1 = curve[i][0];
                float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                return curve[i - 1][1] + (curve[i][1] - curve[i - 1][1]) * k;
            }
        }
        return curve[^1][1];
    }
}

/// <summary>The states of an animated sprite, loaded from "anim/NAME.json".</summary>
public sealed record SpriteAnimationSet
{
    [JsonPropertyName("default")] public string? Default { get; init; }

    [JsonPropertyName("states")] public Dictionary<string, SpriteAnimation> States { get; init; } = new();
}

/// <summary>Receives the timeline events of the animator on its node.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
