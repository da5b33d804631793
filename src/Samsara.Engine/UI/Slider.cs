using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown as a fill from left to right and an
/// optional handle. Dragging or clicking sets it while interactable; as a progress bar it is not.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler
{
    private float value;
    private float min;
    private float max = 1;

    /// <summary>Shows the value; its fill amount follows it.</summary>
    public Image? Fill { get; set; }

    /// <summary>Moved along the track to the value.</summary>
    public Node? Handle { get; set; }

    public bool WholeNumbers { get; set; }

    public event Action<float>? ValueChanged;

    public float Min { get => min; set { min = value; Set(this.value, false); } }

    public float Max { get => max; set { max = value; Set(this.value, false); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, from 0 to 1.</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0;
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (!changed || !notify) return;
        try
        {
            ValueChanged?.Invoke(v);
        }
        catch (Exception ex)
        {
            Runtime.ReportError(ex, $"value change of {this}");
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill != null)
        {
            Fill.Type = ImageType.Filled;
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = t;
        }
        if (Handle != null && NodeOrNull != null) Handle.Position = new Vector2(Node.Width * t, Node.Height / 2);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        if (!System.Numerics.Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(canvasPoint, inv);
        NormalizedValue = Node.Width > 0 ? local.X / Node.Width : 0;
    }

    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    public void OnEndDrag(PointerEvent e) => SetFromPointer(e.Position);

    public void OnPointerClick(PointerEvent e) => SetFromPointer(e.Position);
}
