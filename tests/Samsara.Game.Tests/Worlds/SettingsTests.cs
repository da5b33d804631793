/*
 * Checks the mortal world's settings panel: its two switches, its community link and its restart.
 * SettingsTests builds a small scene of sound, panel and toast through the Settings helper, which
 * stores the switches first and only then shows the panel. RestartConfirmationTests plays in the
 * full mortal world instead, because a restart has to end a real life and change the scene. Sounds
 * are judged in two ways: SoundsPlayed keeps what was started, while Audio.Playing holds what
 * still sounds.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

public sealed class SettingsTests
{
    /// <summary>A scene holding the mortal sound and the settings panel, opened once the stored switches are set.</summary>
    private static HeadlessHost Settings(out MortalSettings settings, bool music = true, bool sound = true, string? url = null,
        IReadOnlyDictionary<string, string>? hostSettings = null)
    {
        var host = GameHost.Create(settings: hostSettings);
        // A lambda cannot capture an out parameter, so the panel is kept in this local and handed
        // out at the end. The scene builder fills it before the close callback can use it.
        MortalSettings made = null!;
        host.Runtime.Scenes.Register("Test/Settings", scene =>
        {
            // The sound comes first, and the tests reach it later through GameSound.Instance.
            GameSound.Create(scene.World);
            made = MortalSettings.Create(scene.Canvas, () => made.Node.SetActive(false));
            Samsara.Game.Framework.Toast.Create(scene.Canvas);
            // Only null keeps the link the panel chose for itself; an empty string is set, which
            // the test of refused links needs.
            if (url != null) made.qqUrl = url;
        });
        host.Runtime.Scenes.Load("Test/Settings");
        host.Step();
        // The caller has not entered the host yet, so the static switches are set by an action run
        // inside it.
        host.Run(() =>
        {
            MortalPlayer.IsBgmOn = music;
            MortalPlayer.IsSfxOn = sound;
        });
        settings = made;
        // Shown only after the switches are stored, so that opening the panel reads these values
        // and not the defaults.
        settings.Node.SetActive(true);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_switches_first_show_the_stored_states_without_acting_on_them(bool music, bool sound)
    {
        using var host = Settings(out var settings, music, sound);
        using var game = host.Enter();
        Assert.Equal((music, sound), (settings.bgm.IsOn, settings.sfx.IsOn));
        Assert.Equal((music, sound), (MortalPlayer.IsBgmOn, MortalPlayer.IsSfxOn));
        // Setting a switch's first state could run its change handler; a click or restarted music
        // would then be listed here.
        Assert.Empty(host.SoundsPlayed);
    }

    [Fact]
    public void Turning_the_music_off_and_on_again_restarts_the_mortal_music()
    {
        using var host = Settings(out _);
        using var game = host.Enter();
        // The small scene starts no music itself, so this gives the switch something to stop.
        GameSound.PlayMusic(GameSound.Instance!.bgmMortalDefault);

        host.Player.Click("bgm");
        Assert.False(MortalPlayer.IsBgmOn);
        Assert.Equal(0, host.Preferences.GetInt("player_bgm_on", 1));
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "bgmMortalDefault");

        host.Player.Click("bgm");
        Assert.True(MortalPlayer.IsBgmOn);
        // One start comes from the direct call above and one from the switch; a count of 1 would
        // mean the music did not restart.
        Assert.Equal(2, host.SoundsPlayed.Count(s => s == "bgmMortalDefault"));
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmMortalDefault" && p.Loop);
    }

    [Fact]
    public void The_sound_switch_stops_effects_and_clicks_when_turned_back_on()
    {
        using var host = Settings(out var settings);
        using var game = host.Enter();
        // An effect must be sounding before the switch is turned off, or its absence afterwards
        // would prove nothing.
        GameSound.PlaySfx(GameSound.Instance!.bgmHellSfx, true);

        host.Player.Click("sfx");
        Assert.False(MortalPlayer.IsSfxOn);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "bgmHellSfx");

        host.Player.Click("sfx");
        Assert.True(MortalPlayer.IsSfxOn);
        // The click is the last sound started, so the switch must be on before its own click is
        // played.
        Assert.Equal("click", host.SoundsPlayed[^1]);

        // Telling a switch what it already holds does nothing.
        int played = host.SoundsPlayed.Count;
        // Both switches are on at this point, so both calls repeat the held value and must neither
        // click nor restart music.
        settings.OnSfxChanged(true);
        settings.OnBgmChanged(true);
        Assert.Equal(played, host.SoundsPlayed.Count);
    }

    [Theory]
    [InlineData("https://qm.qq.com/q/abc", true)]
    [InlineData("http://example.org/group", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_community_button_opens_only_web_links_and_says_so_when_it_cannot(string url, bool opened)
    {
        using var host = Settings(out _, url: url);
        using var game = host.Enter();
        host.Player.Click("JoinQQ");
        // The Uri is built only in the opened cases; building one from the empty string would
        // throw.
        Assert.Equal(opened ? new[] { new Uri(url) } : Array.Empty<Uri>(), host.Shell.OpenedLinks);
        if (opened) host.Player.ExpectNot(MortalSettings.MsgLinkFailed);
        else host.Player.Expect(MortalSettings.MsgLinkFailed);
    }

    [Fact]
    public void A_link_the_desktop_cannot_open_is_told_to_the_player()
    {
        using var host = Settings(out _);
        using var scope = host.Enter();
        // Makes the shell fail on opening, although the link itself is acceptable.
        host.Shell.OpenLinkError = new System.ComponentModel.Win32Exception("no browser");
        host.Player.Click("JoinQQ");
        host.Player.Expect("无法打开玩家群链接，请稍后再试");
        // The cause goes to the log, while the player sees only the plain message.
        Assert.Contains(host.LogLines, l => l.Contains("no browser", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, CommunityLink.BuildDefault)]
    [InlineData("   ", CommunityLink.BuildDefault)]
    [InlineData(" https://example.org/players ", "https://example.org/players")]
    public void The_community_button_opens_the_hosts_setting_else_the_build_default(string? configured, string opened)
    {
        // With null the setting is absent, while the blank case has the key with only spaces in
        // it. Both must fall back to the build default.
        var hostSettings = configured == null ? null : new Dictionary<string, string> { [CommunityLink.Variable] = configured };
        using var host = Settings(out var settings, hostSettings: hostSettings);
        using var scope = host.Enter();
        // The helper got no url, so this is the panel's own choice. The third case also shows
        // trimming: the spaces around the configured address are gone.
        Assert.Equal(opened, settings.qqUrl);
        host.Player.Click("JoinQQ");
        Assert.Equal(new[] { new Uri(opened) }, host.Shell.OpenedLinks);
        Assert.StartsWith("https://", CommunityLink.BuildDefault);
    }
}

/// <summary>The settings' restart asks first: a stray click must not end a life.</summary>
public sealed class RestartConfirmationTests
{
    [Fact]
    public void Restart_asks_first_cancel_keeps_the_life_and_confirming_ends_it()
    {
        using var host = Samsara.Game.Tests.Play.MortalFixture.Playing();
        using var scope = host.Enter();
        var player = host.Player;
        // An amount to recognise this life by; it must outlast the cancelled restart.
        MortalPlayer.CopperCoin = 321;
        player.Click("OpenSetting");

        player.Click("ClickRespawn");
        host.Run(0.3f);
        player.Expect("确定重入轮回吗？");
        player.Click("btnCancel");
        // Gives the dialog time to go away before its text is looked for.
        host.Run(1f);
        player.ExpectNot("确定重入轮回吗？");
        Assert.Equal("MortalWorldScene", host.Runtime.Scenes.Active!.Name);
        Assert.Equal(("李天霖", 321), (MortalPlayer.Name, MortalPlayer.CopperCoin));
        // The settings stay open and usable after a cancel.
        player.Expect("背景音乐");

        player.Click("ClickRespawn");
        host.Run(0.3f);
        player.Click("btnOK");
        // The name is empty straight after the click, before any step; the loader scene is active
        // one step later.
        Assert.Equal("", MortalPlayer.Name);
        host.Step();
        Assert.Equal("InitScene", host.Runtime.Scenes.Active!.Name);
    }
}
