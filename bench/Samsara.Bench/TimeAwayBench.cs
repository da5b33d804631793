using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Engine.Time;
using Samsara.Game;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;

namespace Samsara.Bench;

/// <summary>
/// A stored life started again, from the start of the game to the moment the loader is done: with no
/// time away (the home shows), and after a day away (the longest the cap allows), when the day is
/// played through first and the summary shows. The quickest rhythm of automatic tasks (every three
/// seconds, 28 800 in the day) makes the heaviest replay. Each run starts a new game, so it is timed
/// whole, a few times.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class TimeAwayBench
{
    private HeadlessHost host = null!;

    [Params(0, 24)]
    public int HoursAway { get; set; }

    [IterationSetup]
    public void Setup()
    {
        long now = ManualWallClock.DefaultStartMs;
        var prefs = new Preferences();
        prefs.SetString(MortalPlayer.KEY_FAMILY_NAME, "李");
        prefs.SetString(MortalPlayer.KEY_INDIVIDUAL_NAME, "天霖");
        prefs.SetInt(MortalPlayer.KEY_BORN_YEAR, 1368);
        prefs.SetInt(MortalPlayer.KEY_MAX_AGE, 60);
        prefs.SetInt(MortalPlayer.KEY_AGE, 20);
        prefs.SetInt(MortalPlayer.KEY_BORN_ROLE, 1);
        prefs.SetInt(MortalPlayer.KEY_GROWUP_RATE, 0);
        prefs.SetInt(MortalPlayer.KEY_IDLE_POLICY, 4);
        prefs.SetInt(MortalPlayer.KEY_EXPERIENCE_CLICK_COUNT, 1);
        long leftAt = now - HoursAway * 3_600_000L;
        prefs.SetString(LifeClock.KEY_LAST_SEEN, leftAt.ToString(CultureInfo.InvariantCulture));
        host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            Preferences = prefs,
            WallClockStartMs = now,
            RethrowErrors = false,
        });
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public long StartToArrival()
    {
        host.Run(() => host.Runtime.Scenes.Load("MortalWorldScene"));
        bool arrived = host.RunUntil(() => host.Runtime.Scenes.Active is { Name: "MortalWorldScene" } scene
            && (scene.FindComponent<AwaySummaryPanel>()!.IsShowing || scene.FindNode("home")!.ActiveSelf), 60);
        var report = host.Runtime.Scenes.Active?.FindComponent<MortalTimeAway>()?.Report;
        long tasks = report?.AutoTasks ?? 0;
        // A run that did not arrive, or arrived without the day played through, measured nothing.
        if (!arrived || tasks != HoursAway * 3600 / 3) throw new InvalidOperationException($"Arrived {arrived} after {tasks} tasks: {host.Player.Screen()}");
        return tasks;
    }
}
