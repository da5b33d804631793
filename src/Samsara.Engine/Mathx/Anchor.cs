namespace Samsara.Engine.Mathx;

/// <summary>Where content sits inside a box.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class AnchorExtensions
{
    /// <summary>Horizontal position of the anchor from 0 (left) to 1 (right).</summary>
    public static float X(this Anchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical position of the anchor from 0 (top) to 1 (bottom).</summary>
    public static float Y(this Anchor a) => (int)a / 3 * 0.5f;
}
