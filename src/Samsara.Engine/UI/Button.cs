namespace Samsara.Engine.UI;

/// <summary>A button: a click while it is interactable raises <see cref="Clicked"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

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
        if (!IsInteractable()) return;
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception ex)
        {
            Runtime.ReportError(ex, $"click of {this}");
        }
    }
}
