using System.Globalization;
using System.Text.RegularExpressions;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The window's start: the first scene and its pictures are made while the window is, and the
/// pictures rasterised on one start are read back from the cache on the next one.
/// </summary>
[Collection("window")]
public class StartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static (int FromCache, int Parsed) FirstFrame(TempDir dir, string cache, string data)
    {
        var script = dir.Write("script.txt", "wait 1\nexpect \"开始游戏\"\n");
        var r = ProgramRunner.Window(dir.Path, Timeout, new Dictionary<string, string> { ["SAMSARA_CACHE_DIR"] = cache },
            "--seed", "1", "--window", "540x960", "--data-dir", dir.File(data), "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = File.ReadAllText(Path.Combine(dir.File(data), "log.txt"));
        var m = Regex.Match(log, @"First frame drawn \d+ ms after the program started; (\d+) pictures read from the cache, (\d+) picture files parsed");
        Assert.True(m.Success, log);
        Assert.DoesNotContain("before", log.Split('\n').Single(l => l.Contains("First frame drawn", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.DoesNotContain("of its pictures were prepared", log, StringComparison.Ordinal);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_second_start_draws_its_first_frame_from_the_picture_cache_without_parsing_a_picture()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        string cache = dir.File("cache");

        var first = FirstFrame(dir, cache, "data1");
        Assert.Equal(0, first.FromCache);
        Assert.True(first.Parsed > 0);
        var entries = Directory.GetFiles(Path.Combine(cache, "pictures")).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.NotEmpty(entries);

        // A new player's data folder, the same machine: every picture of the launch screen is a hit.
        var second = FirstFrame(dir, cache, "data2");
        Assert.Equal(0, second.Parsed);
        Assert.True(second.FromCache >= 3, $"{second.FromCache} pictures read from the cache");
        foreach (var (file, written) in entries) Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }
}
