using System.Diagnostics;

namespace Samsara.Desktop.Tests.Support;

/// <summary>
/// A virtual X display of its own, for tests that must reach the window from outside (real mouse and
/// key events). Null when Xvfb is not installed or will not start.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":57".</summary>
    public string Name { get; }

    /// <summary>Starts a display and waits until a client can talk to it (asked with xdotool, which the tests need anyway).</summary>
    public static VirtualDisplay? TryStart(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !ToolExists("Xvfb") || !ToolExists("xdotool")) return null;
        for (int n = 150 + Environment.ProcessId % 200, tries = 0; tries < 20; n++, tries++)
        {
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var display = new VirtualDisplay(p, $":{n}");
            var watch = Stopwatch.StartNew();
            // A display number in use makes the server give up at once; then the next number is tried.
            while (watch.Elapsed < TimeSpan.FromSeconds(5) && !p.HasExited)
            {
                Thread.Sleep(100);
                // Answered, and by this server: one that found the number taken would have ended by now.
                if (display.Run("xdotool", "getdisplaygeometry").Trim().Length > 0 && !p.HasExited) return display;
            }
            display.Dispose();
        }
        return null;
    }

    public static bool ToolExists(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs a tool on this display and waits for it; its standard output.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
        return output.Result;
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
