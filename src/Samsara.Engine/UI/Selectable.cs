using Samsara.Engine.Core;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.UI;

/// <summary>Colours a widget's graphic takes in its states; the skin sets them for every screen.</summary>
public readonly record struct StateColors(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly StateColors Default = new(Color.White, new Color(0.82f, 0.78f, 0.74f), new Color(0.62f, 0.6f, 0.58f, 0.7f));
}

/// <summary>
/// A widget the player can use: it can be made non-interactable (it still takes the pointer, but does
/// nothing), and it tints its target graphic for pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    /// <summary>The graphic that shows the widget's state; by default the node's image.</summary>
    public Graphic? TargetGraphic { get; set; }

    public StateColors Colors { get; set; } = StateColors.Default;

    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no fade group above it says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            if (n.GetComponent<FadeGroup>() is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyLook();
    }

    protected override void OnHide()
    {
        IsPressed = false;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyLook();
    }

    protected void ApplyLook()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !IsInteractableSelf() ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
    }

    private bool IsInteractableSelf() => interactable;
}
