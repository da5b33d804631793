using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// Counts the real time the mortal world runs into the life's statistics. The seconds are stored
/// every <see cref="StoreEverySeconds"/> and when the scene ends, not every frame, so an idle game
/// does not rewrite its preferences file sixty times a second; closing the game loses at most the
/// seconds since the last store. A life ended by the full reset
/// forgets what it had not stored yet: those seconds belonged to the life that was wiped.
/// </summary>
public sealed class LifeClock : Component
{
    public const float StoreEverySeconds = 5f;

    private double pending;
    private bool ended;

    public static LifeClock? Instance => Runtime.CurrentOrNull?.Instances.Get<LifeClock>();

    /// <summary>Seconds counted and not stored yet.</summary>
    public double Pending => pending;

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        FullReset.RegisterStore(Runtime, "lifeClock", () => Instance?.Forget());
    }

    protected override void OnFrame()
    {
        if (ended) return;
        pending += Runtime.Clock.RealDeltaTime;
        if (pending >= StoreEverySeconds) Store();
    }

    protected override void OnTeardown()
    {
        if (!ended) Store();
        Runtime.Instances.Clear(this);
    }

    /// <summary>Stores the whole seconds counted so far; the fraction waits for the next store.</summary>
    public void Store()
    {
        long whole = (long)pending;
        if (whole <= 0) return;
        pending -= whole;
        LifeStats.AddSecondsPlayed(whole);
    }

    private void Forget()
    {
        pending = 0;
        ended = true;
    }
}
