/*
 * Exercises SoundManager on a headless host: choice among clips, music fades, stored volumes and
 * switches, footsteps, and pausing. Manager builds a scene with one SoundManager and the given
 * SoundRegister components, which supply the clips for each sound or music number. Tests then act
 * through SoundManagerExtension or the manager itself, let time pass with Run, and read channel
 * volumes, mute flags and the list of sounds played. Volume changes that fade need enough running
 * time before they are checked.
 */
using Samsara.Engine.Audio;
using Samsara.Engine.Hosting;
using Samsara.Game.Framework;
using static Samsara.Game.Framework.AudioEnums;

namespace Samsara.Game.Tests.Framework;

public sealed class SoundManagerTests
{
    private static readonly AudioClip Background = FrameworkFixture.Clip("Background", 30);

    /// <summary>
    /// The settings callback writes preferences before the scene loads, because the manager applies
    /// the stored values when it is created. The manager is added ahead of the registers, so it
    /// exists when they hand over their clips. The 0.6 seconds at the end let start-up settle
    /// before a test looks at anything.
    /// </summary>
    private static HeadlessHost Manager(Action<HeadlessHost>? settings = null, params SoundRegister[] registers)
    {
        var host = Samsara.Game.Tests.Support.GameHost.Create();
        settings?.Invoke(host);
        host.Runtime.Scenes.Register("Sound", s =>
        {
            s.World.Child("sound").AddComponent(new SoundManager());
            foreach (var r in registers) s.World.Child("register").AddComponent(r);
        });
        host.Runtime.Scenes.Load("Sound");
        host.Step();
        host.Run(0.6f);
        return host;
    }

    /// <summary>
    /// Gives a new register on each call, so no component is shared between hosts.
    /// </summary>
    private static SoundRegister Music() => new() { musicItems = new[] { new MusicProperties(MusicId.Background, Background) } };

    [Fact]
    public void A_number_with_three_clips_plays_each_about_a_third_of_the_time()
    {
        // All three clips carry the same sound number, which makes the manager choose one of them
        // for each play.
        var clips = new[] { "hit1", "hit2", "hit3" }.Select(n => new SoundProperties(SoundId.Fx_Hit_Body, FrameworkFixture.Clip(n))).ToArray();
        using var host = Manager(null, new SoundRegister { soundItems = clips });
        using var game = host.Enter();

        for (int i = 0; i < 3000; i++) SoundManagerExtension.PlayAudioSound(SoundId.Fx_Hit_Body);
        // No register supplies a clip for this number, so playing it must neither throw nor add to
        // the total of 3000.
        SoundManagerExtension.PlayAudioSound(SoundId.Fx_Dead);

        var counts = host.SoundsPlayed.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(3000, counts.Values.Sum());
        // An even choice gives about 1000 plays each, with a standard deviation near 26. The
        // allowed 120 either way is more than four deviations, so an even random choice very
        // rarely fails.
        Assert.All(new[] { "hit1", "hit2", "hit3" }, n => Assert.InRange(counts[n], 880, 1120));
    }

    [Fact]
    public void The_same_music_keeps_playing_unless_reset_which_fades_out_and_starts_it_again()
    {
        using var host = Manager(null, Music());
        using var game = host.Enter();
        SoundManagerExtension.PlayAudioMusic(MusicId.Background, true, true, false);
        host.Run(1.2f);
        Assert.Single(host.SoundsPlayed, "Background");
        var channel = SoundManager.Instance!.MusicChannel;
        Assert.True(channel.IsPlaying);
        Assert.Equal(1f, channel.Volume, 3);

        // The same music is requested with false as the last argument, so the running clip goes on
        // and the list of played sounds still has one entry.
        SoundManagerExtension.PlayAudioMusic(MusicId.Background, true, false, false);
        host.Run(1.2f);
        Assert.Single(host.SoundsPlayed, "Background");

        int started = 0;
        // Subscribed only now, so the count covers the restart and not the first start.
        SoundManager.Instance.OnMusicStart += () => started++;
        SoundManagerExtension.PlayAudioMusic(MusicId.Background, true, true, true);
        host.Run(0.25f);
        // A quarter of a second in, the old run is partway through its fade-out. By 0.6 seconds
        // the clip has been started a second time.
        Assert.InRange(channel.Volume, 0.3f, 0.7f);
        host.Run(0.35f);
        Assert.Equal(2, host.SoundsPlayed.Count(n => n == "Background"));
        Assert.Equal(1, started);
        Assert.Equal(181f, SoundManager.Instance.GetBpm());
        // Seconds per beat follow from the tempo: 60 / 181 is about 0.3315.
        Assert.Equal(60f / 181f, SoundManager.Instance.GetSecPerBeat(), 5);
    }

    [Fact]
    public void Music_comes_in_at_the_stored_music_volume()
    {
        using var host = Manager(h => h.Preferences.SetFloat("MusicMount", 0.4f), Music());
        using var game = host.Enter();
        SoundManagerExtension.PlayAudioMusic(MusicId.Background, true, true, false);
        host.Run(1.2f);
        Assert.Equal(0.4f, SoundManager.Instance!.MusicChannel.Volume, 3);

        // With true the music fades before it is muted, hence the wait. EnableMusic(false) acts at
        // once, so the stored 0.4 is back without another frame.
        SoundManager.Instance.DisableMusic(true);
        host.Run(0.6f);
        Assert.True(SoundManager.Instance.MusicChannel.Mute);
        SoundManager.Instance.EnableMusic(false);
        Assert.Equal(0.4f, SoundManager.Instance.MusicChannel.Volume, 3);
        Assert.False(SoundManager.Instance.MusicChannel.Mute);
    }

    [Fact]
    public void Switching_sound_off_mutes_the_effects_channel_and_the_footsteps()
    {
        using var host = Manager();
        using var game = host.Enter();
        var hero = host.Runtime.Scenes.Active!.World.Child("hero");
        // The footsteps play through their own AudioPlayer on the hero node, not through the
        // manager's effects channel, so the manager has to reach them through its sound_component
        // list.
        var steps = hero.AddComponent(new SoundComponent { audio_source = hero.AddComponent(new AudioPlayer { Clip = FrameworkFixture.Clip("steps", 2) }) });
        steps.PlaySound(true);
        Assert.Contains(SoundManager.Instance!.sound_component, c => c == steps);

        SoundManagerExtension.SetStateSound(false);
        Assert.True(steps.audio_source.Mute);
        Assert.True(SoundManager.Instance.SoundChannel.Mute);
        // A muted player goes on playing at zero volume, so it still appears among the playing
        // sounds.
        Assert.Contains(host.Audio.Playing, p => p.Clip == "steps" && p.Volume == 0);

        SoundManagerExtension.SetVolumeSound(0.3f, true);
        host.Run(0.6f);
        Assert.Equal(0.3f, steps.audio_source.Volume, 3);
        Assert.Equal(0.3f, SoundManager.Instance.SoundChannel.Volume, 3);

        // Destroying the node takes the component off the manager's list, which keeps later volume
        // or mute changes from reaching a dead object.
        hero.Destroy();
        Assert.Empty(SoundManager.Instance.sound_component);
    }

    [Fact]
    public void A_register_that_clears_itself_removes_exactly_its_own_clips()
    {
        var mine = FrameworkFixture.Clip("coinA");
        var theirs = FrameworkFixture.Clip("coinB");
        var clearing = new SoundRegister { IsAutomaticClear = true, soundItems = new[] { new SoundProperties(SoundId.Fx_Coin, mine) } };
        var keeping = new SoundRegister { soundItems = new[] { new SoundProperties(SoundId.Fx_Coin, theirs) } };
        using var host = Manager(null, clearing, keeping);
        using var game = host.Enter();
        var manager = SoundManager.Instance!;
        // Clips of one number are listed in the order their registers were added.
        Assert.Equal(new[] { mine, theirs }, manager.SoundClips(SoundId.Fx_Coin));

        clearing.Enabled = false;
        Assert.Equal(new[] { theirs }, manager.SoundClips(SoundId.Fx_Coin));
        keeping.Enabled = false;
        // The second register does not clear itself, so its clip stays available after it is
        // disabled.
        Assert.Equal(new[] { theirs }, manager.SoundClips(SoundId.Fx_Coin));

        clearing.Enabled = true;
        // Enabling the register adds its clip again at the end, so the order is now the reverse of
        // the first.
        Assert.Equal(new[] { theirs, mine }, manager.SoundClips(SoundId.Fx_Coin));
    }

    [Fact]
    public void Pausing_fades_both_channels_out_on_real_time_and_resuming_restores_the_stored_volumes()
    {
        using var host = Manager(h =>
        {
            h.Preferences.SetFloat("SoundMount", 0.7f);
            h.Preferences.SetFloat("MusicMount", 0.5f);
        });
        using var game = host.Enter();
        var manager = SoundManager.Instance!;
        Assert.Equal((0.7f, 0.5f), (manager.SoundChannel.Volume, manager.MusicChannel.Volume));

        // With the time scale at zero a fade on game time would never advance, so reaching silence
        // shows that it runs on real time.
        host.Runtime.Clock.TimeScale = 0;
        host.Runtime.SetPaused(true);
        host.Run(0.6f);
        Assert.Equal((0f, 0f), (manager.SoundChannel.Volume, manager.MusicChannel.Volume));

        host.Runtime.SetPaused(false);
        // The time scale is still zero here, so the fade back in has to run on real time too.
        host.Run(0.6f);
        Assert.Equal(0.7f, manager.SoundChannel.Volume, 3);
        Assert.Equal(0.5f, manager.MusicChannel.Volume, 3);
    }

    [Fact]
    public void The_stored_switches_apply_when_the_manager_is_created()
    {
        // Only the music switch is stored, as 0. The effects switch has no stored value and so
        // counts as on.
        using var host = Manager(h => h.Preferences.SetInt("IsMusicOn", 0));
        using var game = host.Enter();
        Assert.True(SoundManager.Instance!.MusicChannel.Mute);
        Assert.False(SoundManager.Instance.SoundChannel.Mute);
    }
}
