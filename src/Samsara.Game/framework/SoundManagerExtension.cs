/*
 * Forwards playback, volume, on/off and component registration calls to whatever manager
 * SoundManager.InstanceAwake() returns at that moment. The manager is looked up anew on each call
 * and nothing is stored here, so a call made while there is none is dropped, not queued for later.
 */
namespace Samsara.Game.Framework;

/// <summary>The static front of the sound manager; without a manager every call does nothing.</summary>
public static class SoundManagerExtension
{
    public static void PlayAudioSound(AudioEnums.SoundId id) => SoundManager.InstanceAwake()?.PlaySound(id);

    public static void PlayAudioMusic(AudioEnums.MusicId id, bool IsLoop, bool IsReset, bool IsAnalyze) =>
        SoundManager.InstanceAwake()?.PlayMusic(id, IsLoop, IsReset, IsAnalyze);

    public static void SetVolumeSound(float volume, bool is_use_animation) => SoundManager.InstanceAwake()?.SetVolumeSound(volume, is_use_animation);

    public static void SetVolumeMusic(float volume, bool is_use_animation) => SoundManager.InstanceAwake()?.SetVolumeMusic(volume, is_use_animation);

    public static void SetStateSound(bool is_enable) => SoundManager.InstanceAwake()?.SetStateSound(is_enable);

    public static void SetStateMusic(bool is_enable) => SoundManager.InstanceAwake()?.SetStateMusic(is_enable);

    /// <summary>
    /// A component registered while there is no manager is not remembered, so it has to register
    /// again later.
    /// </summary>
    public static void RegisterSoundComponent(SoundComponent component) => SoundManager.InstanceAwake()?.RegisterSoundComponent(component);

    public static void RemoveSoundComponent(SoundComponent component) => SoundManager.InstanceAwake()?.RemoveSoundComponent(component);
}
