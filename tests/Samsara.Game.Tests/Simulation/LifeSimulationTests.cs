using Samsara.Game.Simulation;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Simulation;

/// <summary>Whole lives played headless by a simple player, and the report made of them.</summary>
public sealed class LifeSimulationTests
{
    private static SimulationReport Simulate(int lives, int seed, SimulationPolicy? policy = null)
    {
        // Declared before the host so that it is disposed after it: using declarations unwind in
        // reverse order, and the host works in this folder.
        using var work = new TempFolder();
        using var host = LifeSimulator.CreateHost(seed, work.Path);
        return new LifeSimulator(host, policy ?? SimulationPolicy.Default, seed).Run(lives);
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_another_seed_another()
    {
        var first = Simulate(2, seed: 11);
        var second = Simulate(2, seed: 11);
        Assert.Equal(first.ToTable(), second.ToTable());
        Assert.Equal(first.ToCsv(), second.ToCsv());
        Assert.Equal(first.Summary(), second.Summary());

        using var folder = new TempFolder();
        var (table, csv) = first.WriteTo(folder.Path);
        Assert.Equal(first.Summary() + "\n" + first.ToTable(), File.ReadAllText(table));
        // One header line and one row for each of the two lives.
        Assert.Equal(3, File.ReadAllLines(csv).Length);

        Assert.NotEqual(first.ToCsv(), Simulate(2, seed: 12).ToCsv());
    }

    [Fact]
    public void The_default_player_lives_each_life_to_its_end_and_the_wheel_chooses_after_each()
    {
        var report = Simulate(3, seed: 2);
        Assert.Equal([1, 2, 3], report.Lives.Select(l => l.Number));
        foreach (var life in report.Lives)
        {
            // A life ends when the years reach the span, merit included, and not before.
            Assert.True(life.AgeAtDeath >= life.LifeSpan, $"life {life.Number} ended at {life.AgeAtDeath} of {life.LifeSpan}");
            Assert.Contains(life.NextWorld, SixWheel.SixWheelNames);
            Assert.True(life.CardsTurned >= 1 && life.Gifts > 0 && life.RandomTasks > 0 && life.AutoTasks > 0, life.ToString());
            Assert.True(life.ExamsPassed <= life.ExamsSat);
        }
        // The very first turn of the wheel always gives the mortal world; every draw is counted.
        Assert.Equal("人间道", report.Lives[0].NextWorld);
        Assert.True(report.Draws.Count >= report.Lives.Count);
        Assert.Contains("3 lives, policy default, seed 2", report.Summary());
        // The achievements the lives earned, each with its life: the first birth is in the mortal world.
        Assert.Equal("降生人间", report.Lives[0].Achievements[0]);
        int earned = report.Lives.Sum(l => l.Achievements.Count);
        Assert.Contains($"Achievements earned: {earned} of {report.AchievementsInGame}", report.Summary());
        Assert.Contains("降生人间(1)", report.Summary());
        Assert.Contains(string.Join("、", report.Lives[0].Achievements), report.ToCsv());
    }

    [Fact]
    public void The_idle_player_only_lets_the_years_pass()
    {
        var life = Simulate(1, seed: 4, SimulationPolicy.Idle).Lives.Single();
        // One experience task is expected, hence the minus 1 that lets it compare equal to 0.
        Assert.Equal((1, 0, 0, 0, 0), (life.CardsTurned, life.Gifts, life.WealthRungs, life.ExamsSat, life.ExperienceTasks - 1));
        Assert.True(life.RandomTasks > 0);
    }

    [Fact]
    public void The_summary_gives_mean_and_spread_and_the_csv_quotes_what_needs_it()
    {
        // The mean of 1 and 3 is 2 and both lie 1 away, so the spread is sqrt((1 + 1) / 2) = 1.
        // Dividing by n - 1 would give 1.41 instead, and would fail for a single life.
        Assert.Equal((2.0, 1.0, 1, 3), SimulationReport.Describe([1, 3]));
        // One life but two draws: the share of a world is taken from the draws, so 人间道 has 1 of 2,
        // or 50%, although the life itself went to 地狱道.
        var report = new SimulationReport(SimulationPolicy.Default, 1,
            [new LifeRecord { Number = 1, Name = "李\"天\"霖", Officer = "知县, 正七品", AgeAtDeath = 50, NextWorld = "地狱道" }],
            ["人间道", "地狱道"]);
        var line = report.ToCsv().Split('\n')[1];
        Assert.Contains("\"李\"\"天\"\"霖\"", line);
        Assert.Contains("\"知县, 正七品\"", line);
        Assert.Contains("人间道 1 (50%)", report.Summary());
        Assert.Contains("mean 50.0, spread (sd) 0.0", report.Summary());
        // The table lines up Chinese text by its width on a terminal.
        Assert.Equal(4, SimulationReport.DisplayWidth("姓名"));
    }
}
