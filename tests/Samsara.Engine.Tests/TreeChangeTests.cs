/*
 * Pins the exact order of component hooks when one component changes its node from inside a hook.
 * Actors write "tag:hook" entries into one shared list, and the actor tagged a makes its change
 * when the chosen hook first runs. Building the host already plays the first frame, so its journal
 * is checked straight after; the list is then cleared and one step gives the second frame. At the
 * end the node's component list is compared with Survivors. A separate test makes the change
 * between frames, through SetActive.
 */
using Samsara.Engine.Core;

namespace Samsara.Engine.Tests;

/// <summary>Components added and removed, and nodes destroyed or hidden, from inside the hooks of a running frame.</summary>
public class TreeChangeTests
{
    public enum Change { RemoveSelf, RemoveEarlierSibling, RemoveLaterSibling, AddSibling, DestroyNode, DeactivateNode }

    public enum When { Show, Frame, AfterFrame }

    /// <summary>Journals its hooks and makes one change to its node the first time the chosen hook runs.</summary>
    private sealed class Actor : Component
    {
        public required List<string> Lines { get; init; }
        public required string Tag { get; init; }
        /// <summary>
        /// Null matches no hook, so an actor without it only journals, and its Change value is
        /// never read.
        /// </summary>
        public When? ActsIn { get; init; }
        public Change Change { get; init; }
        /// <summary>
        /// Needed only for the change that removes this neighbour; Act drops the null check, so the
        /// test must link it before the hook runs.
        /// </summary>
        public Actor? Earlier { get; set; }
        public Actor? Later { get; set; }
        private bool acted;

        protected override void OnCreate() => Lines.Add(Tag + ":create");
        protected override void OnShow() { Lines.Add(Tag + ":show"); Act(When.Show); }
        protected override void OnFirstFrame() => Lines.Add(Tag + ":first");
        protected override void OnFrame() { Lines.Add(Tag + ":frame"); Act(When.Frame); }
        protected override void OnAfterFrame() { Lines.Add(Tag + ":after"); Act(When.AfterFrame); }
        protected override void OnHide() => Lines.Add(Tag + ":hide");
        protected override void OnTeardown() => Lines.Add(Tag + ":teardown");

        private void Act(When hook)
        {
            if (hook != ActsIn || acted) return;
            // Set before the change is made and never cleared. Without it, AddSibling in OnFrame
            // would add another r in every frame.
            acted = true;
            switch (Change)
            {
                case Change.RemoveSelf: Node.RemoveComponent(this); break;
                case Change.RemoveEarlierSibling: Node.RemoveComponent(Earlier!); break;
                case Change.RemoveLaterSibling: Node.RemoveComponent(Later!); break;
                // The newcomer shares the journal but gets no ActsIn, so it can't add siblings of
                // its own.
                case Change.AddSibling: Node.AddComponent(new Actor { Lines = Lines, Tag = "r" }); break;
                case Change.DestroyNode: Node.Destroy(); break;
                case Change.DeactivateNode: Node.SetActive(false); break;
            }
        }
    }

    // Components p, a and q sit on one node in that order; a makes the change. The first frame is the
    // one in which the scene goes live (every component is created and shown in its commit step).
    private const string Live = "p:create p:show a:create a:show q:create q:show p:first a:first q:first";
    /// <summary>
    /// OnFrame runs for the whole node before the first OnAfterFrame, which is why a removal made
    /// in OnFrame also costs the removed component its after hook.
    /// </summary>
    private const string Steady = "p:frame a:frame q:frame p:after a:after q:after";
    private const string SteadyWithAdded = "p:frame a:frame q:frame r:frame p:after a:after q:after r:after";

    /// <summary>
    /// Each case gives the change, the hook it is made in, and the journals of the first and second
    /// frames. A component removed before its turn leaves no trace: q removed in a's OnShow has no
    /// create and no teardown. A removed p that was shown gets hide, then teardown. Destroying the
    /// node hides all its shown components before tearing any down; deactivating only hides them. A
    /// sibling added in OnFrame or OnAfterFrame is created and shown at once, but its first and
    /// frame hooks wait for the next frame. Added in OnShow, r is fully shown before a's hook
    /// returns, and r:first precedes a:first.
    /// </summary>
    [Theory]
    [InlineData(Change.RemoveSelf, When.Show,
        "p:create p:show a:create a:show a:hide a:teardown q:create q:show p:first q:first p:frame q:frame p:after q:after",
        "p:frame q:frame p:after q:after")]
    [InlineData(Change.RemoveSelf, When.Frame,
        Live + " p:frame a:frame a:hide a:teardown q:frame p:after q:after", "p:frame q:frame p:after q:after")]
    [InlineData(Change.RemoveSelf, When.AfterFrame,
        Live + " p:frame a:frame q:frame p:after a:after a:hide a:teardown q:after", "p:frame q:frame p:after q:after")]
    [InlineData(Change.RemoveEarlierSibling, When.Show,
        "p:create p:show a:create a:show p:hide p:teardown q:create q:show a:first q:first a:frame q:frame a:after q:after",
        "a:frame q:frame a:after q:after")]
    [InlineData(Change.RemoveEarlierSibling, When.Frame,
        Live + " p:frame a:frame p:hide p:teardown q:frame a:after q:after", "a:frame q:frame a:after q:after")]
    [InlineData(Change.RemoveEarlierSibling, When.AfterFrame,
        Live + " p:frame a:frame q:frame p:after a:after p:hide p:teardown q:after", "a:frame q:frame a:after q:after")]
    [InlineData(Change.RemoveLaterSibling, When.Show,
        "p:create p:show a:create a:show p:first a:first p:frame a:frame p:after a:after", "p:frame a:frame p:after a:after")]
    [InlineData(Change.RemoveLaterSibling, When.Frame,
        Live + " p:frame a:frame q:hide q:teardown p:after a:after", "p:frame a:frame p:after a:after")]
    [InlineData(Change.RemoveLaterSibling, When.AfterFrame,
        Live + " p:frame a:frame q:frame p:after a:after q:hide q:teardown", "p:frame a:frame p:after a:after")]
    // A component added while the scene goes live is shown before the first-frame step of the same commit.
    [InlineData(Change.AddSibling, When.Show,
        "p:create p:show a:create a:show r:create r:show q:create q:show p:first r:first a:first q:first " + SteadyWithAdded,
        SteadyWithAdded)]
    [InlineData(Change.AddSibling, When.Frame,
        Live + " p:frame a:frame r:create r:show q:frame p:after a:after q:after", "r:first " + SteadyWithAdded)]
    [InlineData(Change.AddSibling, When.AfterFrame,
        Live + " p:frame a:frame q:frame p:after a:after r:create r:show q:after", "r:first " + SteadyWithAdded)]
    [InlineData(Change.DestroyNode, When.Show, "p:create p:show a:create a:show p:hide a:hide p:teardown a:teardown", "")]
    [InlineData(Change.DestroyNode, When.Frame,
        Live + " p:frame a:frame p:hide a:hide q:hide p:teardown a:teardown q:teardown", "")]
    [InlineData(Change.DestroyNode, When.AfterFrame,
        Live + " p:frame a:frame q:frame p:after a:after p:hide a:hide q:hide p:teardown a:teardown q:teardown", "")]
    [InlineData(Change.DeactivateNode, When.Show, "p:create p:show a:create a:show p:hide a:hide", "")]
    [InlineData(Change.DeactivateNode, When.Frame, Live + " p:frame a:frame p:hide a:hide q:hide", "")]
    [InlineData(Change.DeactivateNode, When.AfterFrame, Live + " p:frame a:frame q:frame p:after a:after p:hide a:hide q:hide", "")]
    public void Changes_made_inside_a_hook_leave_every_other_component_its_hooks(Change change, When when, string firstFrame, string nextFrame)
    {
        var lines = new List<string>();
        Node? node = null;
        using var host = TestScenes.Host(scene =>
        {
            node = scene.Canvas.Child("N");
            var p = node.AddComponent(new Actor { Lines = lines, Tag = "p" });
            var a = node.AddComponent(new Actor { Lines = lines, Tag = "a", ActsIn = when, Change = change, Earlier = p });
            // a has to be added before q to keep the order p, a, q, so its link to q can only be
            // set afterwards, still ahead of the commit that runs the hooks.
            a.Later = node.AddComponent(new Actor { Lines = lines, Tag = "q" });
        });
        Assert.Equal(firstFrame, string.Join(" ", lines));

        // Leaves only the second frame in the journal, where the change must not happen again.
        lines.Clear();
        host.Step();
        Assert.Equal(nextFrame, string.Join(" ", lines));

        // The node's list holds exactly the components that were not removed once the frame's commit ran.
        var left = node!.IsDestroyed ? "" : string.Join(" ", node.Components.Cast<Actor>().Select(c => c.Tag));
        // Compares order as well as membership: an added r stands last, although it was added by a
        // in the middle.
        Assert.Equal(Survivors(change), left);
    }

    [Fact]
    public void Between_frames_a_removal_applies_at_once_and_the_node_being_shown_still_shows_the_rest()
    {
        var lines = new List<string>();
        Node? node = null;
        using var host = TestScenes.Host(scene =>
        {
            node = scene.Canvas.Child("N");
            // An inactive node keeps its components from being created while the host starts up,
            // so the journal is still empty when SetActive is called below.
            node.SetActive(false);
            var p = node.AddComponent(new Actor { Lines = lines, Tag = "p" });
            var a = node.AddComponent(new Actor { Lines = lines, Tag = "a", ActsIn = When.Show, Change = Change.RemoveEarlierSibling, Earlier = p });
            node.AddComponent(new Actor { Lines = lines, Tag = "q" });
        });

        // The hooks run inside this call, with no step before the assert. Removing p shifts the
        // list while the node is still going through it, and q must not be skipped because of
        // that.
        node!.SetActive(true);
        Assert.Equal("p:create p:show a:create a:show p:hide p:teardown q:create q:show", string.Join(" ", lines));
        // p is gone from the list without a frame having passed.
        Assert.Equal("a q", string.Join(" ", node.Components.Cast<Actor>().Select(c => c.Tag)));
    }

    /// <summary>
    /// Expected tags in list order after the change, whichever hook made it. The default arm serves
    /// DeactivateNode, which hides components but keeps them on the node.
    /// </summary>
    private static string Survivors(Change change) => change switch
    {
        Change.RemoveSelf => "p q",
        Change.RemoveEarlierSibling => "a q",
        Change.RemoveLaterSibling => "p a",
        Change.AddSibling => "p a q r",
        Change.DestroyNode => "",
        _ => "p a q",
    };
}
