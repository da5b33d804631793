using System.Collections;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;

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
    protected RoutineHandle? returnRoutine;

    protected override void OnShow()
    {
        if (duration < MinDuration) return;
        StopRoutine(returnRoutine);
        returnRoutine = StartRoutine(ReturnAfter());
    }

    protected override void OnHide()
    {
        StopRoutine(returnRoutine);
        returnRoutine = null;
    }

    private IEnumerator ReturnAfter()
    {
        yield return Wait.Seconds(duration);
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
