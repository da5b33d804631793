using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.World;

/// <summary>
/// Plays named animation states on its node's sprite renderer or canvas image: it changes the picture,
/// applies the state's curves, raises timeline events and moves on to the next state when one ends.
/// </summary>
public sealed class SpriteAnimator : Component
{
    private SpriteAnimation? state;
    private float time;
    private int lastFrame = -1;
    private Vector2 baseScale = Vector2.One;
    private Vector2 scaleWritten;
    private bool baseScaleKnown;

    public SpriteAnimationSet? Animations { get; set; }

    /// <summary>Playback speed; 0 holds the current frame, 2 plays twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so that it plays while the game clock is stopped.</summary>
    public bool RealTime { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>Time within the current state: 0 at its start, 1 at its end; loops count up past 1.</summary>
    public float NormalizedTime => state == null ? 0 : time / state.Length;

    /// <summary>Raised with the name of each timeline event, and with "end" when a non-looping state ends.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Loads the states from content "anim/NAME" and plays the default state.</summary>
    public SpriteAnimator Use(string name)
    {
        Animations = Runtime.Content.LoadJson<SpriteAnimationSet>("anim/" + name);
        if (Animations.Default != null) Play(Animations.Default);
        return this;
    }

    public bool HasState(string name) => Animations?.States.ContainsKey(name) == true;

    /// <summary>Plays a state from the given normalised time; an unknown state is logged and ignored.</summary>
    public void Play(string name, float normalizedTime = 0)
    {
        if (Animations == null || !Animations.States.TryGetValue(name, out var s))
        {
            Runtime.Log.Write($"SpriteAnimator: no state \"{name}\" on {Node.Name}");
            return;
        }
        state = s;
        CurrentState = name;
        time = Math.Max(0, normalizedTime) * s.Length;
        lastFrame = (int)(time * s.FrameRate) - 1;
        ApplyFrame();
    }

    protected override void OnFrame()
    {
        if (state == null) return;
        float dt = RealTime ? Runtime.Clock.RealDeltaTime : Runtime.Clock.DeltaTime;
        time += dt * Speed;
        ApplyFrame();
    }

    private void ApplyFrame()
    {
        var s = state!;
        int total = Math.Max(1, s.Frames.Count);
        int frame = (int)(time * s.FrameRate);
        // Raise every event whose frame was passed since the last step, across loop turns too.
        for (int f = lastFrame + 1; f <= frame; f++)
        {
            int inRun = s.Loop ? f % total : Math.Min(f, total - 1);
            if (!s.Loop && f >= total) break;
            foreach (var ev in s.Events) if (ev.Frame == inRun) Raise(ev.Name);
            if (!ReferenceEquals(state, s)) return;
        }
        lastFrame = Math.Max(lastFrame, frame);

        bool ended = !s.Loop && frame >= total;
        int shown = s.Loop ? frame % total : Math.Min(frame, total - 1);
        float t = s.Loop ? (time / s.Length) % 1f : Math.Min(1f, time / s.Length);
        if (s.Frames.Count > 0) SetPicture(s.Frames[shown]);
        ApplyCurves(s, t);
        if (!ended) return;

        Raise("end");
        if (!ReferenceEquals(state, s)) return;
        if (s.Next != null) Play(s.Next);
        else { time = s.Length; state = null; }
    }

    private void SetPicture(string picture)
    {
        if (Node.GetComponent<SpriteRenderer>() is { } sprite) sprite.Picture = picture;
        else if (Node.GetComponent<UI.Image>() is { } image) image.Picture = picture;
    }

    private void ApplyCurves(SpriteAnimation s, float t)
    {
        if (s.Scale != null)
        {
            // The curve scales the node's own scale; a scale set on the node since the last frame (a boss made
            // larger, say) becomes the one scaled from then on.
            if (!baseScaleKnown || Node.Scale != scaleWritten) { baseScale = Node.Scale; baseScaleKnown = true; }
            scaleWritten = baseScale * SpriteAnimation.Sample(s.Scale, t, 1);
            Node.Scale = scaleWritten;
        }
        if (s.Rotation != null) Node.Rotation = SpriteAnimation.Sample(s.Rotation, t, 0);
        if (s.Alpha != null)
        {
            float a = SpriteAnimation.Sample(s.Alpha, t, 1);
            if (Node.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = sprite.Color with { A = a };
            else if (Node.GetComponent<UI.Image>() is { } image) image.Color = image.Color with { A = a };
        }
    }

    private void Raise(string name)
    {
        try
        {
            EventRaised?.Invoke(name);
            foreach (var c in Node.ComponentList)
            {
                if (c is IAnimationEventReceiver r && c.IsActiveAndEnabled) r.OnAnimationEvent(name);
            }
        }
        catch (Exception e)
        {
            Runtime.ReportError(e, $"animation event '{name}' of {Node.Name}");
        }
    }
}
