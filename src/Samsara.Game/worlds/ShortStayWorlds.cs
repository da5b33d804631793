using Samsara.Engine.Core;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// A world that is only a short stay: a picture, a few lines, and a way back to the wheel. It plays
/// no music of its own; it stores only that the player is there, so that a game closed during the
/// stay comes back to it.
/// </summary>
public abstract class ShortStayWorld : Component
{
    public const string WheelScene = RespawnSceneBuilder.SceneName;

    /// <summary>The world's number on the wheel.</summary>
    public abstract int World { get; }

    protected override void OnCreate() => GlobalValues.Arrive(World);

    public void ClickBack()
    {
        Resolve<GameSound>().Click();
        Runtime.Scenes.Load(WheelScene);
    }
}

/// <summary>The heavenly world.</summary>
public sealed class FairylandScene : ShortStayWorld
{
    public override int World => WorldScenes.God;
}

/// <summary>The world of animals.</summary>
public sealed class AnimalWorldScene : ShortStayWorld
{
    public override int World => WorldScenes.Animal;
}

/// <summary>The world of hungry ghosts.</summary>
public sealed class GhostWorldScene : ShortStayWorld
{
    public override int World => WorldScenes.Ghost;
}
