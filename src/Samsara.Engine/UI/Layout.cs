using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.UI;

/// <summary>Something that knows how big it would like to be.</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    float PreferredHeight(float width);
}

/// <summary>
/// Overrides the preferred size of its node inside a layout group, or takes it out of the layout.
/// Across a stack that sizes its children, a preferred size set here is kept (up to the stack's
/// inner size) where the others are stretched to it.
/// </summary>
public sealed class LayoutElement : Component
{
    private float preferredWidth = -1;

    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; LayoutChanged(); } }

    private float preferredHeight = -1;

    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; LayoutChanged(); } }

    private bool ignoreLayout;

    /// <summary>The node is left where it is and takes no space.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; LayoutChanged(); } }
}

/// <summary>Arranges the active children of its node.</summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    private Padding padding;

    public Padding Padding { get => padding; set { padding = value; LayoutChanged(); } }

    private float spacing;

    public float Spacing { get => spacing; set { spacing = value; LayoutChanged(); } }

    private Anchor childAlignment = Anchor.TopLeft;

    /// <summary>Where the children sit when they take less room than the box.</summary>
    public Anchor ChildAlignment { get => childAlignment; set { childAlignment = value; LayoutChanged(); } }

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight(float width);

    /// <summary>Sets the children's sizes (where this group controls them) before they lay out their own content.</summary>
    internal virtual void SizeChildren() { }

    internal abstract void Arrange();

    protected static bool Takes(Node child) =>
        child.ActiveSelf && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true };

    internal static float PreferredWidthOf(Node n)
    {
        if (n.GetComponent<LayoutElement>() is { PreferredWidth: >= 0 } e) return e.PreferredWidth;
        if (n.GetComponent<ContentSizeFitter>() is { Horizontal: true } && n.GetComponent<ILayoutSource>() is { } s) return s.PreferredWidth;
        return n.Width;
    }

    internal static float PreferredHeightOf(Node n, float width)
    {
        if (n.GetComponent<LayoutElement>() is { PreferredHeight: >= 0 } e) return e.PreferredHeight;
        if (n.GetComponent<ContentSizeFitter>() is { Vertical: true } && n.GetComponent<ILayoutSource>() is { } s) return s.PreferredHeight(width);
        return n.Height;
    }

    /// <summary>Moves a child so that its box's top-left corner is at (x, y) of the parent.</summary>
    protected static void PlaceTopLeft(Node child, float x, float y) =>
        child.Position = new Vector2(x + child.Pivot.X * child.Width, y + child.Pivot.Y * child.Height);
}

/// <summary>Which way a <see cref="StackLayout"/> lines up its children.</summary>
public enum LayoutDirection
{
    /// <summary>From top to bottom.</summary>
    Vertical,

    /// <summary>From left to right.</summary>
    Horizontal,
}

/// <summary>
/// Lines children up one after the other, top to bottom or left to right. Along that direction a
/// controlled child gets its preferred length (a label's text height, for example); across it a
/// controlled child is made as long as the box (less padding).
/// </summary>
public sealed class StackLayout : LayoutGroup
{
    private LayoutDirection direction;

    public LayoutDirection Direction { get => direction; set { direction = value; LayoutChanged(); } }

    private bool controlChildWidth = true;

    /// <summary>The group sets the children's widths: the box's width across a column, the preferred width along a row.</summary>
    public bool ControlChildWidth { get => controlChildWidth; set { controlChildWidth = value; LayoutChanged(); } }

    private bool controlChildHeight;

    /// <summary>The group sets the children's heights: the preferred height along a column, the box's height across a row.</summary>
    public bool ControlChildHeight { get => controlChildHeight; set { controlChildHeight = value; LayoutChanged(); } }

    private bool shrinkToFit;

    /// <summary>
    /// When the children take more room along the direction than the box has, each one longer than an
    /// even share of it is narrowed to that share, so that a bar of buttons fits all of them side by
    /// side; a child with a preferred length (<see cref="LayoutElement"/>) takes it again when there is
    /// room.
    /// </summary>
    public bool ShrinkToFit { get => shrinkToFit; set { shrinkToFit = value; LayoutChanged(); } }

    private bool Vertical => Direction == LayoutDirection.Vertical;

    private bool ControlAlong => Vertical ? ControlChildHeight : ControlChildWidth;

    private bool ControlAcross => Vertical ? ControlChildWidth : ControlChildHeight;

    private float PaddingAlong => Vertical ? Padding.Vertical : Padding.Horizontal;

    private float PaddingAcross => Vertical ? Padding.Horizontal : Padding.Vertical;

    private static float Along(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    private static float Across(Vector2 v, bool vertical) => vertical ? v.X : v.Y;

    /// <summary>The length a child takes along the direction, given the width it will have.</summary>
    private float LengthAlong(Node c, float width) =>
        !ControlAlong ? Along(c.Size, Vertical) : Vertical ? PreferredHeightOf(c, width) : PreferredWidthOf(c);

    public override float PreferredWidth => Vertical ? LongestAcross() + Padding.Horizontal : TotalAlong(0);

    public override float PreferredHeight(float width) =>
        Vertical ? TotalAlong(width - Padding.Horizontal) : LongestAcross() + Padding.Vertical;

    private float LongestAcross()
    {
        float longest = 0;
        foreach (var c in Node.ChildList)
        {
            if (Takes(c)) longest = MathF.Max(longest, Vertical ? PreferredWidthOf(c) : c.Height);
        }
        return longest;
    }

    private float TotalAlong(float innerWidth)
    {
        float total = 0;
        int n = 0;
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            total += LengthAlong(c, Vertical && ControlAcross ? innerWidth : c.Width);
            n++;
        }
        return total + Spacing * Math.Max(0, n - 1) + PaddingAlong;
    }

    /// <summary>
    /// Gives each child its own length along the direction (its layout element's preferred one, else
    /// the one it has), narrowed to an even share of the box when they do not all fit. Done before the
    /// children lay out their own content, so that they do it at the length they end up with.
    /// </summary>
    private float FitAlong()
    {
        int n = 0;
        foreach (var c in Node.ChildList) if (Takes(c)) n++;
        if (n == 0) return float.PositiveInfinity;
        float share = (Along(Node.Size, Vertical) - PaddingAlong - Spacing * (n - 1)) / n;
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            float own = c.GetComponent<LayoutElement>() is { } e && (Vertical ? e.PreferredHeight : e.PreferredWidth) is >= 0 and var preferred
                ? preferred
                : Along(c.Size, Vertical);
            float length = MathF.Min(own, share);
            if (Along(c.Size, Vertical) == length) continue;
            if (Vertical) c.Height = length;
            else c.Width = length;
        }
        return share;
    }

    // The even share worked out by the last sizing pass (no limit unless the group shrinks to fit).
    private float fitShare = float.PositiveInfinity;

    internal override void SizeChildren()
    {
        fitShare = ShrinkToFit ? FitAlong() : float.PositiveInfinity;
        if (!ControlAcross) return;
        float inner = Across(Node.Size, Vertical) - PaddingAcross;
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            float length = inner;
            if (c.GetComponent<LayoutElement>() is { } e && (Vertical ? e.PreferredWidth : e.PreferredHeight) is >= 0 and var own) length = MathF.Min(own, inner);
            if (Across(c.Size, Vertical) == length) continue;
            if (Vertical) c.Width = length;
            else c.Height = length;
        }
    }

    internal override void Arrange()
    {
        float total = 0;
        int n = 0;
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            if (ControlAlong)
            {
                float length = MathF.Min(LengthAlong(c, c.Width), fitShare);
                if (Along(c.Size, Vertical) != length)
                {
                    if (Vertical) c.Height = length;
                    else c.Width = length;
                }
            }
            total += Along(c.Size, Vertical);
            n++;
        }
        total += Spacing * Math.Max(0, n - 1);

        var alignment = new Vector2(ChildAlignment.X(), ChildAlignment.Y());
        float innerAcross = Across(Node.Size, Vertical) - PaddingAcross;
        float startAlong = Vertical ? Padding.Top : Padding.Left;
        float startAcross = Vertical ? Padding.Left : Padding.Top;
        float along = startAlong + MathF.Max(0, Along(Node.Size, Vertical) - PaddingAlong - total) * Along(alignment, Vertical);
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            float across = startAcross + (innerAcross - Across(c.Size, Vertical)) * Across(alignment, Vertical);
            if (Vertical) PlaceTopLeft(c, across, along);
            else PlaceTopLeft(c, along, across);
            along += Along(c.Size, Vertical) + Spacing;
        }
    }
}

/// <summary>Places children in cells of one size, row by row.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);

    public Vector2 CellSize { get => cellSize; set { cellSize = value; LayoutChanged(); } }

    private Vector2 cellSpacing;

    public Vector2 CellSpacing { get => cellSpacing; set { cellSpacing = value; LayoutChanged(); } }

    private int columns;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get => columns; set { columns = value; LayoutChanged(); } }

    private int ColumnCount(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Horizontal;
        return Math.Max(1, (int)((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
    }

    private int Count()
    {
        int n = 0;
        foreach (var c in Node.ChildList) if (Takes(c)) n++;
        return n;
    }

    public override float PreferredWidth
    {
        get
        {
            int cols = Columns > 0 ? Columns : Math.Max(1, Count());
            return cols * CellSize.X + (cols - 1) * CellSpacing.X + Padding.Horizontal;
        }
    }

    public override float PreferredHeight(float width)
    {
        int n = Count();
        int rows = (n + ColumnCount(width) - 1) / ColumnCount(width);
        return rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y + Padding.Vertical;
    }

    internal override void SizeChildren()
    {
        foreach (var c in Node.ChildList) if (Takes(c) && c.Size != CellSize) c.Size = CellSize;
    }

    internal override void Arrange()
    {
        int cols = ColumnCount(Node.Width);
        int n = Count();
        int usedCols = Math.Min(cols, n);
        float rowWidth = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * CellSpacing.X;
        float x0 = Padding.Left + MathF.Max(0, Node.Width - Padding.Horizontal - rowWidth) * ChildAlignment.X();
        int i = 0;
        foreach (var c in Node.ChildList)
        {
            if (!Takes(c)) continue;
            int row = i / cols, col = i % cols;
            PlaceTopLeft(c, x0 + col * (CellSize.X + CellSpacing.X), Padding.Top + row * (CellSize.Y + CellSpacing.Y));
            i++;
        }
    }
}

/// <summary>Makes its node as big as its content wants (a layout group's children, a label's text).</summary>
public sealed class ContentSizeFitter : Component
{
    private bool horizontal;

    public bool Horizontal { get => horizontal; set { horizontal = value; LayoutChanged(); } }

    private bool vertical = true;

    public bool Vertical { get => vertical; set { vertical = value; LayoutChanged(); } }
}

/// <summary>Fades its subtree and can make its widgets non-interactable or transparent to the pointer.</summary>
public sealed class FadeGroup : Component, ISubtreeEffect
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the whole subtree.</summary>
    public bool BlocksPointer { get; set; } = true;

    float ISubtreeEffect.AlphaFactor => IsActiveAndEnabled ? alpha : 1f;

    RectF? ISubtreeEffect.ClipRect => null;
}

/// <summary>Clips its subtree to its node's box (drawing and pointer hits).</summary>
public sealed class RectMask : Component, ISubtreeEffect
{
    float ISubtreeEffect.AlphaFactor => 1f;

    RectF? ISubtreeEffect.ClipRect => IsActiveAndEnabled ? Node.WorldRect : null;
}

/// <summary>Runs the layout groups and size fitters of a tree: children first, so nested groups know their size.</summary>
public static class LayoutSystem
{
    public static void Rebuild(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.Enabled) group = g;
            else if (comps[i] is ContentSizeFitter f && f.Enabled) fitter = f;
        }

        group?.SizeChildren();
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Rebuild(children[i]);
        if (group != null) group.Arrange();
        if (fitter != null && node.GetComponent<ILayoutSource>() is { } source)
        {
            if (fitter.Horizontal)
            {
                float w = source.PreferredWidth;
                if (node.Width != w) node.Width = w;
            }
            if (fitter.Vertical)
            {
                float h = source.PreferredHeight(node.Width);
                if (node.Height != h) node.Height = h;
            }
        }
    }
}
