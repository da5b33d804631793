/*
 * Gives the engine tests a ready headless host and a component that records its lifecycle hooks.
 * Host registers the caller's build action as the start scene and steps once, so a test begins
 * with that scene set up; the caller disposes the host.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;

namespace Samsara.Engine.Tests;

/// <summary>A headless host running one scene built by the test.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<Scene> build, string? dataFolder = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            Install = rt => rt.Scenes.Register("Test", build),
            StartScene = "Test",
        });
        host.Step();
        return host;
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Journal : Component
{
    /// <summary>
    /// Pass one list to several journals to see the order of hooks across components, with Tag
    /// telling them apart. Left out, each journal gets its own list.
    /// </summary>
    public List<string> Lines { get; init; } = new();

    public string Tag { get; init; } = "";

    protected override void OnCreate() => Lines.Add(Tag + ":create");
    protected override void OnShow() => Lines.Add(Tag + ":show");
    protected override void OnFirstFrame() => Lines.Add(Tag + ":first");
    protected override void OnFrame() => Lines.Add(Tag + ":frame");
    protected override void OnAfterFrame() => Lines.Add(Tag + ":after");
    protected override void OnHide() => Lines.Add(Tag + ":hide");
    protected override void OnTeardown() => Lines.Add(Tag + ":teardown");
}
