using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using Samsara.Engine.Time;

namespace Samsara.Engine.Hosting;

/// <summary>How a headless run is set up.</summary>
public sealed record HeadlessOptions
{
    /// <summary>The content folder; by default the one beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where preferences are kept on disk; null keeps them in memory only.</summary>
    public string? DataFolder { get; init; }

    public int? Seed { get; init; } = 1;

    public long WallClockStartMs { get; init; } = ManualWallClock.DefaultStartMs;

    /// <summary>Registers the game's scenes and templates.</summary>
    public Action<Runtime>? Install { get; init; }

    /// <summary>The scene loaded before the first frame.</summary>
    public string? StartScene { get; init; }

    /// <summary>An exception escaping a component fails the test at the end of its frame.</summary>
    public bool RethrowErrors { get; init; } = true;

    /// <summary>Walks the drawing code every frame (with a renderer that draws nothing).</summary>
    public bool Draw { get; init; }

    public Preferences? Preferences { get; init; }

    /// <summary>Prepares the pictures of scenes loaded in the background; by default nothing needs preparing.</summary>
    public IAssetWarmer? Warmer { get; init; }

    /// <summary>The host's settings, as the game reads them; by default none, so every setting has its build value.</summary>
    public HostSettings Settings { get; init; } = HostSettings.None;

    /// <summary>How many of the last log lines <see cref="HeadlessHost.LogLines"/> keeps.</summary>
    public int LogLinesKept { get; init; } = HeadlessHost.DefaultLogLinesKept;

    /// <summary>Passes the log's lines about routine work too (see <see cref="Logger.WriteVerbose"/>).</summary>
    public bool VerboseLog { get; init; }
}

/// <summary>
/// Runs the game without a window: fixed frames of 1/60 s, a wall clock that moves with them,
/// preferences in memory or in a folder, and a record of sounds, the last log lines and opened links.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The log lines kept unless the options ask for more: some minutes of a busy game.</summary>
    public const int DefaultLogLinesKept = 2000;

    private readonly List<Exception> errors = new();
    private readonly bool rethrow;
    private readonly bool draw;
    private readonly string? scratchFolder;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        rethrow = options.RethrowErrors;
        draw = options.Draw;
        var log = new Logger { IsVerbose = options.VerboseLog };
        LogLines = new RecentLines(options.LogLinesKept);
        log.AddSink(LogLines.Add);
        var contentRoot = options.ContentRoot ?? ContentStore.FindDefaultRoot();
        var content = new ContentStore(contentRoot);
        // Without a folder of its own a game still gets one, unique to it and removed with it, so that
        // files the game keeps beside its preferences never leak from one test into another.
        scratchFolder = options.DataFolder == null ? Path.Combine(Path.GetTempPath(), "samsara-headless-" + Guid.NewGuid().ToString("N")) : null;
        string dataFolder = options.DataFolder ?? scratchFolder!;
        // Routine changes wait for the game's own clock, as frames step it, not for the test's real time.
        var prefs = options.Preferences ?? (options.DataFolder != null
            ? new Preferences(new PreferenceFile(Path.Combine(options.DataFolder, "preferences.json")), log, () => Runtime?.Clock.RealTime ?? 0)
            : new Preferences());
        WallClock = new ManualWallClock(options.WallClockStartMs);
        var clockSource = new GameClockSource();
        Audio = new HeadlessAudio(clockSource);
        Shell = new HeadlessShell();
        Runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Preferences = prefs,
            WallClock = WallClock,
            Audio = Audio,
            Shell = Shell,
            DataFolder = dataFolder,
            Log = log,
            Fonts = TrueTypeMetrics.ForFontFolder(FontFiles.FindFolder(contentRoot)),
            Seed = options.Seed,
            Settings = options.Settings,
            Warmer = options.Warmer ?? NoWarmer.Instance,
        });
        clockSource.Clock = Runtime.Clock;
        Runtime.ErrorReported += (e, _) => errors.Add(e);
        Finder = new WidgetFinder(Runtime);
        Player = new Player(this);
        using var scope = Runtime.Enter();
        options.Install?.Invoke(Runtime);
        if (options.StartScene != null) Runtime.Scenes.Load(options.StartScene);
    }

    public Runtime Runtime { get; }

    public ManualWallClock WallClock { get; }

    public HeadlessAudio Audio { get; }

    public HeadlessShell Shell { get; }

    public WidgetFinder Finder { get; }

    public Player Player { get; }

    public NullRenderer Renderer { get; } = new();

    /// <summary>The last log lines, oldest first (as many as <see cref="HeadlessOptions.LogLinesKept"/>).</summary>
    public RecentLines LogLines { get; }

    /// <summary>Names of every sound started so far, in order.</summary>
    public List<string> SoundsPlayed => Audio.Played.Select(s => s.Clip).ToList();

    public Preferences Preferences => Runtime.Preferences;

    /// <summary>Runs one frame (or several).</summary>
    public void Step(int frames = 1)
    {
        using var scope = Runtime.Enter();
        for (int i = 0; i < frames; i++)
        {
            WallClock.Advance(FrameTime);
            Runtime.Frame(FrameTime);
            if (draw)
            {
                Renderer.Reset();
                Runtime.Render(Renderer);
            }
            Runtime.Preferences.Save();
            if (rethrow && errors.Count > 0)
            {
                var first = errors[0];
                errors.Clear();
                throw new InvalidOperationException($"The game reported an error: {first.Message}", first);
            }
        }
    }

    /// <summary>Runs frames for the given number of seconds of game time at 60 frames a second.</summary>
    public void Run(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Runs frames until the condition holds; false when the time ran out first. The condition sees this game.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30)
    {
        using var scope = Runtime.Enter();
        int frames = (int)(timeoutSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Errors reported so far that did not fail a frame (when rethrowing is off).</summary>
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>
    /// Makes this game the current one until the scope is disposed, for code between frames that
    /// reaches the game through its statics (single instances, stored values). Scopes nest.
    /// </summary>
    public Runtime.RuntimeScope Enter() => Runtime.Enter();

    /// <summary>Runs <paramref name="action"/> with this game current.</summary>
    public void Run(Action action)
    {
        using var scope = Runtime.Enter();
        action();
    }

    /// <summary>Evaluates <paramref name="read"/> with this game current.</summary>
    public T Run<T>(Func<T> read)
    {
        using var scope = Runtime.Enter();
        return read();
    }

    public void Dispose()
    {
        Runtime.Preferences.Flush();
        Runtime.Leave();
        if (scratchFolder != null && Directory.Exists(scratchFolder))
        {
            try
            {
                Directory.Delete(scratchFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
