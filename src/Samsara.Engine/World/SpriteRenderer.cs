using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.World;

/// <summary>
/// Draws a picture at its node in the world, centred on the pivot, with a sorting order and three
/// material values: a white flash, a fill that cuts the picture from the left, and a progress that
/// fades it out (for dissolves).
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable, IPictureUser
{
    private float flash;
    private float fill = 1f;
    private float progress;

    public string? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units; zero uses the picture's size at 100 picture units per world unit.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Point of the picture placed at the node, from (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>How white the picture is drawn, 0 to 1.</summary>
    public float Flash { get => flash; set => flash = Math.Clamp(value, 0, 1); }

    /// <summary>Share of the picture shown from the left, 0 to 1.</summary>
    public float Fill { get => fill; set => fill = Math.Clamp(value, 0, 1); }

    /// <summary>Dissolve progress: 0 shows the picture, 1 hides it.</summary>
    public float Progress { get => progress; set => progress = Math.Clamp(value, 0, 1); }

    public IEnumerable<string> Pictures
    {
        get
        {
            if (Picture != null) yield return Picture;
        }
    }

    public Vector2 WorldSize
    {
        get
        {
            if (Size != Vector2.Zero || Picture == null) return Size;
            var info = Runtime.Content.Picture(Picture);
            return new Vector2(info.Width / 100f, info.Height / 100f);
        }
    }

    public void Draw(IRenderer renderer, in DrawContext context)
    {
        if (Picture == null && Size == Vector2.Zero) return;
        var size = WorldSize;
        float alpha = Color.A * context.Alpha * (1 - progress);
        if (alpha <= 0.001f || fill <= 0) return;
        // The unit square (X right, Y down) onto the picture's box in the node's frame (Y up).
        float w = size.X * fill;
        var quad = new Matrix3x2(FlipX ? -w : w, 0, 0, -size.Y, FlipX ? size.X * (1 - Pivot.X) : -Pivot.X * size.X, (1 - Pivot.Y) * size.Y) * context.ToCanvas;
        var uv = new RectF(0, 0, fill, 1);
        renderer.DrawPicture(Picture, uv, quad, Color with { A = alpha });
        if (flash > 0) renderer.DrawPicture(Picture, uv, quad, new Color(1, 1, 1, alpha * flash), PictureVariant.Silhouette);
    }
}
