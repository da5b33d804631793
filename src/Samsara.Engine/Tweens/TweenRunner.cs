using Samsara.Engine.Time;

namespace Samsara.Engine.Tweens;

/// <summary>
/// Advances every running tween in its step of the frame, in the order the tweens were made, so
/// that tweens ending in the same frame complete in that order.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock clock;
    private readonly Action<Exception, string> onError;
    private readonly List<Tween> tweens = new();

    internal TweenRunner(GameClock clock, Action<Exception, string> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public int ActiveCount => tweens.Count(t => t.IsActive);

    /// <summary>Starts running a tween (the extension methods do this for you).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        if (!tweens.Contains(tween)) tweens.Add(tween);
        return tween;
    }

    internal void Remove(Tween tween) => tweens.Remove(tween);

    internal void ReportError(Exception e, string where) => onError(e, where);

    internal void Update(TweenStep step)
    {
        int count = tweens.Count;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Step != step || !t.IsActive) continue;
            t.Advance(t.IsRealTime ? clock.RealDeltaTime : clock.DeltaTime);
        }
        tweens.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills every tween of a target (or linked to that node); with complete, they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsActive || !(ReferenceEquals(t.Target, target) || ReferenceEquals(t.LinkedNode, target))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Sends every tween of a target to its end.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    public bool IsTweening(object target) =>
        tweens.Any(t => t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.LinkedNode, target)));

    public void KillAll()
    {
        foreach (var t in tweens.ToArray()) t.Kill();
        tweens.Clear();
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, Lerps.Float));

    /// <summary>Tweens a number from one value to another through a setter.</summary>
    public ValueTween<float> Float(float from, float to, float duration, Action<float> setter)
    {
        var t = new ValueTween<float>(() => from, setter, to, duration, Lerps.Float);
        return Add(t.From(from));
    }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>A tween that only waits, then completes (for delays on real or game time).</summary>
    public Tween Wait(float seconds) => Float(0, 1, seconds, static _ => { });
}
