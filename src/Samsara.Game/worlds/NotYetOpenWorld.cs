using Samsara.Engine.Core;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>Stands in for a world that is not built yet: after a short notice it loads another scene.</summary>
public sealed class NotYetOpenWorld : Component
{
    public string returnScene = SplashSceneBuilder.SceneName;
    public float seconds = 3f;

    protected override void OnCreate() => CallLater("leave", seconds, () => Runtime.Scenes.Load(returnScene));
}
