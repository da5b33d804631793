namespace Samsara.Engine.Core;

/// <summary>Builds one scene by code: its node tree, widgets and components, wired together.</summary>
public interface ISceneBuilder
{
    /// <summary>The scene's name, by which it is loaded.</summary>
    string Name { get; }

    void Build(Scene scene);
}

/// <summary>A scene builder made from a name and a method.</summary>
public sealed class SceneBuilder(string name, Action<Scene> build) : ISceneBuilder
{
    public string Name { get; } = name;

    public void Build(Scene scene) => build(scene);
}

/// <summary>
/// A builder of a large scene in parts: each <c>yield return null</c> is a place where a load in the
/// background may go on in the next frame, so that building it never holds one frame up for long.
/// An immediate load runs every part at once.
/// </summary>
public interface ISceneBuilderInParts : ISceneBuilder
{
    System.Collections.IEnumerable BuildParts(Scene scene);

    void ISceneBuilder.Build(Scene scene)
    {
        foreach (var _ in BuildParts(scene)) { }
    }
}
