using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// Counts the real time the mortal world runs into the life's statistics, and keeps the calendar
/// time at which the life last ran, from which the next start measures the time away. Both are
/// stored every <see cref="StoreEverySeconds"/> as routine changes (written with the next routine
/// save of the preferences) and when the scene ends; closing the game loses at most the seconds
/// since the last store. A life ended by the full reset forgets what it had not stored
/// yet: those seconds belonged to the life that was wiped.
/// </summary>
public sealed class LifeClock : Component
{
    public const float StoreEverySeconds = 5f;

    /// <summary>The calendar time (ms since 1970, UTC) at which the life last ran; deleted with the life.</summary>
    public const string KEY_LAST_SEEN = "lifeClock_lastSeenMs";

    private double pending;
    private bool ended;
    private bool storedOnce;

    public static LifeClock? Instance => Runtime.CurrentOrNull?.Instances.Get<LifeClock>();

    /// <summary>Seconds counted and not stored yet.</summary>
    public double Pending => pending;

    /// <summary>When the life last ran before this scene began, as stored then; null for a life never seen running.</summary>
    public long? LeftAtMs { get; private set; }

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        // Read before the first store of this scene writes over it.
        LeftAtMs = AwayTime.ReadStamp(KEY_LAST_SEEN);
        FullReset.RegisterStore(Runtime, "lifeClock", () => Instance?.Forget());
    }

    protected override void OnFrame()
    {
        if (!ended) Count(Runtime.Clock.RealDeltaTime);
    }

    protected override void OnTeardown()
    {
        if (!ended) Store();
        Runtime.Instances.Clear(this);
    }

    /// <summary>Counts <paramref name="seconds"/> of the life's time, storing them once enough have gathered.</summary>
    public void Count(double seconds)
    {
        if (ended || seconds <= 0) return;
        pending += seconds;
        if (pending < StoreEverySeconds) return;
        // The first store of a scene goes to the disk at once: from then on the file holds a last-run
        // time, so whatever a kill takes of the later routine saves is played again as time away.
        if (!storedOnce)
        {
            Store();
            return;
        }
        // Bookkeeping, not an action: written with the next routine save, and a kill loses nothing of
        // it, since the last-run time written with it is where the next start plays the time away from.
        using (Runtime.Preferences.Routine()) Store();
    }

    /// <summary>Stores the whole seconds counted so far (the fraction waits for the next store) and the time the life was last seen.</summary>
    public void Store()
    {
        storedOnce = true;
        AwayTime.WriteStamp(KEY_LAST_SEEN, Runtime.WallClock.UtcNowMs);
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
