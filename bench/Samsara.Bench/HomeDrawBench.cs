using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Samsara.Desktop;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Hosting;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using Samsara.Game;
using Samsara.Game.Life;

namespace Samsara.Bench;

/// <summary>
/// A frame of the mortal world home drawn whole through the window's own drawing path: its canvas
/// is recorded and the recording drawn with the window's renderer (pictures from their atlas pages,
/// glyphs, batching) into a real 540 × 960 window, which is then shown. The game's step is left out
/// (the frame benchmarks measure it). Needs a display (the perf kit runs the benchmarks under its own).
/// </summary>
[MemoryDiagnoser]
public class HomeDrawBench
{
    private Microsoft.Xna.Framework.Game window = null!;
    private GraphicsDeviceManager graphics = null!;
    private HeadlessHost host = null!;
    private PictureCache pictures = null!;
    private MonoRenderer renderer = null!;
    private readonly KeptCanvas kept = new();
    private readonly FrameRecorder recorder = new();
    private readonly Letterbox box = Letterbox.For(540, 960);
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            throw new InvalidOperationException("the drawn home frame needs a display (run under xvfb-run, or the perf kit)");
        }
        window = new Microsoft.Xna.Framework.Game();
        graphics = new GraphicsDeviceManager(window) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        window.RunOneFrame();
        folder = Path.Combine(Path.GetTempPath(), "samsara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, DataFolder = folder, Draw = true, RethrowErrors = false });
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Age = 20;
        });
        host.Runtime.Scenes.Load("MortalWorldScene");
        host.Run(3f);
        var fonts = FontFiles.FindFolder()!;
        pictures = new PictureCache(window.GraphicsDevice, host.Runtime.Content, new Logger(), () => box.Scale, disk: null);
        renderer = new MonoRenderer(window.GraphicsDevice, pictures, TrueTypeMetrics.ForFontFolder(fonts), fonts);
        // Until every picture and glyph of the screen is made, and the lists have grown to a frame's size.
        for (int i = 0; i < 600; i++)
        {
            long standIns = pictures.StandInsServed;
            Frame();
            if (i > 30 && pictures.StandInsServed == standIns && pictures.Preparing == 0) break;
            Thread.Sleep(5);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        kept.Dispose();
        renderer.Dispose();
        pictures.Dispose();
        host.Dispose();
        graphics.Dispose();
        window.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void DrawnHomeFrame() => Frame(step: false);

    private void Frame(bool step = true)
    {
        if (step) host.Step();
        recorder.Begin(box.Scale);
        host.Runtime.Render(recorder);
        pictures.BeginFrame();
        // The whole frame, as the window draws a frame that changed much.
        recorder.ForgetDrawn();
        kept.Paint(window.GraphicsDevice, recorder, renderer, box, Color.Black);
        recorder.KeepAsDrawn();
        window.GraphicsDevice.Present();
    }
}
