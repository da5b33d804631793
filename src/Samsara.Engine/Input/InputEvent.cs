using System.Numerics;

namespace Samsara.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>One input event from the host; positions are canvas units.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, float Wheel = 0, Key Key = Key.None, string? Text = null);
