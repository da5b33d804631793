/*
 * Checks what FullReset.Perform removes, keeps and triggers, and how HomeTab handles its panels
 * and starts the music. Most tests start from MortalFixture.Playing, a game already in a life, and
 * change its state through the static MortalPlayer and GlobalValues inside host.Enter(). A reset
 * clears the stores and the music within the call, while the move to InitScene is checked one
 * frame later. Sounds are checked in two ways: host.SoundsPlayed is the history, and
 * host.Audio.Playing is what sounds now.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>The full reset that ends a life, and the home panel's tab bar with its music.</summary>
public sealed class FullResetAndTabsTests
{
    [Fact]
    public void The_full_reset_clicks_wipes_the_life_and_every_store_stops_the_music_and_opens_the_world_loader()
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        // The music begins after five seconds, so 5.2 leaves a track running for the reset to
        // stop.
        host.Run(5.2f);
        Assert.Contains("bgmMortalDefault", host.Audio.Playing.Select(p => p.Clip));
        GlobalValues.CurrentWorld = 3;
        GlobalValues.isFirstPlay = false;
        var cleared = new List<string>();
        FullReset.RegisterStore("backpack", () => cleared.Add("old backpack"));
        // A second registration under the same name replaces the first, so "old backpack" must not
        // appear among the cleared stores.
        FullReset.RegisterStore("backpack", () => cleared.Add("backpack"));
        FullReset.RegisterStore("codes", () => cleared.Add("codes"));
        // The count taken here is the index of the first sound the reset plays.
        int sounds = host.SoundsPlayed.Count;

        FullReset.Perform();
        Assert.Equal("click", host.SoundsPlayed[sounds]);
        // Only the first-play flag outlives the life here: no switch had been stored.
        Assert.Equal(["isFirstPlay"], host.Preferences.Keys);
        Assert.Equal(["backpack", "codes"], cleared);
        Assert.DoesNotContain("bgmMortalDefault", host.Audio.Playing.Select(p => p.Clip));
        // The loader scene becomes active only when a frame runs after the reset.
        host.Step();
        Assert.Equal("InitScene", host.Runtime.Scenes.Active!.Name);
        Assert.Equal(-1, GlobalValues.CurrentWorld);
        Assert.False(GlobalValues.isFirstPlay);
        Assert.Equal("", MortalPlayer.Name);
    }

    [Fact]
    public void The_players_settings_and_the_first_play_flag_outlive_the_life()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        var p = host.Preferences;
        MortalPlayer.IsBgmOn = false;
        MortalPlayer.IsSfxOn = false;
        p.SetInt("IsSoundOn", 0);
        p.SetInt("IsMusicOn", 0);
        p.SetFloat("SoundMount", 0.25f);
        p.SetFloat("MusicMount", 0.5f);
        GlobalValues.isFirstPlay = false;
        Samsara.Game.Framework.WindowCall.IsOn = false;
        MortalPlayer.CopperCoin = 900;

        FullReset.Perform();
        // The whole store is compared, so a life's key that survived, such as the coins, would
        // fail the test. Ordinal order puts capitals first, which is why "SoundMount" stands
        // before "isFirstPlay".
        Assert.Equal(
            [("IsMusicOn", "0"), ("IsSoundOn", "0"), ("MusicMount", "0.5"), ("SoundMount", "0.25"), ("isFirstPlay", "0"), ("player_bgm_on", "0"), ("player_sfx_on", "0"), ("windowCallOn", "0")],
            p.Keys.Order(StringComparer.Ordinal).Select(k => (k, p.TryGet(k, out var v) ? v.Text : "")));
        // Nothing is stored for these any more, so they read their defaults, 0 coins and a maximum
        // age of 50.
        Assert.Equal(0, MortalPlayer.CopperCoin);
        Assert.Equal(50, MortalPlayer.MaxAge);
    }

    [Fact]
    public void A_store_that_fails_to_clear_is_reported_and_the_others_are_still_cleared()
    {
        // RethrowErrors is off so that the exception thrown by the store is collected in
        // host.Errors instead of ending the test.
        using var host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, RethrowErrors = false });
        using var game = host.Enter();
        MortalPlayer.FamilyName = "王";
        bool later = false;
        // The failing store is registered ahead of the other one, so that clearing has to continue
        // past the exception to reach "later".
        FullReset.RegisterStore(host.Runtime, "broken", () => throw new InvalidOperationException("store is broken"));
        FullReset.RegisterStore(host.Runtime, "later", () => later = true);
        FullReset.Perform();
        Assert.True(later);
        Assert.Single(host.Errors);
        // No first-play flag was set in this test, so here not even that key remains.
        Assert.Equal(0, host.Preferences.Count);
        host.Step();
        Assert.Equal("InitScene", host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void The_music_starts_five_seconds_after_the_tab_bar_is_first_shown()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        // The two runs bracket the five seconds: silent at 4.8, started by 5.1.
        host.Run(4.8f);
        Assert.DoesNotContain("bgmMortalDefault", host.SoundsPlayed);
        host.Run(0.3f);
        Assert.Contains("bgmMortalDefault", host.SoundsPlayed);
    }

    [Fact]
    public void The_profile_tab_opens_and_closes_its_panel_with_a_click_and_panels_not_built_only_click()
    {
        using var host = MortalFixture.Playing(age: 33);
        using var game = host.Enter();
        var tabs = host.Runtime.Scenes.Active!.FindComponent<HomeTab>()!;
        host.Player.Click("OpenProfile");
        Assert.Equal("click", host.SoundsPlayed[^1]);
        Assert.True(MortalFixture.Visible(host, "PlayerProfileDetail"));
        host.Player.Expect("李天霖");
        host.Player.Expect("33");
        host.Player.Click("CloseProfile");
        Assert.False(MortalFixture.Node(host, "PlayerProfileDetail").ActiveSelf);

        // Each call must click once, whether it opens or closes, and must cope with a panel field
        // that is null.
        int sounds = host.SoundsPlayed.Count;
        tabs.OpenCardpack(true);
        tabs.OpenCardpack(false);
        tabs.OpenSetting(false);
        Assert.Equal(["click", "click", "click"], host.SoundsPlayed.Skip(sounds));
        Assert.Null(tabs.cardpack);
    }
}
