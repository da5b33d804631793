using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Engine.World;

namespace Samsara.Engine.Tweens;

/// <summary>The tweens of nodes and widgets. Each is linked to its node and targets the thing it changes.</summary>
public static class TweenExtensions
{
    private static T Run<T>(Node node, object target, T tween) where T : Tween
    {
        tween.SetTarget(target).SetLink(node);
        return node.Runtime.Tweens.Add(tween);
    }

    /// <summary>Moves the node's pivot to a point of its root space (canvas or world).</summary>
    public static ValueTween<Vector2> MoveTo(this Node node, Vector2 worldTarget, float duration) =>
        Run(node, node, new ValueTween<Vector2>(() => node.WorldPosition, v => node.WorldPosition = v, worldTarget, duration, Lerps.Vector));

    /// <summary>Moves the node's local position.</summary>
    public static ValueTween<Vector2> LocalMoveTo(this Node node, Vector2 target, float duration) =>
        Run(node, node, new ValueTween<Vector2>(() => node.Position, v => node.Position = v, target, duration, Lerps.Vector));

    public static ValueTween<float> LocalMoveXTo(this Node node, float x, float duration) =>
        Run(node, node, new ValueTween<float>(() => node.X, v => node.X = v, x, duration, Lerps.Float));

    public static ValueTween<float> LocalMoveYTo(this Node node, float y, float duration) =>
        Run(node, node, new ValueTween<float>(() => node.Y, v => node.Y = v, y, duration, Lerps.Float));

    public static ValueTween<Vector2> ScaleTo(this Node node, Vector2 target, float duration) =>
        Run(node, node, new ValueTween<Vector2>(() => node.Scale, v => node.Scale = v, target, duration, Lerps.Vector));

    public static ValueTween<Vector2> ScaleTo(this Node node, float target, float duration) => node.ScaleTo(new Vector2(target), duration);

    /// <summary>Turns the node to an angle in degrees (counter-clockwise positive).</summary>
    public static ValueTween<float> RotateTo(this Node node, float degrees, float duration) =>
        Run(node, node, new ValueTween<float>(() => node.Rotation, v => node.Rotation = v, degrees, duration, Lerps.Float));

    /// <summary>Swells the scale by <paramref name="amount"/> and back, like a heartbeat.</summary>
    public static Tween PunchScale(this Node node, float amount, float duration)
    {
        var baseScale = node.Scale;
        var t = new ValueTween<float>(() => 0, k => node.Scale = baseScale * (1 + amount * MathF.Sin(k * MathF.PI)), 1, duration, Lerps.Float);
        t.SetEase(Ease.OutQuad).OnKill(() => node.Scale = baseScale).OnComplete(() => node.Scale = baseScale);
        return Run(node, node, t.From(0));
    }

    public static ValueTween<float> FadeTo(this FadeGroup group, float alpha, float duration) =>
        Run(group.Node, group, new ValueTween<float>(() => group.Alpha, v => group.Alpha = v, alpha, duration, Lerps.Float));

    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        Run(image.Node, image, new ValueTween<float>(() => image.FillAmount, v => image.FillAmount = v, amount, duration, Lerps.Float));

    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Run(graphic.Node, graphic, new ValueTween<Color>(() => graphic.Color, v => graphic.Color = v, color, duration, Lerps.Colour));

    /// <summary>Fades a picture or a text by its colour's alpha.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Run(graphic.Node, graphic, new ValueTween<float>(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration, Lerps.Float));

    /// <summary>Types the text into the label over the duration (tags are not typed).</summary>
    public static TypeTextTween TypeText(this Label label, string text, float duration) =>
        Run(label.Node, label, new TypeTextTween(label, text, duration));

    public static ValueTween<Color> ColorTo(this SpriteRenderer sprite, Color color, float duration) =>
        Run(sprite.Node, sprite, new ValueTween<Color>(() => sprite.Color, v => sprite.Color = v, color, duration, Lerps.Colour));

    public static ValueTween<float> FadeTo(this SpriteRenderer sprite, float alpha, float duration) =>
        Run(sprite.Node, sprite, new ValueTween<float>(() => sprite.Color.A, v => sprite.Color = sprite.Color with { A = v }, alpha, duration, Lerps.Float));

    public static ValueTween<float> FlashTo(this SpriteRenderer sprite, float amount, float duration) =>
        Run(sprite.Node, sprite, new ValueTween<float>(() => sprite.Flash, v => sprite.Flash = v, amount, duration, Lerps.Float));

    /// <summary>
    /// Kills the tweens of the node (and of its widgets linked to it). A node outside any scene has no
    /// runtime to ask, so nothing is killed (a hide hook of a node being detached may still call this).
    /// </summary>
    public static int KillTweens(this Node node, bool complete = false) => node.RuntimeOrNull?.Tweens.Kill(node, complete) ?? 0;

    public static int KillTweens(this Component component, bool complete = false) =>
        component.LifecycleRuntime?.Tweens.Kill(component, complete) ?? 0;
}
