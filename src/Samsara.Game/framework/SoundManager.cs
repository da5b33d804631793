/*
 * Keeps clips in two tables keyed by number, one for effects and one for music, and plays them
 * through two channels that are created on first use. Volume changes on a channel go through Fade
 * or FadeOrSet, which stop the channel's running tween before starting or setting anything. The
 * last requested volumes are remembered apart from the channels' current ones, so a channel faded
 * to silence can come back to its level. Effect volume and mute changes are also passed on to the
 * registered SoundComponent objects. Clips must be registered before a play call can find them.
 */
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;

namespace Samsara.Game.Framework;

/// <summary>
/// The battle world's sound: numbered effects and music, each number standing for one or more clips
/// of which one is picked at random. Volume changes fade over half a second of real time, so they
/// finish while the game clock is stopped.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const float FadeSeconds = 0.5f;
    /// <summary>
    /// The tempo assumed for any clip played with IsAnalyze; nothing is measured from the audio.
    /// </summary>
    public const float AnalysedBpm = 181f;

    /// <summary>
    /// May stay null until the MusicChannel property is first read, so code here goes through the
    /// property, not the field.
    /// </summary>
    public AudioPlayer? _MusicChannel;
    public AudioPlayer? _SoundChannel;

    /// <summary>
    /// This and the two fields below are written together by PlayMusic when IsAnalyze is set, and
    /// otherwise keep their previous values, zero at first.
    /// </summary>
    public float DspTime;
    public float Bpm;
    public float secPerBeat;

    public readonly List<SoundComponent> sound_component = new();
    private readonly Dictionary<int, List<AudioClip>> _SoundDictionary = new();
    private readonly Dictionary<int, List<AudioClip>> _MusicDictionary = new();

    // The volumes last asked for; music that starts, and channels that are switched back on, return to them.
    private float soundVolume = 1f;
    private float musicVolume = 1f;

    /// <summary>Raised when a new music clip starts.</summary>
    public event Action? OnMusicStart;

    /// <summary>The music channel; made as a child when the scene did not set one.</summary>
    public AudioPlayer MusicChannel => _MusicChannel ??= Node.Child("MusicChannel").AddComponent(new AudioPlayer { Loop = true });

    /// <summary>The effects channel; made as a child when the scene did not set one.</summary>
    public AudioPlayer SoundChannel => _SoundChannel ??= Node.Child("SoundChannel").AddComponent(new AudioPlayer());

    /// <summary>
    /// Hands out the stored list itself, not a copy, so later registrations show through it; an
    /// unknown number gives an empty array.
    /// </summary>
    public IReadOnlyList<AudioClip> SoundClips(AudioEnums.SoundId id) =>
        _SoundDictionary.TryGetValue((int)id, out var l) ? l : Array.Empty<AudioClip>();

    public IReadOnlyList<AudioClip> MusicClips(AudioEnums.MusicId id) =>
        _MusicDictionary.TryGetValue((int)id, out var l) ? l : Array.Empty<AudioClip>();

    protected override void OnInstanceCreate()
    {
        var prefs = Runtime.Preferences;
        SetVolumeSound(BattleSoundSettings.SoundMount(prefs), true);
        SetVolumeMusic(BattleSoundSettings.MusicMount(prefs), true);
        SetStateSound(BattleSoundSettings.IsSoundOn(prefs));
        SetStateMusic(BattleSoundSettings.IsMusicOn(prefs));
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A rival that lost to the registered instance must not build channels or start fades of
        // its own.
        if (!IsInstance) return;
        if (paused)
        {
            Fade(SoundChannel, 0);
            Fade(MusicChannel, 0);
        }
        else
        {
            // Pausing leaves the remembered volumes alone, and the way back takes its targets from
            // the preferences.
            var prefs = Runtime.Preferences;
            Fade(SoundChannel, BattleSoundSettings.SoundMount(prefs));
            Fade(MusicChannel, BattleSoundSettings.MusicMount(prefs));
        }
    }

    // ---- fades ----

    /// <summary>Fades a player's volume over half a second of real time, stopping any fade running on it.</summary>
    internal static Tween Fade(AudioPlayer player, float target, Action? then = null)
    {
        var rt = player.Runtime;
        rt.Tweens.Kill(player);
        // The tween starts from wherever the volume stands: going from 1 to 0, it passes 0.5 after
        // 0.25 seconds. SetTarget is what lets the Kill calls find it by player.
        var tween = rt.Tweens.To(() => player.Volume, v => player.Volume = v, target, FadeSeconds);
        tween.SetEase(Ease.Linear).SetRealTime().SetTarget(player).SetLink(player.NodeOrDetached());
        if (then != null) tween.OnComplete(then);
        return tween;
    }

    private static void FadeOrSet(AudioPlayer player, float target, bool animate, Action? then = null)
    {
        if (animate)
        {
            Fade(player, target, then);
            return;
        }
        // Without this, a fade still running would overwrite the volume set on the next line.
        player.Runtime.Tweens.Kill(player);
        player.Volume = target;
        then?.Invoke();
    }

    private static void FinishFades(AudioPlayer player) => player.Runtime.Tweens.Kill(player, complete: true);

    // ---- clips ----

    public void RegisterSound(SoundProperties item) => Register(_SoundDictionary, (int)item.SoundId, item.Clip);

    public void RemoveSound(SoundProperties item) => Remove(_SoundDictionary, (int)item.SoundId, item.Clip);

    public void RegisterMusic(MusicProperties item) => Register(_MusicDictionary, (int)item.MusicId, item.Clip);

    public void RemoveMusic(MusicProperties item) => Remove(_MusicDictionary, (int)item.MusicId, item.Clip);

    private static void Register(Dictionary<int, List<AudioClip>> table, int key, AudioClip? clip)
    {
        if (clip == null) return;
        if (!table.TryGetValue(key, out var list)) table[key] = list = new List<AudioClip>();
        // Duplicates are kept: a clip registered twice is twice as likely to be picked, and needs
        // two removals to disappear.
        list.Add(clip);
    }

    private static void Remove(Dictionary<int, List<AudioClip>> table, int key, AudioClip? clip)
    {
        if (clip == null || !table.TryGetValue(key, out var list)) return;
        list.Remove(clip);
        if (list.Count == 0) table.Remove(key);
    }

    private AudioClip? Pick(Dictionary<int, List<AudioClip>> table, int key)
    {
        if (!table.TryGetValue(key, out var list) || list.Count == 0) return null;
        // The upper bound has to be exclusive, since an index equal to Count would be out of
        // range.
        return list[Runtime.Random.Range(0, list.Count)];
    }

    // ---- playing ----

    /// <summary>Plays one of the number's clips once on the effects channel, over whatever plays.</summary>
    public void PlaySound(AudioEnums.SoundId id)
    {
        var clip = Pick(_SoundDictionary, (int)id);
        if (clip != null) SoundChannel.PlayOneShot(clip);
    }

    public void PlayMusic(AudioEnums.MusicId id, bool IsLoop, bool IsReset, bool IsAnalyze)
    {
        var channel = MusicChannel;
        FinishFades(channel);
        var clip = Pick(_MusicDictionary, (int)id);
        if (clip == null) return;
        // The comparison is with the clip just picked, not with the number asked for. If a number
        // has clips A and B and A is playing, a call without IsReset keeps A when A is picked but
        // changes over when B is. On this early return the loop flag and beat values stay as they
        // were.
        if (channel.Clip != null && !IsReset && channel.Clip.Name == clip.Name) return;

        // The swap waits until the old music is silent, so a change takes half a second down and
        // half a second up, even when nothing was playing.
        Fade(channel, 0, () =>
        {
            channel.Clip = clip;
            channel.Loop = IsLoop;
            if (IsAnalyze)
            {
                Bpm = AnalysedBpm;
                DspTime = (float)Runtime.Clock.RealTime;
                // Seconds per beat: 60 / 181 is about 0.331.
                secPerBeat = 60f / Bpm;
            }
            channel.Play();
            Fade(channel, musicVolume);
            OnMusicStart?.Invoke();
        });
    }

    public void StopMusic()
    {
        var channel = MusicChannel;
        FinishFades(channel);
        // The channel is left at volume 0; the next PlayMusic that starts a clip raises it again.
        Fade(channel, 0, channel.Stop);
    }

    // ---- volumes and switches ----

    public void SetVolumeSound(float volume, bool is_use_animation)
    {
        soundVolume = volume;
        FadeOrSet(SoundChannel, volume, is_use_animation);
        // Loops over a copy, because a callback that registers or removes a component would
        // otherwise break the enumeration.
        foreach (var c in sound_component.ToArray()) c.SetVolume(volume, is_use_animation);
    }

    public void SetVolumeMusic(float volume, bool is_use_animation)
    {
        musicVolume = volume;
        FadeOrSet(MusicChannel, volume, is_use_animation);
    }

    public void SetStateSound(bool is_enable)
    {
        SoundChannel.Mute = !is_enable;
        foreach (var c in sound_component.ToArray()) c.SetMute(!is_enable);
    }

    public void SetStateMusic(bool is_enable) => MusicChannel.Mute = !is_enable;

    public void DisableSound(bool IsUseAnimation)
    {
        var channel = SoundChannel;
        // Muting comes last so the fade can be heard; without animation it happens at once.
        // soundVolume is not touched, which is how EnableSound knows the level to return to.
        FadeOrSet(channel, 0, IsUseAnimation, () => channel.Mute = true);
        foreach (var c in sound_component.ToArray()) c.SetVolume(0, IsUseAnimation, () => c.SetMute(true));
    }

    public void EnableSound(bool IsUseAnimation)
    {
        SoundChannel.Mute = false;
        FadeOrSet(SoundChannel, soundVolume, IsUseAnimation);
        foreach (var c in sound_component.ToArray())
        {
            c.SetMute(false);
            c.SetVolume(soundVolume, IsUseAnimation);
        }
    }

    public void DisableMusic(bool IsUseAnimation)
    {
        var channel = MusicChannel;
        FadeOrSet(channel, 0, IsUseAnimation, () => channel.Mute = true);
    }

    public void EnableMusic(bool IsUseAnimation)
    {
        // Unmuted before the fade, or the rise in volume would be inaudible.
        MusicChannel.Mute = false;
        FadeOrSet(MusicChannel, musicVolume, IsUseAnimation);
    }

    /// <summary>Pauses (true) or resumes the effects channel.</summary>
    public void PauseStateSound(bool pause)
    {
        if (pause) SoundChannel.Pause(); else SoundChannel.Resume();
    }

    public void RegisterSoundComponent(SoundComponent component)
    {
        // Keeps each component in the list once, so one removal is enough to drop it.
        if (!sound_component.Contains(component)) sound_component.Add(component);
    }

    public void RemoveSoundComponent(SoundComponent component) => sound_component.Remove(component);

    public float GetDspTime() => DspTime;

    public float GetBpm() => Bpm;

    public float GetSecPerBeat() => secPerBeat;
}

internal static class AudioPlayerNodes
{
    public static Node? NodeOrDetached(this AudioPlayer player) => player.IsDestroyed ? null : player.Node;
}
