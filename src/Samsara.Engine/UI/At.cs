using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.UI;

/// <summary>
/// Where a box sits inside its parent, said the way a screen is described: "270 × 50 at the top,
/// 16 below the edge", "the full width less 30 at the bottom". The box's point named by
/// <see cref="Anchor"/> is put on the parent's point of the same name, then moved by
/// (<see cref="X"/>, <see cref="Y"/>) canvas units (right and down are positive). A stretched
/// axis takes the parent's length less the insets on that axis and ignores the offset.
/// Placement is worked out once, when the node is made, from the parent's size at that time.
/// </summary>
public readonly record struct At(Anchor Anchor, float Width, float Height, float X = 0, float Y = 0)
{
    /// <summary>Stretch horizontally: the width becomes the parent's width less these insets.</summary>
    public (float Left, float Right)? StretchX { get; init; }

    /// <summary>Stretch vertically: the height becomes the parent's height less these insets.</summary>
    public (float Top, float Bottom)? StretchY { get; init; }

    public static At Center(float w, float h, float x = 0, float y = 0) => new(Anchor.Center, w, h, x, y);
    public static At Top(float w, float h, float y = 0, float x = 0) => new(Anchor.Top, w, h, x, y);
    public static At Bottom(float w, float h, float y = 0, float x = 0) => new(Anchor.Bottom, w, h, x, y);
    public static At Left(float w, float h, float x = 0, float y = 0) => new(Anchor.Left, w, h, x, y);
    public static At Right(float w, float h, float x = 0, float y = 0) => new(Anchor.Right, w, h, x, y);
    public static At TopLeft(float w, float h, float x = 0, float y = 0) => new(Anchor.TopLeft, w, h, x, y);
    public static At TopRight(float w, float h, float x = 0, float y = 0) => new(Anchor.TopRight, w, h, x, y);
    public static At BottomLeft(float w, float h, float x = 0, float y = 0) => new(Anchor.BottomLeft, w, h, x, y);
    public static At BottomRight(float w, float h, float x = 0, float y = 0) => new(Anchor.BottomRight, w, h, x, y);

    /// <summary>The parent's whole box, less an inset on every side.</summary>
    public static At Fill(float inset = 0) => Fill(new Padding(inset));

    public static At Fill(Padding inset) =>
        new(Anchor.TopLeft, 0, 0) { StretchX = (inset.Left, inset.Right), StretchY = (inset.Top, inset.Bottom) };

    /// <summary>The same placement, stretched across the parent's width less the insets.</summary>
    public At FullWidth(float inset = 0) => this with { StretchX = (inset, inset) };

    public At FullWidth(float left, float right) => this with { StretchX = (left, right) };

    /// <summary>The same placement, stretched over the parent's height less the insets.</summary>
    public At FullHeight(float inset = 0) => this with { StretchY = (inset, inset) };

    public At FullHeight(float top, float bottom) => this with { StretchY = (top, bottom) };

    /// <summary>The box's size inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parent) => new(
        StretchX is var (l, r) ? MathF.Max(0, parent.X - l - r) : Width,
        StretchY is var (t, b) ? MathF.Max(0, parent.Y - t - b) : Height);

    /// <summary>Where a node with this pivot goes, in the parent's frame (origin at its top-left).</summary>
    public Vector2 PositionIn(Vector2 parent, Vector2 pivot)
    {
        var size = SizeIn(parent);
        float left = StretchX is var (l, _) ? l : parent.X * Anchor.X() + X - size.X * Anchor.X();
        float top = StretchY is var (t, _) ? t : parent.Y * Anchor.Y() + Y - size.Y * Anchor.Y();
        return new Vector2(left + size.X * pivot.X, top + size.Y * pivot.Y);
    }

    /// <summary>Gives <paramref name="node"/> this box inside its current parent.</summary>
    public Node Apply(Node node)
    {
        var parent = node.Parent?.Size ?? Vector2.Zero;
        node.Size = SizeIn(parent);
        node.Position = PositionIn(parent, node.Pivot);
        return node;
    }
}

public static class AtExtensions
{
    /// <summary>Creates a child placed in this node's box.</summary>
    public static Node Child(this Node parent, string name, At at) => at.Apply(parent.Child(name));
}
