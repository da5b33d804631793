namespace Samsara.Engine.Core;

/// <summary>
/// The single instances and in-memory stores of one running game, by type. Game code keeps its
/// "current instance" here rather than in a static field, so that several games (tests) can run side by side.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> instances = new();

    public T? Get<T>() where T : class => instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void Set<T>(T? instance) where T : class
    {
        if (instance == null) instances.Remove(typeof(T));
        else instances[typeof(T)] = instance;
    }

    /// <summary>Clears the entry only if it still holds this instance (a newer one may have replaced it).</summary>
    public void Clear<T>(T instance) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, instance)) instances.Remove(typeof(T));
    }

    /// <summary>The stored object of that type, made on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create();
        instances[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// The stored object of that type, made on first use from <paramref name="state"/>. With a static
    /// lambda this allocates nothing on a hit, where a lambda capturing its caller's variables would
    /// make a new closure on every call.
    /// </summary>
    public T GetOrCreate<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (instances.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create(state);
        instances[typeof(T)] = made;
        return made;
    }
}
