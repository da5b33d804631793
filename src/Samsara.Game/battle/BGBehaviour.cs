using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>One tile of a scrolling row: its pool handle and its size in world units.</summary>
public sealed class BGBehaviour : Component
{
    public PoolEnums.PoolGlobalId pool;
    public Vector2 size_bg;

    public Vector2 GetSize() => size_bg;

    public Vector2 GetPosition() => Node.WorldPosition;

    public void ReturnToPool()
    {
        if (pool == PoolEnums.PoolGlobalId.None) Node.Destroy();
        else PoolGlobalExtension.SetPool(pool, Node);
    }
}
