/*
 * Checks which moments make the game call for the player's attention: the end of a life, an
 * examination hall opening and giving its result, and the hero's fall. Each test drives a headless
 * game to the moment and compares the shell's whole list of calls, so a missing call and a
 * repeated one both fail.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Game.Battle;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Battle;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Framework;

/// <summary>The moments the game calls the player back to its window, once each, unless the player said not to.</summary>
public sealed class WindowCallTests
{
    private static List<string> Calls(HeadlessHost host) => host.Shell.AttentionCalls;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_life_that_ends_calls_once_however_long_its_prompt_waits_unless_the_switch_is_off(bool on)
    {
        using var host = MortalFixture.Playing();
        if (!on)
        {
            // The player turns it off in 设置.
            host.Player.Press(Key.Minus);
            host.Step();
            host.Player.Click("windowCall");
            host.Step();
            // The fallback is 1, so a 0 here can only have been stored by the click.
            Assert.Equal(0, host.Preferences.GetInt(WindowCall.KEY_ON, 1));
        }
        host.Run(3);
        Assert.Empty(Calls(host));

        host.Preferences.SetInt(MortalPlayer.KEY_AGE, 60);
        host.Player.WaitFor(TaskManager.DIE_TITLE, 3);
        // The prompt is left unanswered for five seconds, so a call repeated while it waits would
        // show as extra entries.
        host.Run(5);
        Assert.Equal(on ? [WindowCall.LifeEnded] : [], Calls(host));
    }

    [Fact]
    public void An_examination_calls_when_its_hall_opens_and_when_its_result_is_drawn()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        MortalPlayer.Fame = 1;
        MortalPlayer.Knowledge = 600;
        MortalPlayer.CopperCoin = 1500;
        ExamHall.Instance!.Show(1);
        Assert.Equal([WindowCall.ExamOpened], Calls(host));
        host.Player.Click("btnEnroll");
        host.Run(0.4f);
        host.Player.Click("btnExamine");
        // Stops half a second short of the result; the one-second run below then ends half a
        // second past it.
        host.Run(ExamHall.ExamSeconds - 0.5f);
        Assert.Equal([WindowCall.ExamOpened], Calls(host));
        host.Run(1);
        Assert.Equal([WindowCall.ExamOpened, WindowCall.ExamResult], Calls(host));
        // A refused opening (the examinations are done) calls for nothing.
        ExamHall.Instance.Show(6);
        Assert.Equal(2, Calls(host).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hero_falling_calls_once_while_the_battle_waits_for_the_player_and_never_when_it_restarts_by_itself(bool autoRestart)
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        var game = BattleFixture.Game(host);
        host.Run(() => Contains.IsAutoRestartOn = autoRestart);
        host.Run(1);
        Assert.Empty(Calls(host));
        host.Run(() => game.GetPlayer()!.DoHit(100000));
        host.Step();
        // The dialog must show in both cases, so an empty list under automatic restart cannot mean
        // that the hero survived the hit.
        Assert.True(host.Run(() => game.dieDialog.IsShown));
        host.Run(2);
        Assert.Equal(autoRestart ? [] : [WindowCall.HeroFell], Calls(host));
    }
}
