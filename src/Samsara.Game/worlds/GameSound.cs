using Samsara.Engine;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// The sound player of the mortal world, the wheel and the afterlife worlds: one music channel and
/// one effect channel, both obeying the player's music and sound switches. One per scene; the
/// static operations use the one created last.
/// </summary>
public sealed class GameSound : Component
{
    public const float MusicStartVolume = 0.2f;
    public const float SfxStartVolume = 0.8f;

    /// <summary>The music channel: looping, volume 0.2 (made when the component is created).</summary>
    public AudioPlayer musicAudio = null!;

    /// <summary>The effect channel: not looping, volume 0.8 (made when the component is created).</summary>
    public AudioPlayer soundFx = null!;

    // Clip slots, set when the scene is built.
    public AudioClip? click;
    public AudioClip? error;
    public AudioClip? merge;
    public AudioClip? coinCollect;
    public AudioClip? bgmMortalDefault;
    public AudioClip? bgmRespawn;
    public AudioClip? bgmHell;
    public AudioClip? bgmHellSfx;
    public AudioClip? bgmTemple;
    public AudioClip? bgmPray;
    public AudioClip? examSuccess;
    public AudioClip? examFailed;
    public AudioClip? bgmDefault;
    public AudioClip? bgmHumanReading;
    public AudioClip? bgmMortalUsual;

    /// <summary>The numbered effects played by index: [bgmTemple, bgmPray].</summary>
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();

    /// <summary>Every clip slot by its name, for building and for tools.</summary>
    public static readonly string[] ClipNames =
    {
        "click", "error", "merge", "coinCollect", "bgmMortalDefault", "bgmRespawn", "bgmHell", "bgmHellSfx",
        "bgmTemple", "bgmPray", "examSuccess", "examFailed", "bgmDefault", "bgmHumanReading", "bgmMortalUsual",
    };

    public static GameSound? Instance => Runtime.CurrentOrNull?.Instances.Get<GameSound>();

    protected override void OnCreate()
    {
        musicAudio = Node.AddComponent(new AudioPlayer { Loop = true, Volume = MusicStartVolume });
        soundFx = Node.AddComponent(new AudioPlayer { Loop = false, Volume = SfxStartVolume });
        audioClips = new[] { bgmTemple, bgmPray };
        Runtime.Instances.Set(this);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    // ---- static front ----

    /// <summary>Plays music (looping) when the music switch is on.</summary>
    public static void PlayMusic(AudioClip? clip)
    {
        if (Instance is { } s) s.PlaySound(clip, s.musicAudio, true);
    }

    /// <summary>Plays music after scaling the music channel's volume by <paramref name="volume"/> (it stays scaled).</summary>
    public static void PlayMusic(AudioClip? clip, float volume)
    {
        if (Instance is { } s) s.PlaySound(clip, s.musicAudio, volume, true);
    }

    /// <summary>Plays an effect once, over whatever plays.</summary>
    public static void PlaySfx(AudioClip? clip) => PlaySfx(clip, false);

    public static void PlaySfx(AudioClip? clip, bool loop)
    {
        if (Instance is { } s) s.PlaySound(clip, s.soundFx, loop);
    }

    /// <summary>Plays entry <paramref name="index"/> of the numbered effects; an index outside the list plays nothing.</summary>
    public static void PlaySfx(int index, bool loop)
    {
        if (Instance is not { } s || index < 0 || index >= s.audioClips.Length) return;
        s.PlaySound(s.audioClips[index], s.soundFx, loop);
    }

    public static void PlaySfx(AudioClip? clip, float volume, bool loop)
    {
        if (Instance is { } s) s.PlaySound(clip, s.soundFx, volume, loop);
    }

    public static void StopMusic() => Instance?.musicAudio.Stop();

    /// <summary>Stops the effect channel, one-shots included.</summary>
    public static void StopSfx() => Instance?.soundFx.Stop();

    public static float MusicVolume
    {
        get => Instance?.musicAudio.Volume ?? 0;
        set
        {
            if (Instance is { } s) s.musicAudio.Volume = value;
        }
    }

    public static float SoundVolume
    {
        get => Instance?.soundFx.Volume ?? 0;
        set
        {
            if (Instance is { } s) s.soundFx.Volume = value;
        }
    }

    // ---- this player's own operations (a component reaches it as a service of its scene) ----

    /// <summary>Plays an effect once, or looping in place of what the effect channel plays, when the sound switch is on.</summary>
    public void Effect(AudioClip? clip, bool loop = false) => PlaySound(clip, soundFx, loop);

    /// <summary>Plays an effect after scaling the effect channel's volume by <paramref name="volume"/> (it stays scaled).</summary>
    public void Effect(AudioClip? clip, float volume, bool loop) => PlaySound(clip, soundFx, volume, loop);

    /// <summary>Stops what the music and the effect channels play.</summary>
    public void Stop()
    {
        musicAudio.Stop();
        soundFx.Stop();
    }

    /// <summary>Plays music, looping, when the music switch is on.</summary>
    public void Music(AudioClip? clip) => PlaySound(clip, musicAudio, true);

    /// <summary>The click of a button.</summary>
    public void Click() => Effect(click);

    /// <summary>The sound of a refusal.</summary>
    public void Error() => Effect(error);

    // ---- the common paths ----

    public void PlaySound(AudioClip? clip, AudioPlayer audioOut, bool loop)
    {
        if (clip == null) return;
        if (ReferenceEquals(audioOut, musicAudio))
        {
            if (!MortalPlayer.IsBgmOn) return;
            Replace(audioOut, clip, loop);
        }
        else if (ReferenceEquals(audioOut, soundFx))
        {
            if (!MortalPlayer.IsSfxOn) return;
            if (loop) Replace(audioOut, clip, true);
            else audioOut.PlayOneShot(clip, audioOut.Volume);
        }
    }

    public void PlaySound(AudioClip? clip, AudioPlayer audioOut, float volume, bool loop)
    {
        if (clip == null) return;
        if (ReferenceEquals(audioOut, musicAudio))
        {
            if (!MortalPlayer.IsBgmOn) return;
            audioOut.Volume *= volume;
            Replace(audioOut, clip, loop);
        }
        else if (ReferenceEquals(audioOut, soundFx))
        {
            if (!MortalPlayer.IsSfxOn) return;
            if (loop)
            {
                audioOut.Volume *= volume;
                Replace(audioOut, clip, true);
            }
            else
            {
                audioOut.PlayOneShot(clip, audioOut.Volume * volume);
            }
        }
    }

    private static void Replace(AudioPlayer channel, AudioClip clip, bool loop)
    {
        channel.Clip = clip;
        channel.Loop = loop;
        channel.Play();
    }

    /// <summary>
    /// Makes a node named "GameSound" under <paramref name="parent"/> whose every clip slot holds the
    /// sound of the same name from the content (a missing sound leaves its slot empty).
    /// </summary>
    public static GameSound Create(Node parent)
    {
        var audio = parent.Runtime.Audio;
        var node = new Node("GameSound");
        var sound = node.AddComponent(new GameSound
        {
            click = audio.Clip("click"),
            error = audio.Clip("error"),
            merge = audio.Clip("merge"),
            coinCollect = audio.Clip("coinCollect"),
            bgmMortalDefault = audio.Clip("bgmMortalDefault"),
            bgmRespawn = audio.Clip("bgmRespawn"),
            bgmHell = audio.Clip("bgmHell"),
            bgmHellSfx = audio.Clip("bgmHellSfx"),
            bgmTemple = audio.Clip("bgmTemple"),
            bgmPray = audio.Clip("bgmPray"),
            examSuccess = audio.Clip("examSuccess"),
            examFailed = audio.Clip("examFailed"),
            bgmDefault = audio.Clip("bgmDefault"),
            bgmHumanReading = audio.Clip("bgmHumanReading"),
            bgmMortalUsual = audio.Clip("bgmMortalUsual"),
        });
        node.SetParent(parent);
        parent.Scene?.Services.Add(sound);
        return sound;
    }
}
