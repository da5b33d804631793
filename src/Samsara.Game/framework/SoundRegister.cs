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
}
