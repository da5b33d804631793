using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Scenes;
using Samsara.Game.Simulation;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

/// <summary>The battle's time away: a save from earlier is played on through the battle's rules before the battle shows.</summary>
public sealed class BattleAwayTests
{
    private const long Hour = 3600_000;

    /// <summary>A battle played for a few minutes and saved; its record as saved and the wall clock of the save.</summary>
    private static (UserData Saved, long At) PlayAndSave(TempFolder folder, Action<HeadlessHost>? before = null)
    {
        using var host = GameHost.Create(null, dataFolder: folder.Path);
        host.Run(() =>
        {
            // The lessons are taken, so the few minutes are fighting.
            for (int id = 1; id <= 5; id++) UserData.Instance.SaveTutorial(id, true);
            before?.Invoke(host);
            host.Runtime.Scenes.Load(BattleWorldSceneBuilder.SceneName);
        });
        host.Run(120);
        host.Run(() => SaveGame.Save());
        var saved = host.Run(() => BattleSimulator.Copy(UserData.Instance));
        return (saved, saved.last_save_time);
    }

    /// <summary>The same data folder opened at a later wall clock, straight into the battle.</summary>
    private static HeadlessHost Return(TempFolder folder, long wallClockMs)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            DataFolder = folder.Path,
            WallClockStartMs = wallClockMs,
            StartScene = BattleWorldSceneBuilder.SceneName,
        });
        host.Step(2);
        return host;
    }

    private static string Progress(UserData d)
    {
        var copy = BattleSimulator.Copy(d);
        copy.last_save_time = 0;
        copy.tutorial_data.Clear();
        return BattleSaveFile.ToJson(copy);
    }

    [Fact]
    public void Nine_hours_away_play_the_last_eight_as_the_idle_simulation_plays_them_and_the_summary_tells_what_changed()
    {
        using var folder = new TempFolder();
        var (saved, at) = PlayAndSave(folder);
        using var host = Return(folder, at + 9 * Hour);

        var panel = host.Run(() => host.Runtime.Scenes.Active!.FindComponent<UIAwaySummary>()!);
        var summary = host.Run(() => panel.shown)!;
        Assert.NotNull(summary);
        Assert.Equal(9 * 3600, summary.SecondsAway, 1.0);
        Assert.Equal(8 * 3600, summary.SecondsPlayed, 0.01);
        host.Player.Expect(UIAwaySummary.Title);
        host.Player.Expect("你离开了 9 小时，英雄只记得最近 8 小时");

        // The same eight hours played headless from the same save with the same seed and policy.
        using var reference = BattleSimulator.CreateHost(summary.Seed, saved, at);
        new BattleSimulator(reference, BattlePolicy.Idle) { StopWhenFallen = true }.Run(8 * 3600);
        var expected = reference.Run(() => UserData.Instance);
        var now = host.Run(() => UserData.Instance);
        Assert.Equal(Progress(expected), Progress(now));

        // What the summary says is what changed in the save.
        Assert.True(now.level_process > saved.level_process, "eight hours gain levels");
        Assert.Equal((saved.level_process, now.level_process), (summary.LevelBefore, summary.LevelAfter));
        Assert.Equal(now.Coin - saved.Coin, summary.CoinsGained);
        Assert.Equal(now.enemy_killed_total - saved.enemy_killed_total, summary.Kills);
        Assert.Equal(
            new[] { (saved.weapon_equipment_char_level, now.weapon_equipment_char_level), (saved.armor_equipment_char_level, now.armor_equipment_char_level),
                (saved.shield_equipment_char_level, now.shield_equipment_char_level), (saved.trinket_equipment_char_level, now.trinket_equipment_char_level) },
            summary.Worn);
        host.Player.Expect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "第 {0} 关 → 第 {1} 关", summary.LevelBefore, summary.LevelAfter));
        host.Player.Expect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "金币 +{0}", summary.CoinsGained));

        // The lessons are the player's, the time away is spent and saved, and the battle goes on from there.
        Assert.True(now.IsTutorialCompleted(1));
        var onDisk = BattleSaveFile.Parse(File.ReadAllBytes(BattleFixture.SavePath(folder)))!;
        Assert.Equal(Progress(now), Progress(onDisk));
        Assert.InRange(onDisk.last_save_time, at + 9 * Hour, at + 9 * Hour + 2000);
        host.Player.Click("InteractContinue");
        host.Step(2);
        host.Player.ExpectNot(UIAwaySummary.Title);
        Assert.Equal(now.level_process, host.Run(() => int.Parse(UIGame.LiveInstance!.ui_play.txt_lvl_process.Text.Split('>', '<')[2], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(-24.0, 24, 0.0)]      // the clock went back a day: no time away, nothing lost
    [InlineData(0.005, 24, 0.0)]      // eighteen seconds: not worth a replay
    [InlineData(3.0, 0, 0.0)]         // the setting turns it off
    [InlineData(3.0, 1, 1.0)]         // the setting lowers the cap
    public void The_time_away_is_held_to_the_setting_and_a_clock_that_went_back_gives_none(double hoursLater, int setting, double hoursPlayed)
    {
        using var folder = new TempFolder();
        var (saved, at) = PlayAndSave(folder, h => h.Preferences.SetInt(AwayTime.KEY_CAP_HOURS, setting));
        using var host = Return(folder, at + (long)(hoursLater * Hour));
        var summary = host.Run(() => host.Runtime.Scenes.Active!.FindComponent<UIAwaySummary>()!.shown);
        var now = host.Run(() => UserData.Instance);
        if (hoursPlayed == 0)
        {
            Assert.Null(summary);
            host.Player.ExpectNot(UIAwaySummary.Title);
            Assert.Equal(Progress(saved), Progress(now));
            return;
        }
        Assert.Equal(hoursPlayed * 3600, summary!.SecondsPlayed, 0.01);
        Assert.True(now.enemy_killed_total > saved.enemy_killed_total);
    }

    [Fact]
    public void A_battle_left_by_its_way_out_rests_the_hero_until_the_player_comes_back()
    {
        using var folder = new TempFolder();
        long at;
        using (var host = GameHost.Create(null, dataFolder: folder.Path))
        {
            host.Run(() =>
            {
                for (int id = 1; id <= 5; id++) UserData.Instance.SaveTutorial(id, true);
                host.Runtime.Scenes.Load(BattleWorldSceneBuilder.SceneName);
            });
            host.Run(60);
            host.Run(() => UiDieDialog.Leave(host.Runtime));
            host.Step(2);
            at = host.Run(() => UserData.Instance.last_save_time);
        }
        // Hours in the other worlds are no fighting: the battle opens as it was left, with no panel.
        using (var back = Return(folder, at + 3 * Hour))
        {
            Assert.Null(back.Run(() => back.Runtime.Scenes.Active!.FindComponent<UIAwaySummary>()!.shown));
            back.Run(() => SaveGame.Save());
        }
        // Closed in the battle this time, the hero fights on while the game is away.
        long closedAt = BattleSaveFile.Parse(File.ReadAllBytes(BattleFixture.SavePath(folder)))!.last_save_time;
        using var later = Return(folder, closedAt + 3 * Hour);
        Assert.NotNull(later.Run(() => later.Runtime.Scenes.Active!.FindComponent<UIAwaySummary>()!.shown));
    }

    [Fact]
    public void With_the_automatic_restart_off_the_hero_fights_until_he_falls_and_then_waits()
    {
        using var folder = new TempFolder();
        var (saved, at) = PlayAndSave(folder, _ => Contains.IsAutoRestartOn = false);
        using var host = Return(folder, at + 8 * Hour);
        var summary = host.Run(() => host.Runtime.Scenes.Active!.FindComponent<UIAwaySummary>()!.shown)!;
        Assert.True(summary.EndedFallen);
        Assert.Equal(1, summary.Deaths);
        Assert.True(summary.SecondsPlayed < 8 * 3600);
        host.Player.Expect("英雄陨落，静候你归来");
        // Back in the battle the level starts again, as if the player had answered the dialog.
        Assert.False(host.Run(() => GameManager.LiveInstance!.dieDialog.IsShown));
    }

    [Fact]
    public void The_durations_read_as_a_player_says_them()
    {
        Assert.Equal("片刻", UIAwaySummary.Duration(30));
        Assert.Equal("45 分", UIAwaySummary.Duration(45 * 60 + 10));
        Assert.Equal("3 小时 12 分", UIAwaySummary.Duration(3 * 3600 + 12 * 60));
        Assert.Equal("8 小时", UIAwaySummary.Duration(8 * 3600));
        Assert.Equal("2 天 1 小时", UIAwaySummary.Duration(49 * 3600 + 59));
    }
}
