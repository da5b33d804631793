using System.Runtime.CompilerServices;

namespace Samsara.Engine.Core;

/// <summary>
/// The single instances and in-memory stores of one running game, by type. Game code keeps its
/// "current instance" here rather than in a static field, so that several games (tests) can run side by side.
///
/// Every type kept gets a number of its own once per process, and a registry holds its instances in an
/// array by that number: a look-up, which the game makes many times a frame, is an index, not a hash.
/// </summary>
public sealed class InstanceRegistry
{
    private static int typesNumbered;

    private object?[] slots = new object?[32];

    // The number of type T, given at its first use in any registry.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typesNumbered) - 1;
    }

    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var s = slots;
        // Only Set<T> fills slot T, so what it holds is a T.
        return i < s.Length ? Unsafe.As<T?>(s[i]) : null;
    }

    public void Set<T>(T? instance) where T : class
    {
        int i = Slot<T>.Index;
        if (instance == null)
        {
            if (i < slots.Length) slots[i] = null;
            return;
        }
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = instance;
    }

    /// <summary>Clears the entry only if it still holds this instance (a newer one may have replaced it).</summary>
    public void Clear<T>(T instance) where T : class
    {
        int i = Slot<T>.Index;
        if (i < slots.Length && ReferenceEquals(slots[i], instance)) slots[i] = null;
    }

    /// <summary>The stored object of that type, made on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } known) return known;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>
    /// The stored object of that type, made on first use from <paramref name="state"/>. With a static
    /// lambda this allocates nothing on a hit, where a lambda capturing its caller's variables would
    /// make a new closure on every call.
    /// </summary>
    public T GetOrCreate<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (Get<T>() is { } known) return known;
        var made = create(state);
        Set(made);
        return made;
    }
}
