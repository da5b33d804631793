using System.Collections;
using Samsara.Engine.Routines;

namespace Samsara.Engine.Core;

/// <summary>
/// Behaviour attached to a node. Hooks, in the order a component meets them:
/// <see cref="OnCreate"/> once, when its node first becomes active in a running scene;
/// <see cref="OnShow"/> each time it becomes active and enabled;
/// <see cref="OnFirstFrame"/> once, at the start of the first frame after it was shown;
/// <see cref="OnFrame"/> and <see cref="OnAfterFrame"/> every frame while shown;
/// <see cref="OnHide"/> each time it stops being active or enabled (its timed routines stop);
/// <see cref="OnTeardown"/> once, when its node is destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal Node? NodeOrNull;
    internal bool Created;
    internal bool Shown;
    internal bool Started;

    // Which of the every-frame and after-frame hooks its type overrides (bit 1 and bit 2), with bit 4
    // set once looked up; read when the frame's lists are rebuilt.
    internal byte FrameHookBits;
    internal bool StartQueued;

    // The runtime this component was shown in: hiding and teardown still reach it after the node left its scene.
    private Runtime? shownIn;

    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>Whether the component is attached to a node (a component removed or never added is not).</summary>
    public bool HasNode => NodeOrNull != null;

    /// <summary>The node, when there is one; never throws.</summary>
    public bool TryGetNode(out Node node)
    {
        node = NodeOrNull!;
        return node != null;
    }

    /// <summary>The runtime of the scene the component's node is in; an error for a component outside any scene.</summary>
    public Runtime Runtime => NodeOrNull?.RuntimeOrNull ?? throw new InvalidOperationException(NodeOrNull == null
        ? $"{GetType().Name} is not attached to a node, so it has no runtime."
        : $"{GetType().Name} on '{NodeOrNull}' is not in a scene, so it has no runtime; add its node under a scene first.");

    // The runtime of its node's scene, else the one it was last shown in.
    internal Runtime? LifecycleRuntime => NodeOrNull?.RuntimeOrNull ?? shownIn;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the hooks of this component run while its node is active; false once it is destroyed.</summary>
    public bool Enabled
    {
        get => enabled && !IsDestroyed;
        set
        {
            if (enabled == value) return;
            enabled = value;
            NodeOrNull?.MarkLayoutDirty();
            if (NodeOrNull is { InHierarchy: true })
            {
                if (value) Activate(); else Deactivate();
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && NodeOrNull is { InHierarchy: true };

    /// <summary>True once <see cref="OnCreate"/> has run: its node has been active in a running scene.</summary>
    public bool IsCreated => Created;

    /// <summary>True once <see cref="OnFirstFrame"/> has run; frame hooks run only after it.</summary>
    public bool HasStarted => Started;

    protected virtual void OnCreate() { }

    protected virtual void OnShow() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnAfterFrame() { }

    protected virtual void OnHide() { }

    protected virtual void OnTeardown() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Asks for a layout pass of this component's scene, after a change to a value the layout reads.</summary>
    protected void LayoutChanged() => NodeOrNull?.MarkLayoutDirty();

    // The engine calls the hooks through these, so that subclasses anywhere simply override them.
    internal void CallCreate() => OnCreate();
    internal void CallShow() => OnShow();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallHide() => OnHide();
    internal void CallTeardown() => OnTeardown();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void Activate()
    {
        if (IsDestroyed || NodeOrNull is not { InHierarchy: true }) return;
        var rt = Runtime;
        shownIn = rt;
        if (!Created)
        {
            Created = true;
            rt.Invoke(this, static c => c.CallCreate(), "OnCreate");
            if (IsDestroyed || NodeOrNull is not { InHierarchy: true }) return;
        }

        if (!enabled || Shown) return;
        Shown = true;
        rt.Invoke(this, static c => c.CallShow(), "OnShow");
        if (!Started && !StartQueued && Shown)
        {
            StartQueued = true;
            rt.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        if (!Shown) return;
        Shown = false;
        var rt = LifecycleRuntime!;
        rt.Routines.StopAll(this);
        rt.Invoke(this, static c => c.CallHide(), "OnHide");
    }

    internal void TearDown()
    {
        if (IsDestroyed) return;
        var rt = LifecycleRuntime;
        if (Shown) Deactivate();
        IsDestroyed = true;
        if (rt == null) return; // never in a scene: it has no routines, and its creation hook never ran
        rt.Routines.CancelAllCalls(this);
        if (Created) rt.Invoke(this, static c => c.CallTeardown(), "OnTeardown");
    }

    // ---- timed routines and delayed calls ----

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Runtime.Routines.Stop(handle);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, under a name that can cancel it.</summary>
    public void CallLater(string name, float delay, Action action, bool realTime = false) =>
        Runtime.Routines.CallLater(this, name, delay, 0, action, realTime);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string name, float delay, float interval, Action action, bool realTime = false) =>
        Runtime.Routines.CallLater(this, name, delay, interval, action, realTime);

    public void CancelCall(string name) => Runtime.Routines.CancelCall(this, name);

    public void CancelAllCalls() => Runtime.Routines.CancelAllCalls(this);

    public bool IsCallPending(string name) => Runtime.Routines.IsCallPending(this, name);

    // ---- scene services ----

    /// <summary>
    /// A service of the scene this component belongs to (for a node kept across scenes, the running
    /// scene's); an error naming the scene and the type when it provides none.
    /// </summary>
    protected T Resolve<T>() where T : class => ServicesOf(this).Get<T>();

    /// <summary>The services a component reaches: its own scene's, or the running scene's for one kept across scenes.</summary>
    public static SceneServices ServicesOf(Component component) => SceneServices.Of(component.Node);

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => NodeOrNull?.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {NodeOrNull?.ToString() ?? "(detached)"}";
}
