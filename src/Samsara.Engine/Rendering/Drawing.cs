using System.Numerics;

namespace Samsara.Engine.Rendering;

/// <summary>Where and how faded a component is drawn.</summary>
public readonly record struct DrawContext(Matrix3x2 ToCanvas, float Alpha);

/// <summary>A component that draws itself on the canvas, in tree order.</summary>
public interface ICanvasDrawable
{
    void Draw(IRenderer renderer, in DrawContext context);
}

/// <summary>A component that draws in the world, ordered by sorting order and then depth.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    void Draw(IRenderer renderer, in DrawContext context);
}

/// <summary>A component that shows pictures, so that a background load can prepare them.</summary>
public interface IPictureUser
{
    IEnumerable<string> Pictures { get; }
}

/// <summary>
/// A picture as a component will draw it: in a variant, at a size on the canvas that an animation may
/// take anywhere from <see cref="Smallest"/> to <see cref="Largest"/> (canvas units, scale included).
/// </summary>
public readonly record struct PictureDraw(string Picture, PictureVariant Variant, Vector2 Smallest, Vector2 Largest)
{
    /// <summary>Drawn at one size only.</summary>
    public PictureDraw(string picture, PictureVariant variant, Vector2 size) : this(picture, variant, size, size) { }
}

/// <summary>
/// A component that will draw pictures at sizes and in variants other than their own (world sprites,
/// animated scales, flashes), often on objects made only once the scene runs: a background load
/// prepares those sizes before the scene shows.
/// </summary>
public interface IPictureDrawUser
{
    IEnumerable<PictureDraw> PictureDraws { get; }
}

/// <summary>A component that draws text: a scene loaded in the background has its glyphs made before it shows.</summary>
public interface IGlyphUser
{
    void WarmGlyphs(IAssetWarmer warmer);
}

/// <summary>Changes the drawing of its subtree: fading, clipping.</summary>
public interface ISubtreeEffect
{
    /// <summary>Multiplies the alpha of the subtree.</summary>
    float AlphaFactor { get; }

    /// <summary>A canvas rectangle the subtree is clipped to, or null.</summary>
    Mathx.RectF? ClipRect { get; }
}
