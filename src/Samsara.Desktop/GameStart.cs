using Samsara.Desktop.Audio;
using Samsara.Desktop.Rendering;
using Samsara.Desktop.Shell;
using Samsara.Engine;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using Samsara.Engine.Time;
using Samsara.Game;

namespace Samsara.Desktop;

/// <summary>
/// The part of the window's start that needs no graphics device, done on a thread of its own while
/// the window and its device are being made: the content, the fonts' metrics, the preferences, the
/// sound, the runtime with its first scene built and gone live, and the pictures that scene shows,
/// rasterised at the size the window is expected to have. The window then only makes textures of them.
/// </summary>
internal sealed class GameStart
{
    private readonly Task<StartedGame> task;

    private GameStart(WindowPlacement? placement, Task<StartedGame> task, bool folderInUse)
    {
        Placement = placement;
        this.task = task;
        FolderInUse = folderInUse;
    }

    /// <summary>Where the window was left, when it is to come back there (no size asked for).</summary>
    public WindowPlacement? Placement { get; }

    /// <summary>
    /// True when another copy of the game plays on the data folder: this one shows only the message of
    /// <see cref="FolderInUseSceneBuilder"/>, with preferences in memory and no game installed, so that
    /// it reads and writes none of the saves.
    /// </summary>
    public bool FolderInUse { get; }

    public static GameStart Begin(DesktopOptions options, string dataFolder, DesktopLog log, bool folderInUse = false)
    {
        var placement = options.WindowGiven || folderInUse ? null : WindowPlacement.Load(dataFolder, log.Logger);
        int width = placement?.Width ?? options.WindowWidth, height = placement?.Height ?? options.WindowHeight;
        float expectedScale = Letterbox.For(width, height).Scale;
        var task = Task.Run(() => Start(options, dataFolder, log, expectedScale, folderInUse));
        return new GameStart(placement, task, folderInUse);
    }

    /// <summary>Waits for the start to be done; its errors come out here, on the window's thread.</summary>
    public StartedGame Wait() => task.GetAwaiter().GetResult();

    private static StartedGame Start(DesktopOptions options, string dataFolder, DesktopLog log, float expectedScale, bool folderInUse)
    {
        // Opening the sound device takes a while of its own; it goes on beside the rest.
        var audioTask = Task.Run(() => new MonoAudio(log.Logger));
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        var fontFolder = FontFiles.FindFolder(content.Root);
        if (fontFolder == null)
        {
            return StartedGame.Failed(1, $"The font files {FontFiles.Regular} and {FontFiles.Bold} were not found beside the program", audioTask);
        }
        var metrics = TrueTypeMetrics.ForFontFolder(fontFolder);
        var prefs = folderInUse ? new Preferences() : new Preferences(new PreferenceFile(Path.Combine(dataFolder, Program.PreferencesFile)), log.Logger);
        // A save's disk pauses would show as stutters in the window; its frames only hand the contents over.
        prefs.WriteInBackground();
        var settings = DesktopSettings.FromEnvironment();
        var disk = PictureDiskCache.FromSettings(settings, content, log.Logger);
        if (disk != null) _ = Task.Run(disk.Trim);
        var pictures = new PictureCache(null, content, log.Logger, () => expectedScale, disk: disk);
        var glyphs = new GlyphWarmer(pictures);
        var audio = audioTask.GetAwaiter().GetResult();
        if (audio.Available) SoundPrerender.Start(content, audio.Prepared, log.Logger);
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Preferences = prefs,
            WallClock = new SystemWallClock(),
            Audio = audio,
            Shell = new DesktopShell(log.Logger),
            DataFolder = dataFolder,
            Log = log.Logger,
            Fonts = metrics,
            Warmer = glyphs,
            Seed = options.Seed,
            Settings = settings,
            Version = AppVersion.Text,
        });
        var started = new StartedGame(fontFolder, metrics, pictures, glyphs, audio, runtime);
        using (runtime.Enter())
        {
            string? start;
            if (folderInUse)
            {
                runtime.Scenes.Register(new FolderInUseSceneBuilder(dataFolder));
                start = FolderInUseSceneBuilder.SceneName;
            }
            else
            {
                GameSetup.Install(runtime);
                start = GameSetup.StartScene(runtime, options.Scene, out var message);
                if (start == null) return started with { Failure = (2, message!) };
            }
            runtime.Scenes.Load(start);
            // The first frame, of no length, builds the scene and makes it live; what it shows can then be prepared.
            runtime.Frame(0);
            var scene = runtime.Scenes.Active;
            if (scene == null) return started;
            started = started with { Pictures = PictureCollector.Collect(scene) };
            foreach (var draw in started.Pictures) PictureCollector.Warm(pictures, draw);
            foreach (var text in scene.FindComponents<IGlyphUser>()) text.WarmGlyphs(glyphs);
        }
        // While the first scene is on screen, the readers of the game's data get ready for the next.
        _ = Task.Run(() => GameBoot.WarmUp(content));
        return started;
    }
}

/// <summary>What <see cref="GameStart"/> made, or why it could not (an exit code and a message).</summary>
internal sealed record StartedGame(
    string? FontFolder, IFontMetrics? Metrics, PictureCache? PictureCache, GlyphWarmer? Glyphs, MonoAudio Audio, Runtime? Runtime)
{
    /// <summary>The pictures of the first scene, asked for ahead of its first frame.</summary>
    public IReadOnlyList<PictureDraw> Pictures { get; init; } = [];

    public (int Code, string Message)? Failure { get; init; }

    public static StartedGame Failed(int code, string message, Task<MonoAudio> audio) =>
        new(null, null, null, null, audio.GetAwaiter().GetResult(), null) { Failure = (code, message) };
}
