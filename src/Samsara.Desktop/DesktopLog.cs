using System.Globalization;
using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>
/// The program's log: every line goes to the console (standard error, so that scripted runs keep
/// standard output for results) and to log.txt in the data folder. The previous run's log is kept as
/// log.prev.txt.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter? file;
    private readonly TextWriter console;

    /// <param name="dataFolder">The folder of log.txt; null for a log to the console only.</param>
    public DesktopLog(string? dataFolder, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        Logger = new Logger();
        Logger.AddSink(Write);
        if (dataFolder == null) return;
        try
        {
            Directory.CreateDirectory(dataFolder);
            FilePath = Path.Combine(dataFolder, "log.txt");
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(dataFolder, "log.prev.txt"), overwrite: true);
            file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            this.console.WriteLine($"The log file cannot be written in {dataFolder}: {e.Message}");
        }
    }

    public Logger Logger { get; }

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>Writes a line to the log file only (for messages already shown to the user plainly).</summary>
    public void WriteFileOnly(string line) => Write(line, toConsole: false);

    private void Write(string line) => Write(line, toConsole: true);

    private void Write(string line, bool toConsole)
    {
        string stamped = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        lock (gate)
        {
            try
            {
                file?.WriteLine(stamped);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still gets the line.
            }
            catch (ObjectDisposedException)
            {
            }
            if (toConsole) console.WriteLine(stamped);
        }
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
