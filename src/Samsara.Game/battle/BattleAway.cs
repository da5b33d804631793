using System.Diagnostics;
using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Framework;
using Samsara.Game.Simulation;

namespace Samsara.Game.Battle;

/// <summary>What the hero did while the player was away, as the summary panel tells it.</summary>
public sealed record BattleAwaySummary
{
    /// <summary>Real seconds since the battle was last saved (what the clock says, before the cap).</summary>
    public double SecondsAway { get; init; }

    /// <summary>Seconds played through (the time away, held to the cap).</summary>
    public double SecondsPlayed { get; init; }

    public double CapHours { get; init; }
    public int Seed { get; init; }
    public int LevelBefore { get; init; }
    public int LevelAfter { get; init; }
    public long Kills { get; init; }
    public long Deaths { get; init; }
    public int CoinsGained { get; init; }
    public int BoxLevelBefore { get; init; }
    public int BoxLevelAfter { get; init; }

    /// <summary>The worn level of each kind before and after, in the order weapons, armor, shield, trinket.</summary>
    public (int Before, int After)[] Worn { get; init; } = [];

    /// <summary>The hero fell and, the automatic restart being off, waited for the player for the rest of the time.</summary>
    public bool EndedFallen { get; init; }
}

/// <summary>
/// Time away in the battle world. When the battle is entered on a save from earlier, the real time
/// since that save, held to <see cref="CapHours"/> (and to the player's time-away setting), is played
/// through the battle's own rules at full speed: a hidden game is made from the save and played by
/// the idle player of the battle simulation (crafting into free room, opening, merging, wearing,
/// calling the boss, restarting after a fall), exactly as that simulation plays it with the same
/// seed. Its progress then becomes the player's, and the summary panel tells what happened.
/// A clock that went back (a save stamped in the future) gives no time away.
/// </summary>
public sealed class BattleAway : IDisposable
{
    /// <summary>The longest time away the battle replays.</summary>
    public const double CapHours = 8;

    /// <summary>A time away shorter than this is not worth a replay and a panel.</summary>
    public const double MinimumSeconds = 60;

    /// <summary>Real milliseconds a slice of the replay takes, so the loading screen keeps drawing between slices.</summary>
    public const double SliceMilliseconds = 25;

    private readonly HeadlessHost hidden;
    private readonly BattleSimulator simulator;
    private readonly UserData before;
    private readonly double secondsAway;
    private readonly double seconds;
    private readonly double capHours;
    private readonly int seed;

    private BattleAway(Runtime runtime, UserData data, double secondsAway, double seconds, double capHours, int seed)
    {
        before = BattleSimulator.Copy(data);
        this.secondsAway = secondsAway;
        this.seconds = seconds;
        this.capHours = capHours;
        this.seed = seed;
        hidden = BattleSimulator.CreateHost(seed, data, data.last_save_time, Contains.IsAutoRestartOn, runtime.Settings, runtime.Content.Root);
        simulator = new BattleSimulator(hidden, BattlePolicy.Idle) { StopWhenFallen = true };
    }

    /// <summary>Hours of time away the battle replays with the player's setting (shared with the mortal world): min(setting, 8); 0 when it is off.</summary>
    public static double CapFor(Runtime runtime) => Math.Min(CapHours, AwayTime.CapHoursIn(runtime.Preferences));

    /// <summary>The time since the save was stamped, held to the caps; none for a save never stamped or stamped in the future.</summary>
    public static AwaySpan Since(Runtime runtime, UserData data) =>
        AwayTime.Measure(data.last_save_time > 0 ? data.last_save_time : null, runtime.WallClock.UtcNowMs, CapHours * 3600, runtime.Preferences);

    /// <summary>The replay of the time away of the running game's battle save, or null when there is none to play.</summary>
    public static BattleAway? Begin(Runtime runtime)
    {
        if (SaveGame.IsInMemory(runtime)) return null;
        var data = UserData.Of(runtime);
        if (data.hero_at_rest)
        {
            // Left by 离开: the hero did not fight while the player was in the other worlds.
            data.hero_at_rest = false;
            return null;
        }
        var span = Since(runtime, data);
        double away = span.Away, seconds = span.Played, cap = CapFor(runtime);
        if (seconds < MinimumSeconds) return null;
        int seed = runtime.Random.Range(0, int.MaxValue);
        runtime.Log.Write($"BattleAway {away:0} s away, playing {seconds:0} s with seed {seed}");
        return new BattleAway(runtime, data, away, seconds, cap, seed);
    }

    /// <summary>Share of the replay played so far, 0 to 1.</summary>
    public float Progress => (float)Math.Clamp(simulator.Elapsed / seconds, 0, 1);

    public bool IsDone => simulator.Elapsed >= seconds - BattleSimulator.FrameSeconds / 2 || simulator.EndedFallen;

    /// <summary>Plays on for at most <paramref name="milliseconds"/> of real time; true when the replay is done.</summary>
    public bool Step(double milliseconds = SliceMilliseconds)
    {
        var watch = Stopwatch.StartNew();
        double target = seconds;
        while (!IsDone && watch.Elapsed.TotalMilliseconds < milliseconds)
        {
            // A minute of play at a time: the frames run the same whatever the slices.
            target = Math.Min(seconds, simulator.Elapsed + 60);
            simulator.Run(target);
        }
        return IsDone;
    }

    /// <summary>Plays the rest, makes its progress the running game's, writes the save; the summary of what happened.</summary>
    public BattleAwaySummary Finish(Runtime runtime)
    {
        while (!Step(double.PositiveInfinity)) { }
        var after = hidden.Run(() => BattleSimulator.Copy(UserData.Instance));
        var stats = hidden.Run(() => BattleStats.Current);
        int boxAfter = hidden.Run(() => Samsara.Game.BattleUi.Inventory.CraftLevel(TabInventoryId.Weapons));
        // The lessons stay as the player left them: the hidden game took them all.
        after.tutorial_data = before.tutorial_data;
        runtime.Instances.Set(after);
        var summary = new BattleAwaySummary
        {
            SecondsAway = secondsAway,
            SecondsPlayed = simulator.Elapsed,
            CapHours = capHours,
            Seed = seed,
            LevelBefore = before.level_process,
            LevelAfter = after.level_process,
            Kills = stats.Kills,
            Deaths = stats.Deaths,
            CoinsGained = after.Coin - before.Coin,
            BoxLevelBefore = hidden.Run(() => Samsara.Game.BattleUi.Inventory.CraftLevel(before, TabInventoryId.Weapons)),
            BoxLevelAfter = boxAfter,
            Worn =
            [
                (before.weapon_equipment_char_level, after.weapon_equipment_char_level),
                (before.armor_equipment_char_level, after.armor_equipment_char_level),
                (before.shield_equipment_char_level, after.shield_equipment_char_level),
                (before.trinket_equipment_char_level, after.trinket_equipment_char_level),
            ],
            EndedFallen = simulator.EndedFallen,
        };
        Last.Set(runtime, summary);
        runtime.Log.Write($"BattleAway played {summary.SecondsPlayed:0} s: level {summary.LevelBefore} to {summary.LevelAfter}, {summary.Kills} kills, {summary.Deaths} deaths, {summary.CoinsGained} coins");
        // Saved at once: the time away is spent, and a crash must not replay it again.
        using (runtime.Enter()) SaveGame.Save();
        return summary;
    }

    public void Dispose() => hidden.Dispose();

    /// <summary>The summary of the last replay of the running game, until the panel has shown it.</summary>
    public static class Last
    {
        private sealed class Holder
        {
            public BattleAwaySummary? Value;
        }

        public static BattleAwaySummary? Get(Runtime runtime) => runtime.Instances.GetOrCreate(static () => new Holder()).Value;

        public static void Set(Runtime runtime, BattleAwaySummary? value) => runtime.Instances.GetOrCreate(static () => new Holder()).Value = value;

        /// <summary>The summary to show, taken: the panel shows it once.</summary>
        public static BattleAwaySummary? Take(Runtime runtime)
        {
            var value = Get(runtime);
            Set(runtime, null);
            return value;
        }
    }

    // ---- played while the battle scene is built ----

    public const string AwayProgressFormat = "英雄独自征战中… {0:0}%";

    /// <summary>
    /// Plays the time away before anything of the scene is made, a slice a frame, its progress on the
    /// loading screen: the battle is then built from what the hero achieved meanwhile.
    /// </summary>
    public static System.Collections.IEnumerable PlayWhileLoading(Scene scene)
    {
        using var away = Begin(scene.Runtime);
        if (away == null) yield break;
        var info = LoadingManager.LiveInstance?.UILoadingInformation;
        while (!away.Step())
        {
            if (info != null) info.Text = string.Format(CultureInfo.InvariantCulture, AwayProgressFormat, away.Progress * 100);
            yield return null;
        }
        away.Finish(scene.Runtime);
        if (info != null) info.Text = "";
    }
}
