/*
 * Drags one equipment piece onto its equal with a real mouse in the game's window and checks that
 * the save then holds the merged piece. The game runs twice with the same seed and starting save:
 * a headless run writes out where the pieces lie, and a windowed run on a virtual display receives
 * the drag through xdotool. The result is judged twice, by the script's exit code and by the save
 * file read after the process has ended.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>A real mouse drag in the window merges two equal pieces of the equipment grid.</summary>
[Collection("window")]
public class BattleDragTests
{
    private const string Save = """{"weapons":[3,3],"tutorial_data":[{"id":1,"state":true}]}""";

    [Fact]
    public void Dragging_one_piece_onto_its_equal_with_the_mouse_merges_them()
    {
        Assert.SkipWhen(!VirtualDisplay.ToolExists("xdotool"), "xdotool is not installed (Debian package xdotool)");
        using var display = VirtualDisplay.TryStart(1280, 2048);
        Assert.SkipWhen(display == null, "no virtual display could be started (Debian package xvfb)");
        using var dir = new TempDir();

        // The grid lays the saved pieces at places drawn from the seed when the scene is built, so a
        // headless run with the same seed and save shows where the window will put them.
        var probe = Folder(dir, "probe");
        var dump = dir.Write("dump.txt", "wait 0.5\nscreenshot places.txt\n");
        var headless = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(60), "--headless", "--seed", "7", "--data-dir", probe, "--scene", "3.Scene-Dev", "--script", dump);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        // Each match gives a corner and a size, from which the centre is taken: "100,200 80x60"
        // becomes (140, 230).
        var pieces = Regex.Matches(File.ReadAllText(dir.File("places.txt")), @"image battle/equip/weapon_03 @ (\d+),(\d+) (\d+)x(\d+)")
            .Select(m => new Vector2(Num(m, 1) + Num(m, 3) / 2, Num(m, 2) + Num(m, 4) / 2)).ToList();
        Assert.Equal(2, pieces.Count);

        var data = Folder(dir, "window");
        // The script ends once "1/4" is shown, so the game's exit is the signal that the merge was
        // seen.
        var script = dir.Write("script.txt", "wait-for \"1/4\" 40\n");
        using var run = ProgramRunner.Start(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = display!.Name },
            "--seed", "7", "--data-dir", data, "--scene", "3.Scene-Dev", "--window", "540x960", "--script", script);
        var game = run.Process;
        try
        {
            var log = Path.Combine(data, "log.txt");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The loop also ends on timeout or an early exit without failing; the window check
            // below then reports it with the game's output.
            while (watch.Elapsed < TimeSpan.FromSeconds(40) && !game.HasExited && !(File.Exists(log) && ReadShared(log).Contains("First frame drawn", StringComparison.Ordinal)))
            {
                Thread.Sleep(100);
            }
            string window = display.Run("xdotool", "search", "--onlyvisible", "--name", "Samsara").Split('\n')[0].Trim();
            Assert.True(window.Length > 0, "the window did not appear\n" + run.Output);
            Thread.Sleep(500);
            // The size must match the --window argument, or the drag would miss the pieces.
            var box = Samsara.Desktop.Letterbox.For(540, 960);
            var from = box.ToWindow(pieces[0]);
            var to = box.ToWindow(pieces[1]);
            display.Run("xdotool", "mousemove", "--window", window, I(from.X), I(from.Y), "mousedown", "1");
            // The button stays down over ten steps of 40 ms, the last exactly on the target: from
            // x 100 to 300, step 3 is at 160.
            for (int i = 1; i <= 10; i++)
            {
                var p = Vector2.Lerp(from, to, i / 10f);
                Thread.Sleep(40);
                display.Run("xdotool", "mousemove", "--window", window, I(p.X), I(p.Y));
            }
            Thread.Sleep(100);
            display.Run("xdotool", "mouseup", "1");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(45)), "the game did not see the merge");
            // The overload without a limit also waits for redirected output to be read to its end,
            // so the message below is complete.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, "the script failed: " + run.Output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "data.dat")));
        Assert.Equal("[4]", saved.RootElement.GetProperty("weapons").GetRawText());
    }

    /// <summary>
    /// Each run gets its own copy of the save, so the headless run cannot change what the window
    /// loads.
    /// </summary>
    private static string Folder(TempDir dir, string name)
    {
        var path = dir.File(name);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "data.dat"), Save);
        return path;
    }

    private static float Num(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Drops the fraction, as in 359.9 to "359", to give whole pixels.
    /// </summary>
    private static string I(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
