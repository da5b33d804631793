/*
 * Holds fixed tuning values for fades, shakes, waits and sound, with no logic or changing state.
 */
using System.Numerics;

namespace Samsara.Game.Life;

/// <summary>Shared timings (seconds) and volumes (0 to 1).</summary>
public static class VariablesEnums
{
    public const float AnimationDurationFade = 0.5f;
    public const float FillAmountDurationFade = 0.2f;
    public const float AnimationDurationShake = 0.3f;
    public const float VolumeMusicPlayer = 1.0f;
    public const float VolumeSoundPlayer = 1.0f;
    public const float WaitForOneSecond = 1.0f;
    public const float WaitForHalfSeconds = 0.5f;
    /// <summary>
    /// A fixed quarter of a second, whatever the frame rate.
    /// </summary>
    public const float WaitForDoubleFrame = 0.25f;

    /// <summary>
    /// Static readonly because a Vector3 cannot be const.
    /// </summary>
    public static readonly Vector3 AnimationShakeLength = new(0.1f, 0.1f, 0.1f);
}
