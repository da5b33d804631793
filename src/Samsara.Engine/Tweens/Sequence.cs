/*
 * Plays child tweens and callbacks at set times on one timeline that is itself a tween. The
 * building methods record start times and stretch Duration; each Update turns eased progress into
 * a time in seconds, brings the parts already reached up to it, then fires the callbacks that are
 * due. Adopt takes a child off its runner, so that it is not advanced twice.
 */
namespace Samsara.Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline: appended one after another, joined to run with the previous
/// one, or inserted at a time. The sequence owns its parts; they never run on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> parts = new();
    private readonly List<(float At, Action Action)> callbacks = new();
    private float lastStart;
    private float position;
    private int callbackIndex;

    public Sequence() : base(0)
    {
        // The base default, OutQuad, would warp the timeline and make children run off their own
        // speed.
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        // Taken before Duration grows, so a following Join starts together with this tween.
        lastStart = Duration;
        parts.Add((Duration, tween));
        // A 0.5 s delay and two loops of 1 s add 2.5 s.
        Duration += tween.Delay + tween.Duration * Math.Max(1, tween.Loops);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        parts.Add((lastStart, tween));
        Duration = MathF.Max(Duration, lastStart + tween.Delay + tween.Duration * Math.Max(1, tween.Loops));
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        parts.Add((at, tween));
        Duration = MathF.Max(Duration, at + tween.Delay + tween.Duration * Math.Max(1, tween.Loops));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        callbacks.Add((Duration, action));
        return this;
    }

    private void Adopt(Tween tween)
    {
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.");
        Runner?.Remove(tween);
        tween.Runner?.Remove(tween);
        tween.Runner = Runner;
    }

    protected override void Begin()
    {
        position = 0;
        callbackIndex = 0;
        callbacks.Sort((a, b) => a.At.CompareTo(b.At));
    }

    protected override void Update(float eased, float t, bool atEnd)
    {
        float target = (atEnd ? 1 : eased) * Duration;
        float step = target - position;
        if (step < 0) return;
        foreach (var (at, tween) in parts)
        {
            if (!tween.IsActive) continue;
            if (target < at) continue;
            float local = target - at;
            // Elapsed counts the child's delay too: a part at 2 with 0.3 elapsed advances by 0.2
            // when target is 2.5.
            float dt = local - tween.Elapsed;
            if (atEnd && target >= Duration) tween.Complete();
            else if (dt > 0) tween.Advance(dt);
        }
        while (callbackIndex < callbacks.Count && callbacks[callbackIndex].At <= target)
        {
            // An exception here reaches Tween.Apply, which kills the sequence.
            callbacks[callbackIndex++].Action();
        }
        position = target;
    }

    protected override void OnLoop()
    {
        position = 0;
        callbackIndex = 0;
    }
}
