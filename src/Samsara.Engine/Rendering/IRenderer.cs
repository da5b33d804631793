using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Text;

namespace Samsara.Engine.Rendering;

/// <summary>How a picture is drawn: as it is, or as a flat silhouette (for flashes).</summary>
public enum PictureVariant
{
    Normal,
    Silhouette,
}

/// <summary>A corner of a drawn triangle, in canvas units with texture coordinates.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// What the host's graphics must do. Every call is in canvas units (720 × 1280); the host maps the
/// canvas into the window and picks the resolution of pictures and glyphs from <see cref="PixelScale"/>.
/// </summary>
public interface IRenderer
{
    /// <summary>Window pixels per canvas unit.</summary>
    float PixelScale { get; }

    /// <summary>
    /// Draws the part <paramref name="uv"/> (0 to 1) of a picture into a quad; <paramref name="quad"/> maps the
    /// unit square (X right, Y down) onto the canvas. A null picture draws a plain colour.
    /// <paramref name="pictureSize"/> is the canvas size of the whole picture the part is cut from, the size its
    /// pixels are made at; zero takes the quad's size over the part's. A nine-slice gives the size at which its
    /// corners are drawn, so that its stretched edges and middle come from the same pixels as its corners.
    /// </summary>
    void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default);

    /// <summary>Draws a list of triangles (three vertices each) textured with a picture (or plain when null).</summary>
    void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal);

    /// <summary>
    /// Draws the first <paramref name="length"/> characters of a run of a laid-out text (its characters are in
    /// <see cref="TextLayout.RunChars"/>); the run's X, Y is the top-left of its line in the local space that
    /// <paramref name="local"/> maps onto the canvas, and <see cref="TextRun.Ascent"/> is the distance to the baseline.
    /// </summary>
    void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color);

    /// <summary>Limits drawing to a canvas rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF canvasRect);

    void PopClip();
}

/// <summary>Prepares pictures and glyphs ahead of use (the window rasterises them); headless does nothing.</summary>
public interface IAssetWarmer
{
    /// <summary>Starts preparing a picture; a warmer may finish it in a later frame, or on another thread.</summary>
    void Warm(string picture);

    /// <summary>
    /// Starts preparing a picture in a variant at every size it takes from <paramref name="smallest"/> to
    /// <paramref name="largest"/> (canvas units, growing in proportion); a warmer that keeps no sizes of
    /// its own prepares the picture as <see cref="Warm(string)"/> does.
    /// </summary>
    void Warm(string picture, PictureVariant variant, Vector2 smallest, Vector2 largest) => Warm(picture);

    /// <summary>True once a picture asked for is prepared (or cannot be).</summary>
    bool IsReady(string picture) => true;

    /// <summary>Asks for the glyphs of a laid-out text, at each glyph's size and weight; read at once, not kept.</summary>
    void WarmGlyphs(TextLayout layout) { }

    /// <summary>True once every glyph asked for is in the atlas.</summary>
    bool GlyphsReady => true;
}

public sealed class NoWarmer : IAssetWarmer
{
    public static readonly NoWarmer Instance = new();

    public void Warm(string picture) { }
}
