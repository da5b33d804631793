namespace Samsara.Engine.Core;

/// <summary>
/// The services of one scene, by type: what its builder made once for the whole scene (a world's
/// composition root, its sound, its prompts), for its components to look up. A lookup of something
/// the scene does not provide is an error naming the scene and the type, never a silent null. The
/// services' own required members are checked with the scene's wiring when it is built.
/// </summary>
public sealed class SceneServices(Scene scene)
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Provides <paramref name="service"/> under its type <typeparamref name="T"/>, in place of any earlier one.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>Takes a service out again (a test leaving one out on purpose).</summary>
    public void Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The service of type <typeparamref name="T"/>; an error naming the scene when it provides none.</summary>
    public T Get<T>() where T : class => TryGet<T>() ?? throw new InvalidOperationException(
        $"Scene \"{scene.Name}\" provides no {typeof(T).Name}; its builder adds the services its components look up");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The services a node reaches: its own scene's, or the running scene's for a node kept across scenes.</summary>
    public static SceneServices Of(Node node)
    {
        var scene = node.Scene ?? throw new InvalidOperationException($"'{node}' is not in a scene, so it has no services.");
        if (scene == scene.Runtime.Scenes.Persistent && scene.Runtime.Scenes.Active is { } active) return active.Services;
        return scene.Services;
    }

    /// <summary>Every service provided, for the wiring check.</summary>
    public IEnumerable<object> All => services.Values;
}
