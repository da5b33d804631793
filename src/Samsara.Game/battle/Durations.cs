/*
 * Holds tween lengths as compile-time constants, so there is no state and no order of calls;
 * because the compiler copies a constant into the code that uses it, another assembly keeps the
 * old length until it is rebuilt too.
 */
namespace Samsara.Game.Battle;

/// <summary>Shared durations, in seconds, of the battle world's tweens.</summary>
public static class Durations
{
    public const float DurationFlash = 0.1f;
    public const float DurationMovingMerge = 0.2f;
    public const float DurationFxMovingTo = 0.06f;
    public const float DurationMovingCamera = 0.2f;
    public const float DurationMovingLine = 0.5f;
    public const float DurationShakeScale = 0.2f;
    public const float DurationShake = 0.1f;
    public const float DurationFillAmount = 0.2f;
    public const float DurationTimeScale = 0.1f;
    public const float DurationScale = 0.1f;
    public const float DurationDrop = 0.2f;
    public const float DurationMovingUpFx = 0.5f;
    public const float DurationMovingBack = 1.0f;
    public const float DurationFade = 0.35f;
    public const float DurationMovingHand = 1.0f;
}
