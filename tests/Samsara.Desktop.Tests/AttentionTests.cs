using System.Diagnostics;
using Samsara.Desktop.Shell;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>The real window calls the player when a life ends while it is in the background, and only then.</summary>
[Collection("window")]
public class AttentionTests
{
    /// <summary>A life at home whose years run out ten seconds after the script starts: time for the test to move the focus.</summary>
    private const string DeathScript =
        """
        set-pref player_familyName "李"
        set-pref player_individualName "天霖"
        set-pref player_age 20
        set-pref player_max_age 60
        set-pref player_bornYear 1368
        set-pref player_province "江南"
        set-pref player_city "苏州"
        set-pref player_district "吴"
        set-pref player_born_role 2
        set-pref player_experience_click_count 1
        wait 10
        set-pref player_age 60
        wait-for "大限已至" 30
        wait 60

        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_life_that_ends_calls_a_window_in_the_background_once_and_a_window_in_front_never(bool inFront)
    {
        Assert.SkipWhen(!VirtualDisplay.ToolExists("xdotool"), "xdotool is not installed (Debian package xdotool)");
        Assert.SkipWhen(!VirtualDisplay.ToolExists("xprop") || !VirtualDisplay.ToolExists("xwininfo"), "xprop and xwininfo are not installed (Debian package x11-utils)");
        using var display = VirtualDisplay.TryStart(1280, 1400);
        Assert.SkipWhen(display == null, "no virtual display could be started (Debian package xvfb)");
        using var dir = new TempDir();
        var logFile = Path.Combine(dir.Path, "data", "log.txt");
        using var run = ProgramRunner.Start(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = display!.Name },
            "--data-dir", dir.File("data"), "--scene", "MortalWorldScene", "--script", dir.Write("death.txt", DeathScript));
        var game = run.Process;
        try
        {
            Assert.True(WaitUntil(() => Log(logFile).Contains("First frame drawn", StringComparison.Ordinal) || game.HasExited, 60), "no first frame\n" + run.Output);
            string window = display.Run("xdotool", "search", "--onlyvisible", "--name", "Samsara").Split('\n')[0].Trim();
            Assert.True(window.Length > 0, "the window did not appear\n" + run.Output);
            // Without a window manager the window takes the focus when shown; giving it to the root sends it to the background.
            string root = display.Run("xwininfo", "-root").Split('\n').First(l => l.Contains("Window id", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
            display.Run("xdotool", "windowfocus", "--sync", inFront ? window : root);

            string called = "The window calls for attention: 大限已至", notCalled = "The window is in front; no call for attention (大限已至)";
            Assert.True(WaitUntil(() => Log(logFile).Contains(inFront ? notCalled : called, StringComparison.Ordinal), 60), "no death in time\n" + Log(logFile));
            // The death prompt is asked for every frame; a second or two of them still make one call.
            Thread.Sleep(1500);
            var log = Log(logFile);
            Assert.Equal(inFront ? 0 : 1, Count(log, called));
            Assert.Equal(inFront ? 1 : 0, Count(log, notCalled));
            Assert.Equal(!inFront, Urgent(display, window));
            Assert.Equal(inFront ? AppVersion.WindowTitle : WindowAttention.TitleFor("大限已至", AppVersion.WindowTitle), Title(display, window));
            if (inFront) return;

            // The player comes back: the title is the window's own again and the system stops calling.
            display.Run("xdotool", "windowfocus", "--sync", window);
            Assert.True(WaitUntil(() => Title(display, window) == AppVersion.WindowTitle, 20), "the title kept the reason: " + Title(display, window));
            Assert.False(Urgent(display, window));
            Assert.Equal(1, Count(Log(logFile), called));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static bool Urgent(VirtualDisplay display, string window) =>
        display.Run("xprop", "-id", window, "WM_HINTS").Contains("urgency hint bit is set", StringComparison.OrdinalIgnoreCase);

    /// <summary>The window's title as the system shows it (its UTF-8 name).</summary>
    private static string Title(VirtualDisplay display, string window)
    {
        string line = display.Run("xprop", "-id", window, "_NET_WM_NAME").Trim();
        int quote = line.IndexOf('"');
        return quote < 0 ? line : line[(quote + 1)..].TrimEnd('"');
    }

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private static bool WaitUntil(Func<bool> done, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>Reads the log that the game still has open for writing.</summary>
    private static string Log(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
