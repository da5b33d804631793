/*
 * Puts something other than a plain file where the window's placement file belongs, then checks
 * the loader alone and the whole program in a real window. Both tests prepare the path with
 * MakeUnreadable, inside a temporary folder of their own.
 */
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

/// <summary>"window.json" that cannot be read: the default window is used, and the start goes on.</summary>
[Collection("window")]
public class WindowPlacementTests
{
    /// <summary>Puts something that is no plain file in the place of <paramref name="path"/>.</summary>
    internal static void MakeUnreadable(string path, string kind)
    {
        switch (kind)
        {
            case "folder":
                // Creating the child makes the path itself a folder as well.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "named pipe":
                // Opening a pipe to read blocks until a writer comes, and none does here.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            // "link to /dev/zero" has no label of its own and lands here; reading that device to
            // its end never finishes.
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    public void A_window_file_that_is_no_plain_file_gives_the_default_window_and_says_why(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        MakeUnreadable(dir.File(WindowPlacement.FileName), kind);
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);

        Assert.Null(WindowPlacement.Load(dir.Path, log));
        Assert.Contains(lines, l => l.StartsWith("window.json could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_opens_beside_a_window_file_that_never_ends()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        Assert.SkipWhen(OperatingSystem.IsWindows(), "device links are of other systems");
        using var dir = new TempDir();
        var data = dir.File("data");
        // The link needs its parent folder to exist already.
        Directory.CreateDirectory(data);
        MakeUnreadable(Path.Combine(data, WindowPlacement.FileName), "link to /dev/zero");
        var script = dir.Write("script.txt", "wait 0.3\nexpect \"轮回 · 桌面测试卡\"\n");
        // A start that hangs on the link is killed after 90 seconds and reported as exit code -1,
        // failing the next check.
        var r = ProgramRunner.Window(dir.Path, TimeSpan.FromSeconds(90), null, "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName, "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("no window could be opened", r.Output);
    }
}
