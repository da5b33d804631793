using BenchmarkDotNet.Attributes;
using Samsara.Engine.Hosting;
using Samsara.Game;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Bench;

/// <summary>
/// "轮回录" with a record of 5,000 lives on the launch screen, drawing included: opening it (the
/// totals, the list's rows and its first frame); a frame with it open and still; a frame scrolled by
/// one life's row.
/// </summary>
[MemoryDiagnoser]
public class LifeRecordBench
{
    private const int Lives = 5000;
    private string folder = null!;
    private HeadlessHost host = null!;
    private LifeRecordPanel panel = null!;
    private float scrollStep;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("samsara-bench-").FullName;
        var worlds = SixWheel.SixWheelNames;
        new LifeRecord(Path.Combine(folder, LifeRecord.FileName), new Samsara.Engine.Services.Logger()).ReplaceAll(
            Enumerable.Range(1, Lives).Select(i => new LifeEntry
            {
                name = "李天霖",
                ageAtDeath = 20 + i % 70,
                fame = i % 7,
                money = i * 131,
                office = "平民",
                nobility = "无爵位",
                nextWorld = worlds[i % worlds.Length],
                secondsPlayed = 600 + i,
            }));
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, StartScene = "SplashScene", DataFolder = folder, Draw = true, RethrowErrors = false });
        host.Run(3);
        panel = host.Runtime.Scenes.Active!.FindComponent<LifeRecordPanel>(includeInactive: true)!;
        // Once round, so that the record is read and every text and list has reached its size.
        Open();
        panel.Node.SetActive(true);
        using (host.Enter()) panel.Open();
        host.Step(30);
        scrollStep = 1f / (Lives - 8);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Open()
    {
        panel.Node.SetActive(false);
        using (host.Enter()) panel.Open();
        host.Step();
    }

    [Benchmark]
    public void OpenFrame() => host.Step();

    [Benchmark]
    public void ScrollFrame()
    {
        var scroll = panel.list.Scroll;
        float at = scroll.VerticalPosition - scrollStep;
        scroll.VerticalPosition = at < 0 ? 1 : at;
        host.Step();
    }
}
