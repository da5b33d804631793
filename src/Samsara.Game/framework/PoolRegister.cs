using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// A scene component that fills a pool: when created it makes the advance copies of its entries
/// (as its own hidden children) and registers itself so that the manager can ask it for more.
/// </summary>
public abstract class PoolRegister : Component
{
    protected override void OnCreate()
    {
        InstancePool();
        Register();
    }

    protected override void OnTeardown()
    {
        Unregister();
        RemovePoolKey();
    }

    /// <summary>Drops the idle lists of this register's keys (the copies go away with the register).</summary>
    public virtual void RemovePoolKey() { }

    /// <summary>A new copy for the key when an entry for it may expand, else null.</summary>
    public virtual Node? InstancePool(int key) => null;

    /// <summary>Makes the advance copies of every entry and hands them to the pool as idle.</summary>
    public virtual void InstancePool() { }

    protected abstract void Register();

    protected abstract void Unregister();

    /// <summary>A hidden copy of a template as a child of the register.</summary>
    protected Node MakeCopy(Func<Node> template)
    {
        var copy = template();
        copy.SetActive(false);
        copy.SetParent(Node);
        return copy;
    }
}

/// <summary>Fills <see cref="PoolGlobal"/>.</summary>
public sealed class PoolGlobalRegister : PoolRegister
{
    public sealed class PoolData
    {
        public PoolEnums.PoolGlobalId PoolGlobalId;
        public required Func<Node> poolTemplate;
        public int quantity;
        public bool IsExpand;
    }

    public PoolData[] poolData = Array.Empty<PoolData>();

    public override void InstancePool()
    {
        foreach (var entry in poolData)
        {
            for (int i = 0; i < entry.quantity; i++) PoolGlobalExtension.SetPool(entry.PoolGlobalId, MakeCopy(entry.poolTemplate));
        }
    }

    public override Node? InstancePool(int key)
    {
        var entry = Array.Find(poolData, e => (int)e.PoolGlobalId == key);
        return entry is { IsExpand: true } ? MakeCopy(entry.poolTemplate) : null;
    }

    public override void RemovePoolKey()
    {
        foreach (var entry in poolData) PoolGlobalExtension.RemovePoolKeyExtension(entry.PoolGlobalId, false);
    }

    protected override void Register() => PoolGlobalExtension.RegisterPoolExtension(this);

    protected override void Unregister() => PoolGlobalExtension.RemoverPoolExtension(this);
}

/// <summary>Fills <see cref="PoolFx"/>.</summary>
public sealed class PoolFxRegister : PoolRegister
{
    public sealed class PoolData
    {
        public PoolEnums.PoolFxId pool_id;
        public required Func<Node> poolTemplate;
        public int quantity;
        public bool IsExpand;
    }

    public PoolData[] poolData = Array.Empty<PoolData>();

    public override void InstancePool()
    {
        foreach (var entry in poolData)
        {
            for (int i = 0; i < entry.quantity; i++) PoolFxExtension.SetPool(entry.pool_id, MakeCopy(entry.poolTemplate));
        }
    }

    public override Node? InstancePool(int key)
    {
        var entry = Array.Find(poolData, e => (int)e.pool_id == key);
        return entry is { IsExpand: true } ? MakeCopy(entry.poolTemplate) : null;
    }

    public override void RemovePoolKey()
    {
        foreach (var entry in poolData) PoolFxExtension.RemovePoolKeyExtension(entry.pool_id, false);
    }

    protected override void Register() => PoolFxExtension.RegisterPoolExtension(this);

    protected override void Unregister() => PoolFxExtension.RemoverPoolExtension(this);
}
