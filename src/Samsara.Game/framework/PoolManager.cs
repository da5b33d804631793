using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// Keeps idle copies of short-lived scene objects by pool key and hands them out oldest first;
/// when a key has no idle copy it asks its registers, in registration order, to make one.
/// </summary>
public abstract class PoolManager<T> : Singleton<T> where T : PoolManager<T>
{
    protected readonly Dictionary<int, List<Node>> poolSaver = new();
    protected readonly List<PoolRegister> poolRegister = new();
    protected int m_Length;

    /// <summary>Number of registers that can make new objects.</summary>
    public int RegisterCount => m_Length;

    /// <summary>The idle objects of a key, oldest first (empty when the key has none).</summary>
    public IReadOnlyList<Node> Idle(int key) => poolSaver.TryGetValue(key, out var list) ? list : Array.Empty<Node>();

    public void RegisterPoolExtension(PoolRegister register)
    {
        if (poolRegister.Contains(register)) return;
        poolRegister.Add(register);
        m_Length++;
    }

    public void RemovePoolExtension(PoolRegister register)
    {
        if (!poolRegister.Remove(register)) return;
        m_Length--;
    }

    /// <summary>Drops a key's idle list; with <paramref name="IsDestroy"/> its idle objects are destroyed first.</summary>
    public void RemovePoolKeys(int key, bool IsDestroy)
    {
        if (!poolSaver.TryGetValue(key, out var list)) return;
        if (IsDestroy)
        {
            foreach (var node in list) node.Destroy();
        }
        poolSaver.Remove(key);
    }

    /// <summary>A new object from the first register able to make one for the key, or null.</summary>
    public Node? InstancePool(int key)
    {
        foreach (var register in poolRegister.ToArray())
        {
            var made = register.InstancePool(key);
            if (made != null) return made;
        }
        return null;
    }

    /// <summary>The object idle longest for the key, else a new one; shown or hidden as <paramref name="IsEnable"/> says.</summary>
    public Node? GetPools(int key, bool IsEnable)
    {
        Node? node = null;
        if (poolSaver.TryGetValue(key, out var list))
        {
            // An idle object destroyed with its parent meanwhile cannot be handed out again.
            while (list.Count > 0 && node == null)
            {
                var first = list[0];
                list.RemoveAt(0);
                if (!first.IsDestroyed) node = first;
            }
        }
        node ??= InstancePool(key);
        if (node == null) return null;
        if (node.ActiveSelf != IsEnable) node.SetActive(IsEnable);
        return node;
    }

    /// <summary>Puts an object back as idle (once) and hides it.</summary>
    public void SetPools(int key, Node node)
    {
        if (!poolSaver.TryGetValue(key, out var list))
        {
            poolSaver[key] = new List<Node> { node };
        }
        else if (!list.Contains(node))
        {
            list.Add(node);
        }
        if (node.ActiveSelf) node.SetActive(false);
    }
}

/// <summary>The pool of scene objects (enemies, tiles, icons, board rows), keyed by <see cref="PoolEnums.PoolGlobalId"/>.</summary>
public sealed class PoolGlobal : PoolManager<PoolGlobal>
{
}

/// <summary>The pool of effects (hits, coins, numbers), keyed by <see cref="PoolEnums.PoolFxId"/>.</summary>
public sealed class PoolFx : PoolManager<PoolFx>
{
}

/// <summary>The static front of <see cref="PoolGlobal"/>; without a manager it does nothing and gives nothing.</summary>
public static class PoolGlobalExtension
{
    public static void SetPool(PoolEnums.PoolGlobalId id, Node node) => PoolGlobal.InstanceAwake()?.SetPools((int)id, node);

    public static Node? GetPool(PoolEnums.PoolGlobalId id, bool IsEnable) => PoolGlobal.InstanceAwake()?.GetPools((int)id, IsEnable);

    public static void RegisterPoolExtension(PoolRegister register) => PoolGlobal.InstanceAwake()?.RegisterPoolExtension(register);

    public static void RemoverPoolExtension(PoolRegister register) => PoolGlobal.InstanceAwake()?.RemovePoolExtension(register);

    public static void RemovePoolKeyExtension(PoolEnums.PoolGlobalId id, bool IsDestroy) => PoolGlobal.InstanceAwake()?.RemovePoolKeys((int)id, IsDestroy);
}

/// <summary>The static front of <see cref="PoolFx"/>; without a manager it does nothing and gives nothing.</summary>
public static class PoolFxExtension
{
    public static void SetPool(PoolEnums.PoolFxId id, Node node) => PoolFx.InstanceAwake()?.SetPools((int)id, node);

    public static Node? GetPool(PoolEnums.PoolFxId id, bool IsEnable) => PoolFx.InstanceAwake()?.GetPools((int)id, IsEnable);

    public static void RegisterPoolExtension(PoolRegister register) => PoolFx.InstanceAwake()?.RegisterPoolExtension(register);

    public static void RemoverPoolExtension(PoolRegister register) => PoolFx.InstanceAwake()?.RemovePoolExtension(register);

    public static void RemovePoolKeyExtension(PoolEnums.PoolFxId id, bool IsDestroy) => PoolFx.InstanceAwake()?.RemovePoolKeys((int)id, IsDestroy);
}
