using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>Turns its node steadily while shown: the ring of a waiting indicator.</summary>
public sealed class WaitingSpinner : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -180f;

    protected override void OnFrame() => Node.Rotation = (Node.Rotation + speed * Runtime.Clock.DeltaTime) % 360f;
}
