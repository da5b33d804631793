using System.Diagnostics;
using System.Globalization;
using Samsara.Engine.Content;
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>Runs the game without a window: a script as fast as it goes, or the game in real time until it quits.</summary>
internal static class HeadlessRun
{
    private const string DynamicCodeSwitch = "System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported";

    /// <summary>
    /// Gets the game's data readers and the preferences' reader ready on other threads, from the
    /// program's first moment: the checks of the command line, the folder's lock and the log go on
    /// meanwhile, and the first scene, which needs them, comes sooner.
    /// </summary>
    public static void WarmUp()
    {
        // The game's data files are read once each in a run without a window: reading them by plain
        // reflection is quicker than emitting and compiling a reader for every type first (a fifth
        // of the start). The window keeps the compiled readers, which it reads its content with.
        AppContext.SetSwitch(DynamicCodeSwitch, false);
        _ = Task.Run(() => Samsara.Game.GameBoot.WarmUp(new ContentStore(ContentStore.FindDefaultRoot())));
        _ = Task.Run(PreferenceFile.WarmUp);
        _ = Task.Run(() => Samsara.Game.GameBoot.WarmUpAchievements(new ContentStore(ContentStore.FindDefaultRoot())));
    }

    public static int Run(DesktopOptions options, string dataFolder, DesktopLog log, ShutdownSignal shutdown)
    {
        var prefs = new Preferences(new PreferenceFile(Path.Combine(dataFolder, Program.PreferencesFile)), log.Logger);
        // A script runs many saves a second; the frames hand them to the writer, which keeps the newest.
        prefs.WriteInBackground();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = dataFolder,
            Preferences = prefs,
            Seed = options.Seed,
            Settings = DesktopSettings.FromEnvironment(),
            Install = GameSetup.Install,
            RethrowErrors = false,
            VerboseLog = options.VerboseLog,
            WallClockStartMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
        host.Runtime.Log.AddSink(line => log.Logger.Write(line));
        string? start;
        using (host.Enter())
        {
            start = GameSetup.StartScene(host.Runtime, options.Scene, out var message);
            if (start == null)
            {
                Console.Error.WriteLine(message);
                return 2;
            }
            host.Runtime.Scenes.Load(start);
        }

        var stats = new FrameStats();
        try
        {
            if (options.Script != null)
            {
                var scriptHost = new HeadlessScriptHost(host);
                var (runner, error) = ScriptRunner.FromFile(scriptHost, options.Script);
                if (error != null)
                {
                    Console.Error.WriteLine(error.Message);
                    return error.ExitCode;
                }
                var result = RunScript(host, runner!, shutdown, stats, options.MaxSeconds);
                Report(result);
                return result.ExitCode;
            }

            // Without a script the game runs at its own pace, 60 frames a second of real time.
            var clock = Stopwatch.StartNew();
            long frames = 0;
            while (!host.Runtime.App.QuitRequested && !shutdown.Requested)
            {
                host.Step();
                stats.FrameDone();
                frames++;
                double due = frames * HeadlessHost.FrameTime - clock.Elapsed.TotalSeconds;
                if (due > 0.001) Thread.Sleep(TimeSpan.FromSeconds(due));
            }
            return 0;
        }
        finally
        {
            host.Preferences.Flush();
            if (options.Stats) Console.WriteLine(stats.Summary());
        }
    }

    private static ScriptResult RunScript(HeadlessHost host, ScriptRunner runner, ShutdownSignal shutdown, FrameStats stats, double maxSeconds)
    {
        // The same loop as the script host's, with a way out for a signal.
        long limit = (long)Math.Ceiling(maxSeconds / HeadlessHost.FrameTime);
        using var scope = host.Enter();
        for (long i = 0; i < limit; i++)
        {
            if (shutdown.Requested) return new ScriptResult(1, "Stopped before the script ended");
            host.Step();
            stats.FrameDone();
            var result = runner.Update();
            if (result != null) return result;
            if (host.Runtime.App.QuitRequested) return new ScriptResult(0, "The game quit before the script ended");
        }
        return new ScriptResult(1, string.Create(CultureInfo.InvariantCulture, $"Script did not finish within {maxSeconds} s of game time (--max-seconds)"));
    }

    public static void Report(ScriptResult result)
    {
        if (result.ExitCode == 0) Console.WriteLine(result.Message);
        else Console.Error.WriteLine(result.Message);
    }
}
