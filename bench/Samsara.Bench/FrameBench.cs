using BenchmarkDotNet.Attributes;
using Samsara.Engine.Hosting;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;
using Samsara.Game;

namespace Samsara.Bench;

/// <summary>One headless frame of the developer test scene with every page and sprite animating, drawing included.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, StartScene = "Sample/SampleScene", Draw = true, RethrowErrors = false });
        host.Step();
        var scene = host.Runtime.Scenes.Active!;
        foreach (var page in new[] { "WidgetsPage", "TweensPage", "SpritesPage" }) scene.Canvas.Find(page)!.SetActive(true);
        scene.World.Find("Sprites")!.SetActive(true);
        // Warm up past the first typing round, so every text and pooled list has reached its size.
        host.Run(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}

/// <summary>Laying out a Chinese paragraph of two hundred characters with the real font metrics.</summary>
[MemoryDiagnoser]
public class TextLayoutBench
{
    private readonly TextLayout layout = new();
    private IFontMetrics metrics = null!;
    private string paragraph = "";

    [GlobalSetup]
    public void Setup()
    {
        metrics = TrueTypeMetrics.ForFontFolder(FontFiles.FindFolder());
        const string verse = "春江潮水连海平，海上明月共潮生。滟滟随波千万里，何处春江无月明！江流宛转绕芳甸，月照花林皆似霰。空里流霜不觉飞，汀上白沙看不见。";
        while (paragraph.Length < 200) paragraph += verse;
        paragraph = paragraph[..200];
    }

    [Benchmark]
    public void Layout200Characters() =>
        layout.Build(paragraph, new TextSettings(26, false, Color.Black, Anchor.TopLeft, true, 1, true, 640, 0, 0), metrics);
}

/// <summary>
/// What the window does with every frame of the developer test scene (every page and sprite moving):
/// records its drawing, sums it up, and replays it into a renderer, as it does before each draw.
/// </summary>
[MemoryDiagnoser]
public class DrawRecordingBench
{
    private HeadlessHost host = null!;
    private readonly FrameRecorder recorder = new();
    private readonly NullRenderer target = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, StartScene = "Sample/SampleScene", RethrowErrors = false });
        host.Step();
        var scene = host.Runtime.Scenes.Active!;
        foreach (var page in new[] { "WidgetsPage", "TweensPage", "SpritesPage" }) scene.Canvas.Find(page)!.SetActive(true);
        scene.World.Find("Sprites")!.SetActive(true);
        host.Run(30);
        RecordAndReplay();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public ulong RecordAndReplay()
    {
        recorder.Begin(0.75f);
        host.Runtime.Render(recorder);
        recorder.Replay(target);
        return recorder.Fingerprint;
    }
}
