using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Engine.Hosting;

/// <summary>
/// Looks at the canvas as a player sees it: which widgets are visible, what text is shown, which
/// widget a name or a text refers to. Tests, automation scripts and screenshots of the headless host use it.
/// </summary>
public sealed class WidgetFinder(Runtime runtime)
{
    private static readonly RectF CanvasRect = new(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

    /// <summary>Canvas roots from bottom to top.</summary>
    private IEnumerable<Node> Roots()
    {
        if (runtime.Scenes.Active != null) yield return runtime.Scenes.Active.Canvas;
        yield return runtime.Scenes.Persistent.Canvas;
    }

    /// <summary>Every visible node on the canvas, in draw order (bottom first).</summary>
    public List<Node> VisibleNodes()
    {
        var list = new List<Node>();
        foreach (var root in Roots()) Walk(root, 1f, CanvasRect, list);
        return list;
    }

    private static void Walk(Node node, float alpha, RectF clip, List<Node> into)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            if (c is FadeGroup g) alpha *= g.Alpha;
            if (c is RectMask) clip = clip.Intersect(node.WorldRect);
        }
        if (alpha <= 0.01f || clip.Width <= 0 || clip.Height <= 0) return;
        var rect = node.WorldRect;
        if (rect.Intersects(clip) || rect.Width == 0 || rect.Height == 0) into.Add(node);
        foreach (var child in node.Children) Walk(child, alpha, clip, into);
    }

    /// <summary>Whether the player can see the node: active, not faded out, inside the canvas and its clips.</summary>
    public bool IsVisible(Node node) => VisibleNodes().Contains(node);

    /// <summary>Every text on screen, as displayed (tags removed, only typed-out characters), bottom first.</summary>
    public List<string> VisibleTexts()
    {
        var texts = new List<string>();
        foreach (var n in VisibleNodes())
        {
            var label = n.GetComponent<Label>();
            if (label == null || !label.Enabled || label.Color.A <= 0.01f) continue;
            var shown = label.DisplayedText;
            if (!string.IsNullOrWhiteSpace(shown)) texts.Add(shown);
        }
        return texts;
    }

    /// <summary>True when some visible text contains the given text.</summary>
    public bool IsTextVisible(string text) => VisibleTexts().Any(t => Normalize(t).Contains(Normalize(text), StringComparison.Ordinal));

    private static string Normalize(string s) => s.Replace("\r", "").Replace("\n", "");

    /// <summary>
    /// The visible widget a script means by a word: first a widget (something clickable) whose node
    /// has that name, then a text equal to it, then a text containing it. The topmost match wins.
    /// Returns the node to click.
    /// </summary>
    public Node? Find(string nameOrText)
    {
        var visible = VisibleNodes();
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var n = visible[i];
            if (n.Name == nameOrText && IsClickable(n)) return n;
        }
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var n = visible[i];
            if (n.Name == nameOrText) return n;
        }
        foreach (var exact in new[] { true, false })
        {
            for (int i = visible.Count - 1; i >= 0; i--)
            {
                var label = visible[i].GetComponent<Label>();
                if (label == null || !label.Enabled) continue;
                var shown = Normalize(label.DisplayedText).Trim();
                if (shown.Length == 0) continue;
                bool match = exact ? shown == nameOrText : shown.Contains(nameOrText, StringComparison.Ordinal);
                if (!match) continue;
                var clickable = ClickableAncestor(visible[i]) ?? CaptionedWidget(visible[i], visible);
                return clickable ?? visible[i];
            }
        }
        return null;
    }

    private static bool IsClickable(Node n) =>
        n.Components.Any(c => c is IPointerClickHandler or IPointerDownHandler or IDragHandler && c.Enabled);

    /// <summary>
    /// The widget a caption names when the caption sits beside it rather than on it (an icon button with
    /// its name underneath): the one visible clickable node among the caption's siblings and their children.
    /// </summary>
    private static Node? CaptionedWidget(Node caption, List<Node> visible)
    {
        var parent = caption.Parent;
        if (parent == null) return null;
        Node? found = null;
        foreach (var n in visible)
        {
            if (ReferenceEquals(n, caption) || !n.IsDescendantOf(parent) || !IsClickable(n)) continue;
            if (found != null && !n.IsDescendantOf(found)) return null;
            found ??= n;
        }
        return found;
    }

    private static Node? ClickableAncestor(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
        {
            if (IsClickable(p)) return p;
        }
        return null;
    }

    /// <summary>The centre of a node's box on the canvas (inside its clip, if it is partly scrolled away).</summary>
    public Vector2 ClickPoint(Node node)
    {
        var rect = node.WorldRect;
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<RectMask>() is { Enabled: true }) rect = rect.Intersect(p.WorldRect);
        }
        rect = rect.Intersect(CanvasRect);
        return rect.Center;
    }

    /// <summary>A text picture of the screen: one line per visible widget, text, image or sprite.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"scene: {runtime.Scenes.Active?.Name ?? "(none)"}  frame: {runtime.Clock.FrameCount}  time: {runtime.Clock.RealTime:0.00}s");
        foreach (var n in VisibleNodes())
        {
            var r = n.WorldRect;
            string where = string.Create(CultureInfo.InvariantCulture, $"@ {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
            int depth = 0;
            for (var p = n.Parent; p != null; p = p.Parent) depth++;
            string indent = new(' ', Math.Min(depth, 20) * 2);
            foreach (var c in n.Components)
            {
                if (!c.Enabled) continue;
                string? line = c switch
                {
                    Label l when !string.IsNullOrEmpty(l.DisplayedText) => $"text \"{Normalize(l.DisplayedText)}\"",
                    Button b => $"button {n.Name}{(b.IsInteractable() ? "" : " (not interactable)")}",
                    Toggle t => $"toggle {n.Name} {(t.IsOn ? "on" : "off")}",
                    Slider s => string.Create(CultureInfo.InvariantCulture, $"slider {n.Name} {s.Value:0.###}"),
                    InputField f => $"input {n.Name} \"{f.Text}\"",
                    Image i when i.Picture != null => $"image {i.Picture}",
                    _ => null,
                };
                if (line != null) sb.AppendLine(CultureInfo.InvariantCulture, $"{indent}{line} {where}");
            }
        }
        return sb.ToString();
    }
}
