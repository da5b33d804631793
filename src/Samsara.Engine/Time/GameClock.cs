namespace Samsara.Engine.Time;

/// <summary>
/// The clocks of one running game. Game time is scaled by <see cref="TimeScale"/> (0 stops it);
/// real time runs on regardless. The host advances it once per frame.
/// </summary>
public sealed class GameClock
{
    /// <summary>The longest step one frame may take; a stalled window does not make the game jump.</summary>
    public const float MaxFrameDelta = 0.25f;

    private float timeScale = 1f;

    /// <summary>Game seconds since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time as a float, for scene code that keeps time stamps.</summary>
    public float TimeF => (float)Time;

    public void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0, MaxFrameDelta);
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * timeScale;
        Time += DeltaTime;
    }
}
