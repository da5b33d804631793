using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>
/// Where persistent single instances register so that leaving the battle world can destroy them
/// together. Kept per running game.
/// </summary>
internal static class ComponentCache
{
    private sealed class Pool
    {
        public readonly List<Component> Components = new(64);
    }

    public static void Add(Component component) =>
        component.Runtime.Instances.GetOrCreate(() => new Pool()).Components.Add(component);

    /// <summary>Destroys the node of every registered component, in registration order, then forgets them.</summary>
    public static void Clear()
    {
        var rt = Runtime.CurrentOrNull;
        var pool = rt?.Instances.Get<Pool>();
        if (pool == null) return;
        var list = pool.Components.ToArray();
        pool.Components.Clear();
        foreach (var c in list)
        {
            if (c.NodeOrNullSafe() is { IsDestroyed: false } node) node.Destroy();
        }
    }

    private static Node? NodeOrNullSafe(this Component c) => c.IsDestroyed ? null : c.Node;
}
