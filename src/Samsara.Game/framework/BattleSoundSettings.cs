/*
 * Reads each setting from the given preferences on every call and caches nothing, so a changed
 * value counts from the next read.
 */
using Samsara.Engine.Services;

namespace Samsara.Game.Framework;

/// <summary>The battle world's stored sound settings, read where the sound manager needs them.</summary>
internal static class BattleSoundSettings
{
    public const string KEY_SOUND_ON = "IsSoundOn";
    public const string KEY_MUSIC_ON = "IsMusicOn";
    public const string KEY_SOUND_MOUNT = "SoundMount";
    public const string KEY_MUSIC_MOUNT = "MusicMount";

    /// <summary>
    /// A missing key reads as on; a stored 0, or anything but 1, reads as off.
    /// </summary>
    public static bool IsSoundOn(Preferences p) => p.GetInt(KEY_SOUND_ON, 1) == 1;

    public static bool IsMusicOn(Preferences p) => p.GetInt(KEY_MUSIC_ON, 1) == 1;

    public static float SoundMount(Preferences p) => p.GetFloat(KEY_SOUND_MOUNT, 1f);

    public static float MusicMount(Preferences p) => p.GetFloat(KEY_MUSIC_MOUNT, 1f);
}
