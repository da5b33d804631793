/*
 * Checks how GameSound turns its static play calls into channel playback, using the headless
 * host's record of clips played and still playing. Sound builds one instance with a handful of
 * clips, and the tests then combine the music and effect switches, volume factors, looping and
 * numbered effects. Channel volumes are state that outlives a call, so within a test the order of
 * the play calls decides the later numbers.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

public sealed class MortalSoundTests
{
    private static HeadlessHost Sound(out GameSound sound)
    {
        GameSound made = null!;
        var host = FrameworkFixture.Host(s => made = s.World.Child("sound").AddComponent(new GameSound
        {
            click = FrameworkFixture.Clip("click"),
            bgmMortalDefault = FrameworkFixture.Clip("bgmMortalDefault", 20),
            bgmHellSfx = FrameworkFixture.Clip("bgmHellSfx", 20),
            bgmTemple = FrameworkFixture.Clip("bgmTemple", 5),
            bgmPray = FrameworkFixture.Clip("bgmPray", 5),
        }));
        sound = made;
        return host;
    }

    /// <summary>
    /// Music plays at its channel volume of 0.2, but a one-shot has the effect volume applied
    /// twice: 0.8 * 0.8 = 0.64.
    /// </summary>
    [Fact]
    public void Channels_start_at_their_volumes_and_a_one_shot_plays_at_the_effect_volume_squared()
    {
        using var host = Sound(out var sound);
        using var game = host.Enter();
        Assert.Same(sound, GameSound.Instance);
        Assert.Equal((0.2f, 0.8f), (GameSound.MusicVolume, GameSound.SoundVolume));
        Assert.True(sound.musicAudio.Loop);
        Assert.False(sound.soundFx.Loop);

        GameSound.PlaySfx(sound.click);
        GameSound.PlayMusic(sound.bgmMortalDefault);

        var click = Assert.Single(host.Audio.Played, p => p.Clip == "click");
        Assert.Equal(0.64f, click.Volume, 4);
        Assert.False(click.Loop);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmMortalDefault" && p.Loop && Math.Abs(p.Volume - 0.2f) < 1e-4);
    }

    [Fact]
    public void The_switches_silence_music_one_shots_and_looping_effects()
    {
        using var host = Sound(out var sound);
        using var game = host.Enter();
        MortalPlayer.IsBgmOn = false;
        MortalPlayer.IsSfxOn = false;

        GameSound.PlayMusic(sound.bgmMortalDefault);
        // Calls with a factor are included because a factor can change the channel volume. While
        // the switch is off it must not: the music volume stays 0.2 rather than dropping to 0.1.
        GameSound.PlayMusic(sound.bgmMortalDefault, 0.5f);
        GameSound.PlaySfx(sound.click);
        GameSound.PlaySfx(sound.bgmHellSfx, true);
        GameSound.PlaySfx(sound.bgmHellSfx, 0.5f, true);
        GameSound.PlaySfx(1, false);
        Assert.Empty(host.SoundsPlayed);
        Assert.Equal((0.2f, 0.8f), (GameSound.MusicVolume, GameSound.SoundVolume));

        MortalPlayer.IsBgmOn = true;
        GameSound.PlayMusic(sound.bgmMortalDefault);
        Assert.Equal(new[] { "bgmMortalDefault" }, host.SoundsPlayed);
    }

    /// <summary>
    /// The list holds two entries here, so 2 and -1 are the first indexes outside it on either
    /// side. They play nothing and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "bgmTemple")]
    [InlineData(1, "bgmPray")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Numbered_effects_play_their_entry_and_nothing_outside_the_list(int index, string? expected)
    {
        using var host = Sound(out _);
        using var game = host.Enter();
        GameSound.PlaySfx(index, false);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, host.SoundsPlayed);
    }

    [Fact]
    public void A_volume_factor_scales_a_looping_channel_for_good_but_a_one_shot_only_once()
    {
        using var host = Sound(out var sound);
        using var game = host.Enter();
        GameSound.PlaySfx(sound.click, 0.5f, false);
        Assert.Equal(0.8f, GameSound.SoundVolume, 4);
        // The factor joins the doubled volume for this clip alone: 0.8 * 0.8 * 0.5 = 0.32, while
        // the channel stays at 0.8.
        Assert.Equal(0.32f, host.Audio.Played[^1].Volume, 4);

        // A looping effect multiplies the channel volume itself, 0.8 * 0.5 = 0.4, and that value
        // remains. The next plain one-shot is therefore heard at 0.4 * 0.4 = 0.16.
        GameSound.PlaySfx(sound.bgmHellSfx, 0.5f, true);
        Assert.Equal(0.4f, GameSound.SoundVolume, 4);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmHellSfx" && p.Loop);
        GameSound.PlaySfx(sound.click);
        Assert.Equal(0.16f, host.Audio.Played[^1].Volume, 4);

        GameSound.PlayMusic(sound.bgmMortalDefault, 0.5f);
        Assert.Equal(0.1f, GameSound.MusicVolume, 4);
    }

    [Fact]
    public void Stopping_the_effect_channel_stops_its_one_shots_and_missing_clips_or_players_do_nothing()
    {
        using var host = Sound(out var sound);
        using var game = host.Enter();
        GameSound.PlaySfx(sound.bgmTemple);
        GameSound.PlaySfx(sound.bgmHellSfx, true);
        GameSound.PlaySfx(null);
        GameSound.StopSfx();
        Assert.Empty(host.Audio.Playing);

        sound.Node.Destroy();
        Assert.Null(GameSound.Instance);
        GameSound.PlaySfx(FrameworkFixture.Clip("click"));
        GameSound.StopMusic();
        // The two entries are bgmTemple and bgmHellSfx. Neither the null clip nor the click
        // requested after the node was destroyed adds to the record.
        Assert.Equal(2, host.SoundsPlayed.Count);
    }
}
