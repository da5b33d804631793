/*
 * Runs on/off switches that a group can make exclusive. Clicks and both setters end in Set, which
 * stores the state, shows or hides the mark and, when turning on, calls the group's NotifyOn. That
 * calls Set(false) on the other toggles that are on, and turning off never calls back, so the
 * exchange ends there.
 */
using Samsara.Engine.Core;

namespace Samsara.Engine.UI;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while the toggle is on (a check mark, a highlight).</summary>
    public Node? OnGraphic { get; set; }

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one, where a toggle that is already on
            // turns the others off.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        OnGraphic?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        // Limits clicks only; code that sets IsOn to false can still leave the group with none on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        OnGraphic?.SetActive(value);
        // With A on, turning B on raises A's ValueChanged(false) before B's ValueChanged(true),
        // and A's even when notify is false.
        if (value) group?.NotifyOn(this);
        if (!notify) return;
        try
        {
            ValueChanged?.Invoke(value);
        }
        catch (Exception ex)
        {
            Runtime.ReportError(ex, $"value change of {this}");
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether clicking the toggle that is on turns it off.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, since handlers run by Set may change the list's membership.
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, notify: true);
        }
    }
}
