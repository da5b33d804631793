using Samsara.Engine.Core;
using Samsara.Engine.World;

namespace Samsara.Game.Battle;

/// <summary>Plays a pooled effect's animation from its start each time the effect is shown.</summary>
public sealed class FxPlayer : Component
{
    public required SpriteAnimator animator;
    public string state = "play";

    protected override void OnShow()
    {
        if (animator.HasState(state)) animator.Play(state);
    }
}
