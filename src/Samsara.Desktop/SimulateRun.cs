using System.Diagnostics;
using System.Globalization;
using Samsara.Game.Simulation;
using PastLives = Samsara.Game.Life.LifeRecord;

namespace Samsara.Desktop;

/// <summary>
/// "--simulate-lives N": plays N lives headless with a player policy and writes the report. The game
/// it plays keeps its preferences in memory and its other files in a temporary folder, so a player's
/// own save is never touched; only the report goes into the data folder (or the --report folder).
/// </summary>
internal static class SimulateRun
{
    /// <summary>Keeps the record of past lives the simulated game wrote, beside the report; its path, or "" when there is none.</summary>
    private static string KeepRecord(string work, string reportFolder, string baseName)
    {
        string from = Path.Combine(work, PastLives.FileName);
        if (!File.Exists(from)) return "";
        string to = Path.Combine(reportFolder, baseName + "." + PastLives.FileName);
        File.Copy(from, to, overwrite: true);
        return to;
    }

    public static int Run(DesktopOptions options, string dataFolder, DesktopLog log, ShutdownSignal shutdown)
    {
        var c = CultureInfo.InvariantCulture;
        int count = options.SimulateLives ?? 1;
        var policy = SimulationPolicy.Find(options.Policy) ?? SimulationPolicy.Default;
        // Without a seed one is drawn and printed, so that the run can be repeated.
        int seed = options.Seed ?? Random.Shared.Next();
        string reportFolder = Path.GetFullPath(options.ReportDir ?? Path.Combine(dataFolder, "simulations"));
        string work = Path.Combine(Path.GetTempPath(), "samsara-simulation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var clock = Stopwatch.StartNew();
            Console.WriteLine(string.Format(c, "Simulating {0} lives, policy {1} ({2}), seed {3}", count, policy.Name, policy.Description, seed));
            using var host = LifeSimulator.CreateHost(seed, work, DesktopSettings.FromEnvironment(), rethrowErrors: false);
            var simulator = new LifeSimulator(host, policy, seed) { ShouldStop = () => shutdown.Requested };
            int step = Math.Max(1, count / 10);
            var report = simulator.Run(count, life =>
            {
                if (life.Number % step == 0 && life.Number < count)
                {
                    Console.WriteLine(string.Format(c, "  {0} lives, {1:0.0} s", life.Number, clock.Elapsed.TotalSeconds));
                }
            });
            var (table, csv) = report.WriteTo(reportFolder);
            string record = KeepRecord(work, reportFolder, report.BaseName);
            Console.Write(report.Summary());
            Console.WriteLine(string.Format(c, "{0} lives in {1:0.0} s ({2} frames)", report.Lives.Count, clock.Elapsed.TotalSeconds, simulator.Frames));
            if (host.Errors.Count > 0) Console.WriteLine(string.Format(c, "The game reported {0} errors; the first: {1}", host.Errors.Count, host.Errors[0].Message));
            Console.WriteLine("Report: " + table);
            Console.WriteLine("        " + csv);
            if (record.Length > 0) Console.WriteLine("        " + record + " (the lives' 轮回录: put it in a data folder as " + PastLives.FileName + " to see them there)");
            log.Logger.Write(string.Format(c, "Simulated {0} lives, policy {1}, seed {2}, in {3:0.0} s; report {4}", report.Lives.Count, policy.Name, seed, clock.Elapsed.TotalSeconds, table));
            if (report.Lives.Count < count)
            {
                Console.Error.WriteLine(string.Format(c, "Stopped after {0} of {1} lives", report.Lives.Count, count));
                return 1;
            }
            return 0;
        }
        catch (SimulationStuckException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
