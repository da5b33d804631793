using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Samsara.Desktop.Audio;
using Samsara.Desktop.Input;
using Samsara.Desktop.Rendering;
using Samsara.Desktop.Shell;
using Samsara.Engine;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Scripting;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using Samsara.Engine.Time;

namespace Samsara.Desktop;

/// <summary>
/// The game's window. Each frame: the input of the window goes to the game, the game runs one frame
/// of the real time that passed, the preferences are written if they changed, an automation script,
/// if any, takes its step, and what the canvas shows is recorded; the recording is drawn letterboxed
/// into the window only when it differs from what was drawn last (see <see cref="DrawPacer"/>).
/// </summary>
internal sealed class SamsaraWindow : Microsoft.Xna.Framework.Game, IScriptHost
{
    /// <summary>The deep ink of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(0x1F, 0x1A, 0x17);

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly string dataFolder;
    private readonly DesktopLog log;
    private readonly ShutdownSignal shutdown;
    private readonly FrameStats stats = new(drawsApart: true);
    private readonly Stopwatch frameClock = Stopwatch.StartNew();
    private Runtime? runtime;
    private MonoRenderer? renderer;
    private PictureCache? pictures;
    private GlyphWarmer? glyphs;
    private const double GlyphBudgetMs = 4;
    private const int NewGlyphsPerFrame = 12;
    private bool sceneJustLoaded;
    private MonoAudio? audio;
    private InputPump? input;
    private MouseEvents? mouseEvents;
    private WindowEvents? windowEvents;
    private WindowAttention? attention;
    private readonly FrameRecorder recorder = new();
    private readonly KeptCanvas kept = new();
    private const double SlowDrawMs = 20;
    private int slowDrawsTold;
    private readonly DrawPacer pacer = new();
    private bool drawDue;
    private ScriptRunner? script;
    private bool f11Held;
    private (int Width, int Height) windowedSize;
    private Point? windowedPosition;
    private readonly WindowPlacement? placement;
    private readonly GameStart start;

    /// <summary>The longest the first frame waits for the pictures of the first scene to be prepared.</summary>
    private static readonly TimeSpan FirstPicturesLimit = TimeSpan.FromSeconds(3);
    private double nextFrameDue;
    private double framePeriod;
    private double updateMs;

    /// <param name="start">The start begun beside the window's making; the window waits for it once it has a graphics device.</param>
    public SamsaraWindow(DesktopOptions options, string dataFolder, DesktopLog log, ShutdownSignal shutdown, GameStart start)
    {
        this.options = options;
        this.dataFolder = dataFolder;
        this.log = log;
        this.shutdown = shutdown;
        this.start = start;
        // A copy that may not touch the data folder ends with the code that says why, whatever its script says.
        if (start.FolderInUse) ExitCode = Program.FolderInUse;
        // The window comes back as it was left, unless a size was asked for.
        placement = start.Placement;
        int width = placement?.Width ?? options.WindowWidth, height = placement?.Height ?? options.WindowHeight;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        windowedSize = (width, height);
        IsFixedTimeStep = false;
        // An idle game keeps playing in the background.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = AppVersion.WindowTitle;
    }

    /// <summary>True once the window and the game are up (a failure later is not a missing display).</summary>
    public bool Started { get; private set; }

    public int ExitCode { get; private set; }

    public Runtime Runtime => runtime ?? throw new InvalidOperationException("The game has not started.");

    public double Now => Runtime.Clock.RealTime;

    private Letterbox CurrentBox
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        Started = true;
        var pp = GraphicsDevice.PresentationParameters;
        string driver = Sdl.VideoDriver() ?? "unknown";
        log.Logger.Write($"Window {pp.BackBufferWidth}x{pp.BackBufferHeight} on the {driver} video driver, {GraphicsDevice.Adapter.Description}");
        // Without a display the window library falls back to drawing nowhere; a player would see nothing.
        if (driver is "offscreen" or "dummy" && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") != driver)
        {
            Fail(WindowRun.NoWindow, "Samsara: no display was found, so the window could not be shown. Run with --headless, "
                + "or set SDL_VIDEODRIVER=offscreen to draw (and take screenshots) without a display.");
            return;
        }
        var started = start.Wait();
        audio = started.Audio;
        if (started.Failure is { } failure)
        {
            Fail(failure.Code, failure.Message);
            return;
        }
        runtime = started.Runtime!;
        pictures = started.PictureCache!;
        glyphs = started.Glyphs!;
        pictures.Attach(GraphicsDevice);
        pictures.PixelScale = () => CurrentBox.Scale;
        if (placement is { X: int x, Y: int y }) Window.Position = new Point(x, y);
        if (placement is { FullScreen: true }) ToggleFullScreen();
        renderer = new MonoRenderer(GraphicsDevice, pictures, started.Metrics!, started.FontFolder!);
        runtime.Scenes.SceneLoaded += _ => sceneJustLoaded = true;
        AwaitFirstPictures(started.Pictures);
        sceneJustLoaded = true;
        input = new InputPump(runtime.Input);
        mouseEvents = MouseEvents.TryStart(input, log.Logger);
        windowEvents = WindowEvents.TryStart(Window.Handle, log.Logger);
        attention = new WindowAttention(Window.Handle, title => Window.Title = title, Window.Title, log.Logger);
        if (runtime.App.Shell is DesktopShell shell) shell.Attention = attention;
        Window.ClientSizeChanged += (_, _) => pacer.RequestRepaint();
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.TextInput += (_, e) => input.TextInput(e.Character);

        if (options.Script != null)
        {
            var (runner, error) = ScriptRunner.FromFile(this, options.Script);
            if (error != null)
            {
                Fail(error.ExitCode, error.Message);
                return;
            }
            script = runner;
        }
    }

    /// <summary>
    /// Makes textures of the first scene's pictures as the other thread finishes them, and the glyphs
    /// of its texts meanwhile, so that the first frame is drawn whole without rasterising much itself.
    /// </summary>
    private void AwaitFirstPictures(IReadOnlyList<PictureDraw> first)
    {
        var waited = Stopwatch.StartNew();
        int ready = 0;
        while (waited.Elapsed < FirstPicturesLimit)
        {
            pictures!.UploadPrepared();
            while (ready < first.Count && pictures.IsReady(first[ready].Picture)) ready++;
            if (ready == first.Count) break;
            if (glyphs!.Waiting > 0) renderer!.PrepareGlyphs(glyphs, CurrentBox.Scale, 1);
            else Thread.Sleep(1);
        }
        if (ready < first.Count) log.Logger.Write($"The first frame is drawn before {first.Count - ready} of its pictures were prepared");
    }

    private void Fail(int code, string message)
    {
        Console.Error.WriteLine(message);
        log.WriteFileOnly(message);
        ExitCode = code;
        runtime = null;
        Exit();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11)
        {
            if (f11Held) return;
            f11Held = true;
            ToggleFullScreen();
        }
        input?.KeyDown(e.Key);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) f11Held = false;
        input?.KeyUp(e.Key);
    }

    /// <summary>Switches between the window and a borderless window over the whole screen.</summary>
    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
        }
        graphics.ApplyChanges();
        if (!graphics.IsFullScreen && windowedPosition is { } back) Window.Position = back;
        log.Logger.Write(graphics.IsFullScreen ? "Full screen" : "Windowed");
    }

    protected override void Update(GameTime gameTime)
    {
        if (runtime == null || input == null) return;
        if (shutdown.Requested)
        {
            log.Logger.Write("Asked to stop; saving and closing");
            Exit();
            return;
        }
        LimitFrameRate();
        var m = Mouse.GetState();
        input.Poll(new MouseSample(m.X, m.Y, m.LeftButton == ButtonState.Pressed, m.ScrollWheelValue), CurrentBox);
        long t0 = Stopwatch.GetTimestamp();
        runtime.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        attention?.Update();
        // Glyphs of a scene loading in the background, a few milliseconds a frame.
        if (glyphs != null) renderer?.PrepareGlyphs(glyphs, CurrentBox.Scale, GlyphBudgetMs);
        updateMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (runtime.App.QuitRequested) Exit();
        runtime.Preferences.Save();
        stats.FrameDone();
        StepScript();
        base.Update(gameTime);
        long t1 = Stopwatch.GetTimestamp();
        RecordFrame();
        // The frames right after the first have the driver ready for the kept picture: while the game
        // starts, not when play first changes a small part of the screen.
        if (kept.WarmingUp && renderer != null && stats.FramesDrawn > 0) kept.WarmUp(GraphicsDevice, renderer, CurrentBox, BarColor);
        stats.AddStep(updateMs, Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
    }

    private void StepScript()
    {
        if (script == null || runtime == null) return;
        ScriptResult? result;
        using (runtime.Enter()) result = script.Update();
        if (result == null && runtime.App.QuitRequested) result = new ScriptResult(0, "The game quit before the script ended");
        if (result != null)
        {
            script = null;
            if (result.ExitCode != 0 || !start.FolderInUse) ExitCode = result.ExitCode;
            HeadlessRun.Report(result);
            Exit();
        }
    }

    /// <summary>Records what this frame shows, and leaves the drawing out when the window would show the same.</summary>
    private void RecordFrame()
    {
        if (windowEvents?.TakeRepaint() == true) pacer.RequestRepaint();
        if (windowEvents == null) pacer.RequestRepaint();
        var presence = windowEvents?.Minimised == true ? WindowPresence.Minimised : IsActive ? WindowPresence.Focused : WindowPresence.Unfocused;
        double now = frameClock.Elapsed.TotalSeconds;
        // Out of sight, or in the background between two drawings, the frame is not even recorded.
        if (!pacer.MayDraw(now, presence))
        {
            pacer.Skip();
            drawDue = false;
            return;
        }
        recorder.Begin(CurrentBox.Scale);
        runtime!.Render(recorder);
        drawDue = pacer.ShouldDraw(recorder.Fingerprint, now, presence);
    }

    /// <summary>False leaves out the drawing and the swap of this frame; the window keeps what it shows.</summary>
    protected override bool BeginDraw() => (drawDue || runtime == null) && base.BeginDraw();

    /// <summary>
    /// Never draws faster than the display refreshes. With a real display the swap already waits for
    /// the refresh and this never holds a frame back; a virtual display does not wait, and frames would
    /// follow each other as fast as the processor goes. The rate is the display's, else 60 a second.
    /// </summary>
    private void LimitFrameRate()
    {
        if (framePeriod == 0)
        {
            int hz = Sdl.RefreshRate(Window.Handle) ?? 60;
            // A little above the refresh rate, so that the swap stays what paces a real display.
            framePeriod = 1.0 / (Math.Clamp(hz, 30, 500) * 1.02);
            log.Logger.Write($"Frames are held to at most {hz} a second");
        }
        double now = frameClock.Elapsed.TotalSeconds;
        // Nothing is shown yet: the first picture is drawn at once, not a refresh later.
        if (stats.FramesDrawn == 0) nextFrameDue = now;
        while (now < nextFrameDue - 0.0005)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, Math.Floor((nextFrameDue - now) * 1000))));
            now = frameClock.Elapsed.TotalSeconds;
        }
        // A slow frame does not make the next ones hurry to catch up.
        nextFrameDue = now - nextFrameDue > framePeriod ? now + framePeriod : nextFrameDue + framePeriod;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (runtime == null || renderer == null || pictures == null)
        {
            GraphicsDevice.Clear(BarColor);
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        int rasterisedBefore = pictures.Rasterised, pagesBefore = pictures.AtlasPages;
        pictures.BeginFrame();
        double uploadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long standIns = pictures.StandInsServed;
        var box = CurrentBox;
        long glyphsBefore = renderer.GlyphsMade, putOff = renderer.GlyphsPutOff;
        // A scene's first frame makes all it shows; later ones spread many new glyphs over a few frames.
        renderer.LimitNewGlyphs(sceneJustLoaded ? int.MaxValue : NewGlyphsPerFrame);
        // Recorded at this window size after this frame's step: nothing has run in between.
        int calls = kept.Paint(GraphicsDevice, recorder, renderer, box, BarColor);
        if (!sceneJustLoaded) stats.AddGlyphsDrawn(renderer.GlyphsMade - glyphsBefore);
        sceneJustLoaded = false;
        // A picture drawn at a size it does not have yet, or text left for later, is drawn again once
        // it is there: what is kept is not this recording, so the next frame redraws all of it.
        if (pictures.StandInsServed != standIns || renderer.GlyphsPutOff != putOff)
        {
            pacer.RequestRepaint();
            recorder.ForgetDrawn();
        }
        else
        {
            recorder.KeepAsDrawn();
        }
        double drawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        stats.AddDraw(drawMs, calls);
        // A slow drawing says what it did, a few times a run, for whoever measures the window.
        if (options.Stats && drawMs > SlowDrawMs && slowDrawsTold < 20)
        {
            slowDrawsTold++;
            log.Logger.Write($"Slow drawing: {drawMs:0} ms ({uploadMs:0} ms making textures of prepared pictures), "
                + $"{(kept.LastStraight ? "whole frame" : $"region {kept.LastRegion.Width}x{kept.LastRegion.Height}")}, {calls} draw calls, "
                + $"{pictures.Rasterised - rasterisedBefore} textures made, {pictures.AtlasPages - pagesBefore} atlas pages added, {renderer.GlyphsMade - glyphsBefore} glyphs made");
        }
        if (stats.FrameDrawn())
        {
            log.Logger.Write($"First frame drawn {stats.StartupMs:0} ms after the program started; "
                + $"{pictures.ReadFromDisk} pictures read from the cache, {pictures.PicturesParsed} picture files parsed");
        }
        base.Draw(gameTime);
    }

    private void BeginCanvas(Letterbox box)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        GraphicsDevice.Clear(BarColor);
        renderer!.Begin(box);
    }

    private void RenderFrame(Letterbox box)
    {
        BeginCanvas(box);
        runtime!.Render(renderer!);
        renderer!.End();
    }

    /// <summary>Writes a PNG of the canvas as it is now, at the window's size in pixels.</summary>
    public void Screenshot(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        using (var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None))
        {
            GraphicsDevice.SetRenderTarget(target);
            RenderFrame(Letterbox.For(w, h));
            GraphicsDevice.SetRenderTarget(null);
            target.GetData(pixels);
        }
        PngFile.Write(file, pixels, w, h);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        runtime?.Preferences.Flush();
        if (Started && runtime != null && !start.FolderInUse) RememberPlacement();
        if (options.Stats) Console.WriteLine(stats.Summary());
        if (pictures != null)
        {
            log.Logger.Write($"Pictures at the end: {pictures.TextureCount} at a size in {pictures.TexturesMade} textures "
                + $"({pictures.AtlasPages} atlas pages), {pictures.Bytes >> 20} MB");
        }
        base.OnExiting(sender, args);
    }

    /// <summary>Keeps the window's size and place for the next run: the windowed ones even while full screen.</summary>
    private void RememberPlacement()
    {
        var pp = GraphicsDevice.PresentationParameters;
        bool full = graphics.IsFullScreen;
        var size = full ? windowedSize : (pp.BackBufferWidth, pp.BackBufferHeight);
        var position = full ? windowedPosition : Window.Position;
        new WindowPlacement(size.Item1, size.Item2, position?.X, position?.Y, full).Save(dataFolder, log.Logger);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            runtime?.Preferences.Flush();
            runtime?.Leave();
            mouseEvents?.Dispose();
            windowEvents?.Dispose();
            renderer?.Dispose();
            kept.Dispose();
            pictures?.Dispose();
            audio?.Dispose();
        }
        base.Dispose(disposing);
    }
}
