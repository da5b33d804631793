using Samsara.Engine.Audio;
using Samsara.Engine.Content;
using Samsara.Engine.Core;
using Samsara.Engine.Input;
using Samsara.Engine.Rendering;
using Samsara.Engine.Routines;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using Samsara.Engine.Time;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Engine.World;

namespace Samsara.Engine;

/// <summary>What a host gives the runtime it owns.</summary>
public sealed record RuntimeOptions
{
    public required ContentStore Content { get; init; }
    public required Preferences Preferences { get; init; }
    public required IWallClock WallClock { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IHostShell Shell { get; init; }
    public required string DataFolder { get; init; }
    public Logger Log { get; init; } = new();
    public IFontMetrics Fonts { get; init; } = ApproximateFontMetrics.Instance;
    public IAssetWarmer Warmer { get; init; } = NoWarmer.Instance;
    public int? Seed { get; init; }
    public string Version { get; init; } = "1.0.0";

    /// <summary>Settings the host provides (links, addresses); none by default.</summary>
    public HostSettings Settings { get; init; } = HostSettings.None;
}

/// <summary>
/// One running game: its clocks, random source, preferences, content, sound, input, scenes, tweens,
/// routines and UI. The host owns it and calls <see cref="Frame"/> once per frame.
///
/// The order of a frame, which tests rely on:
/// 1. the clocks advance;
/// 2. commit: components removed during the last frame leave their nodes' lists (they were hidden and
///    torn down at once, and skipped since), a pending scene switch or background load step, then the
///    first-frame hook of every component shown since the last frame;
/// 3. input: queued pointer, wheel, key and text events go to the widgets;
/// 4. frame-step tweens advance;
/// 5. delayed calls that are due run, then timed routines whose wait is over resume;
/// 6. trigger contacts are found and reported;
/// 7. every-frame hooks, parents before children, siblings in order (persistent scene first);
/// 8. after-frame hooks in the same order;
/// 9. after-frame tweens advance, then routines waiting for the end of the frame resume;
/// 10. layout groups and size fitters arrange each canvas that changed since its last pass.
/// The host then draws, and writes the preferences if they changed.
///
/// Changes to the tree made by hooks during a frame never make the walk skip or repeat anyone: a
/// component or node added is created and shown at once but gets its first-frame and frame hooks from
/// the next commit on; one removed or destroyed gets its hide and teardown hooks at once and no hook after.
/// Outside a frame (building a scene, a host between frames) additions and removals apply at once.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<Component> pendingStart = new();
    private readonly List<Node> pendingRemovals = new();
    private readonly List<Component> starting = new();
    private readonly List<InputEvent> events = new();
    private readonly FrameHooks frameHooks = new();
    private readonly IAssetWarmer warmer;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log;
        Content = options.Content;
        Preferences = options.Preferences;
        WallClock = options.WallClock;
        Fonts = options.Fonts;
        Settings = options.Settings;
        warmer = options.Warmer;
        Random = new RandomSource(options.Seed);
        Clock = new GameClock();
        App = new AppServices(options.Version, options.DataFolder, options.Shell, Log);
        Audio = new AudioSystem(options.Audio, options.Content, Log);
        Input = new InputState();
        Routines = new RoutineRunner(Clock, ReportError);
        Tweens = new TweenRunner(Clock, ReportError);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Triggers = new TriggerSystem(this);
        Renderer = new SceneRenderer();
    }

    /// <summary>
    /// The runtime whose frame, drawing or host step is under way on this thread. Only the static
    /// fronts the game's names need use it; code that holds a node or a component goes through
    /// <see cref="Node.Runtime"/> or <see cref="Component.Runtime"/> instead.
    /// </summary>
    public static Runtime Current => current ?? throw new InvalidOperationException(
        "No game is running on this thread: game statics are only reachable during a frame or a host step "
        + "(a test enters one with host.Enter() or host.Run(...)).");

    public static Runtime? CurrentOrNull => current;

    /// <summary>
    /// Makes this runtime the current one until the returned scope is disposed, which puts back the one
    /// current before, so scopes nest (one game's frame may run inside another's test step).
    /// </summary>
    public RuntimeScope Enter()
    {
        var previous = current;
        current = this;
        return new RuntimeScope(this, previous);
    }

    /// <summary>Clears the current runtime when it is this one; a host calls it when it shuts down.</summary>
    public void Leave()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>The span during which a runtime is current; a struct, so that entering allocates nothing.</summary>
    public readonly struct RuntimeScope : IDisposable
    {
        private readonly Runtime? entered;
        private readonly Runtime? previous;

        internal RuntimeScope(Runtime entered, Runtime? previous)
        {
            this.entered = entered;
            this.previous = previous;
        }

        public void Dispose()
        {
            // A scope that never entered (default) puts nothing back.
            if (entered != null) current = previous;
        }
    }

    public Logger Log { get; }
    public ContentStore Content { get; }
    public Preferences Preferences { get; }
    public IWallClock WallClock { get; }
    public IFontMetrics Fonts { get; }

    /// <summary>Prepares pictures and glyphs ahead of their first draw; a scene loaded at once may ask it for what it will show later.</summary>
    public IAssetWarmer Warmer => warmer;

    public HostSettings Settings { get; }
    public RandomSource Random { get; }
    public GameClock Clock { get; }
    public AppServices App { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public TemplateRegistry Templates { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public TriggerSystem Triggers { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>Single instances and in-memory stores of this game, by type.</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>Raised for every exception a component, callback or routine let escape.</summary>
    public event Action<Exception, string>? ErrorReported;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        using var scope = Enter();
        InFrame = true;
        try
        {
            Step(realDelta);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void Step(float realDelta)
    {
        Clock.Advance(realDelta);

        CommitRemovals();
        Scenes.Update(warmer);
        RunStarts();

        Input.BeginFrame(events);
        Ui.Process(events, Input);

        Tweens.Update(TweenStep.Frame);
        Routines.Update();
        Triggers.Update();

        Tick(after: false);
        Tick(after: true);

        Tweens.Update(TweenStep.AfterFrame);
        Routines.UpdateEndOfFrame();
        Ui.Layout();
    }

    /// <summary>Draws the running scenes.</summary>
    public void Render(IRenderer renderer)
    {
        using var scope = Enter();
        Renderer.Render(this, renderer);
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused) return;
        using var scope = Enter();
        App.IsPaused = paused;
        Audio.Backend.SetPausedAll(paused);
        foreach (var scene in new[] { Scenes.Persistent, Scenes.Active })
        {
            if (scene == null) continue;
            foreach (var c in scene.FindComponents<Component>(includeInactive: false))
            {
                if (c.IsActiveAndEnabled) Invoke(c, x => x.CallApplicationPause(paused), "OnApplicationPause");
            }
        }
    }

    /// <summary>True from the start to the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    internal void QueueStart(Component c) => pendingStart.Add(c);

    internal void QueueRemovals(Node node) => pendingRemovals.Add(node);

    private void CommitRemovals()
    {
        if (pendingRemovals.Count == 0) return;
        for (int i = 0; i < pendingRemovals.Count; i++) pendingRemovals[i].CommitRemovals();
        pendingRemovals.Clear();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        starting.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in starting)
        {
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.CallFirstFrame(), "OnFirstFrame");
        }
        starting.Clear();
    }

    // Calls the every-frame or after-frame hook of each component in the kept list; the list holds the
    // tree's order as it stood when the walk began, and one that was hidden, removed or destroyed since
    // (or added, and so not started yet) is skipped.
    private void Tick(bool after)
    {
        var list = frameHooks.For(Scenes.Persistent, Scenes.Active, after);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Shown || c.IsDestroyed) continue;
            try
            {
                if (after) c.CallAfterFrame(); else c.CallFrame();
            }
            catch (Exception e)
            {
                ReportError(e, $"{(after ? "OnAfterFrame" : "OnFrame")} of {c}");
            }
        }
    }

    /// <summary>How many times the list of frame hooks was rebuilt from the tree.</summary>
    internal int FrameHookRebuilds => frameHooks.Rebuilds;

    /// <summary>
    /// Runs a lifecycle hook with this runtime current, so that a hook set off between frames (a node
    /// shown or destroyed by a host or a test) reaches the same game through the static fronts.
    /// </summary>
    internal void Invoke(Component c, Action<Component> hook, string name)
    {
        using var scope = Enter();
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportError(e, $"{name} of {c}");
        }
    }

    public void ReportError(Exception e, string where)
    {
        Log.WriteAlways($"Error in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        ErrorReported?.Invoke(e, where);
    }
}
