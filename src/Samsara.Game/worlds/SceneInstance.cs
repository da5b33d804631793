using Samsara.Engine.Core;
using Samsara.Game.Framework;

namespace Samsara.Game.Worlds;

/// <summary>Sends its scene on to a battle-world scene through the loading screen as soon as the scene starts.</summary>
public sealed class SceneInstance : Component
{
    public SceneEnum.SceneId SceneId;

    protected override void OnFirstFrame() => LoadingManagerExtension.ExecuteLoading(SceneId);
}
