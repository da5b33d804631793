using Samsara.Engine.Core;

namespace Samsara.Engine.Rendering;

/// <summary>The pictures a scene's components draw, each once: what a scene needs prepared before it shows.</summary>
public static class PictureCollector
{
    /// <summary>
    /// The pictures of a scene's components at their own size (a zero size), then the draws that
    /// components announce at other sizes or in other variants, each once.
    /// </summary>
    public static List<PictureDraw> Collect(Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<PictureDraw>();
        foreach (var user in scene.FindComponents<IPictureUser>())
        {
            foreach (var p in user.Pictures) if (!string.IsNullOrEmpty(p) && names.Add(p)) list.Add(new PictureDraw(p, PictureVariant.Normal, default));
        }
        var draws = new HashSet<PictureDraw>();
        foreach (var user in scene.FindComponents<IPictureDrawUser>())
        {
            foreach (var d in user.PictureDraws) if (!string.IsNullOrEmpty(d.Picture) && draws.Add(d)) list.Add(d);
        }
        return list;
    }

    /// <summary>Asks the warmer for one picture: at its own size, or at the sizes it will be drawn at.</summary>
    public static void Warm(IAssetWarmer warmer, in PictureDraw draw)
    {
        if (draw.Largest == default) warmer.Warm(draw.Picture);
        else warmer.Warm(draw.Picture, draw.Variant, draw.Smallest, draw.Largest);
    }
}
