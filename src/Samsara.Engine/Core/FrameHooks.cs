using System.Reflection;

namespace Samsara.Engine.Core;

/// <summary>
/// The components that have an every-frame or after-frame hook, in the order the frame runs them:
/// the persistent scene first, then the running one; in each the world, then the canvas; parents
/// before children, siblings in order, a node's components in their order. The lists are rebuilt
/// only when a scene's shape changed since the last walk, so a steady frame visits no node.
///
/// Components of inactive nodes stay in the lists (a node shown again needs no rebuild) and are
/// skipped while hidden; so are those added during the walk (they start at the next commit) and
/// those removed or destroyed during it.
/// </summary>
internal sealed class FrameHooks
{
    private static readonly Dictionary<Type, (bool Frame, bool After)> HooksByType = new();

    private readonly List<Component> frame = new();
    private readonly List<Component> after = new();
    private Scene? persistent;
    private Scene? active;
    private int persistentVersion = -1;
    private int activeVersion = -1;

    /// <summary>How many times the lists were rebuilt, for tests that check a steady frame walks no tree.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The components to call this step, brought up to date first if a scene changed shape.</summary>
    public List<Component> For(Scene persistentScene, Scene? activeScene, bool afterFrame)
    {
        if (!ReferenceEquals(persistentScene, persistent) || persistentScene.TreeVersion != persistentVersion
            || !ReferenceEquals(activeScene, active) || (activeScene != null && activeScene.TreeVersion != activeVersion))
        {
            Rebuild(persistentScene, activeScene);
        }
        return afterFrame ? after : frame;
    }

    private void Rebuild(Scene persistentScene, Scene? activeScene)
    {
        Rebuilds++;
        persistent = persistentScene;
        active = activeScene;
        persistentVersion = persistentScene.TreeVersion;
        activeVersion = activeScene?.TreeVersion ?? -1;
        frame.Clear();
        after.Clear();
        Collect(persistentScene);
        if (activeScene != null) Collect(activeScene);
    }

    private void Collect(Scene scene)
    {
        Collect(scene.World);
        Collect(scene.Canvas);
    }

    private void Collect(Node node)
    {
        if (node.IsDestroyed) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            int bits = c.FrameHookBits;
            if (bits == 0)
            {
                var hooks = HooksOf(c.GetType());
                bits = 4 | (hooks.Frame ? 1 : 0) | (hooks.After ? 2 : 0);
                c.FrameHookBits = (byte)bits;
            }
            if ((bits & 1) != 0) frame.Add(c);
            if ((bits & 2) != 0) after.Add(c);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Whether a component type overrides the every-frame and the after-frame hook; looked up once per type.</summary>
    private static (bool Frame, bool After) HooksOf(Type type)
    {
        lock (HooksByType)
        {
            if (HooksByType.TryGetValue(type, out var known)) return known;
            var hooks = (Overrides(type, "OnFrame"), Overrides(type, "OnAfterFrame"));
            HooksByType[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
