using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>Lives ending and beginning again through the wheel, played through the screens.</summary>
public sealed class ReincarnationLoopTests
{
    /// <summary>
    /// Reads the active scene afresh at each call, so the conditions given to RunUntil notice a
    /// change of scene.
    /// </summary>
    private static string Scene(HeadlessHost host) => host.Runtime.Scenes.Active!.Name;

    [Fact]
    public void The_first_life_ends_the_first_spin_ever_gives_the_mortal_world_and_a_new_birth_begins()
    {
        using var host = MortalFixture.Playing(age: 40);
        using var scope = host.Enter();
        var player = host.Player;

        // The years run out; the death prompt's button wipes the life.
        host.Preferences.SetInt(MortalPlayer.KEY_AGE, MortalPlayer.MaxAge);
        player.WaitFor("大限已至", 2);
        player.Click("转生");
        Assert.True(host.RunUntil(() => Scene(host) == "InitScene", 2));
        // Nothing of the life is left; the loader only notes that the player is on the way to the wheel.
        Assert.Equal([GlobalValues.KEY_CURRENT_WORLD], host.Preferences.Keys);
        Assert.Equal(-1, GlobalValues.CurrentWorld);

        // The loader opens the wheel after three seconds; it turns to its own music.
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 3.5f));
        host.Run(1f);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmRespawn");
        Assert.Contains(host.Audio.Playing, p => p.Clip == "gearRoating");

        // The wheel was never turned before: the first spin gives the mortal world, and the flag is stored.
        player.Click("ClickRespawn");
        host.Run(2.1f);
        Assert.Equal("人间道", host.Runtime.Scenes.Active!.FindComponent<RespawnBtn>()!.worldName.DisplayedText);
        Assert.Equal(0, host.Preferences.GetInt("isFirstPlay", 1));

        Assert.True(host.RunUntil(() => Scene(host) == MortalFixture.Scene, 11.2f));
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip is "bgmRespawn" or "gearRoating");

        // The empty name makes the mortal world draw a new life and show the birth panel.
        host.Run(2.2f);
        Assert.True(MortalFixture.Node(host, "born").ActiveInHierarchy);
        Assert.False(MortalFixture.Node(host, "home").ActiveInHierarchy);
        Assert.NotEqual("", MortalPlayer.Name);
        Assert.False(GlobalValues.isFirstPlay);
    }

    /// <summary>Stores a life at its last year, opens the mortal world, dies, and presses the wheel; the world it gives.</summary>
    private static SixWheel.Category EndLifeAndSpin(HeadlessHost host)
    {
        // The life must be complete before the scene loads, since an empty name would make the
        // mortal world draw a new one instead of letting this one die.
        MortalPlayer.FamilyName = "李";
        MortalPlayer.IndividualName = "天霖";
        MortalPlayer.ExperienceClickCount = 1;
        MortalPlayer.Age = MortalPlayer.MaxAge;
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Player.WaitFor("大限已至", 4);
        host.Player.Click("转生");
        // The loader comes in between and waits three seconds, which the limit of four covers.
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 4f));
        host.Run(0.5f);
        host.Player.Click("ClickRespawn");
        // Chosen is filled by the click itself, so no time has to pass. The chosen world is not
        // waited for; a following call loads the mortal world over the wheel.
        return host.Runtime.Scenes.Active!.FindComponent<RespawnBtn>()!.Chosen!.Value;
    }

    [Fact]
    public void Later_lives_ended_by_the_full_reset_reach_the_other_worlds_and_keep_the_players_switches()
    {
        using var host = Samsara.Game.Tests.Support.GameHost.Create(seed: 4);
        using var scope = host.Enter();
        MortalPlayer.IsBgmOn = false;
        MortalPlayer.IsSfxOn = false;

        // The elements are evaluated from left to right on one host, so worlds[0] is the first
        // spin and the cleared flag carries over to the other two.
        var worlds = new[] { EndLifeAndSpin(host), EndLifeAndSpin(host), EndLifeAndSpin(host) };
        // Only the very first spin is bound to the mortal world; this seed then draws two others.
        Assert.Equal(SixWheel.Category.Human, worlds[0]);
        // This would fail if a death also brought the first-play flag back, because each spin
        // would then give Human.
        Assert.DoesNotContain(SixWheel.Category.Human, worlds[1..]);
        Assert.False(MortalPlayer.IsBgmOn);
        Assert.False(MortalPlayer.IsSfxOn);
    }

    [Fact]
    public void The_settings_restart_keeps_the_switches_and_the_next_spin_draws_among_all_worlds()
    {
        using var host = MortalFixture.Playing(seed: 2);
        using var scope = host.Enter();
        var player = host.Player;
        // No spin has happened on this host, so the flag is cleared by hand to show that the
        // restart leaves it alone.
        GlobalValues.isFirstPlay = false;
        MortalPlayer.IsBgmOn = false;

        player.Click("OpenSetting");
        player.Expect("背景音乐");
        // The switch was stored as off after the world had loaded, so the panel has to take the
        // state when it opens.
        Assert.False(host.Runtime.Scenes.Active!.FindComponent<MortalSettings>()!.bgm.IsOn);
        // Here the name belongs to the restart button in the settings; the wheel's button has the
        // same name in its own scene.
        player.Click("ClickRespawn");
        player.Click("btnOK");
        Assert.Equal("click", host.SoundsPlayed[^1]);
        Assert.Equal("", MortalPlayer.Name);
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 4f));
        Assert.False(GlobalValues.isFirstPlay);
        Assert.False(MortalPlayer.IsBgmOn);
        Assert.True(MortalPlayer.IsSfxOn);
    }

    [Fact]
    public void The_settings_tab_opens_and_closes_its_panel_in_the_mortal_world()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        var player = host.Player;
        player.ExpectNot("背景音乐");
        player.Click("OpenSetting");
        player.Expect("加入玩家群");
        player.Click("CloseSetting");
        player.ExpectNot("加入玩家群");
    }

    [Fact]
    public void The_console_sends_the_player_to_the_mortal_world_with_sw02()
    {
        using var host = Samsara.Game.Tests.Support.GameHost.Create("RespawnScene");
        using var scope = host.Enter();
        // One step lets the wheel scene start before its console is used.
        host.Step();
        host.Player.Click("btnToken");
        host.Player.Type("sw02");
        host.Player.Click("ExecuteToken");
        host.Step();
        Assert.Equal(MortalFixture.Scene, Scene(host));
    }

    [Fact]
    public void A_journey_by_the_console_is_no_spin_so_the_first_spin_after_it_still_gives_the_mortal_world()
    {
        using var host = Samsara.Game.Tests.Support.GameHost.Create("RespawnScene", seed: 3);
        using var scope = host.Enter();
        host.Run(0.5f);
        host.Player.Click("btnToken");
        host.Player.Type("sw04");
        host.Player.Click("ExecuteToken");
        host.Step();
        // The console codes do not follow the Category numbers: sw02 opens the mortal world, which
        // is 1, while sw04 opens the ghost world, which is 4.
        Assert.Equal("GhostWorldScene", Scene(host));
        Assert.True(GlobalValues.isFirstPlay);

        host.Player.Click("ClickBack");
        host.Step();
        host.Run(0.5f);
        host.Player.Click("ClickRespawn");
        // Chosen is nullable, so a press that was not taken would leave null and fail too.
        Assert.Equal(SixWheel.Category.Human, host.Runtime.Scenes.Active!.FindComponent<RespawnBtn>()!.Chosen);
    }
}
