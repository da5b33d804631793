/*
 * Starts the game 24 times on the same data folder with a script that keeps changing one
 * preference, kills it at a varying moment, and checks after each kill that preferences.json is
 * whole. The value found after one round is passed to WroteSinceStart in the next, which uses it
 * to tell a fresh write from what the previous run left behind.
 */
using System.Diagnostics;
using System.Text.Json;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

public class PreferencesKillTests
{
    [Fact]
    public void Killing_the_game_while_it_writes_preferences_never_leaves_a_broken_file()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // One preference change per frame for far longer than the test waits.
        var lines = new List<string>();
        for (int i = 1; i <= 200000; i++)
        {
            lines.Add($"set-pref k {i}");
            lines.Add("wait 0");
        }
        var script = dir.Write("writes.txt", string.Join('\n', lines));
        var file = Path.Combine(data, "preferences.json");
        // The fixed seed repeats the same delays on every test run, though where a kill lands
        // still depends on the machine's timing.
        var random = new Random(20261222);
        int killedWhileWriting = 0;
        int lastValue = 0;

        for (int round = 0; round < 24; round++)
        {
            using var run = ProgramRunner.Start(dir.Path, "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName, "--script", script);
            var p = run.Process;
            var watch = Stopwatch.StartNew();
            // Wait until this run has written at least once (its first value is 1, lower than where the last run stopped).
            while (watch.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited && !WroteSinceStart(file, lastValue)) Thread.Sleep(5);
            Thread.Sleep(random.Next(0, 120));
            // Asked before the kill, since afterwards the process has exited either way.
            bool running = !p.HasExited;
            p.Kill();
            p.WaitForExit(10000);
            if (running) killedWhileWriting++;

            Assert.True(File.Exists(file), $"round {round}: no preferences file");
            var bytes = File.ReadAllBytes(file);
            using var doc = JsonDocument.Parse(bytes); // throws on a torn file
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Assert.Equal(1, root.GetProperty("version").GetInt32());
            lastValue = root.GetProperty("ints").GetProperty("k").GetInt32();
            Assert.InRange(lastValue, 1, 200000);
            Assert.Equal(JsonValueKind.Object, root.GetProperty("floats").ValueKind);
            Assert.Equal(JsonValueKind.Object, root.GetProperty("strings").ValueKind);
        }

        // Up to four rounds may miss, so a slow start or an early exit does not fail the test, but
        // most kills must have hit a live game.
        Assert.True(killedWhileWriting >= 20, $"only {killedWhileWriting} of the kills hit a running game");
        // No start found a damaged file to set aside.
        Assert.Empty(Directory.GetFiles(data, "preferences.json.damaged-*"));
    }

    private static bool WroteSinceStart(string file, int lastValue)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            int k = doc.RootElement.GetProperty("ints").GetProperty("k").GetInt32();
            // With a last value of 500, finding 500 means nothing new yet, 1 means this run has
            // begun again from the start, and 506 means it has already passed the old value
            // between two looks. In the first round any positive value will do.
            return k < lastValue || (lastValue == 0 && k > 0) || k > lastValue + 5;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A file that is absent, locked or not readable as JSON at this moment counts as not
            // written yet, and the caller looks again. The strict check comes after the kill.
            return false;
        }
    }
}
