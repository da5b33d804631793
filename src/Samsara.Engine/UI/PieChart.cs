using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.UI;

/// <summary>
/// A round chart of shares in its node's box: each slice a wedge of plain colour, clockwise from the
/// top, as wide as its share of the sum of <see cref="Values"/>. A hole in the middle makes it a ring;
/// a thin gap keeps neighbouring slices apart; the slice named by <see cref="Raised"/> stands out a
/// little. A click tells which slice it hit.
/// </summary>
public sealed class PieChart : Graphic, IPointerClickHandler
{
    /// <summary>Degrees between one triangle's edges along the rim: round to the eye at any size the canvas has.</summary>
    private const float StepDegrees = 3;

    private readonly Vertex[] buffer = new Vertex[6 * 64];
    private float[] values = [];
    private Color[] colors = [];

    /// <summary>The amounts of the slices, in order; negative ones count as none.</summary>
    public IReadOnlyList<float> Values => values;

    /// <summary>The radius of the hole in the middle, as a share of the outer radius (0 draws a full disc).</summary>
    public float Hole { get; set; }

    /// <summary>The gap between slices, in canvas units along the rim.</summary>
    public float Gap { get; set; } = 3;

    /// <summary>The slice drawn a little outward, or -1.</summary>
    public int Raised { get; set; } = -1;

    /// <summary>How far the raised slice stands out, in canvas units.</summary>
    public float RaiseBy { get; set; } = 12;

    /// <summary>Heard with the slice a click hit (or -1 for the hole or the corners of the box).</summary>
    public event Action<int>? SliceClicked;

    /// <summary>Sets the slices: an amount and a colour each.</summary>
    public void SetSlices(ReadOnlySpan<float> amounts, ReadOnlySpan<Color> sliceColors)
    {
        if (amounts.Length != sliceColors.Length) throw new ArgumentException("one colour for each amount is needed", nameof(sliceColors));
        values = amounts.ToArray();
        colors = sliceColors.ToArray();
        if (Raised >= values.Length) Raised = -1;
    }

    private float Total
    {
        get
        {
            float sum = 0;
            foreach (var v in values) sum += MathF.Max(0, v);
            return sum;
        }
    }

    /// <summary>The share (0 to 1) of a slice in the whole.</summary>
    public float Share(int slice)
    {
        float total = Total;
        return total <= 0 || slice < 0 || slice >= values.Length ? 0 : MathF.Max(0, values[slice]) / total;
    }

    private float Radius => MathF.Max(0, MathF.Min(Node.Width, Node.Height) / 2 - RaiseBy);

    /// <summary>The slice under a point of the node's own box (origin at its top-left), or -1.</summary>
    public int SliceAtLocal(Vector2 local)
    {
        float total = Total;
        if (total <= 0) return -1;
        var d = local - Node.Size / 2;
        float r = d.Length();
        // A raised slice reaches a little farther than the others.
        if (r > Radius + RaiseBy || r < Radius * Hole) return -1;
        // Clockwise from the top, 0 to 1 of a turn.
        float turn = (MathF.Atan2(d.X, -d.Y) / (2 * MathF.PI) + 1) % 1;
        float start = 0;
        for (int i = 0; i < values.Length; i++)
        {
            float share = MathF.Max(0, values[i]) / total;
            if (share > 0 && turn >= start && turn < start + share) return r <= Radius || i == Raised ? i : -1;
            start += share;
        }
        return -1;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var toLocal)) return;
        var local = Vector2.Transform(e.Position, toLocal);
        SliceClicked?.Invoke(SliceAtLocal(local));
    }

    public override void Draw(IRenderer renderer, in DrawContext context)
    {
        var tint = EffectiveColor(context.Alpha);
        float total = Total, radius = Radius;
        if (tint.A <= 0.001f || total <= 0 || radius <= 0) return;
        var m = context.ToCanvas;
        var centre = Node.Size / 2;
        float start = 0;
        int n = 0;
        for (int i = 0; i < values.Length; i++)
        {
            float share = MathF.Max(0, values[i]) / total;
            if (share <= 0) continue;
            var color = colors[i] * tint;
            var c = i == Raised ? centre + Direction((start + share / 2) * 2 * MathF.PI) * RaiseBy : centre;
            // The gap is cut from both sides of a slice, as an angle at the rim; a whole disc has none.
            float gap = share >= 1 ? 0 : MathF.Min(share * MathF.PI, Gap / radius);
            float a0 = start * 2 * MathF.PI + gap / 2, a1 = (start + share) * 2 * MathF.PI - gap / 2;
            int steps = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / (StepDegrees * MathF.PI / 180)));
            float inner = radius * Hole;
            for (int k = 0; k < steps; k++)
            {
                var d0 = Direction(a0 + (a1 - a0) * k / steps);
                var d1 = Direction(a0 + (a1 - a0) * (k + 1) / steps);
                var o0 = Vector2.Transform(c + d0 * radius, m);
                var o1 = Vector2.Transform(c + d1 * radius, m);
                var i0 = Vector2.Transform(c + d0 * inner, m);
                var i1 = Vector2.Transform(c + d1 * inner, m);
                buffer[n++] = new Vertex(i0, default, color);
                buffer[n++] = new Vertex(o0, default, color);
                buffer[n++] = new Vertex(o1, default, color);
                if (inner > 0)
                {
                    buffer[n++] = new Vertex(i0, default, color);
                    buffer[n++] = new Vertex(o1, default, color);
                    buffer[n++] = new Vertex(i1, default, color);
                }
                if (n > buffer.Length - 6)
                {
                    renderer.DrawTriangles(null, buffer.AsSpan(0, n));
                    n = 0;
                }
            }
            start += share;
        }
        if (n > 0) renderer.DrawTriangles(null, buffer.AsSpan(0, n));
    }

    /// <summary>The unit vector at an angle measured clockwise from the top (the canvas's Y points down).</summary>
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));
}
