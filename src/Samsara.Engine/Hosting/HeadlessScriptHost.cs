using Samsara.Engine.Scripting;

namespace Samsara.Engine.Hosting;

/// <summary>Runs automation scripts in the headless host; screenshots are text dumps of the screen.</summary>
public sealed class HeadlessScriptHost(HeadlessHost host) : IScriptHost
{
    public Runtime Runtime => host.Runtime;

    /// <summary>
    /// Holds each frame back until as much real time has passed as game time, for scripts that wait
    /// on something outside the game (a server's answer) and would otherwise run out of frames first.
    /// </summary>
    public bool KeepRealTime { get; init; }

    public double Now => host.Runtime.Clock.RealTime;

    public void Screenshot(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, host.Finder.Dump());
    }

    /// <summary>Plays a parsed script to its end (or until <paramref name="maxSeconds"/> of game time have passed).</summary>
    public ScriptResult Run(ScriptRunner runner, float maxSeconds = 3600)
    {
        int frames = (int)(maxSeconds / HeadlessHost.FrameTime);
        using var scope = host.Enter();
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (KeepRealTime)
            {
                var ahead = TimeSpan.FromSeconds(i * HeadlessHost.FrameTime) - started.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
            host.Step();
            var result = runner.Update();
            if (result != null) return result;
            if (host.Runtime.App.QuitRequested) return new ScriptResult(0, "The game quit before the script ended");
        }
        return new ScriptResult(1, $"Script did not finish within {maxSeconds} s");
    }
}
