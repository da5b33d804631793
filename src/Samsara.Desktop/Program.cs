namespace Samsara.Desktop
{
    public static class Program
    {
        public const string PreferencesFile = "preferences.json";

        public static int Main(string[] args) => Run(args);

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
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }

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
            using var log = new DesktopLog(dataFolder);
            log.Logger.Write($"Samsara {typeof(Program).Assembly.GetName().Version}, data folder {dataFolder}");
            if (options.Export != null) return SaveCommand.Export(options.Export, dataFolder, log.Logger);
            if (options.Import != null) return SaveCommand.Import(options.Import, dataFolder, log.Logger);
            using var shutdown = new ShutdownSignal();
            if (options.SimulateLives != null) return SimulateRun.Run(options, dataFolder, log, shutdown);
            if (options.Headless) return HeadlessRun.Run(options, dataFolder, log, shutdown);
            if (options.Scene != null && GameSetup.UnknownScene(options.Scene) is { } unknown)
            {
                // Said before a window opens, so that a typo does not flash a window.
                Console.Error.WriteLine(unknown);
                return 2;
            }
            return WindowRun.Run(options, dataFolder, log, shutdown);
        }
    }
}
