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

/// <summary>One entry of a register: what to copy, how many copies to make ahead, whether more may be made.</summary>
public abstract class PoolEntry
{
    public required Func<Node> poolTemplate;
    public int quantity;
    public bool IsExpand;

    /// <summary>The pool key of the entry.</summary>
    public abstract int Key { get; }
}

/// <summary>A register of the pool manager <typeparamref name="TPool"/>, whose entries are <typeparamref name="TEntry"/>.</summary>
public abstract class PoolRegister<TPool, TEntry> : PoolRegister
    where TPool : PoolManager<TPool>
    where TEntry : PoolEntry
{
    public TEntry[] poolData = Array.Empty<TEntry>();

    public override void InstancePool()
    {
        var pool = PoolManager<TPool>.InstanceAwake();
        foreach (var entry in poolData)
        {
            for (int i = 0; i < entry.quantity; i++)
            {
                var copy = MakeCopy(entry.poolTemplate); // made even without a manager, as a hidden child
                pool?.SetPools(entry.Key, copy);
            }
        }
    }

    public override Node? InstancePool(int key)
    {
        var entry = Array.Find(poolData, e => e.Key == key);
        return entry is { IsExpand: true } ? MakeCopy(entry.poolTemplate) : null;
    }

    public override void RemovePoolKey()
    {
        var pool = PoolManager<TPool>.InstanceAwake();
        foreach (var entry in poolData) pool?.RemovePoolKeys(entry.Key, false);
    }

    protected override void Register() => PoolManager<TPool>.InstanceAwake()?.RegisterPoolExtension(this);

    protected override void Unregister() => PoolManager<TPool>.InstanceAwake()?.RemovePoolExtension(this);
}

/// <summary>Fills <see cref="PoolGlobal"/>.</summary>
public sealed class PoolGlobalRegister : PoolRegister<PoolGlobal, PoolGlobalRegister.PoolData>
{
    public sealed class PoolData : PoolEntry
    {
        public PoolEnums.PoolGlobalId PoolGlobalId;

        public override int Key => (int)PoolGlobalId;
    }
}

/// <summary>Fills <see cref="PoolFx"/>.</summary>
public sealed class PoolFxRegister : PoolRegister<PoolFx, PoolFxRegister.PoolData>
{
    public sealed class PoolData : PoolEntry
    {
        public PoolEnums.PoolFxId pool_id;

        public override int Key => (int)pool_id;
    }
}
