/*
 * Feeds a short hand-made level curve to BattleReport and checks the figures, CSV and summary text
 * drawn from it.
 */
using Samsara.Game.Simulation;

namespace Samsara.Game.Tests.Simulation;

public sealed class BattleReportTests
{
    /// <summary>
    /// The last point sets the length of the run in hours, so at least one point is needed. Weapon
    /// is half the level, rounded down: level 9 wears weapon 4.
    /// </summary>
    private static BattleReport Report(params (int Minute, int Level)[] points) =>
        new(BattlePolicy.Idle, 7, points[^1].Minute / 60.0, points.Select(p => new BattleMinute { Minute = p.Minute, Level = p.Level, Weapon = p.Level / 2 }).ToList());

    [Fact]
    public void The_curve_reads_the_level_at_each_hour_and_the_longest_stretch_without_a_level()
    {
        var report = Report((1, 1), (60, 5), (61, 5), (120, 6), (300, 6), (480, 9), (1440, 12), (1500, 12));
        Assert.Equal((5, 6, (int?)null), (report.LevelAt(1), report.LevelAt(2), report.LevelAt(4)));
        Assert.Equal(12, report.LevelAt(24));
        // From minute 480 to 1440 nothing was gained; minutes past the 24th hour do not count.
        Assert.Equal(960, report.LongestStall(24));
        // Seven hours end at minute 420, so the stretch at level 6 counts from 120 to the last
        // point inside, 300.
        Assert.Equal(180, report.LongestStall(7));
        Assert.Equal(480, report.FirstMinuteWorn(m => m.Weapon, 4));
        // The highest level, 12, gives weapon 6, so 7 is never worn.
        Assert.Null(report.FirstMinuteWorn(m => m.Weapon, 7));

        var csv = report.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A heading line and one line for each of the eight points.
        Assert.Equal(9, csv.Length);
        Assert.StartsWith("1500,12,", csv[^1]);
        Assert.Contains("weapon 6/30  armor 0", report.Summary(new Dictionary<string, int> { ["weapon"] = 30 }));
        Assert.Contains("Level at  1 h: 5  2 h: 6  8 h: 9  24 h: 12", report.Summary());
    }
}
