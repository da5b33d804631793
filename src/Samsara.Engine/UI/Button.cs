namespace Samsara.Engine.UI;

/// <summary>
/// A button: a click while it is interactable raises <see cref="Clicked"/>. A click whose action was
/// posted for a later frame (see <see cref="UiSystem.HoldPress"/>) leaves the button pending: it
/// ignores clicks until every such action has been answered.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private int pending;

    public event Action? Clicked;

    /// <summary>True while an action posted by one of this button's clicks waits for its answer.</summary>
    public bool IsPending => pending > 0;

    /// <summary>Binds an action to the button (several may be bound).</summary>
    public Button OnClick(Action action)
    {
        Clicked += action;
        return this;
    }

    public void RemoveAllListeners() => Clicked = null;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) Click();
    }

    /// <summary>Raises the click as a player's click would (used by automation).</summary>
    public void Click()
    {
        if (!IsInteractable() || IsPending) return;
        var ui = Runtime.Ui;
        var outer = ui.Clicking;
        ui.Clicking = this;
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception ex)
        {
            Runtime.ReportError(ex, $"click of {this}");
        }
        finally
        {
            ui.Clicking = outer;
        }
    }

    internal void Hold() => pending++;

    internal void Release()
    {
        if (pending > 0) pending--;
    }
}
