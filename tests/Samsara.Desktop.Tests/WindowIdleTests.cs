using System.Globalization;
using System.Text.RegularExpressions;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The real window's cost per frame, from its own statistics: a still screen draws nothing, and a
/// moving one is drawn every frame without the drawing allocating.
/// </summary>
[Collection("window")]
public class WindowIdleTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private sealed record Stats(long Measured, long Drawn, long AllocatingFrames, long MostGlyphsInAFrame);

    private static Stats RunWithStats(string script, params string[] scene)
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        var path = dir.Write("script.txt", script);
        var args = new List<string> { "--stats", "--seed", "1", "--window", "540x960", "--data-dir", dir.File("data"), "--script", path };
        args.AddRange(scene);
        var r = ProgramRunner.Window(dir.Path, Timeout, null, args.ToArray());
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Regex.Match(r.Stdout, @"\(in (\d+) frames\).* over the last (\d+) frames, (\d+) of them drawn; at most (\d+) glyphs");
        Assert.True(m.Success, r.ToString());
        long N(int group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Stats(N(2), N(3), N(1), N(4));
    }

    [Fact]
    public void The_still_launch_screen_draws_nothing_while_the_game_steps_on()
    {
        // The real start: the splash gives way to the launch screen, which then stands still.
        var s = RunWithStats("wait 6\nexpect \"开始游戏\"\n");
        Assert.True(s.Measured > 250, $"only {s.Measured} frames stepped");
        Assert.InRange(s.Drawn, 0, 3);
        // At most the script's last steps, which read the screen and report how the run ended.
        Assert.InRange(s.AllocatingFrames, 0, 2);
    }

    [Fact]
    public void A_moving_screen_is_drawn_every_frame_without_allocating()
    {
        // The wheel turns all the time; its pictures keep their sizes, so every texture is a hit.
        var s = RunWithStats("wait 4\nexpect \"六道轮回\"\n", "--scene", "RespawnScene");
        Assert.True(s.Measured > 150, $"only {s.Measured} frames stepped");
        Assert.InRange(s.Drawn, s.Measured - 2, s.Measured);
        Assert.InRange(s.AllocatingFrames, 0, 2);
    }

    [Fact]
    public void Entering_the_home_finds_the_glyphs_of_its_panels_made_while_it_loaded()
    {
        // The birth panel, then the home panel with sizes the launch screen never drew. Made while
        // drawing, they came to some seventy in the frame the home appeared. Now they are made while
        // the scene loads; the few characters of the new life's name, date and place, written as the
        // panel appears, are spread over frames a dozen at a time.
        var s = RunWithStats(
            """
            wait 1
            click "开始游戏"
            wait-for "公元" 10
            wait-for "完成" 20
            click "ChooseMale"
            click "ClickComplete"
            wait 1.5
            expect "历练"
            """);
        Assert.InRange(s.MostGlyphsInAFrame, 0, 12);
    }
}
