using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.Services;
using Samsara.Engine.Time;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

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
            // Some tests count the automatic tasks by the log's lines about them.
            VerboseLog = true,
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

    [Fact]
    public void A_day_away_is_played_over_many_short_frames_none_of_them_the_one_the_scene_goes_live_in()
    {
        long now = ManualWallClock.DefaultStartMs;
        using var host = Start(SavedLife(now - 24 * Hour, growUpRate: 0, idlePolicy: 0), now);
        using var game = host.Enter();
        // Until the scene is live, then the frame it goes live in: no part of the replay yet.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.FindComponent<MortalTimeAway>() is { IsReplaying: true }, 5));
        Assert.Equal(0, Away(host).Progress);
        var longest = TimeSpan.Zero;
        int frames = 0;
        while (Away(host).IsReplaying && frames < 10_000)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.Step();
            if (watch.Elapsed > longest) longest = watch.Elapsed;
            frames++;
        }
        Assert.Equal(24 * 3600 / 3, Away(host).Report!.AutoTasks);
        // At most an hour a frame, and a few milliseconds of each (with a wide margin for a busy machine).
        Assert.True(frames >= 24, $"{frames} frames");
        Assert.True(longest < TimeSpan.FromMilliseconds(100), $"the longest frame of the replay took {longest.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void Thirty_hours_away_play_twenty_four_and_the_summary_tells_both_with_the_changes_the_preferences_show()
    {
        long now = ManualWallClock.DefaultStartMs;
        var saved = SavedLife(now - 30 * Hour, growUpRate: 0, idlePolicy: 0);
        var before = Values(Copy(saved));
        using var host = Start(saved, now);
        Assert.True(Arrive(host));
        using var game = host.Enter();
        var report = Away(host).Report!;
        Assert.InRange(report.Span.Away, 30 * 3600, 30 * 3600 + 1);
        Assert.Equal(24 * 3600, report.Span.Played, 3);
        Assert.True(report.Span.IsCapped);

        // Every number told is a change in the stored values: tasks, and money, the idle choice.
        long Change(string key) => (long)host.Preferences.GetInt(key) - before.GetValueOrDefault(key).Int;
        Assert.Equal(24 * 3600 / 3, report.AutoTasks);
        Assert.Equal(report.AutoTasks, Change(LifeStats.TaskKey(LifeStats.TaskKind.Auto)));
        var coins = Assert.Single(report.CurrencyChanges);
        Assert.Equal((Directive.PropertyIndex.CopperCoin, Change(MortalPlayer.KEY_COPPER_COIN)), coins);
        Assert.InRange(coins.Change, 5 * report.AutoTasks, 19 * report.AutoTasks);
        Assert.Empty(report.ValueChanges);
        Assert.Equal(0, report.YearsLived);
        Assert.False(report.LifeEnded);
        // The life clock counted the time lived away.
        Assert.InRange(LifeStats.SecondsPlayed, 24 * 3600 - 5, 24 * 3600 + 5);

        string text = Summary(host).Text;
        Assert.Contains("你离开了<b>30时00分</b>", text);
        Assert.Contains("只推演了最近的<b>24时00分</b>", text);
        Assert.Contains($"完成自动任务<b>{report.AutoTasks}</b>次", text);
        Assert.Contains($"金币<color=red>+{coins.Change}</color>", text);
        Assert.Contains("仍是20岁", text);

        // The home waits behind the summary; going on (Enter presses the panel's only button) shows
        // it with the log's last entries.
        Assert.False(MortalFixture.Node(host, "home").ActiveSelf);
        host.Player.Press(Key.Return);
        host.Step();
        Assert.True(host.RunUntil(() => MortalFixture.Visible(host, "ClickAcquireGift"), 2));
        Assert.False(Summary(host).IsShowing);
        Assert.Equal(DirectiveEngine.TEXT_ITEM_COUNT, MortalFixture.LogEntries(host).Count);
    }

    [Fact]
    public void A_clock_put_back_a_day_gives_no_time_away_and_loses_nothing()
    {
        long now = ManualWallClock.DefaultStartMs;
        var saved = SavedLife(now + 24 * Hour);
        var before = Values(Copy(saved));
        using var host = Start(saved, now);
        Assert.False(Arrive(host));
        Assert.Null(Away(host).Report);
        var after = Values(host.Preferences);
        // Every stored value is as it was (the scene may add the texts it derives, such as the office).
        Assert.All(before, kv => Assert.Equal(kv.Value, after.GetValueOrDefault(kv.Key)));
        using var game = host.Enter();
        // The time stored in the future is now from here on: the next time away counts from today.
        host.Run(LifeClock.StoreEverySeconds + 0.5f);
        Assert.InRange(AwayTime.ReadStamp(LifeClock.KEY_LAST_SEEN)!.Value, now, host.WallClock.UtcNowMs);
        // And the life goes on at its interval.
        Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) >= 2, 10));
    }

    [Fact]
    public void A_life_whose_years_are_spent_comes_back_to_the_death_dialog_after_the_summary_tells_its_end()
    {
        long now = ManualWallClock.DefaultStartMs;
        using var host = Start(SavedLife(now - 3 * Hour, age: 60, maxAge: 60), now);
        Assert.True(Arrive(host));
        using var game = host.Enter();
        var report = Away(host).Report!;
        Assert.True(report.LifeEnded);
        Assert.Equal(0, report.AutoTasks);
        Assert.Contains("<color=red>大限已至</color>：李天霖享年60岁", Summary(host).Text);
        // Nothing stands in front of the summary, the death prompt included.
        host.Run(1);
        host.Player.ExpectNot("古今多少事");

        host.Player.Click(AwaySummaryPanel.CONTINUE);
        host.Player.WaitFor("古今多少事", 2);
        host.Player.Expect(TaskManager.DIE_TITLE);
        host.Player.Click(TaskManager.DIE_BUTTON);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "RespawnScene", 10));
    }

    [Theory]
    [InlineData(24, 3, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(24, 0.01, 0.01)]
    public void The_setting_lowers_the_cap_or_turns_time_away_off(int capHours, double awayHours, double playedHours)
    {
        long now = ManualWallClock.DefaultStartMs;
        var saved = SavedLife(now - (long)(awayHours * Hour), growUpRate: 2);
        saved.SetInt(AwayTime.KEY_CAP_HOURS, capHours);
        using var host = Start(saved, now);
        // Under a minute away is played through but not told.
        bool told = Arrive(host);
        Assert.Equal(playedHours * 3600 >= MortalTimeAway.ToldFromSeconds, told);
        using var game = host.Enter();
        Assert.Equal((long)(playedHours * 3600 / 9), Away(host).Report?.AutoTasks ?? 0);
        Assert.Equal(playedHours > 0, Away(host).Report != null);
    }

    [Fact]
    public void The_wall_clock_put_back_a_day_in_play_keeps_the_automatic_tasks_at_their_interval()
    {
        using var host = MortalFixture.Playing(growUpRate: 0);
        host.Run(0.1f);
        int before = MortalFixture.AutoTasksDone(host);
        host.WallClock.Set(host.WallClock.UtcNowMs - 24 * Hour);
        host.Run(30);
        Assert.InRange(MortalFixture.AutoTasksDone(host) - before, 9, 11);
        // Forward a day is no jump either: the tasks keep their rhythm, none is owed.
        host.WallClock.Set(host.WallClock.UtcNowMs + 48 * Hour);
        before = MortalFixture.AutoTasksDone(host);
        host.Run(30);
        Assert.InRange(MortalFixture.AutoTasksDone(host) - before, 9, 11);
    }

    [Fact]
    public void The_cap_is_chosen_in_the_settings_and_outlives_the_full_reset()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        host.Player.Click("OpenSetting");
        host.Run(0.5f);
        host.Player.Expect("离开期间");
        host.Player.Expect("24小时");
        host.Player.Click("AwayCapLess");
        host.Player.Expect("12小时");
        Assert.Equal(12, AwayTime.CapHours);
        host.Player.Click("AwayCapMore");
        host.Player.Click("AwayCapMore");
        host.Player.Expect("关闭");
        Assert.Equal(0, AwayTime.CapHours);

        FullReset.Perform();
        host.Step();
        Assert.Equal(0, AwayTime.CapHours);
        Assert.Equal("", MortalPlayer.Name);
        Assert.Null(AwayTime.ReadStamp(LifeClock.KEY_LAST_SEEN));
    }
}
