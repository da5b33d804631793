using Samsara.Engine.Mathx;

namespace Samsara.Engine.Content;

/// <summary>
/// What the engine knows of a picture without drawing it: its natural size and, for frames that
/// stretch, the borders of its nine-slice (from the root element's data-slice="left top right bottom").
/// </summary>
public sealed record PictureInfo(string Name, string Path, float Width, float Height, Padding Slice)
{
    public bool IsSliced => Slice.Left > 0 || Slice.Top > 0 || Slice.Right > 0 || Slice.Bottom > 0;
}
