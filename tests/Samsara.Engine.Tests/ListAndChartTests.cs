/*
 * Checks a scrolling list that recycles its rows and a ring-shaped pie chart, both inside scenes
 * run by a headless host. The list tests start from LongList, which builds the scene, steps one
 * frame and counts row fills and clicked items; they then scroll or resize the list and step again
 * before reading rows and texts. The pie tests render into TriangleCatcher, so that wedges can be
 * checked as geometry and colour, and send clicks whose slice index comes back through
 * SliceClicked.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;
using Samsara.Engine.UI;

namespace Samsara.Engine.Tests;

public class ListAndChartTests
{
    private static readonly UiFactory Ui = new(UiSkin.Plain);

    /// <summary>A list of 5,000 items in a 400-unit view of rows 40 high, 10 apart, with no padding: nine rows at most.</summary>
    private sealed class LongList
    {
        public RecyclingList List = null!;
        public int Fills;
        public List<int> Clicked = new();

        public HeadlessHost Start(int count)
        {
            var host = TestScenes.Host(s =>
            {
                // Rows are reused for other items, so the click handler asks ItemOf for the row's
                // item at the moment of the click. An index taken when the row was built would go
                // stale after scrolling.
                List = Ui.List(s.Canvas, "List", At.TopLeft(400, 400, x: 100, y: 100), rowHeight: 40,
                    buildRow: row => Ui.Button(row, "Button", "-", At.Fill(), () => Clicked.Add(List.ItemOf(row))),
                    showItem: (row, i) =>
                    {
                        Fills++;
                        row.Find("Button")!.GetComponentInChildren<Label>()!.Text = "item" + i;
                    },
                    spacing: 10, padding: new Padding(0));
                List.SetCount(count);
            });
            host.Step();
            return host;
        }
    }

    /// <summary>
    /// Rows repeat every 40 + 10 = 50 units, so the 400-unit view spans eight of them. The ninth
    /// row covers the case where scrolling leaves one row cut off at the top and another at the
    /// bottom.
    /// </summary>
    [Fact]
    public void A_long_list_makes_only_the_rows_in_view_and_reuses_them_as_it_scrolls()
    {
        var t = new LongList();
        using var host = t.Start(5000);
        var list = t.List;
        Assert.Equal(9, list.Rows.Count);
        // No gap follows the last row, hence the 10 taken off: 5000 * 50 - 10 = 249990.
        Assert.Equal(5000 * 50 - 10, list.Scroll.Content.Height);
        Assert.Contains("item0", host.Player.VisibleTexts());
        Assert.Contains("item7", host.Player.VisibleTexts());
        Assert.DoesNotContain("item9", host.Player.VisibleTexts());

        // One wheel notch (80 units) brings one item in at the bottom: one row is filled again, not all nine.
        int fills = t.Fills;
        host.Player.Wheel(new Vector2(300, 300), -1);
        host.Step();
        // At offset 80 the view covers 80 to 480. Item 0 ended at 40, item 1 (50 to 90) is still
        // partly in view, and item 9 (450 to 490) has come in.
        Assert.Equal(1, list.FirstShown);
        Assert.Equal(1, t.Fills - fills);
        Assert.DoesNotContain("item0", host.Player.VisibleTexts());
        Assert.Contains("item9", host.Player.VisibleTexts());

        // To the very bottom and back to the top: the same nine rows, the last and the first items.
        int nodes = CountNodes(host.Runtime.Scenes.Active!.Canvas);
        // Position 0 is the bottom and 1 the top. The largest offset is 249990 - 400 = 249590, and
        // 249590 / 50 rounds down to 4991, the first of the last nine items.
        list.Scroll.VerticalPosition = 0;
        host.Step();
        Assert.Contains("item4999", host.Player.VisibleTexts());
        Assert.Equal(4991, list.FirstShown);
        list.ScrollTo(2500);
        host.Step();
        Assert.Contains("item2500", host.Player.VisibleTexts());
        list.Scroll.VerticalPosition = 1;
        host.Step();
        Assert.Contains("item0", host.Player.VisibleTexts());
        // The row count alone would miss nodes left behind elsewhere, so the whole canvas tree
        // must be as large as before the jumps.
        Assert.Equal(nodes, CountNodes(host.Runtime.Scenes.Active!.Canvas));
        Assert.Equal(9, list.Rows.Count);
    }

    [Fact]
    public void A_click_reaches_the_item_under_the_pointer_after_scrolling()
    {
        var t = new LongList();
        using var host = t.Start(5000);
        t.List.ScrollTo(1234);
        host.Step();
        // Item 1234 stands at the top of the view; the third row under it is 1236.
        host.Player.Click(new Vector2(300, 100 + 20));
        // Two rows of 50 further down, plus 20 to hit the middle of a 40-high row.
        host.Player.Click(new Vector2(300, 100 + 2 * 50 + 20));
        Assert.Equal([1234, 1236], t.Clicked);
    }

    /// <summary>
    /// The list starts with 5000 items and then shrinks, so rows and texts from the long list must
    /// vanish. Rows left over may stay in Rows but must be inactive, which is why active ones are
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void A_short_list_shows_only_its_items(int count, int rowsShown)
    {
        var t = new LongList();
        using var host = t.Start(5000);
        t.List.SetCount(count);
        host.Step();
        Assert.Equal(rowsShown, t.List.Rows.Count(r => r.ActiveSelf));
        // Zero items need a case of their own, as the formula would give -10; three items give
        // 140, well short of the 400-unit view.
        Assert.Equal(count == 0 ? 0 : count * 50 - 10, t.List.Scroll.Content.Height);
        Assert.Equal(count > 0, host.Player.VisibleTexts().Contains("item0"));
        Assert.DoesNotContain("item3", host.Player.VisibleTexts());
        // Nothing to scroll: the view stays at the top.
        host.Player.Wheel(new Vector2(300, 300), -3);
        host.Step();
        Assert.Equal(1f, t.List.Scroll.VerticalPosition);
    }

    private static int CountNodes(Node node) => 1 + node.Children.Sum(CountNodes);

    /// <summary>Keeps the triangles drawn, with their colours.</summary>
    private sealed class TriangleCatcher : IRenderer
    {
        public readonly List<Vertex> Vertices = new();

        public float PixelScale => 1;

        public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default) { }

        /// <summary>
        /// The span is valid only during the call, so its vertices are copied. They pile up over
        /// calls until the test clears the list.
        /// </summary>
        public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal) => Vertices.AddRange(vertices.ToArray());

        public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color) { }

        public void PushClip(RectF canvasRect) { }

        public void PopClip() { }
    }

    [Fact]
    public void A_pie_draws_each_share_as_its_wedge_clockwise_from_the_top_and_a_click_names_the_wedge()
    {
        PieChart? pie = null;
        var clicked = new List<int>();
        using var host = TestScenes.Host(s =>
        {
            // A ring 400 across centred at (360, 640): a quarter, nothing, then three quarters.
            pie = s.Canvas.Child("Pie", At.Center(424, 424)).AddComponent(new PieChart { Hole = 0.5f, Gap = 0, RaiseBy = 12 });
            // The total is 4, so the shares are 0.25, 0 and 0.75. The empty green slice in the
            // middle must neither draw anything nor shift the index of the blue one.
            pie.SetSlices([1, 0, 3], [Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF")]);
            pie.SliceClicked += clicked.Add;
        });
        Assert.Equal([0.25f, 0, 0.75f], new[] { pie!.Share(0), pie.Share(1), pie.Share(2) });

        var catcher = new TriangleCatcher();
        host.Runtime.Render(catcher);
        var centre = new Vector2(360, 640);
        Assert.NotEmpty(catcher.Vertices);
        Assert.DoesNotContain(catcher.Vertices, v => v.Color.G > 0);
        foreach (var v in catcher.Vertices)
        {
            var d = v.Position - centre;
            // The outer radius is 424 / 2 - 12 = 200, leaving room for a raised wedge, and a hole
            // of 0.5 puts the inner edge at 100.
            Assert.InRange(d.Length(), 100 - 0.01f, 200 + 0.01f);
            // Clockwise from the top, in turns: red from 0 to 0.25, blue from 0.25 to 1.
            float turn = (MathF.Atan2(d.X, -d.Y) / (2 * MathF.PI) + 1) % 1;
            // Red and blue meet at the top, where rounding can give a turn near 0 or near 1, so
            // both ends are accepted for either colour.
            if (v.Color.R > 0) Assert.True(turn <= 0.25f + 1e-4f || turn >= 1 - 1e-4f, $"red at {turn}");
            else Assert.True(turn >= 0.25f - 1e-4f || turn <= 1e-4f, $"blue at {turn}");
        }

        // The offsets fall at turn 0.125 (red), 0.5 and about 0.77 (both blue). The last is some
        // 28 units from the centre, inside the hole, and reports -1.
        host.Player.Click(centre + new Vector2(100, -100));
        host.Player.Click(centre + new Vector2(0, 150));
        host.Player.Click(centre + new Vector2(-150, -20));
        host.Player.Click(centre + new Vector2(20, 20));
        Assert.Equal([0, 2, 2, -1], clicked);

        // A raised wedge stands out: its points lie farther than the rim, along its middle.
        pie.Raised = 0;
        // The catcher appends, so the wedges drawn before the raise must go first.
        catcher.Vertices.Clear();
        host.Runtime.Render(catcher);
        Assert.Contains(catcher.Vertices, v => v.Color.R > 0 && (v.Position - centre).Length() > 205);
        Assert.DoesNotContain(catcher.Vertices, v => v.Color.B > 0 && (v.Position - centre).Length() > 200.01f);
    }

    /// <summary>
    /// With a total of zero there is no share to divide out. A click on the chart still raises the
    /// event, with -1 for no wedge, and values and colours of unequal count are refused.
    /// </summary>
    [Fact]
    public void A_pie_of_nothing_draws_nothing_and_hears_no_wedge()
    {
        PieChart? pie = null;
        var clicked = new List<int>();
        using var host = TestScenes.Host(s =>
        {
            pie = s.Canvas.Child("Pie", At.Center(400, 400)).AddComponent(new PieChart());
            pie.SetSlices([0, 0], [Color.White, Color.Black]);
            pie.SliceClicked += clicked.Add;
        });
        var catcher = new TriangleCatcher();
        host.Runtime.Render(catcher);
        Assert.Empty(catcher.Vertices);
        host.Player.Click(new Vector2(360, 540));
        Assert.Equal([-1], clicked);
        Assert.Throws<ArgumentException>(() => pie!.SetSlices([1], []));
    }
}
