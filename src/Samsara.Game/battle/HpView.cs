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

    public void DoFill(float value, bool is_use_animation)
    {
        var rt = Node.RuntimeOrNull;
        rt?.Tweens.Kill(sprite_renderer, complete: true);
        if (is_use_animation && rt != null)
        {
            var bar = sprite_renderer;
            rt.Tweens.To(() => bar.Fill, v => bar.Fill = v, value, Durations.DurationFillAmount).SetTarget(bar).SetLink(bar.Node);
        }
        else
        {
            sprite_renderer.Fill = value;
        }
        if (value < 1 && !is_enabled_hp_bar) Enable();
    }
}
