using System.Globalization;
using System.Text.RegularExpressions;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The window's start: the first scene and its pictures are made while the window is; a new
/// player's first start reads them from the pictures the game ships, and pictures rasterised on
/// one start are read back from the cache on the next one.
/// </summary>
[Collection("window")]
public class StartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static (int FromCache, int Parsed) FirstFrame(TempDir dir, string cache, string data, string? scene = null, string shown = "开始游戏")
    {
        var script = dir.Write("script.txt", $"wait 1\nexpect \"{shown}\"\n");
        string[] args = ["--seed", "1", "--window", "540x960", "--data-dir", dir.File(data), "--script", script];
        if (scene != null) args = [.. args, "--scene", scene];
        var r = ProgramRunner.Window(dir.Path, Timeout, new Dictionary<string, string> { ["SAMSARA_CACHE_DIR"] = cache }, args);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = File.ReadAllText(Path.Combine(dir.File(data), "log.txt"));
        var m = Regex.Match(log, @"First frame drawn \d+ ms after the program started; (\d+) pictures read from the cache, (\d+) picture files parsed");
        Assert.True(m.Success, log);
        Assert.DoesNotContain("before", log.Split('\n').Single(l => l.Contains("First frame drawn", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.DoesNotContain("of its pictures were prepared", log, StringComparison.Ordinal);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_new_players_first_start_draws_its_first_frame_from_the_shipped_pictures_without_parsing_one()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        var first = FirstFrame(dir, dir.File("empty-cache"), "data");
        Assert.Equal(0, first.Parsed);
        Assert.True(first.FromCache >= 3, $"{first.FromCache} pictures read from the shipped ones");
    }

    [Fact]
    public void What_one_start_rasterises_the_next_reads_back_from_the_picture_cache()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        string cache = dir.File("cache");

        // The wheel is not among the pictures the game ships: its first start rasterises them.
        var first = FirstFrame(dir, cache, "data1", "RespawnScene", "六道轮回");
        Assert.True(first.Parsed > 0);
        var entries = Directory.GetFiles(Path.Combine(cache, "pictures")).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.NotEmpty(entries);

        // A new player's data folder, the same machine: every picture of the scene is a hit.
        var second = FirstFrame(dir, cache, "data2", "RespawnScene", "六道轮回");
        Assert.Equal(0, second.Parsed);
        Assert.True(second.FromCache >= 3, $"{second.FromCache} pictures read from the cache");
        foreach (var (file, written) in entries) Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }
}
