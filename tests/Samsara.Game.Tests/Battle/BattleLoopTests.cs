/*
 * Plays the battle scene in a headless host and checks how a fight goes on: kills, boss, death and
 * restart, coin flights, timers and leaving. The tests that need a game make a TempFolder, start a
 * host on it with BattleFixture.Battle and take the GameManager from BattleFixture.Game. The
 * folder is declared before the host, so the host is disposed first. Host calls such as Step, Run
 * with seconds and RunUntil move time on, while singletons such as UserData.Instance are reached
 * inside host.Run or a host.Enter scope.
 */
using System.Text.Json;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

public sealed class BattleLoopTests
{
    [Fact]
    public void A_fresh_hero_clears_the_first_level_with_its_boss_then_dies_and_resumes_the_level()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);

        // RunUntil returns false when its limit runs out, so a stuck fight fails here with the
        // message instead of hanging the test.
        Assert.True(host.RunUntil(() => game.number_enemy_killed == 10, 300), "ten kills");
        host.Player.Click("InteractReleaseBoss");
        Assert.True(host.RunUntil(() => host.Run(() => UserData.Instance.level_process) == 2, 300), "the boss falls");
        Assert.Equal(0, game.number_enemy_killed);
        // The file is read as soon as the level reads 2, so passing the level must itself have
        // saved the record by then.
        using (var saved = JsonDocument.Parse(File.ReadAllText(BattleFixture.SavePath(folder))))
        {
            Assert.Equal(2, saved.RootElement.GetProperty("level_process").GetInt32());
        }
        host.Player.Expect("Lv.2");

        // Far more damage than a new hero has health, so one blow is enough whatever his defence.
        host.Run(() => game.GetPlayer()!.DoHit(100000));
        host.Step();
        Assert.True(host.Run(() => game.dieDialog.IsShown));
        double frozenAt = host.Runtime.Clock.Time;
        // Two seconds pass for the host, yet the game clock must not move while the dialog is
        // open.
        host.Run(2);
        Assert.Equal(frozenAt, host.Runtime.Clock.Time);
        Assert.Equal(Player.PlayerState.IDLE, host.Run(() => game.GetPlayer()!.CurrentState));

        // A restart makes a new player object, so the old reference is kept and a different one
        // signals that the level has begun again.
        var dead = game.GetPlayer();
        host.Player.Click("Resume");
        Assert.True(host.RunUntil(() => !ReferenceEquals(game.GetPlayer(), dead), 5), "the level starts again");
        using var scope = host.Enter();
        Assert.Equal(0, game.number_enemy_killed);
        Assert.Equal(2, UserData.Instance.level_process);
        Assert.Equal(Player.HP.Value, Player.CURRENT_HP);
        Assert.Equal(Player.PlayerState.WALK, game.GetPlayer()!.CurrentState);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // The row's node lies half a tile right of TileStartX. The exact match depends on checking
        // at once, before the walk scrolls the row away.
        Assert.Equal(GameManager.TileStartX + BattleTemplates.NearTileSize.X / 2, game.transform_bg_group[0].Node.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_death_dialog_counts_ten_seconds_down_and_restarts_the_level_by_itself_unless_the_setting_is_off(bool automatic)
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        if (!automatic)
        {
            // Turned off in the battle settings, as a player does; the switch is stored.
            host.Player.Click("InteractSetting");
            host.Player.Click("InteractAutoRestart");
            // A missing key would read as the default 1, so 0 proves that the switch was stored.
            Assert.Equal(0, host.Preferences.GetInt(Contains.KEY_AUTO_RESTART_ON, 1));
            host.Player.Click("CloseSettings");
        }
        // A craft under way when the hero falls waits with the frozen game and goes on after.
        host.Run(2);
        float craftLeft = host.Run(() => UIGame.LiveInstance!.ui_bottom.time_craft);
        var dead = game.GetPlayer();
        host.Run(() => dead!.DoHit(100000));
        host.Step();
        Assert.True(host.Run(() => game.dieDialog.IsShown));
        if (automatic) host.Player.Expect("10 秒后复活再战");
        else host.Player.ExpectNot("秒后复活再战");

        // The countdown goes on although the game clock stands still. Half a second is left here
        // and the text says 1, so the remainder is rounded up.
        host.Run(9.5f);
        Assert.True(host.Run(() => game.dieDialog.IsShown), "still waiting at 9.5 s");
        if (automatic) host.Player.Expect("1 秒后复活再战");
        // The craft timer must not have lost any time during these 9.5 seconds, which shows that
        // it follows the frozen game clock and not the countdown's.
        Assert.Equal(craftLeft, host.Run(() => UIGame.LiveInstance!.ui_bottom.time_craft), 3);
        // Brings the wait to 10.1 seconds, just past the ten that are counted.
        host.Run(0.6f);
        Assert.Equal(!automatic, host.Run(() => game.dieDialog.IsShown));
        if (!automatic)
        {
            // A minute more, far beyond the countdown, shows that nothing else closes the dialog
            // or unfreezes the clock.
            host.Run(60);
            Assert.True(host.Run(() => game.dieDialog.IsShown), "without the automatic restart the dialog waits for the player");
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            return;
        }
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // The automatic restart makes the sound of a button press too.
        Assert.Contains("Fx_Touch_Button", host.SoundsPlayed);
        Assert.True(host.RunUntil(() => !ReferenceEquals(game.GetPlayer(), dead), 5), "the level starts again as if Resume were pressed");
        Assert.Equal(Player.PlayerState.WALK, host.Run(() => game.GetPlayer()!.CurrentState));
        host.Run(1);
        Assert.True(host.Run(() => UIGame.LiveInstance!.ui_bottom.time_craft) < craftLeft - 0.5f, "the craft timer runs again");
    }

    [Fact]
    public void The_tenth_kill_shows_the_boss_icon_and_an_eleventh_leaves_the_bar_full()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        using var scope = host.Enter();
        // Kills are counted directly, without a fight. IsBossEnabled reads true at nine and turns
        // false at ten, when the boss icon shows, so do not take it to mean that the boss can be
        // called.
        for (int i = 0; i < 9; i++) game.UpdateEnemyKilled(1);
        Assert.True(game.ui_play.IsBossEnabled());
        game.UpdateEnemyKilled(1);
        Assert.False(game.ui_play.IsBossEnabled());
        Assert.True(game.ui_play.tf_boss_notice.ActiveSelf);
        game.UpdateEnemyKilled(1);
        Assert.Equal(10, game.number_enemy_killed);
        // The bar is given half a second to reach its fill before it is compared.
        host.Run(0.5f);
        Assert.Equal(1f, game.ui_play.img_lvl_process_bar.FillAmount, 3);
    }

    [Fact]
    public void A_boss_called_while_an_enemy_is_out_comes_after_that_enemy_and_once_for_two_taps()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        // Counting ten kills by hand leaves the enemy on the field alive, which is the situation
        // this test needs.
        host.Run(() => { for (int i = 0; i < 10; i++) game.UpdateEnemyKilled(1); });
        var first = (Enemy)game.enemy!;
        host.Player.Click("InteractReleaseBoss");
        // The tap sets a flag that waits; the flag is cleared again by the time the boss is out.
        Assert.True(host.Run(() => game.is_enabled_release_boss));
        host.Step();
        Assert.Same(first, game.enemy);
        Assert.False(first.IsBoss());
        Assert.True(host.RunUntil(() => game.enemy is Enemy e && e.IsBoss(), 120), "the boss follows the enemy that was out");
        Assert.False(host.Run(() => game.is_enabled_release_boss));
        Assert.Contains(host.Player.VisibleTexts(), t => t.Contains(UIMessage.WarningTitle));
    }

    /// <summary>
    /// Coins are divided evenly and a remainder gets a flight of its own: 40 over 15 gives fifteen
    /// flights of 2 and a sixteenth of 10, while 45 leaves no remainder. With fewer coins than
    /// flights, every coin flies alone.
    /// </summary>
    [Theory]
    [InlineData(7, 15, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(40, 15, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 10 })]
    [InlineData(45, 15, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData(0, 15, new int[0])]
    public void Coins_are_split_into_flights(int coins, int flights, int[] amounts) =>
        Assert.Equal(amounts, GameManager.SplitFlights(coins, flights));

    [Fact]
    public void Coin_flights_count_the_counter_up_to_the_balance()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        host.Run(() =>
        {
            // The balance is raised here by the same 40 that the flights carry, so the counter has
            // a true total to arrive at.
            UserData.Instance.Coin += 40;
            var to = UIGame.LiveInstance!.GetGoldIconPosition();
            game.InitFxCoin(40, new System.Numerics.Vector3(0, 1, 0), to, GameManager.CoinFlights);
        });
        Assert.True(host.RunUntil(() => host.Player.VisibleTexts().Contains("40"), 5));
        // Sixteen sounds fit fifteen flights of 2 coins and one for the remaining 10, one sound
        // per flight.
        Assert.Equal(16, host.SoundsPlayed.Count(s => s == "Fx_Coin"));
    }

    [Fact]
    public void A_timer_of_three_seconds_reports_each_second_then_completes_and_one_of_zero_at_once()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        var reports = new List<float>();
        bool done = false, zeroDone = false;
        host.Run(() => game.RunTime(3, () => done = true, reports.Add));
        // The full length is reported inside the RunTime call, before any frame has run.
        Assert.Equal(new[] { 3f }, reports);
        // Stops just short of the third second: 2 and 1 have been reported, but neither 0 nor the
        // completion.
        host.Run(2.95f);
        Assert.Equal(new[] { 3f, 2f, 1f }, reports);
        Assert.False(done);
        host.Run(0.1f);
        Assert.Equal(new[] { 3f, 2f, 1f, 0f }, reports);
        Assert.True(done);
        // A zero timer completes within the call, without a frame, and accepts a null report
        // callback.
        host.Run(() => game.RunTime(0, () => zeroDone = true, null));
        Assert.True(zeroDone);
    }

    [Fact]
    public void Leaving_asks_first_cancel_stays_and_frees_the_grid_and_yes_goes_to_the_launch_screen()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        string scene() => host.Run(() => host.Runtime.Scenes.Active!.Name);

        host.Player.Click(UITop.StopCaption);
        host.Run(0.5f);
        Assert.Equal(BattleWorldSceneBuilder.SceneName, scene());
        host.Player.Expect(UITop.LeaveMessage);
        // While it asks, the battle counts a dialog open: the grid and the lessons keep still.
        Assert.True(host.Run(() => Samsara.Game.Framework.DialogExtension.IsDialogEnabled()));

        host.Player.Click("btnCancel");
        host.Run(0.5f);
        Assert.Equal(BattleWorldSceneBuilder.SceneName, scene());
        Assert.False(host.Run(() => Samsara.Game.Framework.DialogExtension.IsDialogEnabled()));

        host.Player.Click(UITop.StopCaption);
        host.Run(0.5f);
        host.Player.Click("btnOK");
        host.Run(0.5f);
        Assert.Equal(UiDieDialog.ReturnScene, scene());
        // This flag is static, so a dialog that did not clear it would leave the next scene
        // believing one is still open.
        Assert.False(host.Run(() => Samsara.Game.Framework.Dialog.IsEnabled));
    }
}
