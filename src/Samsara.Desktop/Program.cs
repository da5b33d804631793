using Samsara.Engine.Services;

namespace Samsara.Desktop;

public static class Program
{
    public const string PreferencesFile = "preferences.json";

    /// <summary>The exit code when another copy of the game already plays on the data folder.</summary>
    public const int FolderInUse = 4;

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        return Run(args);
    }

    /// <summary>Runs the program; the result is the process's exit code.</summary>
    public static int Run(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Samsara: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Both are answered before anything else: no window, no data folder.
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Samsara {AppVersion.Text}");
            return 0;
        }

        if (options.Headless && options.Export == null && options.Import == null && options.SimulateLives == null && options.SimulateBattle == null) HeadlessRun.WarmUp();

        if (options.Script != null && GameSetup.CheckScript(options.Script) is { } bad)
        {
            Console.Error.WriteLine(bad.Message);
            return bad.ExitCode;
        }

        if (options.PreparePictures != null)
        {
            var problems = new Engine.Services.Logger();
            problems.AddSink(Console.Error.WriteLine);
            return ShippedPictures.Make(options.PreparePictures, problems);
        }
        string dataFolder = CommandLine.ResolveDataFolder(options.DataDir);
        // One copy per data folder, taken before anything in it is touched (the log is rotated at once).
        using var folderLock = DataFolderLock.Take(dataFolder);
        if (folderLock.State == FolderLockState.Busy) return FolderTaken(options, dataFolder);
        using var log = new DesktopLog(dataFolder);
        log.Logger.IsVerbose = options.VerboseLog;
        log.Logger.Write($"Samsara {AppVersion.Text}, data folder {dataFolder}");
        if (folderLock.State == FolderLockState.Unavailable)
        {
            log.Logger.Write($"The data folder cannot be locked ({folderLock.Problem}); another copy of the game on it would not be noticed");
        }
        if (options.Export != null) return SaveCommand.Export(options.Export, dataFolder, log.Logger);
        if (options.Import != null) return SaveCommand.Import(options.Import, dataFolder, log.Logger);
        using var shutdown = new ShutdownSignal();
        if (options.SimulateLives != null) return SimulateRun.Run(options, dataFolder, log, shutdown);
        if (options.SimulateBattle != null) return SimulateBattleRun.Run(options, dataFolder, log, shutdown);
        if (options.Headless) return HeadlessRun.Run(options, dataFolder, log, shutdown);
        if (options.Scene != null && GameSetup.UnknownScene(options.Scene) is { } unknown)
        {
            // Said before a window opens, so that a typo does not flash a window.
            Console.Error.WriteLine(unknown);
            return 2;
        }
        return WindowRun.Run(options, dataFolder, log, shutdown);
    }

    /// <summary>
    /// Another copy plays on the folder: said on the standard error, and in a window of its own when
    /// the game would have opened one, and nothing in the folder is read or written.
    /// </summary>
    private static int FolderTaken(DesktopOptions options, string dataFolder)
    {
        Console.Error.WriteLine($"Samsara: the game is already running on the data folder {dataFolder}; "
            + "this copy ends without reading or writing anything there. Close the other copy first, or use another --data-dir.");
        bool window = !options.Headless && options.Export == null && options.Import == null && options.SimulateLives == null;
        if (!window) return FolderInUse;
        // The log of this copy goes to the console only: the folder's log belongs to the copy that plays.
        using var log = new DesktopLog(null);
        using var shutdown = new ShutdownSignal();
        int code = WindowRun.Run(options, dataFolder, log, shutdown, folderInUse: true);
        return code == 0 ? FolderInUse : code;
    }
}
