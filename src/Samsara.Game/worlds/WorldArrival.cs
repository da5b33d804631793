using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// Stores, when its scene starts, that the player has arrived in a world, for a world whose scenes
/// have no component of their own to say so (the battle world's entry); a game closed there comes back.
/// </summary>
public sealed class WorldArrival : Component
{
    /// <summary>The world's number on the wheel.</summary>
    public int world;

    protected override void OnCreate() => GlobalValues.Arrive(world);
}
