using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Framework;

/// <summary>Small scenes built in code for the framework tests.</summary>
internal static class FrameworkFixture
{
    /// <summary>A headless game showing a scene made by <paramref name="build"/>, after its first frame.</summary>
    public static HeadlessHost Host(Action<Scene> build, string name = "Test/Scene")
    {
        var host = GameHost.Create();
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.Load(name);
        host.Step();
        return host;
    }

    /// <summary>Registers (or replaces) a scene in a running game.</summary>
    public static void AddScene(HeadlessHost host, string name, Action<Scene> build) => host.Runtime.Scenes.Register(name, build);

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) =>
        new(name, new AudioBuffer(new float[(int)(seconds * 1000)], 1000, 1));

    public static T Find<T>(HeadlessHost host) where T : class =>
        host.Runtime.Scenes.Active?.FindComponent<T>() ?? host.Runtime.Scenes.Persistent.FindComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
}
