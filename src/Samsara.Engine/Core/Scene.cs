using System.Numerics;

namespace Samsara.Engine.Core;

/// <summary>
/// A loaded scene: a world root (sprites, seen through the camera) and a canvas root (the UI,
/// 720 × 1280 units, drawn over the world). Nothing in it runs until the scene is live.
/// </summary>
public sealed class Scene
{
    public const float CanvasWidth = 720;
    public const float CanvasHeight = 1280;

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        World = new Node("World") { RootOf = this };
        Canvas = new Node("Canvas") { RootOf = this, IsCanvasRoot = true, Pivot = Vector2.Zero, Size = new Vector2(CanvasWidth, CanvasHeight) };
        Services = new SceneServices(this);
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public Node World { get; }

    public Node Canvas { get; }

    /// <summary>What the builder made once for the whole scene, for its components to look up.</summary>
    public SceneServices Services { get; }

    /// <summary>True while the scene is the running one (or the persistent one).</summary>
    public bool Live { get; internal set; }

    /// <summary>
    /// Raised by every change to the tree's shape (a node added, moved, reordered or destroyed, a
    /// component added or removed), so that the runtime rebuilds its list of frame hooks only then.
    /// </summary>
    internal int TreeVersion;

    /// <summary>
    /// Set by every change a layout pass reads (sizes, pivots, the places of laid-out children, the
    /// tree's shape, activity, a label's text and settings, a layout component's values); the pass runs
    /// only while it is set.
    /// </summary>
    internal bool LayoutDirty = true;

    /// <summary>The camera that shows this scene's world, set when a camera is shown.</summary>
    public World.Camera? Camera { get; internal set; }

    internal void SetLive(bool live)
    {
        Live = live;
        TreeVersion++;
        LayoutDirty = true;
        World.RefreshActive();
        Canvas.RefreshActive();
    }

    internal void DestroyAll()
    {
        Live = false;
        TreeVersion++;
        World.Destroy();
        Canvas.Destroy();
    }

    public T? FindComponent<T>(bool includeInactive = true) where T : class =>
        World.GetComponentInChildren<T>(includeInactive) ?? Canvas.GetComponentInChildren<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = true) where T : class
    {
        var list = World.GetComponentsInChildren<T>(includeInactive);
        return Canvas.GetComponentsInChildren(includeInactive, list);
    }

    public Node? FindNode(string name) => World.Name == name ? World : World.FindDeep(name) ?? Canvas.FindDeep(name);

    public override string ToString() => Name;
}
