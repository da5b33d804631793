/*
 * Starts the program as a separate process through ProgramRunner and judges it by its exit code,
 * its output and the files it leaves. Each test works in its own temporary folder and names the
 * data folder by option or by environment variable, so runs share nothing unless a test repeats
 * them on purpose. The codes expected here are 0 for success, 1 for a script that fails, 2 for bad
 * input and 3 for no display. Later tests cover pacing, stopping on a signal and repeatable
 * simulations.
 */
using System.Text.Json;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>The program's exits and files, run as a player or a script would run it (no window needed).</summary>
public class ProgramTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_failing_expect_exits_1_and_says_what_it_expected_and_what_was_there()
    {
        using var dir = new TempDir();
        var script = dir.Write("fail.txt", "wait 0.1\nexpect \"轮回 · 桌面测试卡\"\nexpect \"金榜题名已成空\"\nwait 5\n");
        var r = ProgramRunner.Headless(dir.Path, Timeout, "--headless", "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--script", script);
        // Exit codes are mostly checked with True and r.ToString(), so a failure shows the run
        // itself and not just two numbers.
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("line 3", r.Stderr);
        Assert.Contains("expect \"金榜题名已成空\": not on screen", r.Stderr);
        // What was on screen is listed, so the failure can be read without a rerun.
        Assert.Contains("轮回 · 桌面测试卡", r.Stderr);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_script_line_that_does_not_parse_exits_2_with_its_line_number(bool headless)
    {
        using var dir = new TempDir();
        var script = dir.Write("bad.txt", "wait 1\n# a comment\n\nclick\nwait 2\n");
        // A bad script must end the run in the same way whether or not a window was asked for.
        string[] args = headless
            ? ["--headless", "--data-dir", dir.File("data"), "--script", script]
            : ["--data-dir", dir.File("data"), "--script", script];
        var r = ProgramRunner.Headless(dir.Path, Timeout, args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("bad.txt, line 4", r.Stderr);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unknown_scene_exits_2_and_lists_the_scenes(bool headless)
    {
        using var dir = new TempDir();
        string[] args = headless
            ? ["--headless", "--data-dir", dir.File("data"), "--scene", "Nowhere/Scene"]
            : ["--data-dir", dir.File("data"), "--scene", "Nowhere/Scene"];
        var r = ProgramRunner.Headless(dir.Path, Timeout, args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("no scene named \"Nowhere/Scene\"", r.Stderr);
        // One known scene name stands for the whole list in the message.
        Assert.Contains(TestCardSceneBuilder.SceneName, r.Stderr);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_invisibly_and_headless_is_suggested()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "display fallbacks are those of Linux");
        using var dir = new TempDir();
        // Empty values override those of the machine running the test, where a desktop session
        // would otherwise let a window open.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" };
        var r = ProgramRunner.HeadlessWith(dir.Path, Timeout, env, "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName);
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("--headless", r.Stderr);
    }

    [Fact]
    public void Bad_options_exit_2_with_the_usage_and_help_exits_0()
    {
        using var dir = new TempDir();
        var bad = ProgramRunner.Headless(dir.Path, Timeout, "--window", "huge");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--window needs WIDTHxHEIGHT", bad.Stderr);
        // Usage after a mistake goes to the error stream, while help that was asked for goes to
        // standard output.
        Assert.Contains("Usage:", bad.Stderr);

        var help = ProgramRunner.Headless(dir.Path, Timeout, "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Stdout);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Version_and_help_answer_and_exit_0_without_a_window_or_the_data_folder(string option)
    {
        using var dir = new TempDir();
        // No display: a window would end the run with 3. The data folder would be made at once.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", [CommandLine.DataDirVariable] = dir.File("data") };
        var r = ProgramRunner.HeadlessWith(dir.Path, Timeout, env, option);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.False(Directory.Exists(dir.File("data")), "the data folder was touched");
        // The whole output is compared, trimmed only at its ends, so an extra line such as a log
        // message would fail the test.
        if (option == "--version") Assert.Equal($"Samsara {RepoFiles.Version}", r.Stdout.Trim());
        else Assert.Equal(CommandLine.Usage.Trim(), r.Stdout.Trim());
    }

    [Fact]
    public void A_passing_script_keeps_its_preferences_and_a_log_in_the_data_folder_from_the_environment()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The screenshot has a relative name and is looked for below in dir, the folder the run is
        // started in.
        var script = dir.Write("ok.txt", "set-pref volume 0.5\nset-pref name \"书生\"\nwait 0\nexpect-pref name \"书生\"\nscreenshot dump.txt\n");
        var r = ProgramRunnerWithEnv(dir.Path, data, "--headless", "--script", script, "--scene", TestCardSceneBuilder.SceneName, "--seed", "42");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Script passed", r.Stdout);

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        // Preferences are grouped by type in the file. 0.5 has an exact binary form, so the float
        // can be compared without a tolerance.
        Assert.Equal(0.5f, prefs.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());
        Assert.Equal("书生", prefs.RootElement.GetProperty("strings").GetProperty("name").GetString());
        Assert.Contains("data folder " + data, File.ReadAllText(Path.Combine(data, "log.txt")));
        // Headless screenshots are text pictures of the screen.
        Assert.Contains("text \"点击次数：0\"", File.ReadAllText(dir.File("dump.txt")));

        // A second run finds them again, and keeps the first run's log aside.
        var again = ProgramRunnerWithEnv(dir.Path, data, "--headless", "--script", dir.Write("check.txt", "expect-pref volume 0.5\n"), "--scene", TestCardSceneBuilder.SceneName);
        // The second script only checks the volume and never sets it, so exit 0 means the value
        // came from the saved file.
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.True(File.Exists(Path.Combine(data, "log.1.txt")));
    }

    [Fact]
    public void A_script_longer_than_an_hour_of_game_time_runs_with_max_seconds_and_fails_without()
    {
        using var dir = new TempDir();
        // The wait passes the default limit of 3600 s, and the expect after it is reached only if
        // the script gets through all 4000 s. This is game time: each run has just 120 s of real
        // time, so a headless script must play much faster than the clock.
        var script = dir.Write("long.txt", "wait 4000\nexpect \"点击次数：0\"\n");
        string[] args = ["--headless", "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--script", script];
        var capped = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(120), args);
        Assert.True(capped.ExitCode == 1, capped.ToString());
        Assert.Contains("did not finish within 3600 s of game time (--max-seconds)", capped.Stderr);
        // 4100 leaves 100 s of game time to spare after the wait.
        var longer = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(120), [.. args, "--max-seconds", "4100"]);
        Assert.True(longer.ExitCode == 0, longer.ToString());
        Assert.Contains("Script passed", longer.Stdout);
    }

    [Fact]
    public void Headless_without_a_script_plays_at_its_own_pace_until_asked_to_stop()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "a polite stop is a signal here");
        using var dir = new TempDir();
        var data = dir.File("data");
        using var run = ProgramRunner.Start(dir.Path, "--headless", "--data-dir", data, "--scene", TestCardSceneBuilder.SceneName);
        var p = run.Process;
        // Polls the output for up to 30 s, so that the processor time spent on starting and
        // loading stays out of the measurement below.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !run.Output.Contains("loaded", StringComparison.Ordinal)) Thread.Sleep(50);
        Assert.False(p.HasExited, run.Output);

        // Sixty frames a second of a small scene leave the processor mostly idle, while a loop that
        // never waits keeps one core busy the whole time. The bound is half the time that actually
        // passed (measured, not the asked-for sleep), so a slow or busy machine does not move it.
        p.Refresh();
        // Processor time since the process started; only its difference from the later reading
        // matters.
        var cpuBefore = p.TotalProcessorTime;
        var passed = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(2000);
        // Process keeps the values it has already read, so without a refresh the second reading
        // could repeat the first and the loop would seem idle.
        p.Refresh();
        var cpu = p.TotalProcessorTime - cpuBefore;
        var wall = passed.Elapsed;
        // Had 2.0 s really passed, the game could have used just under 1.0 s of processor time.
        Assert.True(cpu < wall / 2, $"{cpu.TotalMilliseconds:0} ms of processor time in {wall.TotalMilliseconds:0} ms: the loop does not wait");

        // Process.Kill would end the game by force; the TERM signal asks it to stop, which lets it
        // finish and choose its own exit code.
        using (var kill = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } }))
        {
            kill!.WaitForExit();
        }
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(10)), "the game did not stop when asked");
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Simulated_lives_write_the_same_report_twice_into_the_report_folder_and_leave_the_data_folder_alone()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // Holds no --report, so the same arguments serve the last run, which tests the default
        // place. Both reported runs share seed and policy, so their reports must match.
        string[] args = ["--simulate-lives", "1", "--seed", "3", "--policy", "idle", "--data-dir", data];
        var first = ProgramRunner.Headless(dir.Path, Timeout, [.. args, "--report", dir.File("one")]);
        var second = ProgramRunner.Headless(dir.Path, Timeout, [.. args, "--report", dir.File("two")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Age at death: mean", first.Stdout);
        Assert.Contains("Worlds chosen by the wheel", first.Stdout);
        foreach (var ext in new[] { ".txt", ".csv" })
        {
            // The report's name is built from the policy, the seed and the number of lives, so
            // changing an argument above means changing it here too.
            var name = "lives-idle-seed3-n1" + ext;
            Assert.Equal(File.ReadAllText(Path.Combine(dir.File("one"), name)), File.ReadAllText(Path.Combine(dir.File("two"), name)));
        }
        // The simulated game kept its save elsewhere: the player's folder holds only the log.
        Assert.False(File.Exists(Path.Combine(data, Program.PreferencesFile)));
        // Its own record of past lives comes out beside the report, ready to be read as a 轮回录.
        var kept = new Samsara.Game.Life.LifeRecord(Path.Combine(dir.File("one"), "lives-idle-seed3-n1.lives.json"), new Samsara.Engine.Services.Logger());
        // Loading must succeed from the main file itself, and the record must hold exactly the one
        // life that was asked for.
        Assert.Equal(Samsara.Engine.Services.StoreOutcome.Main, kept.LoadReport.Outcome);
        Assert.Single(kept.Lives);

        // Without --report the report goes into the data folder.
        var fallback = ProgramRunner.Headless(dir.Path, Timeout, args);
        Assert.True(fallback.ExitCode == 0, fallback.ToString());
        Assert.True(File.Exists(Path.Combine(data, "simulations", "lives-idle-seed3-n1.csv")));
    }

    [Fact]
    public void A_simulated_battle_writes_the_same_minutes_twice_prints_its_level_curve_and_leaves_the_data_folder_alone()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // The battle's length is given in hours: 0.5 is thirty minutes.
        string[] args = ["--simulate-battle", "0.5", "--seed", "5", "--policy", "spender", "--data-dir", data];
        var first = ProgramRunner.Headless(dir.Path, Timeout, [.. args, "--report", dir.File("one")]);
        var second = ProgramRunner.Headless(dir.Path, Timeout, [.. args, "--report", dir.File("two")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Level at", first.Stdout);
        Assert.Contains("Highest worn:", first.Stdout);
        string table = "";
        foreach (var ext in new[] { ".txt", ".csv" })
        {
            // The length appears in the file name as it was given, h0.5.
            var name = "battle-spender-seed5-h0.5" + ext;
            table = File.ReadAllText(Path.Combine(dir.File("one"), name));
            Assert.Equal(table, File.ReadAllText(Path.Combine(dir.File("two"), name)));
        }
        // A line a minute, and the spender has bought and watched something in half an hour.
        var csv = File.ReadAllLines(Path.Combine(dir.File("one"), "battle-spender-seed5-h0.5.csv"));
        // The last of the 31 lines is minute 30. Purchases and videos are read by position, at
        // indexes 11 and 12, so a column inserted before them breaks these checks.
        Assert.Equal(31, csv.Length);
        var last = csv[^1].Split(',');
        Assert.Equal("30", last[0]);
        Assert.True(int.Parse(last[11], System.Globalization.CultureInfo.InvariantCulture) > 0, "purchases: " + csv[^1]);
        Assert.True(int.Parse(last[12], System.Globalization.CultureInfo.InvariantCulture) > 0, "videos: " + csv[^1]);
        // Neither save file may appear, though the run was given this data folder.
        Assert.False(File.Exists(Path.Combine(data, "data.dat")));
        Assert.False(File.Exists(Path.Combine(data, Program.PreferencesFile)));
    }

    /// <summary>
    /// Callers pass no --data-dir, so the variable alone decides where the data goes.
    /// </summary>
    private static RunResult ProgramRunnerWithEnv(string workDir, string dataDir, params string[] args) =>
        // The data folder comes from the environment variable, as it does for a player who sets it.
        ProgramRunner.HeadlessWith(workDir, Timeout, new Dictionary<string, string> { ["SAMSARA_DATA_DIR"] = dataDir }, args);
}
