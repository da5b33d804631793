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
