using System.Numerics;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.Core;

/// <summary>
/// One object of a scene: a name, a tag, an active flag, ordered children (the order is the draw
/// and hit order), a 2D transform and components. On the canvas Y grows downwards and a node's
/// local frame has its origin at the node's top-left corner; in the world Y grows upwards.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Vector2 position;
    private Vector2 size;
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 scale = Vector2.One;
    private float rotation;

    internal Scene? RootOf;
    internal bool InHierarchy;

    // How many loops over this node's components are under way, whether removed ones wait in the list,
    // and whether the runtime will drop them at its next commit step.
    private int walking;

    // How many layout groups this node has: only then does a child's move need a layout pass.
    private int layoutGroups;
    private bool removalsPending;
    private bool removalsQueued;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>A free word for grouping (trigger areas compare tags).</summary>
    public string Tag { get; set; } = "Untagged";

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its parents are active and it belongs to a running scene.</summary>
    public bool ActiveInHierarchy => InHierarchy;

    /// <summary>The scene this node belongs to, or null while it is detached.</summary>
    public Scene? Scene
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.RootOf;
        }
    }

    /// <summary>The runtime of the scene this node belongs to; a detached node has none and asking is an error.</summary>
    public Runtime Runtime => Scene?.Runtime ?? throw new InvalidOperationException(
        $"Node '{this}' is not in a scene, so it has no runtime; add it under a scene's world or canvas first.");

    /// <summary>The runtime of the scene this node belongs to, or null while it is detached.</summary>
    public Runtime? RuntimeOrNull => Scene?.Runtime;

    /// <summary>True for nodes under a scene's canvas (UI), false for world nodes and detached nodes.</summary>
    public bool IsOnCanvas
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.RootOf != null ? ReferenceEquals(n, n.RootOf.Canvas) : n.IsCanvasRoot;
        }
    }

    internal bool IsCanvasRoot;

    // ---- transform ----

    /// <summary>Local position of the pivot, in the parent's local frame.</summary>
    public Vector2 Position
    {
        get => position;
        set
        {
            if (value == position) return;
            position = value;
            TransformVersion++;
            // A laid-out child that moves is put back by the next layout pass.
            if (Parent is { layoutGroups: > 0 }) Parent.MarkLayoutDirty();
        }
    }

    public float X { get => position.X; set => Position = new Vector2(value, position.Y); }

    public float Y { get => position.Y; set => Position = new Vector2(position.X, value); }

    /// <summary>Width and height of the node's box.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (value != size) MarkLayoutDirty();
            size = value;
            TransformVersion++;
            SizeChanged?.Invoke();
        }
    }

    public float Width { get => size.X; set => Size = new Vector2(value, size.Y); }

    public float Height { get => size.Y; set => Size = new Vector2(size.X, value); }

    /// <summary>The point of the box that Position places, from (0,0) top-left to (1,1) bottom-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (value != pivot) MarkLayoutDirty();
            pivot = value;
            TransformVersion++;
        }
    }

    /// <summary>Rotation in degrees; positive turns counter-clockwise on screen.</summary>
    public float Rotation { get => rotation; set { rotation = value; TransformVersion++; } }

    public Vector2 Scale { get => scale; set { scale = value; TransformVersion++; } }

    /// <summary>Depth of a world sprite, for ordering within one sorting order (smaller is drawn later).</summary>
    public float Depth { get; set; }

    internal int TransformVersion;

    public event Action? SizeChanged;

    /// <summary>The box of the node in its own local frame.</summary>
    public RectF LocalRect => new(0, 0, size.X, size.Y);

    /// <summary>Maps the node's local frame into its parent's local frame.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            float radians = rotation * (MathF.PI / 180f) * (IsOnCanvas ? -1 : 1);
            if (radians == 0 && scale == Vector2.One)
            {
                return Matrix3x2.CreateTranslation(position.X - pivot.X * size.X, position.Y - pivot.Y * size.Y);
            }

            var m = Matrix3x2.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y);
            if (scale != Vector2.One) m *= Matrix3x2.CreateScale(scale);
            if (radians != 0) m *= Matrix3x2.CreateRotation(radians);
            m.M31 += position.X;
            m.M32 += position.Y;
            return m;
        }
    }

    /// <summary>Maps the node's local frame into its root's frame (the canvas, or world space).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Position of the pivot in root space (canvas or world).</summary>
    public Vector2 WorldPosition
    {
        get => Parent == null ? position : Vector2.Transform(position, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { Position = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            Position = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The node's box in root space, as the bounding rectangle of its corners.</summary>
    public RectF WorldRect
    {
        get
        {
            var m = WorldMatrix;
            return RectF.FromPoints(Vector2.Transform(Vector2.Zero, m), Vector2.Transform(new Vector2(size.X, 0), m),
                Vector2.Transform(new Vector2(0, size.Y), m), Vector2.Transform(size, m));
        }
    }

    /// <summary>Whether a point in root space lies inside the node's (possibly rotated) box.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(point, inv);
        return local.X >= 0 && local.Y >= 0 && local.X <= size.X && local.Y <= size.Y;
    }

    /// <summary>Places the box inside the parent's box, with the given margins from each edge.</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var ps = Parent?.Size ?? Vector2.Zero;
        Pivot = Vector2.Zero;
        Size = new Vector2(MathF.Max(0, ps.X - left - right), MathF.Max(0, ps.Y - top - bottom));
        Position = new Vector2(left, top);
        return this;
    }

    /// <summary>Places the pivot at a point given as a fraction of the parent's box plus an offset.</summary>
    public Node Place(Anchor anchor, float dx = 0, float dy = 0)
    {
        var ps = Parent?.Size ?? Vector2.Zero;
        Position = new Vector2(ps.X * anchor.X() + dx, ps.Y * anchor.Y() + dy);
        return this;
    }

    // ---- hierarchy ----

    /// <summary>Creates a child node at the end of the child list.</summary>
    public Node Child(string name)
    {
        var n = new Node(name);
        n.SetParent(this);
        return n;
    }

    /// <summary>Creates a child with a box of the given size whose pivot is placed at (x, y).</summary>
    public Node Child(string name, float x, float y, float width, float height)
    {
        var n = new Node(name) { size = new Vector2(width, height), position = new Vector2(x, y) };
        n.SetParent(this);
        return n;
    }

    public void AddChild(Node child) => child.SetParent(this);

    /// <summary>Moves this node under another parent (or detaches it with null), as the last child.</summary>
    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' was destroyed.");
        if (ReferenceEquals(newParent, Parent)) return;
        for (var p = newParent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Node '{Name}' cannot become its own descendant.");
        }

        var world = keepWorldPosition ? WorldPosition : default;
        TreeChanged();
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        TreeChanged();
        if (keepWorldPosition) WorldPosition = world;
        RefreshActive();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        TreeChanged();
    }

    /// <summary>Tells this node's scene that its shape changed: its frame hooks and its layout are looked at again.</summary>
    private void TreeChanged()
    {
        var scene = Scene;
        if (scene == null) return;
        scene.TreeVersion++;
        scene.LayoutDirty = true;
    }

    /// <summary>Asks for a layout pass of this node's scene before the frame ends.</summary>
    internal void MarkLayoutDirty()
    {
        var scene = Scene;
        if (scene != null) scene.LayoutDirty = true;
    }

    /// <summary>Brings the node to the front: it is drawn last and hit first.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in n.children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            n = next;
        }
        return n;
    }

    /// <summary>Finds the first descendant with the given name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = Parent; p != null; p = p.Parent) if (ReferenceEquals(p, other)) return true;
        return false;
    }

    // ---- activity and lifecycle ----

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        MarkLayoutDirty();
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = Parent != null ? Parent.InHierarchy : RootOf is { Live: true };
        Propagate(parentActive);
    }

    private void Propagate(bool parentActive)
    {
        bool now = parentActive && activeSelf && !IsDestroyed;
        if (now == InHierarchy) return;
        InHierarchy = now;
        // A hook may remove a component of this node; the list keeps its places until the loop is done.
        walking++;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (now) c.Activate(); else c.Deactivate();
        }
        walking--;
        if (walking == 0 && removalsPending && !removalsQueued) CommitRemovals();

        // A callback above may have moved or switched this node again; follow its final state.
        if (InHierarchy != now) return;
        var snapshot = ListPool<Node>.Rent();
        snapshot.AddRange(children);
        foreach (var child in snapshot)
        {
            if (ReferenceEquals(child.Parent, this)) child.Propagate(InHierarchy);
        }
        ListPool<Node>.Return(snapshot);
    }

    internal List<Node> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>Destroys the node and its subtree: components are hidden, then torn down, then it leaves its parent.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        TreeChanged();
        Propagate(false);
        TearDown();
        Parent?.children.Remove(this);
        Parent = null;
        RootOf = null;
    }

    private void TearDown()
    {
        IsDestroyed = true;
        for (int i = 0; i < components.Count; i++) components[i].TearDown();
        foreach (var c in children.ToArray()) c.TearDown();
        children.Clear();
        components.Clear();
    }

    /// <summary>Keeps this node alive when the scene changes; it moves to the scene manager's persistent roots.</summary>
    public void KeepAcrossScenes() => Runtime.Scenes.MakePersistent(this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' was destroyed.");
        if (component.NodeOrNull != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.NodeOrNull.Name}'.");
        component.NodeOrNull = this;
        components.Add(component);
        if (component is UI.LayoutGroup) layoutGroups++;
        TreeChanged();
        if (InHierarchy) component.Activate();
        return component;
    }

    /// <summary>
    /// Hides and tears the component down at once. Outside a frame it leaves the node's list at once too;
    /// on a node the running frame walks, it stays in the list, destroyed and skipped, until the next
    /// commit step, so that the walk meets every other component in its place.
    /// </summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Contains(component) || component.IsDestroyed) return;
        component.Deactivate();
        component.TearDown();
        if (IsDestroyed) return; // a hook destroyed the node, and its list went with it
        if (component is UI.LayoutGroup) layoutGroups--;
        TreeChanged();
        bool walkedThisFrame = InHierarchy && RuntimeOrNull is { InFrame: true };
        if (walking == 0 && !walkedThisFrame)
        {
            components.Remove(component);
            return;
        }
        removalsPending = true;
        if (walkedThisFrame && !removalsQueued)
        {
            removalsQueued = true;
            RuntimeOrNull!.QueueRemovals(this);
        }
    }

    /// <summary>Drops the components removed since the last commit from the list.</summary>
    internal void CommitRemovals()
    {
        removalsQueued = false;
        if (!removalsPending) return;
        removalsPending = false;
        components.RemoveAll(static c => c.IsDestroyed);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node '{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeSelf) return into;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var c in children) c.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
