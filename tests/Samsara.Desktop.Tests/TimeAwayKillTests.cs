using System.Diagnostics;
using System.Text.Json;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The home's routine progress is written only now and then; what a SIGKILL takes of it comes back at
/// the next start, played again as time away from the last-run time the file holds.
/// </summary>
public class TimeAwayKillTests
{
    private const string TaskLine = "TaskManager productAutoTask() onSuccess";

    [Fact]
    public void Automatic_tasks_lost_to_a_SIGKILL_are_played_again_at_the_next_start()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var prefs = Path.Combine(data, "preferences.json");
        var life = dir.Write("life.txt", """
            set-pref player_familyName "李"
            set-pref player_individualName "天霖"
            set-pref player_age 20
            set-pref player_max_age 60
            set-pref player_born_role 1
            set-pref player_experience_click_count 1
            wait 0
            """);
        var made = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(60), "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName, "--script", life);
        Assert.True(made.ExitCode == 0, made.ToString());

        // The home at its own pace, in real time, until it has done a few automatic tasks; then killed.
        int done;
        using (var run = ProgramRunner.Start(dir.Path, "--headless", "--verbose-log", "--data-dir", data, "--scene", "MortalWorldScene"))
        {
            var log = Path.Combine(data, "log.txt");
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(90) && !run.Process.HasExited && TasksIn(log) < 4) Thread.Sleep(50);
            Assert.False(run.Process.HasExited, "the game ended before it was killed:\n" + run.Output);
            run.Process.Kill();
            run.Process.WaitForExit(10000);
            done = TasksIn(log);
            Assert.True(done >= 4, $"only {done} tasks before the kill:\n{run.Output}");
        }
        // The kill took the routine saves since the first: fewer tasks are on the disk than were done.
        Assert.True(AutoTasks(prefs) < done, $"{AutoTasks(prefs)} of {done} tasks on the disk");

        // Started again after longer than a task's interval, the time since the stored run is played.
        Thread.Sleep(3500);
        var again = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(60), "--headless", "--data-dir", data, "--scene", "MortalWorldScene",
            "--script", dir.Write("again.txt", "wait 3\nexpect \"历练\"\n"));
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("MortalTimeAway played", again.Output);
        Assert.True(AutoTasks(prefs) >= done, $"{AutoTasks(prefs)} tasks after the start again, {done} done before the kill\n{again.Output}");
    }

    private static int TasksIn(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Count(l => l.Contains(TaskLine, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static int AutoTasks(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
        return doc.RootElement.GetProperty("ints").TryGetProperty("stats_task_auto", out var n) ? n.GetInt32() : 0;
    }
}
