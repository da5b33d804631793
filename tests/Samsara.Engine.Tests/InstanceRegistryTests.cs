using Samsara.Engine.Core;

namespace Samsara.Engine.Tests;

/// <summary>The single instances of a game, kept by type.</summary>
public sealed class InstanceRegistryTests
{
    private sealed class First;

    private sealed class Second;

    private class Base;

    private sealed class Derived : Base;

    [Fact]
    public void Each_game_keeps_one_instance_per_type_of_its_own()
    {
        var a = new InstanceRegistry();
        var b = new InstanceRegistry();
        var first = new First();
        var derived = new Derived();
        a.Set(first);
        a.Set<Base>(derived);
        Assert.Same(first, a.Get<First>());
        Assert.Same(derived, a.Get<Base>());
        // Kept under the type it was set as, and only in the registry it was set in.
        Assert.Null(a.Get<Derived>());
        Assert.Null(a.Get<Second>());
        Assert.Null(b.Get<First>());

        // Clearing takes away only the instance named; setting null takes away whatever is there.
        a.Clear(new First());
        Assert.Same(first, a.Get<First>());
        a.Clear(first);
        Assert.Null(a.Get<First>());
        a.Set<Base>(null);
        Assert.Null(a.Get<Base>());

        int made = 0;
        var second = b.GetOrCreate(() => { made++; return new Second(); });
        Assert.Same(second, b.GetOrCreate(() => { made++; return new Second(); }));
        Assert.Same(second, b.GetOrCreate(0, _ => new Second()));
        Assert.Equal(1, made);
        Assert.Null(a.Get<Second>());
    }
}
