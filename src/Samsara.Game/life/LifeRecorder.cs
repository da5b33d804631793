using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Game.Worlds;

namespace Samsara.Game.Life;

/// <summary>
/// Writes each life that ends into "轮回录": as the full reset begins, while the life can still be
/// read, one entry is appended. It also counts the real time the life is played, in the mortal world,
/// kept in the life's own preferences so that it outlives a restart and goes with the life.
/// </summary>
public sealed class LifeRecorder : Component
{
    public const string KEY_SECONDS_PLAYED = "life_secondsPlayed";

    /// <summary>Seconds of play counted in memory before they are stored, so a steady frame writes nothing.</summary>
    public const float StoreEverySeconds = 10f;

    private float pending;

    [GameInstall]
    internal static void Install(Runtime runtime)
    {
        runtime.Scenes.Persistent.Canvas.AddComponent(new LifeRecorder());
        FullReset.RegisterEnding(runtime, "lifeRecord", () => LifeRecord.Of(runtime).Append(For(runtime)?.Entry() ?? EntryOf(runtime, 0)));
    }

    private static LifeRecorder? For(Runtime runtime) => runtime.Scenes.Persistent.Canvas.GetComponent<LifeRecorder>();

    /// <summary>Seconds of this life played so far.</summary>
    public double SecondsPlayed => Runtime.Preferences.GetFloat(KEY_SECONDS_PLAYED) + pending;

    protected override void OnFrame()
    {
        if (Runtime.Scenes.Active?.Name != WorldScenes.MortalWorld) return;
        pending += Runtime.Clock.RealDeltaTime;
        if (pending >= StoreEverySeconds) Flush();
    }

    private void Flush()
    {
        if (pending <= 0) return;
        Runtime.Preferences.SetFloat(KEY_SECONDS_PLAYED, Runtime.Preferences.GetFloat(KEY_SECONDS_PLAYED) + pending);
        pending = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    /// <summary>The entry of the life as it stands; the time counted in memory is used and then dropped with the life.</summary>
    public LifeEntry Entry()
    {
        var entry = EntryOf(Runtime, SecondsPlayed);
        pending = 0;
        return entry;
    }

    private static LifeEntry EntryOf(Runtime runtime, double seconds)
    {
        using var scope = runtime.Enter();
        int fame = Math.Clamp(MortalPlayer.Fame, 0, Constants.FAMES.Length - 1);
        return new LifeEntry
        {
            name = MortalPlayer.Name,
            sex = MortalPlayer.Sex == 1 ? 1 : 0,
            bornYear = MortalPlayer.BornYear,
            place = MortalPlayer.Province + MortalPlayer.City + MortalPlayer.District,
            bornRole = Math.Clamp(MortalPlayer.BornRole, 0, LifeEntry.BornRoleNames.Length - 1),
            ageAtDeath = Math.Max(0, MortalPlayer.Age),
            fame = fame,
            office = MortalPlayer.Officer.Length > 0 ? MortalPlayer.Officer : "平民",
            nobility = MortalPlayer.NobilityName.Length > 0 ? MortalPlayer.NobilityName : "无爵位",
            privilege = Math.Max(0, MortalPlayer.Privilege),
            money = Math.Max(0, MortalPlayer.CopperCoin),
            // Fame rises one rung with each examination passed.
            examsPassed = fame,
            secondsPlayed = Math.Max(0, seconds),
            endedAtMs = runtime.WallClock.UtcNowMs,
        };
    }
}
