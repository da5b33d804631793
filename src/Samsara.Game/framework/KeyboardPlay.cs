using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Input;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Framework;

/// <summary>
/// Play without a mouse, on every screen. Tab and Shift+Tab move a ring through the buttons of the top
/// panel; Enter presses the ringed button, or the only one there is; Escape presses the top panel's
/// close, cancel or back button, or the only button of a dialog (and, when there is none, leaves the
/// key to the screen: the launch screen quits on it); the number keys 1 to 9, 0 and the minus key
/// choose the home window's tabs, left to right.
///
/// "The top panel" is found the way the pointer finds things: only buttons the pointer could click
/// where they stand count (a veil over the screen hides what is under it), and of those only the ones
/// inside the topmost layer, a node that blocks the pointer with a fade group or a <see cref="Veil"/>
/// (a dialog) or carries a full-screen picture that takes the pointer (a panel). Nothing needs
/// registering, so every screen, old and new, takes part.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>Canvas units between a button's edge and its ring.</summary>
    public const float RingMargin = 10f;

    public required Node ring;

    /// <summary>The button with the ring, while it is still there to be pressed.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The keys that choose the home tabs, first tab first.</summary>
    public static readonly Key[] TabKeys =
    [
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0, Key.Minus,
    ];

    private readonly List<Selectable> candidates = new();

    // The layer the last look at the top buttons found them in; null when they lie on the screen itself.
    private Node? topLayer;

    [GameInstall]
    internal static void Install(Runtime runtime) => Create(runtime.Scenes.Persistent.Canvas);

    public static KeyboardPlay? Of(Runtime runtime) => runtime.Scenes.Persistent.Canvas.GetComponent<KeyboardPlay>();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // While a text input has the keyboard, the keys are its own.
        if (Runtime.Ui.Focused != null)
        {
            Follow();
            return;
        }
        if (input.GetKeyDown(Key.Tab)) Move(input.GetKeyDownWithShift(Key.Tab) ? -1 : 1);
        if (input.GetKeyDown(Key.Return)) Confirm();
        if (input.GetKeyDown(Key.Escape) && CloseTop()) input.ConsumeKeyDown(Key.Escape);
        for (int i = 0; i < TabKeys.Length; i++)
        {
            if (input.GetKeyDown(TabKeys[i])) ChooseTab(i);
        }
        Follow();
    }

    /// <summary>Moves the ring to the next (or previous) button of the top panel, round at the ends.</summary>
    public void Move(int step)
    {
        var buttons = TopButtons();
        if (buttons.Count == 0)
        {
            Focused = null;
            return;
        }
        int at = Focused != null ? buttons.IndexOf(Focused) : -1;
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        Focused = buttons[at];
    }

    /// <summary>Presses the ringed button, else the only button of the top panel.</summary>
    public void Confirm()
    {
        var buttons = TopButtons();
        var target = Focused != null && buttons.Contains(Focused) ? Focused : buttons.Count == 1 ? buttons[0] : null;
        if (target != null) Press(target);
    }

    /// <summary>
    /// Presses the top panel's cancel, close or back button, else a dialog's only button (the one way
    /// out of it); false when there is none. A screen's own back button (one not on a panel) is left
    /// alone: Escape closes things, it does not leave a world.
    /// </summary>
    public bool CloseTop()
    {
        var buttons = TopButtons();
        var close = buttons.FirstOrDefault(b => b.Node.Name == "btnCancel")
            ?? buttons.FirstOrDefault(b => b.Node.Name.Contains("Close", StringComparison.OrdinalIgnoreCase))
            ?? (topLayer != null ? buttons.FirstOrDefault(b => b.Node.Name == "ClickBack") : null)
            ?? (buttons.Count == 1 && IsVeiled(topLayer) ? buttons[0] : null);
        if (close == null) return false;
        Press(close);
        return true;
    }

    private static bool IsVeiled(Node? layer)
    {
        for (var n = layer; n != null; n = n.Parent)
        {
            if (n.GetComponent<Veil>() is { Enabled: true }) return true;
        }
        return false;
    }

    /// <summary>Chooses the home window's tab by its place in the bar (0 for the first), when the bar can be reached.</summary>
    public void ChooseTab(int index)
    {
        var bar = Runtime.Scenes.Active?.FindComponent<HomeTab>(includeInactive: false)?.Node.Find("tabs");
        if (bar == null) return;
        var tabs = bar.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<Button>()).OfType<Button>().ToList();
        if (index < tabs.Count && TopButtons().Contains(tabs[index])) Press(tabs[index]);
    }

    private void Press(Selectable target)
    {
        Focused = target;
        switch (target)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.OnPointerClick(new PointerEvent()); break;
        }
    }

    /// <summary>The buttons of the top layer, in reading order (rows from the top, then left to right).</summary>
    public List<Selectable> TopButtons()
    {
        candidates.Clear();
        topLayer = null;
        var scenes = Runtime.Scenes;
        int order = 0;
        var found = new List<(Selectable Button, int Layer, Node? LayerNode)>();
        if (scenes.Active != null) Collect(scenes.Active.Canvas, -1, null, ref order, found);
        Collect(scenes.Persistent.Canvas, -1, null, ref order, found);
        if (found.Count == 0) return candidates;
        int top = found.Max(f => f.Layer);
        foreach (var f in found.Where(f => f.Layer == top))
        {
            candidates.Add(f.Button);
            topLayer = f.LayerNode;
        }
        candidates.Sort((a, b) =>
        {
            var ra = a.Node.WorldRect;
            var rb = b.Node.WorldRect;
            // Buttons whose middles are within a few units share a row.
            float dy = ra.Center.Y - rb.Center.Y;
            if (MathF.Abs(dy) > 12) return dy < 0 ? -1 : 1;
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        return candidates;
    }

    private void Collect(Node node, int layer, Node? layerNode, ref int order, List<(Selectable, int, Node?)> found)
    {
        if (!node.ActiveInHierarchy) return;
        int here = order++;
        if (IsLayer(node))
        {
            layer = here;
            layerNode = node;
        }
        foreach (var c in node.Components)
        {
            if (c is (Button or Toggle) and Selectable s && s.IsInteractable() && Reachable(s)) found.Add((s, layer, layerNode));
        }
        foreach (var child in node.Children) Collect(child, layer, layerNode, ref order, found);
    }

    /// <summary>A dialog (a veil, or a fade group that takes the pointer, shown) or a panel with a picture over the whole canvas.</summary>
    private static bool IsLayer(Node node)
    {
        if (node.GetComponent<Veil>() is { Enabled: true }) return true;
        if (node.GetComponent<FadeGroup>() is { Enabled: true, BlocksPointer: true, Alpha: > 0.01f }) return true;
        foreach (var child in node.Children)
        {
            if (child.ActiveSelf && child.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true }
                && child.WorldRect.Width >= Scene.CanvasWidth && child.WorldRect.Height >= Scene.CanvasHeight)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a click at the middle of the button's visible part would reach it.</summary>
    private bool Reachable(Selectable s)
    {
        var rect = s.Node.WorldRect;
        for (var p = s.Node.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() is { Enabled: true }) rect = rect.Intersect(p.WorldRect);
        }
        rect = rect.Intersect(new RectF(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var hit = Runtime.Ui.HitTest(rect.Center);
        return hit != null && (ReferenceEquals(hit, s.Node) || hit.IsDescendantOf(s.Node));
    }

    /// <summary>Keeps the ring on its button; it goes when the button does (hidden, covered, disabled).</summary>
    private void Follow()
    {
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsInteractable() || !Reachable(Focused))) Focused = null;
        if (Focused == null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        var rect = Focused.Node.WorldRect;
        ring.Position = rect.Center;
        ring.Size = new Vector2(rect.Width + 2 * RingMargin, rect.Height + 2 * RingMargin);
        if (!ring.ActiveSelf) ring.SetActive(true);
        ring.SetAsLastSibling();
    }

    /// <summary>Builds the ring (hidden) on <paramref name="canvas"/>, the canvas that outlives scene changes.</summary>
    public static KeyboardPlay Create(Node canvas)
    {
        var ring = new Node("FocusRing") { Size = new Vector2(100, 100) };
        ring.AddComponent(new Image { Picture = "ui/focus_ring", Type = ImageType.Sliced, SliceScale = 1f, RaycastTarget = false });
        ring.SetActive(false);
        ring.SetParent(canvas);
        return canvas.AddComponent(new KeyboardPlay { ring = ring });
    }
}
