using Samsara.Engine.Audio;
using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// An object that plays its own sound (the hero's footsteps). It registers with the sound manager,
/// which keeps its volume and mute in step with the effects channel.
/// </summary>
public sealed class SoundComponent : Component
{
    public AudioPlayer audio_source = null!;

    protected override void OnCreate()
    {
        audio_source ??= Node.GetComponent<AudioPlayer>() ?? Node.AddComponent(new AudioPlayer());
        Register();
        var prefs = Runtime.Preferences;
        SetVolume(BattleSoundSettings.SoundMount(prefs), false);
        SetMute(!BattleSoundSettings.IsSoundOn(prefs));
    }

    protected override void OnTeardown() => Remove();

    public void Register() => SoundManagerExtension.RegisterSoundComponent(this);

    public void Remove() => SoundManagerExtension.RemoveSoundComponent(this);

    public void PlaySound(bool is_loop)
    {
        audio_source.Loop = is_loop;
        audio_source.Play();
    }

    public void StopSound() => audio_source.Stop();

    public void SetVolume(float volume, bool is_use_animation) => SetVolume(volume, is_use_animation, null);

    /// <summary>Finishes its own running fade, then fades (half a second) or sets the volume.</summary>
    public void SetVolume(float volume, bool is_use_animation, Action? then)
    {
        Runtime.Tweens.Kill(audio_source, complete: true);
        if (is_use_animation)
        {
            SoundManager.Fade(audio_source, volume, then);
            return;
        }
        audio_source.Volume = volume;
        then?.Invoke();
    }

    public void SetMute(bool mute) => audio_source.Mute = mute;
}
