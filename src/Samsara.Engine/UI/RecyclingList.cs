using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;

namespace Samsara.Engine.UI;

/// <summary>
/// A long list of rows of one height inside a <see cref="ScrollView"/> that makes only as many rows as
/// the view can show at once. The content is as tall as all the items together, so the view scrolls
/// as over the whole list; as it scrolls, a row that leaves the view is moved to where an item comes
/// in and shown with that item. Item <c>i</c> always goes in row <c>i % rows</c>, so a row keeps its
/// item for as long as it stays in view and is filled again only when its item changes.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly List<Node> rows = new();
    private readonly List<int> shownItems = new();
    private int count;
    private int firstShown = -1;
    private float laidOutFor = float.NaN;

    public required ScrollView Scroll { get; init; }

    /// <summary>Builds the widgets of one row inside the row's node, which the list has made, sized and will place.</summary>
    public required Action<Node> BuildRow { get; init; }

    /// <summary>Fills a row with the item at an index.</summary>
    public required Action<Node, int> ShowItem { get; init; }

    public float RowHeight { get; init; } = 80;

    public float Spacing { get; init; }

    public Padding Padding { get; init; }

    private float Stride => RowHeight + Spacing;

    /// <summary>How many items the list holds.</summary>
    public int Count => count;

    /// <summary>The first item that has a row, at the top of the view.</summary>
    public int FirstShown => firstShown;

    /// <summary>The rows made so far; never more than fill the view and one more.</summary>
    public IReadOnlyList<Node> Rows => rows;

    /// <summary>Sets how many items there are, shows them again from the top, and fills every row anew.</summary>
    public void SetCount(int items)
    {
        count = Math.Max(0, items);
        var content = Scroll.Content;
        float height = count == 0 ? 0 : Padding.Vertical + count * Stride - Spacing;
        content.Size = new Vector2(Scroll.Viewport.Width, height);
        for (int i = 0; i < shownItems.Count; i++) shownItems[i] = -1;
        Scroll.VerticalPosition = 1;
        Place(force: true);
    }

    /// <summary>Fills the rows in view again, for items whose look changed.</summary>
    public void Refresh()
    {
        for (int i = 0; i < shownItems.Count; i++) shownItems[i] = -1;
        Place(force: true);
    }

    /// <summary>Scrolls so that the item at an index is in view.</summary>
    public void ScrollTo(int index)
    {
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        float max = MathF.Max(0, Scroll.Content.Height - Scroll.Viewport.Height);
        if (max <= 0) return;
        float top = Padding.Top + index * Stride;
        float offset = Math.Clamp(top, 0, max);
        Scroll.VerticalPosition = 1 - offset / max;
        Place(force: false);
    }

    /// <summary>The index of the item a row shows, or -1 when it shows none.</summary>
    public int ItemOf(Node row)
    {
        int i = rows.IndexOf(row);
        return i < 0 ? -1 : shownItems[i];
    }

    protected override void OnAfterFrame() => Place(force: false);

    private void Place(bool force)
    {
        var content = Scroll.Content;
        // How far the content is scrolled: its top edge sits this far above the view's.
        float offset = -(content.Position.Y - content.Pivot.Y * content.Height);
        if (!force && offset == laidOutFor) return;
        laidOutFor = offset;
        int needed = count == 0 ? 0 : Math.Min(count, (int)MathF.Ceiling(Scroll.Viewport.Height / Stride) + 1);
        while (rows.Count < needed)
        {
            var row = content.Child("row" + rows.Count);
            row.Pivot = Vector2.Zero;
            row.Size = new Vector2(content.Width - Padding.Horizontal, RowHeight);
            BuildRow(row);
            rows.Add(row);
            shownItems.Add(-1);
        }
        int first = count == 0 ? 0 : Math.Clamp((int)MathF.Floor((offset - Padding.Top) / Stride), 0, Math.Max(0, count - needed));
        firstShown = first;
        for (int slot = 0; slot < rows.Count; slot++)
        {
            // The item of this slot among the window of items first .. first + needed - 1.
            int item = slot < needed ? first + ((slot - first) % needed + needed) % needed : -1;
            var row = rows[slot];
            bool shown = item >= 0 && item < count;
            if (row.ActiveSelf != shown) row.SetActive(shown);
            if (!shown)
            {
                shownItems[slot] = -1;
                continue;
            }
            var at = new Vector2(Padding.Left, Padding.Top + item * Stride);
            if (row.Position != at) row.Position = at;
            if (shownItems[slot] == item) continue;
            shownItems[slot] = item;
            ShowItem(row, item);
        }
    }
}
