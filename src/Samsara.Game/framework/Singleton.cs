using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Game.Life;

namespace Samsara.Game.Framework;

/// <summary>
/// Base of a scene component of which the game wants exactly one per type. The first one created
/// becomes <see cref="Instance"/>; a later rival destroys its own node. A persistent instance moves
/// to the nodes kept across scenes and is registered in the component cache, so that leaving the
/// battle world destroys it.
///
/// The registration lives in the running game's instance registry, never in a static field, so
/// games running side by side (tests) do not see each other's instances.
///
/// A registration whose component has since been destroyed (a persistent instance cleared by the
/// component cache keeps its registration) counts as no registration: the next component of the
/// type to be created takes over instead of destroying itself as a rival of a dead instance.
///
/// Derived components put their own creation and teardown work in <see cref="OnInstanceCreate"/> and
/// <see cref="OnInstanceTeardown"/>, which run after the single-instance steps and never for a rival.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private bool _IsPersistent;
    private bool accepted;

    /// <summary>Whether the instance survives scene changes (set when the scene is built).</summary>
    public bool IsPersistent
    {
        get => _IsPersistent;
        set => _IsPersistent = value;
    }

    /// <summary>The registered instance of the running game, or null.</summary>
    public static T? Instance => Runtime.CurrentOrNull?.Instances.Get<T>();

    /// <summary>The registered instance if it has not been destroyed, else null (no search).</summary>
    public static T? LiveInstance => Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The live instance: the registered one if it still lives, else any live one found in the loaded scenes.</summary>
    public static T? InstanceAwake()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt == null) return null;
        var registered = rt.Instances.Get<T>();
        if (registered is { IsDestroyed: false }) return registered;

        T? found = null;
        foreach (var scene in new[] { rt.Scenes.Active, rt.Scenes.Persistent })
        {
            if (scene == null) continue;
            foreach (var c in scene.FindComponents<T>(includeInactive: false))
            {
                if (c.IsDestroyed) continue;
                found = c;
                break;
            }
            if (found != null) break;
        }
        rt.Instances.Set(found);
        return found;
    }

    /// <summary>True when this component is the one registered (and not a rival that removed itself).</summary>
    protected bool IsInstance => ReferenceEquals(Runtime.Instances.Get<T>(), this);

    protected sealed override void OnCreate()
    {
        var registry = Runtime.Instances;
        var registered = registry.Get<T>();
        if (registered is { IsDestroyed: false } && !ReferenceEquals(registered, this))
        {
            Node.Destroy();
            return;
        }
        if (!ReferenceEquals(registered, this)) registry.Set((T)this);
        accepted = true;

        if (_IsPersistent)
        {
            Node.KeepAcrossScenes();
            Utils.AddCache(this);
        }

        OnInstanceCreate();
    }

    protected sealed override void OnTeardown()
    {
        if (!_IsPersistent) Runtime.Instances.Clear((T)this);
        if (accepted) OnInstanceTeardown();
    }

    /// <summary>The derived component's own creation work; runs only for the accepted instance.</summary>
    protected virtual void OnInstanceCreate() { }

    /// <summary>The derived component's own teardown work; runs only when its creation work ran.</summary>
    protected virtual void OnInstanceTeardown() { }
}
