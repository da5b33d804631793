using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.World;

/// <summary>Told when trigger areas start and stop touching its node's area.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(TriggerArea other);

    void OnTriggerExit(TriggerArea other);
}

/// <summary>
/// A box around its node (world units, centred on the node plus an offset) that reports contact with
/// other areas to the node's <see cref="ITriggerReceiver"/> components. The other area's node tag says what it is.
/// </summary>
public sealed class TriggerArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public string Tag => Node.Tag;

    public Vector2 Center => Node.WorldPosition + Offset;

    public bool Overlaps(TriggerArea other)
    {
        var d = Vector2.Abs(Center - other.Center);
        var reach = (Size + other.Size) / 2;
        return d.X < reach.X && d.Y < reach.Y;
    }

    protected override void OnShow() => Runtime.Triggers.Add(this);

    protected override void OnHide() => Runtime.Triggers.Remove(this);
}

/// <summary>Finds which trigger areas touch, once a frame, and tells both sides of every new or ended contact.</summary>
public sealed class TriggerSystem
{
    private readonly Runtime runtime;
    private readonly List<TriggerArea> areas = new();
    private readonly HashSet<(TriggerArea, TriggerArea)> contacts = new();
    private readonly List<(TriggerArea, TriggerArea)> ended = new();
    private readonly List<ITriggerReceiver> receivers = new();

    internal TriggerSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int ContactCount => contacts.Count;

    internal void Add(TriggerArea a)
    {
        if (!areas.Contains(a)) areas.Add(a);
    }

    internal void Remove(TriggerArea a)
    {
        areas.Remove(a);
        foreach (var c in contacts)
        {
            if (ReferenceEquals(c.Item1, a) || ReferenceEquals(c.Item2, a)) ended.Add(c);
        }
        foreach (var c in ended)
        {
            contacts.Remove(c);
            Tell(c.Item1, c.Item2, enter: false);
            Tell(c.Item2, c.Item1, enter: false);
        }
        ended.Clear();
    }

    internal void Update()
    {
        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                var a = areas[i];
                var b = areas[j];
                var key = a.GetHashCode() < b.GetHashCode() ? (a, b) : (b, a);
                bool touching = a.Overlaps(b);
                if (touching && contacts.Add(key))
                {
                    Tell(a, b, enter: true);
                    Tell(b, a, enter: true);
                }
                else if (!touching && contacts.Remove(key))
                {
                    Tell(a, b, enter: false);
                    Tell(b, a, enter: false);
                }
            }
        }
    }

    private void Tell(TriggerArea self, TriggerArea other, bool enter)
    {
        if (self.NodeOrNull == null) return;
        receivers.Clear();
        foreach (var c in self.Node.ComponentList) if (c is ITriggerReceiver r && c.IsActiveAndEnabled) receivers.Add(r);
        foreach (var r in receivers)
        {
            try
            {
                if (enter) r.OnTriggerEnter(other); else r.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                runtime.ReportError(e, $"trigger contact of {self}");
            }
        }
    }
}
