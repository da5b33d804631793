/*
 * Checks the object pools by building small scenes with a pool manager and one or more registers,
 * then taking and returning nodes through the static extension classes. Template supplies the
 * factories that make the pooled nodes, and Pools sets up the usual scene for the global pool; the
 * effect pool tests build their own. The tests follow a node's identity and parent to tell a
 * reused copy from a new one and to see which register made it. The last test needs no scene and
 * checks how enemy kinds map to pool ids.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Framework;
using static Samsara.Game.Framework.PoolEnums;

namespace Samsara.Game.Tests.Framework;

public sealed class PoolTests
{
    /// <summary>
    /// Shared by all tests of the class and never reset, so the number in a node's name depends on
    /// what ran before; the tests compare references and parent names instead.
    /// </summary>
    private static int made;

    /// <summary>
    /// Returns a factory, not a node: each call of it builds a new one. The effect component is
    /// added only for a duration above zero, so a template for the global pool stays a bare node.
    /// </summary>
    private static Func<Node> Template(string name, float duration = 0) => () =>
    {
        var n = new Node($"{name}#{Interlocked.Increment(ref made)}");
        if (duration > 0) n.AddComponent(new PoolFxComponent { id = PoolFxId.fx_hit, duration = duration });
        return n;
    };

    /// <summary>
    /// The manager's node is added ahead of the register's, and both are in place once the host has
    /// run its first frame.
    /// </summary>
    private static HeadlessHost Pools(params PoolGlobalRegister.PoolData[] data) =>
        FrameworkFixture.Host(s =>
        {
            s.World.Child("pools").AddComponent(new PoolGlobal());
            s.World.Child("register").AddComponent(new PoolGlobalRegister { poolData = data });
        });

    [Fact]
    public void Advance_copies_run_out_without_expansion_and_a_returned_one_comes_back()
    {
        // Three copies are made in advance and IsExpand is not set, so the fourth request below
        // must give null and not a new node.
        using var host = Pools(new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.Box, poolTemplate = Template("box"), quantity = 3 });
        using var game = host.Enter();

        var got = Enumerable.Range(0, 3).Select(_ => PoolGlobalExtension.GetPool(PoolGlobalId.Box, true)).ToList();
        Assert.All(got, n => Assert.NotNull(n));
        Assert.Equal(3, got.Distinct().Count());
        Assert.Null(PoolGlobalExtension.GetPool(PoolGlobalId.Box, true));

        PoolGlobalExtension.SetPool(PoolGlobalId.Box, got[1]!);
        // The second return of the same node is deliberate: it must not be queued twice, or two
        // later callers would be handed the same object. The idle list therefore holds one entry.
        PoolGlobalExtension.SetPool(PoolGlobalId.Box, got[1]!);
        Assert.False(got[1]!.ActiveSelf);
        Assert.Single(PoolGlobal.Instance!.Idle((int)PoolGlobalId.Box));
        Assert.Same(got[1], PoolGlobalExtension.GetPool(PoolGlobalId.Box, true));
    }

    [Fact]
    public void An_expanding_entry_makes_copies_on_demand_and_reuses_returned_ones_oldest_first()
    {
        // No quantity is given, so the nodes have to come from expansion.
        using var host = Pools(new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.Enemy_1, poolTemplate = Template("enemy"), IsExpand = true });
        using var game = host.Enter();

        var a = PoolGlobalExtension.GetPool(PoolGlobalId.Enemy_1, true)!;
        var b = PoolGlobalExtension.GetPool(PoolGlobalId.Enemy_1, true)!;
        Assert.NotSame(a, b);
        Assert.Equal("register", a.Parent!.Name);

        // The nodes are returned in the opposite order to their taking, b and then a. Oldest first
        // means b comes out first; a last-in, first-out pool would give a.
        PoolGlobalExtension.SetPool(PoolGlobalId.Enemy_1, b);
        PoolGlobalExtension.SetPool(PoolGlobalId.Enemy_1, a);
        Assert.Same(b, PoolGlobalExtension.GetPool(PoolGlobalId.Enemy_1, true));
        Assert.Same(a, PoolGlobalExtension.GetPool(PoolGlobalId.Enemy_1, true));
        Assert.NotNull(PoolGlobalExtension.GetPool(PoolGlobalId.Enemy_1, true));
        // The two reused nodes and the one made by the last request add up to three children, so
        // the returned nodes were not replaced by new ones.
        Assert.Equal(3, host.Runtime.Scenes.Active!.FindNode("register")!.Children.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetPool_leaves_the_object_shown_or_hidden_as_asked(bool enable)
    {
        using var host = Pools(new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.BG_1, poolTemplate = Template("bg"), quantity = 1, IsExpand = true });
        using var game = host.Enter();
        // The first request takes the copy made in advance. It is not returned, so the second has
        // to build one, and both paths must respect the flag.
        Assert.Equal(enable, PoolGlobalExtension.GetPool(PoolGlobalId.BG_1, enable)!.ActiveSelf);
        Assert.Equal(enable, PoolGlobalExtension.GetPool(PoolGlobalId.BG_1, enable)!.ActiveSelf);
    }

    [Fact]
    public void A_pooled_effect_returns_after_its_duration_from_each_showing_and_hiding_cancels_it()
    {
        using var host = FrameworkFixture.Host(s =>
        {
            s.World.Child("fx").AddComponent(new PoolFx());
            s.World.Child("register").AddComponent(new PoolFxRegister
            {
                poolData = new[] { new PoolFxRegister.PoolData { pool_id = PoolFxId.fx_hit, poolTemplate = Template("hit", 1.5f), quantity = 1 } },
            });
        });
        using var game = host.Enter();
        var fx = PoolFxExtension.GetPool(PoolFxId.fx_hit, true)!;

        // Checked shortly before and shortly after the end: 1.4 is still within the duration of
        // 1.5, and another 0.15 brings it to 1.55.
        host.Run(1.4f);
        Assert.True(fx.ActiveSelf);
        host.Run(0.15f);
        Assert.False(fx.ActiveSelf);
        // The pool holds a single copy, so getting the same node again shows that the effect went
        // back to the pool and was not merely hidden.
        Assert.Same(fx, PoolFxExtension.GetPool(PoolFxId.fx_hit, true));

        // Hidden early by its caller and shown again: the countdown starts from the full duration.
        host.Run(1f);
        fx.SetActive(false);
        host.Run(1f);
        fx.SetActive(true);
        // One second had passed when the effect was hidden. A countdown that carried on with the
        // remaining 0.5 would have ended by now, so still being shown after 1.4 means it began
        // again at 1.5.
        host.Run(1.4f);
        Assert.True(fx.ActiveSelf);
        host.Run(0.15f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void A_zero_duration_never_returns_by_itself()
    {
        using var host = FrameworkFixture.Host(s =>
        {
            s.World.Child("fx").AddComponent(new PoolFx());
            // The factory is written out here because Template leaves out the effect component
            // when the duration is zero, and this test needs the component present.
            var template = () =>
            {
                var n = new Node("smoke");
                n.AddComponent(new PoolFxComponent { id = PoolFxId.fx_smoke, duration = 0 });
                return n;
            };
            s.World.Child("register").AddComponent(new PoolFxRegister
            {
                poolData = new[] { new PoolFxRegister.PoolData { pool_id = PoolFxId.fx_smoke, poolTemplate = template, quantity = 1 } },
            });
        });
        using var game = host.Enter();
        var fx = PoolFxExtension.GetPool(PoolFxId.fx_smoke, true)!;
        host.Run(5);
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void Removing_a_key_with_destroy_destroys_only_its_idle_objects()
    {
        using var host = Pools(
            new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.FG_1, poolTemplate = Template("fg"), quantity = 3 },
            new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.BG_1, poolTemplate = Template("bg"), quantity = 1 });
        using var game = host.Enter();
        var manager = PoolGlobal.Instance!;
        // Copied to a list before a node is taken, so it still contains that node afterwards; the
        // check below has to filter it out.
        var idle = manager.Idle((int)PoolGlobalId.FG_1).ToList();
        var bg = manager.Idle((int)PoolGlobalId.BG_1).Single();
        var taken = PoolGlobalExtension.GetPool(PoolGlobalId.FG_1, true)!;

        // The flag asks for the idle nodes to be destroyed as well. A node in use belongs to its
        // taker and must survive, and so must the nodes of other keys.
        PoolGlobalExtension.RemovePoolKeyExtension(PoolGlobalId.FG_1, true);

        Assert.False(taken.IsDestroyed);
        Assert.All(idle.Where(n => n != taken), n => Assert.True(n.IsDestroyed));
        Assert.Empty(manager.Idle((int)PoolGlobalId.FG_1));
        Assert.False(bg.IsDestroyed);
    }

    [Fact]
    public void The_register_registered_first_is_asked_first_and_a_torn_down_register_drops_its_keys()
    {
        using var host = FrameworkFixture.Host(s =>
        {
            s.World.Child("pools").AddComponent(new PoolGlobal());
            foreach (var name in new[] { "first", "second" })
            {
                // Both registers offer the same key, with one copy ready and expansion allowed, so
                // either could serve a request.
                s.World.Child(name).AddComponent(new PoolGlobalRegister
                {
                    poolData = new[] { new PoolGlobalRegister.PoolData { PoolGlobalId = PoolGlobalId.Box, poolTemplate = Template(name), IsExpand = true, quantity = 1 } },
                });
            }
        });
        using var game = host.Enter();
        var manager = PoolGlobal.Instance!;
        Assert.Equal(2, manager.RegisterCount);
        // The registers prepare two copies between them, so two are taken before the request that
        // is checked. The parent of the third node tells which register supplied it.
        PoolGlobalExtension.GetPool(PoolGlobalId.Box, true);
        PoolGlobalExtension.GetPool(PoolGlobalId.Box, true);
        Assert.Equal("first", PoolGlobalExtension.GetPool(PoolGlobalId.Box, true)!.Parent!.Name);

        // Destroying the register's node must also remove it from the manager; otherwise the next
        // request would still go to a register that is gone.
        host.Runtime.Scenes.Active!.FindNode("first")!.Destroy();
        Assert.Equal(1, manager.RegisterCount);
        Assert.Empty(manager.Idle((int)PoolGlobalId.Box));
        Assert.Equal("second", PoolGlobalExtension.GetPool(PoolGlobalId.Box, true)!.Parent!.Name);
    }

    [Fact]
    public void Without_a_manager_the_fronts_do_nothing()
    {
        // The scene is empty, so there is neither a global pool nor an effect pool to answer.
        using var host = FrameworkFixture.Host(_ => { });
        var node = host.Runtime.Scenes.Active!.World.Child("loose");
        PoolGlobalExtension.SetPool(PoolGlobalId.Box, node);
        // Returning a node normally hides it. With no manager the call leaves the node as it was,
        // and asking for one gives null instead of throwing.
        Assert.True(node.ActiveSelf);
        Assert.Null(PoolGlobalExtension.GetPool(PoolGlobalId.Box, true));
        Assert.Null(PoolFxExtension.GetPool(PoolFxId.fx_gold, true));
    }

    [Fact]
    public void Each_enemy_kind_has_a_pool_of_its_own_and_even_a_kind_added_after_the_last_lands_on_no_other_pool()
    {
        // This set holds None too, so an enemy kind without a pool of its own would fail the check
        // below just like one that shared a pool.
        var others = Enum.GetValues<PoolGlobalId>().Where(id => !id.ToString().StartsWith("Enemy_", StringComparison.Ordinal)).ToHashSet();
        var kinds = Enum.GetValues<Samsara.Game.Battle.EnemiesEnum.EnemiesID>();
        var pools = kinds.Select(Samsara.Game.Battle.EnemiesEnum.GetPoolId).ToList();
        Assert.Equal(kinds.Length, pools.Distinct().Count());
        Assert.DoesNotContain(pools, others.Contains);
        // The key a next kind would take is free as well.
        Assert.DoesNotContain((PoolGlobalId)(EnemyPools + kinds.Length), others);
        // A value equal to the number of kinds lies just past the last one when they count up from
        // zero, and such an unknown kind must map to None.
        Assert.Equal(PoolGlobalId.None, Samsara.Game.Battle.EnemiesEnum.GetPoolId((Samsara.Game.Battle.EnemiesEnum.EnemiesID)kinds.Length));
    }
}
