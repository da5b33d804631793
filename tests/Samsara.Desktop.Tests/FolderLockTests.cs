using System.Diagnostics;
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

/// <summary>One copy of the game per data folder: a second one says so and touches nothing; a killed one blocks nothing.</summary>
[Collection("window")]
public class FolderLockTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Every file of the folder with its bytes, but for the log the running copy keeps adding to and the lock it holds.</summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not ("log.txt" or DataFolderLock.FileName))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_changes_nothing_and_a_killed_copy_leaves_no_lock()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var prefs = Path.Combine(data, "preferences.json");
        var life = dir.Write("life.txt", "set-pref player_copperCoin 777\nwait 0.2\n");
        var setUp = ProgramRunner.Headless(dir.Path, Timeout, "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName, "--script", life);
        Assert.True(setUp.ExitCode == 0, setUp.ToString());
        // The first copy plays on at its own pace until it is stopped.
        using var first = ProgramRunner.Start(dir.Path, "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Timeout && !first.Process.HasExited && !first.Output.Contains("went live", StringComparison.Ordinal)) Thread.Sleep(20);
        Assert.False(first.Process.HasExited, "the first copy ended:\n" + first.Output);
        var before = Files(data);

        var other = dir.Write("other.txt", "set-pref player_copperCoin 1\nwait 0.2\n");
        var export = dir.File("export.txt");
        var import = dir.Write("import.txt", "SAMSARA-SAVE 1\n");
        foreach (var args in new[]
        {
            new[] { "--headless", "--script", other },
            ["--export", export],
            ["--import", import],
            ["--simulate-lives", "1", "--report", dir.File("report")],
        })
        {
            var r = ProgramRunner.Headless(dir.Path, Timeout, [.. args, "--data-dir", data]);
            Assert.True(r.ExitCode == 4, string.Join(' ', args) + ": " + r);
            Assert.Contains("already running on the data folder", r.Stderr);
        }
        Assert.False(File.Exists(export));
        Assert.False(Directory.Exists(dir.File("report")));

        // In a window it says so on a screen of its own, and ends when the player has read it.
        if (ProgramRunner.NoDisplayReason == null)
        {
            var look = dir.Write("look.txt", "wait-for \"游戏已在运行\" 20\nexpect \"另一个轮回正在使用这个存档文件夹\"\nscreenshot shots/in-use.png\nclick \"退出\"\nwait 5\n");
            var w = ProgramRunner.Window(dir.Path, Timeout, null, "--data-dir", data, "--script", look);
            Assert.True(w.ExitCode == 4, w.ToString());
            Assert.Contains("already running on the data folder", w.Stderr);
            Assert.True(File.Exists(Path.Combine(dir.Path, "shots", "in-use.png")), w.ToString());
        }

        var after = Files(data);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.AsSpan().SequenceEqual(after[f.Key]), f.Key + " was changed"));
        Assert.False(first.Process.HasExited, "the first copy ended:\n" + first.Output);

        // Killed outright: the kernel lets go of its lock, and the next start plays on with its save.
        first.Process.Kill();
        first.Process.WaitForExit(10000);
        Assert.Equal(SealState.Intact, SaveSeal.Check(File.ReadAllBytes(prefs), out _));
        var next = dir.Write("next.txt", "expect-pref player_copperCoin 777\n");
        var again = ProgramRunner.Headless(dir.Path, Timeout, "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName, "--script", next);
        Assert.True(again.ExitCode == 0, again.ToString());
    }
}
