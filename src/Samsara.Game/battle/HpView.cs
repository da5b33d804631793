using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.World;

namespace Samsara.Game.Battle;

/// <summary>A health bar over a hero or an enemy: a fill from 0 (empty) to 1 (full), shown once it is below full.</summary>
public sealed class HpView : Component
{
    public required SpriteRenderer sprite_renderer;
    public required Node transform_hp_bar;
    public bool is_enabled_hp_bar;

    public void Init() => is_enabled_hp_bar = transform_hp_bar.ActiveSelf;

    public void Enable()
    {
        transform_hp_bar.SetActive(true);
        is_enabled_hp_bar = true;
    }

    public void Disable()
    {
        transform_hp_bar.SetActive(false);
        is_enabled_hp_bar = false;
    }

    public float Fill => sprite_renderer.Fill;

    private bool filling;
    private long fillFrame;
    private float fillElapsed, fillFrom, fillTo;

    /// <summary>
    /// Sets the fill, at once or eased over a moment. Blows come several times a second, so the easing
    /// is this component's own frame step rather than a new tween each time.
    /// </summary>
    public void DoFill(float value, bool is_use_animation)
    {
        // A fill still easing ends first, as a finished one would.
        if (filling) sprite_renderer.Fill = fillTo;
        filling = false;
        var rt = Node.RuntimeOrNull;
        if (is_use_animation && rt != null)
        {
            fillFrom = sprite_renderer.Fill;
            fillTo = value;
            fillElapsed = 0;
            filling = true;
            // Moved from the next frame on, as a tween started now would be.
            fillFrame = rt.Clock.FrameCount;
        }
        else
        {
            sprite_renderer.Fill = value;
        }
        if (value < 1 && !is_enabled_hp_bar) Enable();
    }

    protected override void OnFrame()
    {
        if (!filling || Runtime.Clock.FrameCount == fillFrame) return;
        fillElapsed += Runtime.Clock.DeltaTime;
        float t = Math.Min(1, fillElapsed / Durations.DurationFillAmount);
        sprite_renderer.Fill = fillFrom + (fillTo - fillFrom) * Easing.Evaluate(Ease.OutQuad, t);
        if (t >= 1) filling = false;
    }

    protected override void OnHide()
    {
        if (!filling) return;
        filling = false;
        sprite_renderer.Fill = fillTo;
    }
}
