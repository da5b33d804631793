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

    public static VirtualDisplay? TryStart(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !ToolExists("Xvfb")) return null;
        for (int n = 150 + Environment.ProcessId % 200, tries = 0; tries < 20; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(5) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
            if (!p.HasExited) p.Kill();
            p.Dispose();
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
