/*
 * Tests when component hooks run, how routines stop, and how scenes are switched at once or in the
 * background. Most tests register scenes in a headless host, advance it with Step, and compare a
 * shared list of hook lines with the expected order. The background tests watch the operation
 * returned by LoadAsync while the old scene stays active. The two warmers keep their own frame
 * counter, which a test must raise before each Step, since the host does not move it.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;

namespace Samsara.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_from_creation_to_teardown()
    {
        var lines = new List<string>();
        Node? node = null;
        using var host = TestScenes.Host(scene =>
        {
            node = scene.Canvas.Child("A");
            node.AddComponent(new Journal { Lines = lines, Tag = "a" });
        });
        // The scene went live at the start of the first frame, so its components started in that frame.
        Assert.Equal(new[] { "a:create", "a:show", "a:first", "a:frame", "a:after" }, lines);
        lines.Clear();
        host.Step();
        Assert.Equal(new[] { "a:frame", "a:after" }, lines);

        lines.Clear();
        node!.SetActive(false);
        host.Step();
        node.SetActive(true);
        host.Step();
        // The step taken while hidden adds no line, and showing the node again brings neither a
        // second create nor a second first-frame hook.
        Assert.Equal(new[] { "a:hide", "a:show", "a:frame", "a:after" }, lines);

        lines.Clear();
        node.Destroy();
        host.Step();
        // Destroying a visible node hides it first, so a component can rely on hide coming before
        // teardown.
        Assert.Equal(new[] { "a:hide", "a:teardown" }, lines);
    }

    [Fact]
    public void A_node_added_during_a_frame_starts_next_frame_and_parents_tick_before_children()
    {
        var lines = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var parent = scene.Canvas.Child("Parent");
            parent.AddComponent(new Spawner { Lines = lines });
        });
        // In the first frame the spawner adds a child from its frame hook: the child is created and shown
        // at once, but its first-frame and frame hooks wait for the next frame.
        Assert.Equal(new[] { "p:first", "p:frame", "c:create", "c:show", "p:after" }, lines);
        lines.Clear();
        host.Step();
        // First-frame hooks run ahead of the frame hooks, so the child's c:first comes even before
        // its parent's p:frame. Within the frame and after passes the parent goes first.
        Assert.Equal(new[] { "c:first", "p:frame", "c:frame", "p:after", "c:after" }, lines);
    }

    [Fact]
    public void Hiding_a_node_stops_its_routines_and_a_disabled_component_gets_no_frames()
    {
        var lines = new List<string>();
        Node? node = null;
        Journal? journal = null;
        using var host = TestScenes.Host(scene =>
        {
            node = scene.Canvas.Child("A");
            journal = node.AddComponent(new Journal { Lines = lines, Tag = "a" });
        });
        host.Step();
        int ticks = 0;
        var handle = journal!.StartRoutine(Count());
        host.Step(3);
        // One tick comes from StartRoutine itself, which runs to the first yield, and one from
        // each of the three steps.
        Assert.Equal(4, ticks);
        node!.SetActive(false);
        // The routine is stopped by SetActive itself, without waiting for a frame.
        Assert.False(handle.IsRunning);

        node.SetActive(true);
        // Cleared after the node is shown again, so that only what disabling the component causes
        // is left in the list.
        lines.Clear();
        journal.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "a:hide" }, lines);

        // Never ends by itself, so only hiding the node can stop it.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_scene_change_destroys_the_old_scene_but_keeps_nodes_marked_to_survive()
    {
        var lines = new List<string>();
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            Install = rt =>
            {
                rt.Scenes.Register("One", s =>
                {
                    s.Canvas.Child("Stays").AddComponent(new Journal { Lines = lines, Tag = "stay" });
                    s.Canvas.Child("Goes").AddComponent(new Journal { Lines = lines, Tag = "go" });
                });
                rt.Scenes.Register("Two", s => s.Canvas.Child("New").AddComponent(new Journal { Lines = lines, Tag = "new" }));
            },
            StartScene = "One",
        });
        host.Step();
        // Has to be marked before the load, while the old scene is still alive.
        host.Runtime.Scenes.Active!.Canvas.Find("Stays")!.KeepAcrossScenes();
        lines.Clear();
        host.Runtime.Scenes.Load("Two");
        host.Step();
        Assert.Contains("go:teardown", lines);
        // The surviving node moves to the persistent scene without a hide, so its components
        // notice no break.
        Assert.DoesNotContain("stay:hide", lines);
        Assert.Contains("new:create", lines);
        Assert.NotNull(host.Runtime.Scenes.Persistent.Canvas.Find("Stays"));
        // An unknown name is answered with false and a log line, not an exception.
        Assert.False(host.Runtime.Scenes.Load("Nowhere"));
        Assert.Contains(host.LogLines, l => l.Contains("no scene named \"Nowhere\""));
    }

    /// <summary>A warmer that finishes each picture a number of frames after it was asked for, as a preparing thread would.</summary>
    private sealed class SlowWarmer(int frames) : Rendering.IAssetWarmer
    {
        /// <summary>
        /// Maps each picture to the value of Frame from which it counts as ready.
        /// </summary>
        private readonly Dictionary<string, int> due = new();
        public int Frame;
        public readonly List<string> Asked = new();

        public void Warm(string picture)
        {
            Asked.Add(picture);
            // Asking again would push the time back. With 10 frames, a picture asked for at frame
            // 1 is ready at frame 11.
            due[picture] = Frame + frames;
        }

        /// <summary>
        /// A picture nobody asked for is never ready, so a load that forgot to ask would hang and
        /// fail the test.
        /// </summary>
        public bool IsReady(string picture) => due.TryGetValue(picture, out int at) && Frame >= at;
    }

    [Fact]
    public void Background_load_waits_for_pictures_prepared_elsewhere_and_switches_once_they_are_ready()
    {
        var warmer = new SlowWarmer(frames: 10);
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            Warmer = warmer,
            Install = rt =>
            {
                rt.Scenes.Register("One", _ => { });
                rt.Scenes.Register("Two", scene =>
                {
                    // One image per node, so the load has to find its pictures by going through
                    // the nodes the scene built.
                    foreach (var name in new[] { "a", "b", "c" })
                    {
                        var node = new Node(name);
                        node.SetParent(scene.Canvas);
                        node.AddComponent(new UI.Image { Picture = name });
                    }
                });
            },
            StartScene = "One",
        });
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Two");
        var progress = new List<float>();
        // Nine rounds bring Frame to 9. Even a picture asked for at frame 0 is due at 10, so none
        // can be ready inside this loop.
        for (int i = 0; i < 9; i++)
        {
            warmer.Frame++;
            host.Step();
            progress.Add(op.Progress);
        }
        // Every picture is asked for at once; the frames go on while they are prepared, the old scene showing.
        Assert.Equal(["a", "b", "c"], warmer.Asked.Order());
        Assert.False(op.IsDone);
        Assert.Equal("One", host.Runtime.Scenes.Active!.Name);
        // 0.9 is the level at which a load with nothing left to prepare waits for its switch, so
        // progress must stay below it here.
        Assert.True(progress[^1] < 0.9f, $"progress {progress[^1]} before any picture was ready");
        // Each picture is ready ten frames after it was asked for; a busy machine may spread the asking over
        // a few frames (it has a few milliseconds a frame), so a few more frames are allowed.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            warmer.Frame++;
            host.Step();
        }
        Assert.True(op.IsDone);
        Assert.Equal("Two", host.Runtime.Scenes.Active!.Name);
    }

    /// <summary>A warmer that notes the glyphs asked for and has them made a number of frames later.</summary>
    private sealed class GlyphNotingWarmer(int frames) : Rendering.IAssetWarmer
    {
        /// <summary>
        /// A set, so a glyph asked for repeatedly in the same style and size counts once.
        /// </summary>
        public readonly HashSet<(bool Bold, float Size, char Glyph)> Asked = new();
        public int Frame;
        /// <summary>
        /// The largest int keeps GlyphsReady false until glyphs have been asked for.
        /// </summary>
        private int due = int.MaxValue;

        public void Warm(string picture) { }

        public void WarmGlyphs(Text.TextLayout layout)
        {
            foreach (var g in layout.Glyphs) Asked.Add((g.Style.Bold, g.Style.Size, (char)g.Codepoint));
            // Every further layout moves the time on, so readiness counts from the last one asked
            // for.
            due = Frame + frames;
        }

        public bool GlyphsReady => Frame >= due;
    }

    [Fact]
    public void Background_load_has_the_glyphs_of_hidden_panels_made_before_it_switches()
    {
        var warmer = new GlyphNotingWarmer(frames: 5);
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            Warmer = warmer,
            Install = rt =>
            {
                rt.Scenes.Register("One", _ => { });
                rt.Scenes.Register("Two", scene =>
                {
                    var shown = scene.Canvas.Child("shown");
                    shown.AddComponent(new UI.Label { Text = "开始", FontSize = 40 });
                    // A panel that appears later, with text sizes nothing drew before.
                    var panel = scene.Canvas.Child("panel");
                    // The size tag makes one label need two sizes: 转 at 30 and 生 at 20, both bold.
                    panel.AddComponent(new UI.Label { Text = "转<size=20>生</size>", FontSize = 30, Bold = true });
                    // Hidden before the scene is ever shown, so no drawn frame could have brought
                    // its glyphs up.
                    panel.SetActive(false);
                });
            },
            StartScene = "One",
        });
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Two");
        // Four rounds bring Frame to 4, while glyphs asked for at frame 0 would be due at 5, so
        // the load must still be waiting.
        for (int i = 0; i < 4; i++)
        {
            warmer.Frame++;
            host.Step();
        }
        // The first set is the one that must be contained in the second; glyphs beyond these four
        // are allowed.
        Assert.Superset(new HashSet<(bool, float, char)> { (false, 40, '开'), (false, 40, '始'), (true, 30, '转'), (true, 20, '生') }, warmer.Asked);
        Assert.False(op.IsDone);
        Assert.Equal("One", host.Runtime.Scenes.Active!.Name);
        for (int i = 0; i < 4 && !op.IsDone; i++)
        {
            warmer.Frame++;
            host.Step();
        }
        Assert.True(op.IsDone);
        Assert.Equal("Two", host.Runtime.Scenes.Active!.Name);
    }

    /// <summary>A scene of three parts, each taking longer than a frame's share of building.</summary>
    private sealed class SlowParts(List<string> built, bool failInSecond = false) : ISceneBuilderInParts
    {
        public string Name => "Parts";

        /// <summary>
        /// Runs lazily: each yield hands control back to the loader, which decides whether to go on
        /// in this frame or the next.
        /// </summary>
        public System.Collections.IEnumerable BuildParts(Scene scene)
        {
            foreach (var part in new[] { "a", "b", "c" })
            {
                Thread.Sleep(10);
                // Thrown before the node and the list entry are added, so the failure leaves part
                // "a" built and nothing of "b".
                if (failInSecond && part == "b") throw new InvalidOperationException("broken part");
                scene.Canvas.Child(part);
                built.Add(part);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_scene_built_in_parts_takes_a_frame_per_part_in_the_background_and_all_at_once_when_loaded_at_once()
    {
        var built = new List<string>();
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            Install = rt =>
            {
                rt.Scenes.Register("One", _ => { });
                rt.Scenes.Register(new SlowParts(built));
            },
            StartScene = "One",
        });
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Parts");
        var perFrame = new List<int>();
        for (int i = 0; i < 6 && !op.IsDone; i++)
        {
            int before = built.Count;
            host.Step();
            // Counts the parts finished in this step alone.
            perFrame.Add(built.Count - before);
        }
        Assert.True(op.IsDone);
        // Frames that built nothing are left out, since a load may also spend frames on other
        // work. What remains must be one part each, never two in a frame.
        Assert.Equal([1, 1, 1], perFrame.Where(n => n > 0));
        Assert.NotNull(host.Runtime.Scenes.Active!.Canvas.Find("c"));

        built.Clear();
        // Loads the scene that is already active, which builds it anew; the single step below must
        // run all three parts despite their sleeps.
        host.Runtime.Scenes.Load("Parts");
        host.Step();
        Assert.Equal(["a", "b", "c"], built);
    }

    [Fact]
    public void A_part_that_throws_fails_the_background_load_and_the_old_scene_stays()
    {
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            RethrowErrors = false,
            Install = rt =>
            {
                rt.Scenes.Register("One", _ => { });
                rt.Scenes.Register(new SlowParts(new List<string>(), failInSecond: true));
            },
            StartScene = "One",
        });
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Parts");
        for (int i = 0; i < 5 && !op.IsDone; i++) host.Step();
        // A failed load also counts as done, so code waiting on IsDone must look at Failed as
        // well.
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("One", host.Runtime.Scenes.Active!.Name);
        // With RethrowErrors off, the exception is collected here instead of coming out of Step.
        Assert.Contains(host.Errors, e => e.Message == "broken part");
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        using var host = new Hosting.HeadlessHost(new Hosting.HeadlessOptions
        {
            Install = rt =>
            {
                rt.Scenes.Register("One", _ => { });
                rt.Scenes.Register("Two", _ => { });
            },
            StartScene = "One",
        });
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("Two");
        // Set before the first step, as the empty scene could otherwise switch within the five
        // steps below.
        op.AllowSceneActivation = false;
        host.Step(5);
        // With everything ready but activation withheld, progress rests at 0.9 and reaches 1 only
        // with the switch.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("One", host.Runtime.Scenes.Active!.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void A_node_outside_a_scene_has_no_runtime_and_one_leaving_its_scene_is_still_hidden_and_torn_down()
    {
        var loose = new Node("Loose");
        var journal = loose.AddComponent(new Journal());
        Assert.Null(loose.RuntimeOrNull);
        // Killing tweens on a loose node returns 0, whereas asking for its Runtime throws.
        Assert.Equal(0, loose.KillTweens());
        Assert.Contains("'Loose' is not in a scene", Assert.Throws<InvalidOperationException>(() => loose.Runtime).Message);
        Assert.Contains("Journal on 'Loose' is not in a scene", Assert.Throws<InvalidOperationException>(() => journal.Runtime).Message);
        Assert.Contains("not attached to a node", Assert.Throws<InvalidOperationException>(() => new Journal().Runtime).Message);
        Assert.False(new Journal().HasNode);
        Assert.True(journal.TryGetNode(out var owner) && owner == loose);

        var lines = new List<string>();
        Node? node = null;
        using var host = TestScenes.Host(scene => node = scene.Canvas.Child("A"));
        var shown = new Journal { Lines = lines, Tag = "a" };
        node!.AddComponent(shown);
        var handle = shown.StartRoutine(Forever());
        // No runtime is current on this thread, so leaving the scene and tearing down must work
        // without one.
        Assert.Null(Runtime.CurrentOrNull);

        // Taking the node out of the tree stops its routine at once and cuts the component off
        // from the runtime, before anything is destroyed.
        node.SetParent(null);
        Assert.False(handle.IsRunning);
        Assert.Throws<InvalidOperationException>(() => shown.Runtime);
        node.Destroy();
        // No step ran after the component was added, so there are no first-frame or frame lines;
        // hide and teardown each come once.
        Assert.Equal(new[] { "a:create", "a:show", "a:hide", "a:teardown" }, lines);

        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    private sealed class Spawner : Component
    {
        public List<string> Lines { get; init; } = new();
        /// <summary>
        /// Limits the spawner to one child; without it every frame would add another.
        /// </summary>
        private bool spawned;

        protected override void OnFirstFrame() => Lines.Add("p:first");

        protected override void OnFrame()
        {
            Lines.Add("p:frame");
            if (spawned) return;
            spawned = true;
            var child = new Node("Child");
            child.AddComponent(new Journal { Lines = Lines, Tag = "c" });
            // The child enters the live tree only here, with its journal already attached, so
            // create and show are logged in the middle of the parent's frame hook.
            child.SetParent(Node);
        }

        protected override void OnAfterFrame() => Lines.Add("p:after");
    }
}
