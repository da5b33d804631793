using System.Globalization;
using System.Text;
using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>
/// The program's log: every line goes to the console (standard error, so that scripted runs keep
/// standard output for results) and to log.txt in the data folder. The file is rotated, so that a
/// game left open for weeks keeps a few megabytes of log at most: each run starts a new log.txt, and
/// so does a run whose log reaches <see cref="RotateBytes"/>; the earlier ones are kept as
/// log.1.txt (the newest) to log.<see cref="KeptFiles"/>.txt, and older ones are deleted.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    /// <summary>The size at which log.txt is put aside and a new one begun.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>How many earlier logs are kept beside log.txt.</summary>
    public const int KeptFiles = 3;

    public const string FileName = "log.txt";

    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly string? folder;
    private readonly long rotateBytes;
    private StreamWriter? file;
    private long written;

    /// <param name="dataFolder">The folder of log.txt; null for a log to the console only.</param>
    /// <param name="rotateBytes">The size at which the file is rotated (by default <see cref="RotateBytes"/>).</param>
    public DesktopLog(string? dataFolder, TextWriter? console = null, long rotateBytes = RotateBytes)
    {
        this.console = console ?? Console.Error;
        this.rotateBytes = rotateBytes;
        Logger = new Logger();
        Logger.AddSink(Write);
        if (dataFolder == null) return;
        try
        {
            Directory.CreateDirectory(dataFolder);
            folder = dataFolder;
            FilePath = Path.Combine(dataFolder, FileName);
            var old = new FileInfo(FilePath);
            if (old.Exists && old.Length > 0) TryRotate();
            file = Open();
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

    /// <summary>The path of the <paramref name="n"/>-th earlier log (1 the newest).</summary>
    public static string KeptPath(string folder, int n) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"log.{n}.txt"));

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
                if (file != null)
                {
                    file.WriteLine(stamped);
                    written += Encoding.UTF8.GetByteCount(stamped) + file.NewLine.Length;
                    if (written >= rotateBytes) StartNewFile();
                }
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

    private StreamWriter Open()
    {
        written = 0;
        return new StreamWriter(new FileStream(FilePath!, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
    }

    private void StartNewFile()
    {
        file?.Dispose();
        file = null;
        TryRotate();
        file = Open();
    }

    private void TryRotate()
    {
        try
        {
            Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be put aside starts again from empty rather than grow without end.
            console.WriteLine($"The log file could not be rotated: {e.Message}");
        }
    }

    /// <summary>log.txt becomes log.1.txt, log.1.txt log.2.txt and so on; the oldest is deleted.</summary>
    private void Rotate()
    {
        File.Delete(KeptPath(folder!, KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            var from = KeptPath(folder!, n);
            if (File.Exists(from)) File.Move(from, KeptPath(folder!, n + 1));
        }
        File.Move(FilePath!, KeptPath(folder!, 1));
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
