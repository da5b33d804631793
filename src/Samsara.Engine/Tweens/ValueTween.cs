using System.Numerics;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.Tweens;

/// <summary>Tweens one value through a typed getter and setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T end;
    private T start = default!;
    private T? from;
    private bool hasFrom;
    private bool relative;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from the given value instead of the current one.</summary>
    public ValueTween<T> From(T value)
    {
        from = value;
        hasFrom = true;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value (for numbers and vectors).</summary>
    public ValueTween<T> SetRelative()
    {
        relative = true;
        return this;
    }

    protected override void Begin()
    {
        start = hasFrom ? from! : getter();
        if (relative) end = lerp(start, Add(start, end), 1);
        if (hasFrom) setter(start);
    }

    private static T Add(T a, T b) => (a, b) switch
    {
        (float x, float y) => (T)(object)(x + y),
        (Vector2 x, Vector2 y) => (T)(object)(x + y),
        _ => b,
    };

    protected override void Update(float eased, float t, bool atEnd) =>
        setter(atEnd && t >= 1 ? end : lerp(start, end, eased));
}

/// <summary>The interpolations the value tweens use.</summary>
public static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) => Color.Lerp(a, b, t);
}
