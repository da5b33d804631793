using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.UI;

/// <summary>
/// Scrolls its content inside a clipped viewport, by the wheel or by dragging (with a little inertia).
/// The vertical position is 1 at the top of the content and 0 at its bottom.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private Vector2 offset;
    private Vector2 velocity;
    private bool dragging;

    /// <summary>The clipped window onto the content.</summary>
    public Node Viewport { get; set; } = null!;

    /// <summary>The scrolled node; its top-left corner moves, so give it a top-left pivot.</summary>
    public Node Content { get; set; } = null!;

    /// <summary>A thin indicator of where the view is (optional).</summary>
    public Node? Bar { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units scrolled by one wheel notch.</summary>
    public float WheelStep { get; set; } = 80;

    public event Action<Vector2>? Scrolled;

    private Vector2 MaxOffset => new(MathF.Max(0, Content.Width - Viewport.Width), MathF.Max(0, Content.Height - Viewport.Height));

    /// <summary>1 shows the top of the content, 0 its bottom; 1 when everything fits.</summary>
    public float VerticalPosition
    {
        get
        {
            float max = MaxOffset.Y;
            return max <= 0 ? 1 : 1 - offset.Y / max;
        }
        set
        {
            LayoutSystem.Rebuild(Content);
            float max = MaxOffset.Y;
            offset.Y = (1 - Math.Clamp(value, 0, 1)) * max;
            velocity = Vector2.Zero;
            Apply();
        }
    }

    /// <summary>0 shows the left of the content, 1 its right.</summary>
    public float HorizontalPosition
    {
        get
        {
            float max = MaxOffset.X;
            return max <= 0 ? 0 : offset.X / max;
        }
        set
        {
            LayoutSystem.Rebuild(Content);
            offset.X = Math.Clamp(value, 0, 1) * MaxOffset.X;
            velocity = Vector2.Zero;
            Apply();
        }
    }

    protected override void OnAfterFrame()
    {
        if (!dragging && velocity != Vector2.Zero)
        {
            float dt = Runtime.Clock.RealDeltaTime;
            offset -= velocity * dt;
            velocity *= MathF.Pow(0.02f, dt);
            if (velocity.LengthSquared() < 100) velocity = Vector2.Zero;
        }
        Apply();
    }

    private void Apply()
    {
        var max = MaxOffset;
        var clamped = Vector2.Clamp(offset, Vector2.Zero, max);
        if (clamped != offset) { offset = clamped; velocity = Vector2.Zero; }
        var target = new Vector2(Horizontal ? -offset.X : Content.Position.X - Content.Pivot.X * Content.Width,
                                 Vertical ? -offset.Y : Content.Position.Y - Content.Pivot.Y * Content.Height);
        var pos = new Vector2(target.X + Content.Pivot.X * Content.Width, target.Y + Content.Pivot.Y * Content.Height);
        if (pos != Content.Position) Content.Position = pos;
        UpdateBar(max);
    }

    private void UpdateBar(Vector2 max)
    {
        if (Bar == null) return;
        bool show = Vertical && max.Y > 0.5f;
        if (Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show) return;
        float track = Viewport.Height;
        float h = MathF.Max(40, track * Viewport.Height / Content.Height);
        float y = (track - h) * (offset.Y / max.Y);
        Bar.Pivot = Vector2.Zero;
        if (Bar.Height != h) Bar.Height = h;
        var p = new Vector2(Viewport.Position.X - Viewport.Pivot.X * Viewport.Width + Viewport.Width - Bar.Width - 2,
                            Viewport.Position.Y - Viewport.Pivot.Y * Viewport.Height + y);
        if (p != Bar.Position) Bar.Position = p;
    }

    /// <summary>Scrolls so that a node inside the content is in view.</summary>
    public void ScrollIntoView(Node node)
    {
        LayoutSystem.Rebuild(Content);
        var top = node.WorldRect.Top - Content.WorldRect.Top;
        if (top < offset.Y) offset.Y = top;
        else if (top + node.Height > offset.Y + Viewport.Height) offset.Y = top + node.Height - Viewport.Height;
        Apply();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        var d = new Vector2(Horizontal ? e.Delta.X : 0, Vertical ? e.Delta.Y : 0);
        offset -= d;
        float dt = MathF.Max(1e-3f, Runtime.Clock.RealDeltaTime);
        velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
        Apply();
        Scrolled?.Invoke(offset);
    }

    public void OnEndDrag(PointerEvent e)
    {
        dragging = false;
    }

    public void OnScroll(PointerEvent e)
    {
        velocity = Vector2.Zero;
        if (Vertical) offset.Y -= e.Wheel * WheelStep;
        else if (Horizontal) offset.X -= e.Wheel * WheelStep;
        Apply();
        Scrolled?.Invoke(offset);
    }
}
