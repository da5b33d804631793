using System.Diagnostics;
using System.Globalization;
using Samsara.Game.Battle;
using Samsara.Game.Simulation;

namespace Samsara.Desktop;

/// <summary>
/// "--simulate-battle HOURS": plays the battle world headless with a player policy and writes the
/// report. The game it plays keeps its preferences and its battle save in memory, so a player's own
/// save is never touched; only the report goes into the data folder (or the --report folder).
/// </summary>
internal static class SimulateBattleRun
{
    public static int Run(DesktopOptions options, string dataFolder, DesktopLog log, ShutdownSignal shutdown)
    {
        var c = CultureInfo.InvariantCulture;
        double hours = options.SimulateBattle ?? 1;
        var policy = BattlePolicy.Find(options.Policy) ?? BattlePolicy.Idle;
        // Without a seed one is drawn and printed, so that the run can be repeated.
        int seed = options.Seed ?? Random.Shared.Next();
        string reportFolder = Path.GetFullPath(options.ReportDir ?? Path.Combine(dataFolder, "simulations"));
        var clock = Stopwatch.StartNew();
        Console.WriteLine(string.Format(c, "Simulating {0} h of the battle world, policy {1} ({2}), seed {3}", hours, policy.Name, policy.Description, seed));
        using var host = BattleSimulator.CreateHost(seed, settings: DesktopSettings.FromEnvironment());
        var simulator = new BattleSimulator(host, policy) { ShouldStop = () => shutdown.Requested };
        var minutes = simulator.Run(hours * 3600, m =>
        {
            if (m.Minute % 60 == 0) Console.WriteLine(string.Format(c, "  {0} h: level {1}, {2:0.0} s", m.Minute / 60, m.Level, clock.Elapsed.TotalSeconds));
        });
        var report = new BattleReport(policy, seed, hours, minutes.ToList());
        var tops = host.Run(() => new Dictionary<string, int>
        {
            ["weapon"] = GameConfig.Instance.max_weapons_level,
            ["armor"] = GameConfig.Instance.max_armor_level,
            ["shield"] = GameConfig.Instance.max_shield_level,
            ["trinket"] = GameConfig.Instance.max_trinket_level,
        });
        var (table, csv) = report.WriteTo(reportFolder, tops);
        Console.Write(report.Summary(tops));
        Console.WriteLine(string.Format(c, "{0} game hours in {1:0.0} s ({2} frames)", simulator.Elapsed / 3600, clock.Elapsed.TotalSeconds, simulator.Frames));
        if (host.Errors.Count > 0) Console.WriteLine(string.Format(c, "The game reported {0} errors; the first: {1}", host.Errors.Count, host.Errors[0].Message));
        Console.WriteLine("Report: " + table);
        Console.WriteLine("        " + csv);
        log.Logger.Write(string.Format(c, "Simulated {0} h of the battle, policy {1}, seed {2}, in {3:0.0} s; report {4}", hours, policy.Name, seed, clock.Elapsed.TotalSeconds, table));
        if (simulator.Elapsed < hours * 3600 - BattleSimulator.FrameSeconds)
        {
            Console.Error.WriteLine(string.Format(c, "Stopped after {0:0.##} of {1} hours", simulator.Elapsed / 3600, hours));
            return 1;
        }
        return 0;
    }
}
