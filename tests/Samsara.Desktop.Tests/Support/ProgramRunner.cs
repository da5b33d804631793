using System.Diagnostics;
using System.Text;

namespace Samsara.Desktop.Tests.Support;

public sealed record RunResult(int ExitCode, string Stdout, string Stderr, bool TimedOut)
{
    public string Output => Stdout + "\n" + Stderr;

    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Runs the built program as a child process: headless as it is, or in a window on a virtual display
/// (xvfb-run), else on the display this process has. Window runs go one at a time.
/// </summary>
public static class ProgramRunner
{
    private static readonly Lazy<string> Dll = new(FindProgram);
    private static readonly SemaphoreSlim WindowGate = new(1, 1);

    /// <summary>The program's own build output (with its content, fonts and native libraries).</summary>
    public static string ProgramDll => Dll.Value;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? NoDisplayReason { get; } = FindDisplay();

    private static bool UseXvfb { get; set; }

    /// <summary>The picture cache folder every program started by the tests shares, unless a test names its own.</summary>
    public static string TestCache { get; } = Path.Combine(Path.GetTempPath(), $"samsara-test-cache-{Environment.ProcessId}");

    private static string? FindDisplay()
    {
        if (OnPath("xvfb-run") && OnPath("Xvfb"))
        {
            UseXvfb = true;
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return "no display to open a window on: DISPLAY is not set and xvfb-run is not installed (Debian package xvfb)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>The folder of pictures the build put beside the program.</summary>
    public static string ShippedPictures => Path.Combine(Path.GetDirectoryName(FindProgram())!, "pictures");

    private static string FindProgram()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Samsara.Desktop", "bin", configuration, tfm, "Samsara.dll");
            if (File.Exists(candidate)) return candidate;
        }
        var beside = Path.Combine(baseDir.FullName, "Samsara.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(baseDir.FullName, "Samsara.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("The built program Samsara.dll was not found; build the solution first.");
    }

    public static RunResult Headless(string workDir, TimeSpan timeout, params string[] args) =>
        Run(workDir, timeout, window: false, env: null, args);

    public static RunResult HeadlessWith(string workDir, TimeSpan timeout, IDictionary<string, string> env, params string[] args) =>
        Run(workDir, timeout, window: false, env, args);

    public static RunResult Window(string workDir, TimeSpan timeout, IDictionary<string, string>? env, params string[] args)
    {
        WindowGate.Wait();
        try
        {
            var result = Run(workDir, timeout, window: true, env, args);
            // Two virtual displays started at the same moment can pick the same number; one more try settles it.
            if (result.ExitCode != 0 && result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal))
            {
                result = Run(workDir, timeout, window: true, env, args);
            }
            return result;
        }
        finally
        {
            WindowGate.Release();
        }
    }

    /// <summary>Starts the program without waiting for it (for tests that stop it themselves).</summary>
    public static RunningProgram Start(string workDir, params string[] args) => Start(workDir, null, args);

    /// <summary>Starts the program with more environment (a DISPLAY, for one) without waiting for it.</summary>
    public static RunningProgram Start(string workDir, IDictionary<string, string>? env, params string[] args)
    {
        var p = Process.Start(StartInfo(workDir, window: false, env, args)) ?? throw new InvalidOperationException("the program did not start");
        return new RunningProgram(p);
    }

    private static ProcessStartInfo StartInfo(string workDir, bool window, IDictionary<string, string>? env, string[] args)
    {
        var psi = new ProcessStartInfo
        {
            WorkingDirectory = workDir,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        if (window && UseXvfb)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 2048x2048x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("SAMSARA_DATA_DIR");
        // Rasterised pictures go to a cache of the test run's own, not the user's.
        psi.Environment["SAMSARA_CACHE_DIR"] = TestCache;
        psi.Environment["DOTNET_NOLOGO"] = "1";
        if (env != null)
        {
            // An empty value takes the variable away.
            foreach (var (k, v) in env)
            {
                if (v.Length == 0) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return psi;
    }

    private static RunResult Run(string workDir, TimeSpan timeout, bool window, IDictionary<string, string>? env, string[] args)
    {
        using var p = Process.Start(StartInfo(workDir, window, env, args)) ?? throw new InvalidOperationException("the program did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool finished = p.WaitForExit(timeout);
        if (!finished)
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            p.WaitForExit();
        }
        p.WaitForExit();
        return new RunResult(finished ? p.ExitCode : -1, stdout.Result, stderr.Result, !finished);
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = Directory.CreateTempSubdirectory("samsara-desktop-test-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A started program whose output is collected as it comes.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly StringBuilder output = new();

    public RunningProgram(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        Process.Dispose();
    }
}
