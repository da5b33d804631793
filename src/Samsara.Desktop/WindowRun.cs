using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>Runs the game in its window.</summary>
internal static class WindowRun
{
    /// <summary>The exit code when no window can be opened (no display, no graphics).</summary>
    public const int NoWindow = 3;

    /// <param name="folderInUse">Another copy plays on the data folder: the window only says so (see <see cref="FolderInUseSceneBuilder"/>).</param>
    public static int Run(DesktopOptions options, string dataFolder, DesktopLog log, ShutdownSignal shutdown, bool folderInUse = false)
    {
        SamsaraWindow? window = null;
        try
        {
            // Everything that needs no window is started first, to go on while the window is made.
            var start = GameStart.Begin(options, dataFolder, log, folderInUse);
            window = new SamsaraWindow(options, dataFolder, log, shutdown, start);
            window.Run();
            return window.ExitCode;
        }
        catch (Exception e) when (window == null || !window.Started)
        {
            Console.Error.WriteLine($"Samsara: no window could be opened ({e.GetType().Name}: {e.Message}). Without a display, run with --headless.");
            log.Logger.Write($"No window could be opened: {e}");
            return NoWindow;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Samsara stopped on an error: {e.GetType().Name}: {e.Message}");
            log.Logger.Write($"Stopped on an error: {e}");
            return 1;
        }
        finally
        {
            window?.Dispose();
        }
    }
}
