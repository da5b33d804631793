/*
 * Checks how an At value becomes a node's size and position inside its parent. The table cases go
 * through parent.Child, while the last test sets the pivot and parent by hand before it calls
 * Apply, because the result depends on both.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Xunit;

namespace Samsara.Engine.Tests;

public class AtTests
{
    /// <summary>
    /// The positions are box centres, so half the size enters each sum: Top with y 16 and height 50
    /// gives 16 + 25 = 41.
    /// </summary>
    public static TheoryData<At, Vector2, Vector2> Cases => new()
    {
        // placement, expected centre, expected size (parent 720 × 1280)
        { At.Center(100, 50), new(360, 640), new(100, 50) },
        { At.Top(270, 50, y: 16), new(360, 41), new(270, 50) },
        { At.Bottom(200, 80, y: -30), new(360, 1280 - 30 - 40), new(200, 80) },
        { At.TopLeft(100, 40, 20, 30), new(70, 50), new(100, 40) },
        { At.BottomRight(100, 40, -10, -20), new(660, 1240), new(100, 40) },
        { At.Left(60, 60, x: 12), new(42, 640), new(60, 60) },
        { At.Fill(new Padding(10, 20, 30, 40)), new(10 + 340, 20 + 610), new(680, 1220) },
        { At.Top(0, 90, y: 100).FullWidth(30), new(360, 145), new(660, 90) },
        { At.Left(80, 0).FullHeight(100, 200), new(40, 100 + 490), new(80, 980) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_puts_the_box_where_it_says(At at, Vector2 centre, Vector2 size)
    {
        var parent = new Node("parent") { Size = new Vector2(720, 1280) };
        var n = parent.Child("box", at);
        Assert.Equal(size, n.Size);
        Assert.Equal(centre, n.Position);
    }

    [Fact]
    public void A_node_with_a_corner_pivot_is_placed_by_its_pivot()
    {
        var parent = new Node("parent") { Size = new Vector2(400, 300) };
        var n = new Node("box") { Pivot = Vector2.Zero };
        n.SetParent(parent);
        At.BottomRight(100, 50, -10, -10).Apply(n);
        // With a zero pivot the position is the top-left corner: 400 - 10 - 100 = 290 and 300 - 10
        // - 50 = 240.
        Assert.Equal(new Vector2(290, 240), n.Position);
    }
}
