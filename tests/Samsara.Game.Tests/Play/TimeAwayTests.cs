using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>
/// The mortal world's time away: a life left and started again later is played through the same
/// rules it would have met had the game stayed open, then told in the "离开期间" panel.
/// </summary>
public sealed class TimeAwayTests
{
    private const long Hour = 3600_000;

    /// <summary>Keys that tell when and how long the game ran, not what the life did.</summary>
    private static readonly string[] ClockKeys = [LifeClock.KEY_LAST_SEEN, LifeStats.KEY_SECONDS_PLAYED];

    /// <summary>A stored life past its birth-role choice, last seen running at <paramref name="leftAtMs"/> (none when null).</summary>
    private static Preferences SavedLife(long? leftAtMs, int growUpRate = 0, int idlePolicy = 4, int age = 20, int maxAge = 60)
    {
        var prefs = new Preferences();
        prefs.SetString(MortalPlayer.KEY_FAMILY_NAME, "李");
        prefs.SetString(MortalPlayer.KEY_INDIVIDUAL_NAME, "天霖");
        prefs.SetInt(MortalPlayer.KEY_BORN_YEAR, 1368);
        prefs.SetInt(MortalPlayer.KEY_MAX_AGE, maxAge);
        prefs.SetInt(MortalPlayer.KEY_AGE, age);
        prefs.SetInt(MortalPlayer.KEY_BORN_ROLE, 1);
        prefs.SetInt(MortalPlayer.KEY_GROWUP_RATE, growUpRate);
        prefs.SetInt(MortalPlayer.KEY_IDLE_POLICY, idlePolicy);
        prefs.SetInt(MortalPlayer.KEY_EXPERIENCE_CLICK_COUNT, 1);
        prefs.SetInt(MortalPlayer.KEY_COPPER_COIN, 100);
        if (leftAtMs is { } ms) prefs.SetString(LifeClock.KEY_LAST_SEEN, ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return prefs;
    }

    /// <summary>The game started at <paramref name="nowMs"/> on <paramref name="prefs"/>, straight into the mortal world.</summary>
    private static HeadlessHost Start(Preferences prefs, long nowMs, int seed = 7) =>
        new(new HeadlessOptions
        {
            Install = GameBoot.Install,
            Seed = seed,
            Preferences = prefs,
            WallClockStartMs = nowMs,
            StartScene = MortalFixture.Scene,
        });

    private static AwaySummaryPanel Summary(HeadlessHost host) => host.Runtime.Scenes.Active!.FindComponent<AwaySummaryPanel>(includeInactive: true)!;

    private static MortalTimeAway Away(HeadlessHost host) => host.Runtime.Scenes.Active!.FindComponent<MortalTimeAway>()!;

    /// <summary>Runs the loader until the summary is up (true) or the home shows without one (false).</summary>
    private static bool Arrive(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == MortalFixture.Scene
            && (Summary(host).IsShowing || MortalFixture.Node(host, "home").ActiveSelf), 20));
        return Summary(host).IsShowing;
    }

    private static Dictionary<string, PreferenceValue> Values(Preferences prefs) =>
        prefs.Keys.Where(k => !ClockKeys.Contains(k)).ToDictionary(k => k, k => { prefs.TryGet(k, out var v); return v; });

    private static Preferences Copy(Preferences prefs)
    {
        var copy = new Preferences();
        foreach (var key in prefs.Keys)
        {
            prefs.TryGet(key, out var v);
            copy.Set(key, v);
        }
        return copy;
    }

    [Fact]
    public void Three_hours_away_arrive_with_the_tasks_the_same_three_hours_would_have_brought_had_the_game_stayed_open()
    {
        const int seed = 11;
        using var open = MortalFixture.Playing(age: 20, bornRole: 1, growUpRate: 0, idlePolicy: 4);
        long leftAt;
        Preferences saved;
        using (open.Enter())
        {
            // The moment the game closes: the last automatic task done, the manager's rhythm starting
            // anew, everything stored.
            Assert.True(open.RunUntil(() => DirectiveEngine.Instance!.PendingCount == 0));
            var tasks = TaskManager.Instance!;
            tasks.lastTs = tasks.NowMs();
            LifeClock.Instance!.Store();
            leftAt = open.WallClock.UtcNowMs;
            saved = Copy(open.Preferences);

            // The game that stayed open: three hours in frames of 1.5 s, as the life simulation plays.
            open.Runtime.Random.Reseed(seed);
            open.Runtime.Clock.TimeScale = 90;
            for (int i = 0; i < 7200; i++)
            {
                open.WallClock.Advance(1.5 - HeadlessHost.FrameTime);
                open.Step();
            }
            // The last task runs, and its entry is typed into the log.
            open.Runtime.Clock.TimeScale = 1;
            open.Run(1.2f);
        }
        var before = Values(saved);

        using var away = Start(saved, leftAt + 3 * Hour, seed);
        Assert.True(Arrive(away));
        Assert.Equal(Values(open.Preferences), Values(away.Preferences));
        using var game = away.Enter();
        Assert.Equal(3600, LifeStats.Tasks(LifeStats.TaskKind.Auto) - before.GetValueOrDefault(LifeStats.TaskKey(LifeStats.TaskKind.Auto)).Int);
        // The running log ends with what the open game's log ended with.
        away.Player.Click(AwaySummaryPanel.CONTINUE);
        away.Run(0.5f);
        Assert.Equal(MortalFixture.LogEntries(open), MortalFixture.LogEntries(away));
    }
}
