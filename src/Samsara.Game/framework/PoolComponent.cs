using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// Carried by a pooled object that goes back to its pool by itself: each time the object is shown
/// the countdown of <see cref="duration"/> seconds (game time) starts again from full; hiding the
/// object cancels it. A duration below 0.01 s turns the automatic return off.
/// </summary>
public abstract class PoolComponent : Component
{
    public const float MinDuration = 0.01f;

    public float duration;

    // When the object goes back, on the game clock; NaN while no countdown runs. A countdown kept in
    // the component's own frame step, not a timed routine: effects are shown several times a second.
    private double returnAt = double.NaN;

    protected override void OnShow()
    {
        returnAt = double.NaN;
        if (duration < MinDuration) return;
        returnAt = Runtime.Clock.Time + duration;
    }

    protected override void OnHide() => returnAt = double.NaN;

    protected override void OnFrame()
    {
        if (double.IsNaN(returnAt) || Runtime.Clock.Time < returnAt) return;
        returnAt = double.NaN;
        ReturnPools();
    }

    public virtual void ReturnPools() { }
}

public sealed class PoolGlobalComponent : PoolComponent
{
    public PoolEnums.PoolGlobalId id;

    public override void ReturnPools() => PoolGlobalExtension.SetPool(id, Node);
}

public sealed class PoolFxComponent : PoolComponent
{
    public PoolEnums.PoolFxId id;

    public override void ReturnPools() => PoolFxExtension.SetPool(id, Node);
}
