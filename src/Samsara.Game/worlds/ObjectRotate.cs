using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>A spinning decoration: its node turns by 100 degrees per second of frame time.</summary>
public sealed class ObjectRotate : Component
{
    public const float DegreesPerSecond = 100f;

    protected override void OnFrame()
    {
        Node.Rotation = (Node.Rotation + DegreesPerSecond * Runtime.Clock.DeltaTime) % 360f;
    }
}
