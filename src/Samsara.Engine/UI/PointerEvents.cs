using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.UI;

/// <summary>A pointer event on the canvas.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement in notches (positive scrolls up).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The node that was hit when the pointer went down.</summary>
    public Node? PressTarget { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives a click: pointer down and up over the same widget, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>A widget that takes keyboard input while it has the focus.</summary>
public interface IKeyboardTarget
{
    void OnFocus();

    void OnBlur();

    void OnKey(Input.Key key, bool control, bool shift);

    void OnText(string text);
}
