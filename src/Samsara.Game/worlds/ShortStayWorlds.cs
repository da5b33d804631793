using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// A world that is only a short stay: a picture, a few lines, and a way back to the wheel. It plays
/// no music of its own and stores nothing.
/// </summary>
public abstract class ShortStayWorld : Component
{
    public const string WheelScene = "RespawnScene";

    public void ClickBack()
    {
        GameSound.PlaySfx(GameSound.Instance?.click);
        Runtime.Scenes.Load(WheelScene);
    }
}

/// <summary>The heavenly world.</summary>
public sealed class FairylandScene : ShortStayWorld
{
}

/// <summary>The world of animals.</summary>
public sealed class AnimalWorldScene : ShortStayWorld
{
}

/// <summary>The world of hungry ghosts.</summary>
public sealed class GhostWorldScene : ShortStayWorld
{
}
