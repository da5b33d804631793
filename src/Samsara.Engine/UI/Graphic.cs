using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.UI;

/// <summary>Something visible on the canvas with a colour; it can take pointer hits for its node.</summary>
public abstract class Graphic : Component, ICanvasDrawable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When true, a pointer over the node's box hits this node (and the widgets above it in the tree).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a widget's pressed or disabled look.</summary>
    public Color Tint { get; set; } = Color.White;

    public abstract void Draw(IRenderer renderer, in DrawContext context);

    protected Color EffectiveColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }
}
