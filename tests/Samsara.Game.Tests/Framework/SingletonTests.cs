/*
 * Pins down how Singleton decides which component of a class is the registered instance of a game,
 * and when that registration ends. The tests build scenes through FrameworkFixture, add Probe or
 * Keeper components to nodes, and then read Instance, which reports the registration, or
 * InstanceAwake, which also searches for a component. Probe counts its creation and teardown
 * hooks, while Keeper is used for instances that persist across scenes. The Instance lookups in
 * most tests run inside an entered host scope.
 */
using Samsara.Engine.Core;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Tests.Framework;

public sealed class SingletonTests
{
    /// <summary>
    /// The counters show whether the hooks ran at all, which separates a rival that was turned away
    /// from an instance that was created and later torn down.
    /// </summary>
    private sealed class Probe : Singleton<Probe>
    {
        public int Created;
        public int TornDown;

        protected override void OnInstanceCreate() => Created++;

        protected override void OnInstanceTeardown() => TornDown++;
    }

    private sealed class Keeper : Singleton<Keeper>
    {
    }

    [Fact]
    public void A_rival_destroys_itself_and_the_first_stays_registered()
    {
        Probe first = null!, second = null!;
        using var host = FrameworkFixture.Host(s =>
        {
            // Order matters here: the component added first takes the registration and the second
            // becomes the rival.
            first = s.Canvas.Child("first").AddComponent(new Probe());
            second = s.Canvas.Child("second").AddComponent(new Probe());
        });
        using var game = host.Enter();

        Assert.Same(first, Probe.Instance);
        Assert.True(second.IsDestroyed);
        // The rival takes its whole node with it, not just the component.
        Assert.Null(host.Runtime.Scenes.Active!.FindNode("second"));
        // The rival's own creation and teardown work never ran; the first's registration survives its teardown.
        Assert.Equal((1, 0), (first.Created, first.TornDown));
        Assert.Equal((0, 0), (second.Created, second.TornDown));
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void InstanceAwake_finds_a_component_that_is_not_registered_and_answers_null_without_one()
    {
        Probe found = null!;
        using var host = FrameworkFixture.Host(s => found = s.Canvas.Child("probe").AddComponent(new Probe()));
        using var game = host.Enter();
        // Empties the registration by hand while the component stays in the scene, which is the
        // state InstanceAwake has to repair.
        host.Runtime.Instances.Set<Probe>(null);

        Assert.Null(Probe.Instance);
        Assert.Same(found, Probe.InstanceAwake());
        // The search also registered what it found, so the plain lookup that gave null two lines
        // earlier now answers.
        Assert.Same(found, Probe.Instance);

        found.Node.Destroy();
        Assert.Null(Probe.InstanceAwake());
    }

    [Fact]
    public void A_plain_instance_is_unregistered_when_its_scene_goes()
    {
        using var host = FrameworkFixture.Host(s => s.Canvas.Child("probe").AddComponent(new Probe()));
        // The second scene is empty, so nothing in it could take over the registration.
        FrameworkFixture.AddScene(host, "Other", _ => { });
        host.Runtime.Scenes.Load("Other");
        host.Step();

        Assert.Null(Probe.Instance);
    }

    [Fact]
    public void A_persistent_instance_survives_scene_changes_until_the_cache_is_cleared_and_a_later_one_takes_over()
    {
        // IsPersistent is set in the initializer, so it already holds when AddComponent attaches
        // the keeper.
        Keeper Make(Scene s) => s.Canvas.Child("keeper").AddComponent(new Keeper { IsPersistent = true });
        Keeper first = null!;
        using var host = FrameworkFixture.Host(s => first = Make(s));
        using var game = host.Enter();
        Keeper? rival = null;
        // The builder runs on each load of the scene, so rival is reassigned and after a second
        // load refers to a new keeper.
        FrameworkFixture.AddScene(host, "Again", s => rival = Make(s));

        host.Runtime.Scenes.Load("Again");
        host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
        // The persistent keeper came along from the first scene, so the one built by the new scene
        // loses and is destroyed.
        Assert.True(rival!.IsDestroyed);

        // Leaving the battle world destroys the persistent instances; the registration still names it.
        Utils.ClearCache();
        Assert.True(first.IsDestroyed);
        // Instance still hands out the destroyed keeper, whereas InstanceAwake does not accept it
        // and gives null. Code that runs after ClearCache has to mind the difference.
        Assert.Same(first, Keeper.Instance);
        Assert.Null(Keeper.InstanceAwake());

        host.Runtime.Scenes.Load("Again");
        host.Step();
        // A destroyed keeper does not count as a holder, so the newly built one is kept and
        // registered.
        Assert.False(rival.IsDestroyed);
        Assert.Same(rival, Keeper.Instance);
    }
}
