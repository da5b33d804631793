namespace Samsara.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back first, then goes to the end.</summary>
    InBack,
    /// <summary>Overshoots the end, then settles on it.</summary>
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
    /// <summary>Flashes between start and end a number of times (the overshoot value), ending on the end when the count is odd.</summary>
    Flash,
}

/// <summary>The easing curves: each maps progress 0..1 to eased progress (which may leave 0..1 for Back and Elastic).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0)
    {
        t = Math.Clamp(t, 0, 1);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * MathF.Pow(t - 1, 3);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return t * t * ((overshoot + 1) * t - overshoot);
            case Ease.OutBack: { float u = t - 1; return u * u * ((overshoot + 1) * u + overshoot) + 1; }
            case Ease.InOutBack:
                {
                    float s = overshoot * 1.525f;
                    return t < 0.5f
                        ? 2 * t * 2 * t * ((s + 1) * 2 * t - s) / 2
                        : ((2 * t - 2) * (2 * t - 2) * ((s + 1) * (2 * t - 2) + s) + 2) / 2;
                }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                {
                    if (t is 0 or 1) return t;
                    float p = period > 0 ? period : 0.3f;
                    return MathF.Pow(2, -10 * t) * MathF.Sin((t - p / 4) * (2 * MathF.PI) / p) + 1;
                }
            case Ease.Flash: return Flash(t, overshoot, period);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// A triangle wave of <paramref name="flashes"/> half-waves between 0 and 1. A negative
    /// <paramref name="decay"/> makes later flashes weaker, a positive one stronger; 0 keeps them equal.
    /// </summary>
    private static float Flash(float t, float flashes, float decay)
    {
        int count = Math.Max(1, (int)MathF.Round(flashes));
        if (t >= 1) return count % 2 == 1 ? 1 : 0;
        float phase = t * count;
        int k = (int)phase;
        float frac = phase - k;
        float wave = k % 2 == 0 ? frac : 1 - frac;
        if (decay == 0) return wave;
        float weight = decay < 0 ? 1 - (float)k / count * MathF.Min(1, -decay) : MathF.Min(1, (k + 1f) / count * decay + 0.0001f);
        return wave * Math.Clamp(weight, 0, 1);
    }
}
