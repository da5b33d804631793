using System.Diagnostics;
using System.Text.Json;
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Services;
using Samsara.Game.Battle;
using Samsara.Game.Scenes;

namespace Samsara.Desktop.Tests;

public class BattleSaveKillTests(ITestOutputHelper output)
{
    [Fact]
    public void Killing_the_game_during_battle_never_leaves_a_battle_save_that_fails_to_parse()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The battle as fast as it goes, the hero raised again whenever he falls; every kill pays coins,
        // and with a save every few frames nearly every kill is written at once.
        var lines = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            lines.Add($"wait-for \"{Samsara.Game.BattleUi.UiDieDialog.ResumeCaption}\" 3000");
            lines.Add("click \"Resume\"");
        }
        var script = dir.Write("battle.txt", string.Join('\n', lines));
        var env = new Dictionary<string, string> { [AppManager.SaveSecondsSetting] = "0.05" };
        var file = Path.Combine(data, BattleSaveFile.FileName);
        var random = new Random(20261224);
        int killedRunning = 0, killedWriting = 0, leftHalfDone = 0;
        byte[] last = Array.Empty<byte>();

        for (int round = 0; round < 20; round++)
        {
            using var run = ProgramRunner.Start(dir.Path, env, "--headless", "--data-dir", data, "--scene", BattleWorldSceneBuilder.SceneName, "--script", script);
            var p = run.Process;
            var watch = Stopwatch.StartNew();
            // Wait until this run has written at least once, then kill it at a random moment; every
            // other round that moment falls within a write (seen by its temporary file).
            while (watch.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited && !WroteSince(file, last)) Thread.Sleep(2);
            Thread.Sleep(random.Next(0, 120));
            if (round % 2 == 1)
            {
                var spin = Stopwatch.StartNew();
                while (spin.Elapsed < TimeSpan.FromSeconds(2) && !p.HasExited && !Writing(file)) Thread.SpinWait(20);
                if (Writing(file)) killedWriting++;
                // Somewhere in the write: its flush, its rename or the kept copy after it.
                var into = TimeSpan.FromMilliseconds(random.NextDouble() * 4);
                spin.Restart();
                while (spin.Elapsed < into) Thread.SpinWait(20);
            }
            bool running = !p.HasExited;
            p.Kill();
            p.WaitForExit(10000);
            if (running) killedRunning++;
            if (Writing(file)) leftHalfDone++;

            Assert.True(File.Exists(file), $"round {round}: no battle save\n{run.Output}");
            last = File.ReadAllBytes(file);
            AssertGoodSave(last, $"round {round}: {BattleSaveFile.FileName}");
            // A kill just after the very first write can come before any kept copy was made.
            var copies = file + GenerationStore.FolderSuffix;
            foreach (var copy in Directory.Exists(copies) ? Directory.GetFiles(copies, "*.sav") : [])
            {
                AssertGoodSave(File.ReadAllBytes(copy), $"round {round}: the kept copy {Path.GetFileName(copy)}");
            }
        }

        output.WriteLine($"{killedRunning} of 20 kills hit a running game, {killedWriting} were aimed into a write, {leftHalfDone} left one half done");
        Assert.True(killedRunning >= 18, $"only {killedRunning} of the kills hit a running game");
        Assert.True(killedWriting >= 5, $"only {killedWriting} of the kills were aimed into a write");
        // No start found a damaged save to set aside or to restore.
        Assert.Empty(Directory.GetFiles(data, BattleSaveFile.FileName + ".damaged-*"));
    }

    private static void AssertGoodSave(byte[] bytes, string what)
    {
        Assert.True(SaveSeal.Check(bytes, out var payload) == SealState.Intact, $"{what} fails its checksum");
        using var doc = JsonDocument.Parse(payload); // throws on a torn file
        Assert.True(BattleSaveFile.Parse(payload) is { level_process: >= 1 }, $"{what} does not read as a battle save");
    }

    /// <summary>A write of the save or of its kept copy is under way (or was cut short).</summary>
    private static bool Writing(string file)
    {
        if (File.Exists(file + ".tmp")) return true;
        var folder = file + GenerationStore.FolderSuffix;
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.tmp").Any();
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool WroteSince(string file, byte[] last)
    {
        try
        {
            return File.Exists(file) && !File.ReadAllBytes(file).AsSpan().SequenceEqual(last);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
