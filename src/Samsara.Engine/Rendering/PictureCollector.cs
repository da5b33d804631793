using Samsara.Engine.Core;

namespace Samsara.Engine.Rendering;

/// <summary>The pictures a scene's components draw, each once: what a scene needs prepared before it shows.</summary>
public static class PictureCollector
{
    public static List<string> Collect(Scene scene)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var user in scene.FindComponents<IPictureUser>())
        {
            foreach (var p in user.Pictures) if (!string.IsNullOrEmpty(p)) set.Add(p);
        }
        return set.ToList();
    }
}
