using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.UI;

namespace Samsara.Engine.Tests;

/// <summary>What a frame does on its own: a steady frame walks no tree and lays nothing out, and every change brings both back.</summary>
public class FrameWorkTests
{
    /// <summary>A tree of a few levels with journals on parents and children, in the persistent scene and the running one.</summary>
    private static (Engine.Hosting.HeadlessHost Host, List<string> Lines, Node Root) TreeHost()
    {
        var lines = new List<string>();
        Node? root = null;
        var host = TestScenes.Host(scene =>
        {
            root = scene.Canvas.Child("A");
            root.AddComponent(new Journal { Lines = lines, Tag = "a" });
            var b = root.Child("B");
            b.AddComponent(new Journal { Lines = lines, Tag = "b" });
            b.Child("B1").AddComponent(new Journal { Lines = lines, Tag = "b1" });
            root.Child("C").AddComponent(new Journal { Lines = lines, Tag = "c" });
            scene.World.Child("W").AddComponent(new Journal { Lines = lines, Tag = "w" });
        });
        var kept = new Node("P");
        host.Runtime.Scenes.Persistent.Canvas.AddChild(kept);
        kept.AddComponent(new Journal { Lines = lines, Tag = "p" });
        host.Step();
        lines.Clear();
        return (host, lines, root!);
    }

    [Fact]
    public void A_steady_frame_reuses_the_hook_list_and_a_change_to_the_tree_is_seen_by_the_next_frame()
    {
        var (host, lines, root) = TreeHost();
        using var _ = host;
        using var scope = host.Enter();
        host.Step();
        Assert.Equal("p:frame w:frame a:frame b:frame b1:frame c:frame p:after w:after a:after b:after b1:after c:after",
            string.Join(" ", lines));

        int rebuilds = host.Runtime.FrameHookRebuilds;
        host.Step(30);
        Assert.Equal(rebuilds, host.Runtime.FrameHookRebuilds);

        // Between frames: C brought before B, B1 moved under C, B hidden. The order follows the tree again.
        var b = root.Find("B")!;
        var c = root.Find("C")!;
        c.SetAsFirstSibling();
        b.Find("B1")!.SetParent(c);
        b.SetActive(false);
        lines.Clear();
        host.Step();
        Assert.Equal("p:frame w:frame a:frame c:frame b1:frame p:after w:after a:after c:after b1:after", string.Join(" ", lines));

        // Shown again, B has its hooks without the tree changing shape.
        rebuilds = host.Runtime.FrameHookRebuilds;
        b.SetActive(true);
        lines.Clear();
        host.Step();
        Assert.Equal(rebuilds, host.Runtime.FrameHookRebuilds);
        Assert.Equal("p:frame w:frame a:frame c:frame b1:frame b:frame p:after w:after a:after c:after b1:after b:after",
            string.Join(" ", lines.Where(l => !l.EndsWith(":show", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_destroyed_subtree_and_a_removed_component_get_no_hooks_after_the_change()
    {
        var (host, lines, root) = TreeHost();
        using var _ = host;
        using var scope = host.Enter();
        root.Find("B")!.Destroy();
        root.Find("C")!.RemoveComponent(root.Find("C")!.Components[0]);
        lines.Clear();
        host.Step();
        Assert.Equal("p:frame w:frame a:frame p:after w:after a:after", string.Join(" ", lines));
    }

    /// <summary>A column of two labels, the first long enough to wrap, inside a box that fits its content.</summary>
    private static (Engine.Hosting.HeadlessHost host, Label first, Node second, Node column) ColumnHost()
    {
        Label? first = null;
        Node? second = null, column = null;
        var host = TestScenes.Host(scene =>
        {
            column = scene.Canvas.Child("Column", 0, 0, 300, 10);
            column.Pivot = Vector2.Zero;
            column.AddComponent(new StackLayout { Spacing = 10 });
            column.AddComponent(new ContentSizeFitter());
            var one = column.Child("One", 0, 0, 300, 10);
            first = one.AddComponent(new Label { Text = "短", FontSize = 30 });
            one.AddComponent(new ContentSizeFitter());
            second = column.Child("Two", 0, 0, 300, 40);
            second.Pivot = Vector2.Zero;
        });
        host.Step(3);
        return (host, first!, second!, column!);
    }

    [Fact]
    public void An_unchanged_frame_lays_nothing_out_and_each_kind_of_change_brings_a_pass()
    {
        var (host, first, second, column) = ColumnHost();
        using var _ = host;
        using var scope = host.Enter();
        int passes = host.Runtime.Ui.LayoutPasses;
        host.Step(20);
        Assert.Equal(passes, host.Runtime.Ui.LayoutPasses);
        float shortTop = second.Position.Y;

        // A longer text makes the first label taller, which moves the second one down and grows the column.
        first.Text = string.Concat(Enumerable.Repeat("长文字", 30));
        host.Step(3);
        Assert.True(second.Position.Y > shortTop + 30, $"second at {second.Position.Y}, was {shortTop}");
        Assert.Equal(second.Position.Y + second.Height, column.Height, 3);

        // A laid-out child moved away is put back; a hidden one gives up its room; a spacing change applies.
        float laidOut = second.Position.Y;
        second.Position = new Vector2(50, 900);
        host.Step();
        Assert.Equal(laidOut, second.Position.Y);
        first.Node.SetActive(false);
        host.Step();
        Assert.Equal(0, second.Position.Y, 3);
        column.GetComponent<StackLayout>()!.Padding = new Mathx.Padding(0, 25, 0, 0);
        host.Step();
        Assert.Equal(25, second.Position.Y, 3);

        // The pass that moved something looks once more in the next frame; then all is still.
        host.Step();
        passes = host.Runtime.Ui.LayoutPasses;
        host.Step(20);
        Assert.Equal(passes, host.Runtime.Ui.LayoutPasses);
    }
}
