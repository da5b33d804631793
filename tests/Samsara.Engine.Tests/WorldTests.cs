using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.World;

namespace Samsara.Engine.Tests;

/// <summary>World space: the camera's canvas-to-world mapping, nested transforms, trigger contacts.</summary>
public class WorldTests
{
    private static void Near(Vector2 expected, Vector2 actual, string why = "")
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{why} expected {expected}, got {actual}");
    }

    // A camera showing 6.4 units above and below its centre gives 100 canvas units per world unit.
    [Theory]
    [InlineData(6.4f, 360, 640, 3, -2)]      // the canvas centre is the camera's position
    [InlineData(6.4f, 460, 540, 4, -1)]      // right and up on screen is +X and +Y in the world
    [InlineData(6.4f, 0, 0, -0.6f, 4.4f)]    // the top left corner
    [InlineData(6.4f, 720, 1280, 6.6f, -8.4f)]
    [InlineData(3.2f, 460, 540, 3.5f, -1.5f)] // closer in: 200 canvas units per world unit
    public void The_camera_maps_a_canvas_point_to_the_world_point_under_it(float halfHeight, float cx, float cy, float wx, float wy)
    {
        Camera camera = null!;
        using var host = TestScenes.Host(scene =>
        {
            // The camera rides on a moved parent: its world position, not its local one, is what it looks at.
            var rig = scene.World.Child("rig");
            rig.Position = new Vector2(1, -3);
            var node = rig.Child("camera");
            node.Position = new Vector2(2, 1);
            camera = node.AddComponent(new Camera { HalfHeight = halfHeight });
        });
        Assert.Same(camera, host.Runtime.Scenes.Active!.Camera);
        Near(new Vector2(wx, wy), camera.CanvasToWorld(new Vector2(cx, cy)));
        Near(new Vector2(cx, cy), camera.WorldToCanvasPoint(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_world_sprite_is_found_under_the_canvas_point_the_camera_draws_it_at()
    {
        Camera camera = null!;
        Node sprite = null!;
        using var host = TestScenes.Host(scene =>
        {
            camera = scene.World.Child("camera").AddComponent(new Camera());
            camera.Node.Position = new Vector2(-5, 2);
            var turned = scene.World.Child("turned");
            turned.Position = new Vector2(-4, 1);
            turned.Rotation = 30;
            turned.Scale = new Vector2(2, 2);
            sprite = turned.Child("sprite");
            sprite.Position = new Vector2(0.5f, 0);
        });
        var canvas = camera.WorldToCanvasPoint(sprite.WorldPosition);
        Near(sprite.WorldPosition, camera.CanvasToWorld(canvas));
        // Moving the camera right moves what it shows left on screen.
        camera.Node.X += 1;
        Assert.Equal(canvas.X - camera.UnitsPerWorld, camera.WorldToCanvasPoint(sprite.WorldPosition).X, 2);
    }

    // A parent at (10, 0), turned 90° and scaled 2; its child at (1, 0), turned 90° and stretched 3
    // times along its own Y; a grandchild at (1, 0). Scale applies before the turn, each node in
    // its parent's frame.
    [Fact]
    public void Nested_turned_and_scaled_world_nodes_map_to_world_and_back()
    {
        var root = new Node("root");
        var parent = root.Child("parent");
        parent.Position = new Vector2(10, 0);
        parent.Rotation = 90;
        parent.Scale = new Vector2(2, 2);
        var child = parent.Child("child");
        child.Position = new Vector2(1, 0);
        child.Rotation = 90;
        child.Scale = new Vector2(1, 3);
        var grandchild = child.Child("grandchild");
        grandchild.Position = new Vector2(1, 0);

        Near(new Vector2(10, 2), child.WorldPosition, "child");
        Near(new Vector2(8, 2), grandchild.WorldPosition, "grandchild");

        // Setting a world position finds the local one that lands there.
        grandchild.WorldPosition = new Vector2(4, 5);
        Near(new Vector2(4, 5), grandchild.WorldPosition, "set world");
        // World (4, 5) is (-6, 5) from the parent, (2.5, 3) in its frame, (1.5, 3) from the child,
        // (3, -1.5) in the child's turned frame and (3, -0.5) before its stretch.
        Near(new Vector2(3, -0.5f), grandchild.Position, "local");

        // Moving a node under another keeps its place in the world when asked to.
        var other = root.Child("other");
        other.Position = new Vector2(-3, 7);
        other.Rotation = -45;
        other.Scale = new Vector2(0.5f, 4);
        grandchild.SetParent(other, keepWorldPosition: true);
        Near(new Vector2(4, 5), grandchild.WorldPosition, "reparented");

        // A 4 × 1 box centred on its node, turned upright: it holds a point above the node and no
        // longer one beside it.
        var box = root.Child("box", 0, 0, 4, 1);
        box.Rotation = 90;
        Assert.True(box.ContainsWorldPoint(new Vector2(0.25f, 1.5f)));
        Assert.False(box.ContainsWorldPoint(new Vector2(1.5f, 0.25f)));
    }

    [Fact]
    public void A_turn_on_the_canvas_is_counter_clockwise_on_screen_like_one_in_the_world()
    {
        using var host = TestScenes.Host(_ => { });
        var scene = host.Runtime.Scenes.Active!;
        var onCanvas = scene.Canvas.Child("turned");
        onCanvas.Position = new Vector2(100, 100);
        onCanvas.Rotation = 90;
        var mark = onCanvas.Child("mark");
        mark.Position = new Vector2(10, 0);
        // Canvas Y grows downwards: a quarter turn counter-clockwise takes "right" to "up".
        Near(new Vector2(100, 90), mark.WorldPosition, "canvas");

        var inWorld = scene.World.Child("turned");
        inWorld.Rotation = 90;
        var worldMark = inWorld.Child("mark");
        worldMark.Position = new Vector2(10, 0);
        Near(new Vector2(0, 10), worldMark.WorldPosition, "world");
    }

    private sealed class ContactLog : Component, ITriggerReceiver
    {
        public List<string> Lines { get; } = new();

        public void OnTriggerEnter(TriggerArea other) => Lines.Add($"enter {other.Tag} @{Runtime.Clock.FrameCount}");

        public void OnTriggerExit(TriggerArea other) => Lines.Add($"exit {other.Tag} @{Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void A_contact_starts_in_the_frame_the_areas_overlap_and_ends_in_the_frame_they_part()
    {
        Node mover = null!;
        ContactLog log = null!, moverLog = null!;
        using var host = TestScenes.Host(scene =>
        {
            var wall = scene.World.Child("wall");
            wall.Tag = "Wall";
            wall.AddComponent(new TriggerArea { Size = new Vector2(1, 1) });
            log = wall.AddComponent(new ContactLog());
            mover = scene.World.Child("mover");
            mover.Tag = "Koi";
            mover.Position = new Vector2(3, 0);
            mover.AddComponent(new TriggerArea { Size = new Vector2(1, 2), Offset = new Vector2(0.5f, 0) });
            moverLog = mover.AddComponent(new ContactLog());
        });
        long frame = host.Runtime.Clock.FrameCount;

        // The mover's box spans x from 0.5 to 1.5 here: edges touching share no area, so no contact.
        mover.X = 0.5f;
        host.Step();
        Assert.Empty(log.Lines);

        // A sliver of overlap is a contact at once, told to both sides.
        mover.X = 0.49f;
        host.Step();
        Assert.Equal([$"enter Koi @{frame + 2}"], log.Lines);
        Assert.Equal([$"enter Wall @{frame + 2}"], moverLog.Lines);

        // Back to touching edges the very next frame: the contact ends in that frame, not later.
        mover.X = 0.5f;
        host.Step();
        Assert.Equal([$"enter Koi @{frame + 2}", $"exit Koi @{frame + 3}"], log.Lines);

        // Touching corners from above-left are no contact either; staying apart tells nothing more.
        mover.Position = new Vector2(-1.5f, 1.5f);
        host.Step(3);
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(0, host.Runtime.Triggers.ContactCount);
    }
}
