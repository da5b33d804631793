using Samsara.Engine.Core;

namespace Samsara.Engine.UI;

/// <summary>
/// Makes its node modal. While the node is shown and the veil enabled, the pointer reaches nothing
/// drawn before the node: a press that misses the node's own widgets (and whatever is drawn after
/// it) is taken by the veil and goes no further, wherever on the canvas it falls, and the wheel
/// scrolls nothing behind it. Dialogs carry one, so no click acts behind an open dialog.
/// <para>
/// Game code that reads the pointer directly (a world under the canvas) asks
/// <see cref="UiSystem.PressVeiled"/> before acting on a press.
/// </para>
/// </summary>
public sealed class Veil : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IScrollHandler
{
    /// <summary>Raised by a click on the veil itself, outside the dialog's widgets (a dialog may close on it).</summary>
    public event Action? ClickedOutside;

    /// <summary>Whether a listener closes the dialog on a click outside it.</summary>
    public bool ClosesOnClickOutside => ClickedOutside != null;

    /// <summary>Does what a click outside the dialog does (used by the keyboard).</summary>
    public void ClickOutside()
    {
        try
        {
            ClickedOutside?.Invoke();
        }
        catch (Exception ex)
        {
            Runtime.ReportError(ex, $"click outside {Node}");
        }
    }

    // Presses that reach the veil end here: they must not bubble up to whatever holds the dialog.
    void IPointerDownHandler.OnPointerDown(PointerEvent e) { }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) { }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (ReferenceEquals(e.PressTarget, Node)) ClickOutside();
    }

    void IDragHandler.OnBeginDrag(PointerEvent e) { }

    void IDragHandler.OnDrag(PointerEvent e) { }

    void IDragHandler.OnEndDrag(PointerEvent e) { }

    void IScrollHandler.OnScroll(PointerEvent e) { }
}
