using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.World;

/// <summary>
/// An orthographic camera on a world node: it shows <see cref="HalfHeight"/> world units above and
/// below its position, filling the canvas height. World Y grows upwards, canvas Y downwards.
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 6.4f;

    public Mathx.Color Background { get; set; } = Mathx.Color.Black;

    /// <summary>Canvas units per world unit.</summary>
    public float UnitsPerWorld => Scene.CanvasHeight / 2 / HalfHeight;

    public Matrix3x2 WorldToCanvas
    {
        get
        {
            var p = Node.WorldPosition;
            float k = UnitsPerWorld;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k, -k) *
                   Matrix3x2.CreateTranslation(Scene.CanvasWidth / 2, Scene.CanvasHeight / 2);
        }
    }

    public Vector2 WorldToCanvasPoint(Vector2 world) => Vector2.Transform(world, WorldToCanvas);

    /// <summary>The world point under a canvas point (a touch, say).</summary>
    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        Matrix3x2.Invert(WorldToCanvas, out var inv);
        return Vector2.Transform(canvas, inv);
    }

    protected override void OnShow()
    {
        var scene = Node.Scene;
        if (scene != null) scene.Camera = this;
    }

    protected override void OnHide()
    {
        var scene = Node.Scene;
        if (scene != null && ReferenceEquals(scene.Camera, this)) scene.Camera = null;
    }
}
