using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Input;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.UI;

/// <summary>
/// Pointer and keyboard handling of the canvas. The topmost node under the pointer that has a graphic
/// taking hits receives the press; the event goes up from there to the first widget that handles it.
/// A widget that is not interactable still takes the pointer (nothing behind it is reached) but does
/// nothing. Moving the pointer more than <see cref="DragThreshold"/> while pressed turns the press
/// into a drag of the nearest draggable widget and cancels the click. A shown <see cref="Veil"/>
/// takes every press that misses its dialog, so nothing drawn under an open dialog is reached.
/// </summary>
public sealed class UiSystem
{
    public const float DragThreshold = 10f;

    private readonly Runtime runtime;
    private readonly PointerEvent pointer = new();
    private Node? pressNode;
    private IDragHandler? dragHandler;
    private bool dragging;
    private Vector2 lastPosition;
    private readonly HashSet<Input.Key> modifiers = new();

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public IKeyboardTarget? Focused { get; private set; }

    /// <summary>The button whose click is being handled, or null.</summary>
    public Button? Clicking { get; internal set; }

    /// <summary>
    /// Marks the button whose click is being handled pending until the returned press is answered;
    /// outside a click it holds nothing. Whatever posts a player's action for a later frame takes one
    /// and answers it when the action has run, however it ended.
    /// </summary>
    public PendingPress HoldPress() => Clicking is { } button ? new PendingPress(button) : PendingPress.None;

    /// <summary>The node the pointer went down on, while it is held.</summary>
    public Node? PressedNode => pressNode;

    /// <summary>
    /// Whether the last press went down while a veil was up. A world that reads the pointer itself
    /// leaves such a press alone, even when the same click closed the dialog before the world saw it.
    /// </summary>
    public bool PressVeiled { get; private set; }

    public void Focus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(target, Focused)) return;
        var old = Focused;
        Focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost node under a canvas point whose graphic takes hits, or null.</summary>
    public Node? HitTest(Vector2 point)
    {
        var scenes = runtime.Scenes;
        return HitTree(scenes.Persistent.Canvas, point) ?? (scenes.Active != null ? HitTree(scenes.Active.Canvas, point) : null);
    }

    // Children are tried last to first, so everything drawn after a veiled node has had its chance
    // before the veil is reached; a veil then takes the press, and nothing drawn before it is tried.
    private static Node? HitTree(Node node, Vector2 point)
    {
        if (!node.ActiveInHierarchy) return null;
        var comps = node.ComponentList;
        bool veiled = false;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is FadeGroup { Enabled: true, BlocksPointer: false }) return null;
            if (c is RectMask { Enabled: true } && !node.ContainsWorldPoint(point)) masked = true;
            if (c is Veil { Enabled: true }) veiled = true;
        }
        if (masked) return veiled ? node : null;

        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], point);
            if (hit != null) return hit;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { RaycastTarget: true, Enabled: true } && node.ContainsWorldPoint(point)) return node;
        }
        return veiled ? node : null;
    }

    /// <summary>
    /// The topmost veil that is up (a modal dialog is open), or null. Whatever reads the pointer
    /// itself, below the canvas, leaves a press alone while there is one.
    /// </summary>
    public Veil? TopVeil
    {
        get
        {
            var scenes = runtime.Scenes;
            return TopVeilIn(scenes.Persistent.Canvas) ?? (scenes.Active != null ? TopVeilIn(scenes.Active.Canvas) : null);
        }
    }

    private static Veil? TopVeilIn(Node node)
    {
        if (!node.ActiveSelf) return null;
        var comps = node.ComponentList;
        Veil? own = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup { Enabled: true, BlocksPointer: false }) return null;
            if (comps[i] is Veil { Enabled: true } v) own = v;
        }
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = TopVeilIn(children[i]);
            if (found != null) return found;
        }
        return own;
    }

    /// <summary>The first component of type T on the node or its parents.</summary>
    public static T? HandlerFor<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
            }
        }
        return null;
    }

    internal void Process(List<InputEvent> events, InputState input)
    {
        foreach (var e in events)
        {
            try
            {
                Dispatch(e, input);
            }
            catch (Exception ex)
            {
                runtime.ReportError(ex, $"input {e.Kind}");
            }
        }
    }

    private void Dispatch(InputEvent e, InputState input)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: Down(e.Position); break;
            case InputEventKind.PointerMove: Move(e.Position); break;
            case InputEventKind.PointerUp: Up(e.Position); break;
            case InputEventKind.Wheel:
                pointer.Position = e.Position;
                pointer.Wheel = e.Wheel;
                HandlerFor<IScrollHandler>(HitTest(input.PointerPosition.X >= 0 ? input.PointerPosition : e.Position))?.OnScroll(pointer);
                break;
            case InputEventKind.KeyDown:
                // Modifiers as they were at this key, not at the end of the frame: a quick Ctrl+V
                // may press and release Ctrl within one frame.
                if (IsModifier(e.Key)) modifiers.Add(e.Key);
                bool control = modifiers.Contains(Input.Key.LeftControl) || modifiers.Contains(Input.Key.RightControl);
                bool shift = modifiers.Contains(Input.Key.LeftShift) || modifiers.Contains(Input.Key.RightShift);
                Focused?.OnKey(e.Key, control, shift);
                break;
            case InputEventKind.KeyUp:
                modifiers.Remove(e.Key);
                break;
            case InputEventKind.Text:
                if (e.Text != null) Focused?.OnText(e.Text);
                break;
        }
    }

    private void Down(Vector2 p)
    {
        PressVeiled = TopVeil != null;
        pressNode = HitTest(p);
        pointer.Position = pointer.PressPosition = lastPosition = p;
        pointer.Delta = Vector2.Zero;
        pointer.PressTarget = pressNode;
        dragging = false;
        dragHandler = HandlerFor<IDragHandler>(pressNode);
        var keyboard = HandlerFor<IKeyboardTarget>(pressNode);
        if (!ReferenceEquals(keyboard, Focused)) Focus(null);
        HandlerFor<IPointerDownHandler>(pressNode)?.OnPointerDown(pointer);
    }

    private void Move(Vector2 p)
    {
        pointer.Delta = p - lastPosition;
        pointer.Position = p;
        lastPosition = p;
        if (pressNode == null || dragHandler == null) return;
        if (!dragging && Vector2.Distance(p, pointer.PressPosition) > DragThreshold)
        {
            dragging = true;
            if (IsUsable(dragHandler)) dragHandler.OnBeginDrag(pointer);
            else dragHandler = null;
            return;
        }
        if (dragging && dragHandler != null) dragHandler.OnDrag(pointer);
    }

    private void Up(Vector2 p)
    {
        if (p != lastPosition) Move(p);
        pointer.Position = p;
        var pressed = pressNode;
        pressNode = null;
        if (pressed == null) return;
        HandlerFor<IPointerUpHandler>(pressed)?.OnPointerUp(pointer);
        if (dragging)
        {
            dragging = false;
            dragHandler?.OnEndDrag(pointer);
            dragHandler = null;
            return;
        }

        var click = HandlerFor<IPointerClickHandler>(pressed);
        if (click is not Component clickComponent) return;
        var releasedOn = HitTest(p);
        if (releasedOn != null && (ReferenceEquals(releasedOn, clickComponent.Node) || releasedOn.IsDescendantOf(clickComponent.Node)))
        {
            click.OnPointerClick(pointer);
        }
    }

    private static bool IsModifier(Input.Key key) =>
        key is Input.Key.LeftControl or Input.Key.RightControl or Input.Key.LeftShift or Input.Key.RightShift or Input.Key.LeftAlt or Input.Key.RightAlt;

    private static bool IsUsable(object handler) => handler is not Selectable s || s.IsInteractable();

    /// <summary>
    /// Lays out every canvas that changed since its last pass: layout groups and size fitters. A pass that
    /// moves or resizes something marks its canvas again, so a layout that takes more than one pass to
    /// settle gets the next one in the next frame, as before.
    /// </summary>
    internal void Layout()
    {
        LayOut(runtime.Scenes.Persistent);
        if (runtime.Scenes.Active != null) LayOut(runtime.Scenes.Active);
    }

    private void LayOut(Scene scene)
    {
        if (!scene.LayoutDirty) return;
        scene.LayoutDirty = false;
        LayoutPasses++;
        LayoutSystem.Rebuild(scene.Canvas);
    }

    /// <summary>How many canvas layout passes have run, for tests that check an unchanged frame runs none.</summary>
    internal int LayoutPasses { get; private set; }
}
