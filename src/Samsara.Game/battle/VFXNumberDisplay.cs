using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// A floating number or word over the battle: it pops up, shrinks and rises one world unit, then
/// goes back to its pool. It lives on the canvas, placed over the world point it belongs to.
/// </summary>
public sealed class VFXNumberDisplay : Component
{
    public const float PopSeconds = 0.175f;
    public const float RiseSeconds = 0.35f;

    public required Label text_number;
    public PoolEnums.PoolFxId pool;

    public void Enable(Vector2 position, string value)
    {
        text_number.Text = value;
        var scene = Node.Scene;
        var camera = scene?.Camera;
        var at = camera != null ? camera.WorldToCanvasPoint(position) : position;
        float unit = camera?.UnitsPerWorld ?? 64;
        Node.KillTweens();
        Node.WorldPosition = at;
        Node.Scale = Vector2.One;
        Node.SetActive(true);
        Node.ScaleTo(1.2f, PopSeconds);
        Node.ScaleTo(0.8f, PopSeconds).SetDelay(PopSeconds);
        Node.LocalMoveYTo(Node.Y - unit, RiseSeconds).SetEase(Ease.OutQuad).OnComplete(ReturnToPool);
    }

    private void ReturnToPool()
    {
        Node.KillTweens();
        PoolFxExtension.SetPool(pool, Node);
    }
}
