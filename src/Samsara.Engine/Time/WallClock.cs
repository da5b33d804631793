namespace Samsara.Engine.Time;

/// <summary>The calendar clock. Game code reads it through this, so tests can set and move it.</summary>
public interface IWallClock
{
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    long UtcNowMs { get; }
}

public static class WallClockExtensions
{
    public static DateTimeOffset UtcNow(this IWallClock clock) => DateTimeOffset.FromUnixTimeMilliseconds(clock.UtcNowMs);

    public static DateTime LocalNow(this IWallClock clock) => clock.UtcNow().LocalDateTime;
}

public sealed class SystemWallClock : IWallClock
{
    public long UtcNowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>
/// A wall clock that moves only when told to; the headless host advances it with each frame. Like a
/// real calendar clock it can be put back (<see cref="Set"/>, or <see cref="Advance"/> with a negative
/// step), so tests can show that nothing measured while playing depends on it going forward.
/// </summary>
public sealed class ManualWallClock(long startMs) : IWallClock
{
    /// <summary>2026-01-01 00:00:00 UTC, the default start of a headless run.</summary>
    public const long DefaultStartMs = 1767225600000;

    private double nowMs = startMs;

    public ManualWallClock() : this(DefaultStartMs) { }

    public long UtcNowMs => (long)nowMs;

    public void Advance(double seconds) => nowMs += seconds * 1000.0;

    public void Set(long ms) => nowMs = ms;
}
