using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.World;

namespace Samsara.Game.Battle;

/// <summary>
/// The white flash of a body that is hit: it brightens to full white over a moment, then is gone at
/// once. Hits come several times a second, so the flash is moved by its own frame step, not by a new
/// tween each time. A body put away mid-flash comes back without it.
/// </summary>
public sealed class HitFlash : Component
{
    public required SpriteRenderer sprite;

    private bool running;
    private long startFrame;
    private float elapsed;
    private float from;

    public void Play()
    {
        // A flash still running ends first, as a finished one would.
        if (running) sprite.Flash = 0;
        from = sprite.Flash;
        elapsed = 0;
        running = true;
        // Moved from the next frame on, as a tween started now would be.
        startFrame = Runtime.Clock.FrameCount;
    }

    protected override void OnFrame()
    {
        if (!running || Runtime.Clock.FrameCount == startFrame) return;
        elapsed += Runtime.Clock.DeltaTime;
        float t = Math.Min(1, elapsed / Durations.DurationFlash);
        sprite.Flash = from + (1 - from) * Easing.Evaluate(Ease.OutQuad, t);
        if (t >= 1) Stop();
    }

    protected override void OnHide()
    {
        if (running) Stop();
    }

    private void Stop()
    {
        running = false;
        sprite.Flash = 0;
    }
}
