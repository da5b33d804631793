using BenchmarkDotNet.Attributes;
using Samsara.Engine.Hosting;
using Samsara.Game;
using Samsara.Game.Battle;

namespace Samsara.Bench;

/// <summary>
/// One headless frame of the battle world, drawing included, while the hero walks: the rows scroll
/// and recycle their tiles and an enemy approaches. The enemy is held off so that every frame
/// measured is a walking frame. One frame in 3600 runs the timed save, which finds the record
/// unchanged and writes nothing: it used to be the whole of the "2 B" a frame, a fresh serialisation
/// every minute.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    private HeadlessHost host = null!;
    private GameManager game = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "samsara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, StartScene = "3.Scene-Dev", DataFolder = folder, Draw = true, RethrowErrors = false });
        host.Step(2);
        game = host.Run(() => GameManager.LiveInstance!);
        // Past the first spawn, the first tiles and the music's fade, so every pool and list has its size.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void WalkingFrame() => Frame();

    private void Frame()
    {
        if (game.position_enemies.X < 3f) game.position_enemies.X = 7.5f;
        host.Step();
    }
}
