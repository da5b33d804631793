using Samsara.Engine;

namespace Samsara.Game.Framework;

/// <summary>
/// Calls the player back to a window left in the background when something waits for them: a life
/// that has ended, an examination hall that has opened or given its result, a hero fallen in the
/// battle world with no restart of its own. The host does nothing while its window is in front. The
/// player's switch in 设置 (kept through the full reset, as the sound switches are) turns it off.
/// </summary>
public static class WindowCall
{
    /// <summary>The stored switch, on unless the player turned it off.</summary>
    public const string KEY_ON = "windowCallOn";

    public const string LifeEnded = "大限已至";
    public const string ExamOpened = "科举开考";
    public const string ExamResult = "科举放榜";
    public const string HeroFell = "英雄阵亡";

    public static bool IsOn
    {
        get => Runtime.Current.Preferences.GetInt(KEY_ON, 1) == 1;
        set => Runtime.Current.Preferences.SetInt(KEY_ON, value ? 1 : 0);
    }

    /// <summary>Asks the host to call the player, for <paramref name="reason"/>, unless the player turned the calls off.</summary>
    public static void Ring(Runtime runtime, string reason)
    {
        if (runtime.Preferences.GetInt(KEY_ON, 1) != 1) return;
        runtime.App.CallAttention(reason);
    }
}
