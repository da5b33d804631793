using Samsara.Engine.Core;

namespace Samsara.Engine.Audio;

/// <summary>
/// Plays clips for its node: one main clip (play, stop, pause, loop) and any number of one-shots.
/// Hiding the node stops it. Volume and mute apply to everything it plays.
/// </summary>
public sealed class AudioPlayer : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> oneShots = new();
    private IAudioVoice? main;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts the clip when the node is shown.</summary>
    public bool PlayOnShow { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            Apply();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Apply();
        }
    }

    public bool IsPlaying => main is { IsPlaying: true };

    public bool IsPaused => main is { Paused: true };

    private float Effective => mute ? 0 : volume;

    protected override void OnShow()
    {
        if (PlayOnShow) Play();
    }

    protected override void OnHide() => Stop();

    public void Play()
    {
        main?.Release();
        main = null;
        if (Clip == null) return;
        main = Runtime.Audio.Backend.Play(Clip, Effective, Loop);
    }

    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        main?.Release();
        main = null;
        foreach (var (v, _) in oneShots) v.Release();
        oneShots.Clear();
    }

    public void Pause()
    {
        if (main != null) main.Paused = true;
    }

    public void Resume()
    {
        if (main != null) main.Paused = false;
    }

    /// <summary>Plays a clip once over whatever is playing, at this player's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        // Ended one-shots go back to the output, which plays the next sounds on them.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i].Voice;
            if (voice.IsPlaying) continue;
            voice.Release();
            oneShots.RemoveAt(i);
        }
        float scale = Math.Clamp(volumeScale, 0, 1);
        oneShots.Add((Runtime.Audio.Backend.Play(clip, Effective * scale, false), scale));
    }

    private void Apply()
    {
        if (main != null) main.Volume = Effective;
        foreach (var (v, s) in oneShots) v.Volume = Effective * s;
    }
}
