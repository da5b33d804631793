using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// A floating number or word over the battle: it pops up, shrinks and rises one world unit, then
/// goes back to its pool. It lives on the canvas, placed over the world point it belongs to.
/// A number shows several times a second in a fight, so it is moved by its own frame step, not by
/// new tweens, and its text is set from characters: a hit makes nothing for the collector.
/// </summary>
public sealed class VFXNumberDisplay : Component
{
    public const float PopSeconds = 0.175f;
    public const float RiseSeconds = 0.35f;
    public const float PopScale = 1.2f, EndScale = 0.8f;

    public required Label text_number;
    public PoolEnums.PoolFxId pool;

    private bool running;
    private long startFrame;
    private float elapsed;
    private float startY, endY;

    public void Enable(Vector2 position, string value) => Enable(position, value.AsSpan());

    public void Enable(Vector2 position, ReadOnlySpan<char> value)
    {
        text_number.SetText(value);
        var scene = Node.Scene;
        var camera = scene?.Camera;
        var at = camera != null ? camera.WorldToCanvasPoint(position) : position;
        float unit = camera?.UnitsPerWorld ?? 64;
        Node.KillTweens();
        Node.WorldPosition = at;
        Node.Scale = Vector2.One;
        Node.SetActive(true);
        startY = Node.Y;
        endY = startY - unit;
        elapsed = 0;
        running = true;
        // Moved from the next frame on, as a tween started now would be.
        startFrame = Runtime.Clock.FrameCount;
    }

    protected override void OnFrame()
    {
        if (!running || Runtime.Clock.FrameCount == startFrame) return;
        elapsed += Runtime.Clock.DeltaTime;
        // Swells to its pop size, then shrinks below its own while it rises and slows.
        float scale = elapsed < PopSeconds
            ? 1 + (PopScale - 1) * Easing.Evaluate(Ease.OutQuad, elapsed / PopSeconds)
            : PopScale + (EndScale - PopScale) * Easing.Evaluate(Ease.OutQuad, Math.Min(1, (elapsed - PopSeconds) / PopSeconds));
        Node.Scale = new Vector2(scale);
        float rise = Math.Min(1, elapsed / RiseSeconds);
        Node.Y = startY + (endY - startY) * Easing.Evaluate(Ease.OutQuad, rise);
        if (rise >= 1) ReturnToPool();
    }

    private void ReturnToPool()
    {
        running = false;
        Node.KillTweens();
        PoolFxExtension.SetPool(pool, Node);
    }
}
