using Samsara.Engine.Core;
using Samsara.Engine.World;

namespace Samsara.Game.Framework;

/// <summary>
/// A thin front over an object's sprite animator: plays states, keeps the animation parameters, and
/// turns the clips' three timeline events ("StartAnimation", "ActionAnimation", "EndAnimation") into
/// callbacks.
/// </summary>
public sealed class AnimationHelper : Component
{
    public SpriteAnimator? controller;

    private readonly Dictionary<string, object> parameters = new(StringComparer.Ordinal);

    public event Action? OnStartAnimation;
    public event Action? OnActionAnimation;
    public event Action? OnEndAnimation;

    protected override void OnCreate()
    {
        controller ??= Node.GetComponent<SpriteAnimator>();
        if (controller != null) controller.EventRaised += OnAnimationEvent;
    }

    protected override void OnTeardown()
    {
        if (controller != null) controller.EventRaised -= OnAnimationEvent;
    }

    public void SetSpeed(float speed)
    {
        if (controller != null) controller.Speed = speed;
    }

    /// <summary>Plays the state with that key; the sprite animator has a single layer, so the layer is not used.</summary>
    public void PlayAnimation(string key, int layer = 0)
    {
        _ = layer;
        controller?.Play(key);
    }

    public void SetValue(string key, bool value) => parameters[key] = value;

    public void SetValue(string key, int value) => parameters[key] = value;

    public void SetValue(string key, float value) => parameters[key] = value;

    public bool GetBool(string key) => parameters.TryGetValue(key, out var v) && v is true;

    public int GetInt(string key) => parameters.TryGetValue(key, out var v) && v is int i ? i : 0;

    public float GetFloat(string key) => parameters.TryGetValue(key, out var v) && v is float f ? f : 0f;

    public void StartAnimation() => OnStartAnimation?.Invoke();

    public void ActionAnimation() => OnActionAnimation?.Invoke();

    public void EndAnimation() => OnEndAnimation?.Invoke();

    private void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(StartAnimation): StartAnimation(); break;
            case nameof(ActionAnimation): ActionAnimation(); break;
            case nameof(EndAnimation): EndAnimation(); break;
        }
    }
}
