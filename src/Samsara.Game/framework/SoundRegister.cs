using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// Attaches clips to sound and music numbers while it is enabled. With <see cref="IsAutomaticClear"/>
/// it takes exactly its own clips away again when disabled, and registers them again when enabled.
/// </summary>
public sealed class SoundRegister : Component
{
    public SoundProperties[] soundItems = Array.Empty<SoundProperties>();
    public MusicProperties[] musicItems = Array.Empty<MusicProperties>();

    /// <summary>It auto clear the sound and music when disable. Register again when enabled.</summary>
    public bool IsAutomaticClear;

    protected override void OnShow()
    {
        var manager = SoundManager.InstanceAwake();
        if (manager == null) return;
        foreach (var item in soundItems) manager.RegisterSound(item);
        foreach (var item in musicItems) manager.RegisterMusic(item);
    }

    protected override void OnHide()
    {
        if (IsAutomaticClear) Clear();
    }

    public void Clear()
    {
        var manager = SoundManager.InstanceAwake();
        if (manager == null) return;
        foreach (var item in soundItems) manager.RemoveSound(item);
        foreach (var item in musicItems) manager.RemoveMusic(item);
    }

    /// <summary>
    /// A register holding, for every sound and music number, the sound of the same name from the
    /// content ("Fx_Touch_Button", "Background", ...); numbers without a sound are left out.
    /// </summary>
    public static SoundRegister FromContent(bool automaticClear = false)
    {
        var audio = Runtime.Current.Audio;
        var content = Runtime.Current.Content;
        var sounds = Enum.GetValues<AudioEnums.SoundId>()
            .Where(id => id != AudioEnums.SoundId.None && content.HasSound(id.ToString()))
            .Select(id => new SoundProperties(id, audio.Clip(id.ToString())))
            .ToArray();
        var music = Enum.GetValues<AudioEnums.MusicId>()
            .Where(id => id != AudioEnums.MusicId.None && content.HasSound(id.ToString()))
            .Select(id => new MusicProperties(id, audio.Clip(id.ToString())))
            .ToArray();
        return new SoundRegister { soundItems = sounds, musicItems = music, IsAutomaticClear = automaticClear };
    }
}
