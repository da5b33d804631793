using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Framework;

/// <summary>
/// The time a world was away, measured from a stored calendar time, and how much of it the world
/// plays through again: <see cref="Away"/> seconds passed, of which <see cref="Played"/> count.
/// </summary>
public readonly record struct AwaySpan(double Away, double Played)
{
    /// <summary>True when the cap left some of the time away out.</summary>
    public bool IsCapped => Played < Away;
}

/// <summary>
/// Time away: when a world is entered again, the real time since it last ran is played through its
/// own rules. Each world has a cap of its own; the player's setting (in hours, 0 turns time away off)
/// can only lower it. The setting outlives the full reset, as the sound settings do.
/// </summary>
public static class AwayTime
{
    public const string KEY_CAP_HOURS = "awayCapHours";

    /// <summary>The longest cap the setting offers, and its value until the player changes it.</summary>
    public const int MaxCapHours = 24;

    /// <summary>The caps the setting steps through, off first.</summary>
    public static readonly int[] CapChoices = [0, 1, 2, 4, 8, 12, 24];

    private static Preferences Prefs => Runtime.Current.Preferences;

    /// <summary>The player's cap in hours, 0 to <see cref="MaxCapHours"/>; 0 turns time away off.</summary>
    public static int CapHours
    {
        get => CapHoursIn(Prefs);
        set => Prefs.SetInt(KEY_CAP_HOURS, Math.Clamp(value, 0, MaxCapHours));
    }

    /// <summary>The player's cap in hours as stored in <paramref name="prefs"/>.</summary>
    public static int CapHoursIn(Preferences prefs) => Math.Clamp(prefs.GetInt(KEY_CAP_HOURS, MaxCapHours), 0, MaxCapHours);

    /// <summary>
    /// The time away from <paramref name="leftAtMs"/> to <paramref name="nowMs"/>, held to the world's
    /// cap and the player's. Nothing stored, or a stored time that is not in the past (the clock was
    /// put back since), gives no time away: a stored time in the future counts as now.
    /// </summary>
    public static AwaySpan Measure(long? leftAtMs, long nowMs, double worldCapSeconds) =>
        Measure(leftAtMs, nowMs, worldCapSeconds, Prefs);

    /// <summary>As <see cref="Measure(long?, long, double)"/>, with the player's setting read from <paramref name="prefs"/>.</summary>
    public static AwaySpan Measure(long? leftAtMs, long nowMs, double worldCapSeconds, Preferences prefs)
    {
        if (leftAtMs is not { } left || nowMs <= left) return default;
        double away = (nowMs - left) / 1000.0;
        double cap = Math.Max(0, Math.Min(worldCapSeconds, CapHoursIn(prefs) * 3600.0));
        return new AwaySpan(away, Math.Min(away, cap));
    }

    /// <summary>The next choice of the setting after (or, with a negative step, before) <paramref name="hours"/>, round at the ends.</summary>
    public static int NextChoice(int hours, int step)
    {
        int at = Array.IndexOf(CapChoices, hours);
        if (at < 0)
        {
            // A value that is not one of the choices steps from the largest choice below it.
            at = 0;
            for (int i = 0; i < CapChoices.Length; i++)
            {
                if (CapChoices[i] <= hours) at = i;
            }
        }
        int n = CapChoices.Length;
        return CapChoices[((at + Math.Sign(step)) % n + n) % n];
    }

    /// <summary>How the setting shows a cap: "关闭" or "24小时".</summary>
    public static string FormatCap(int hours) =>
        hours <= 0 ? "关闭" : string.Format(CultureInfo.InvariantCulture, "{0}小时", hours);

    /// <summary>A stored calendar time in ms; null when there is none or it cannot be read.</summary>
    public static long? ReadStamp(string key)
    {
        string text = Prefs.GetString(key, "");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ms) && ms > 0 ? ms : null;
    }

    /// <summary>Stores a calendar time in ms (as text: the preferences' integers are 32 bits).</summary>
    public static void WriteStamp(string key, long ms) => Prefs.SetString(key, ms.ToString(CultureInfo.InvariantCulture));
}
