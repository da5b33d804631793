using System.Collections;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>A scene being loaded in the background, as the loading screen follows it.</summary>
internal interface ISceneLoad
{
    float Progress { get; }

    bool IsDone { get; }

    bool Failed { get; }

    bool AllowSceneActivation { get; set; }
}

/// <summary>
/// Changes scene behind a loading screen: the screen fades in, the scene loads in the background with
/// its progress on the bar, the screen stays up for at least one second from the start of the load,
/// then the new scene takes over and the screen fades out. Normally persistent, so that it survives
/// the change it performs.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    /// <summary>Opacity change per second of the fades in and out (0 to 1 in 0.2 s).</summary>
    public const float FadeSpeed = 5f;

    /// <summary>Seconds the screen stays up at least, counted from the start of the load.</summary>
    public const float MinimumSeconds = 1f;

    public const float ActivationProgress = 0.9f;

    /// <summary>The loading screen; its opacity runs from 0 to 1 and its node is shown only while loading.</summary>
    public required FadeGroup _ScreenGroup;

    public required Label UILoadingInformation;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public required Image image_process_bar_loading;

    public Action? _OnBeginLoading;
    public Action? _OnEndLoading;

    public float timeLoading;
    public float distance;
    public float time_distance;

    /// <summary>Starts a background load; tests replace it to control how long a load takes.</summary>
    internal Func<string, ISceneLoad>? LoadScene;

    /// <summary>True while a loading routine runs.</summary>
    public bool IsLoading { get; private set; }

    protected override void OnInstanceCreate()
    {
        _ScreenGroup.Node.SetActive(false);
    }

    /// <summary>Replaces both callbacks.</summary>
    public LoadingManager RegisterEvent(Action? begin, Action? end)
    {
        _OnBeginLoading = begin;
        _OnEndLoading = end;
        return this;
    }

    public LoadingManager Execute(string scene, bool isFade, bool isUseSplashScreen, string? message)
    {
        _ScreenGroup.Node.SetActive(true);
        _ScreenGroup.Node.SetAsLastSibling();
        if (UILoadingInformation != null) UILoadingInformation.Text = message ?? "";
        _ScreenGroup.Alpha = 0;
        StartRoutine(Loading(scene, isFade, isUseSplashScreen));
        return this;
    }

    private float FrameTime => Runtime.Clock.DeltaTime;

    private IEnumerator Loading(string scene, bool isFade, bool isUseSplashScreen)
    {
        IsLoading = true;
        var bar = image_process_bar_loading;
        bar.FillAmount = 0;

        if (isUseSplashScreen)
        {
            if (isFade)
            {
                while (_ScreenGroup.Alpha < 1)
                {
                    _ScreenGroup.Alpha += FadeSpeed * FrameTime;
                    yield return null;
                }
            }
            else
            {
                yield return null;
            }
        }

        var begin = _OnBeginLoading;
        _OnBeginLoading = null;
        begin?.Invoke();

        if (isUseSplashScreen)
        {
            var load = (LoadScene ?? StartLoad)(scene);
            load.AllowSceneActivation = false;
            timeLoading = Runtime.Clock.TimeF;
            while (!load.IsDone && load.Progress < ActivationProgress)
            {
                bar.FillAmount = load.Progress;
                yield return null;
            }

            if (load.Failed)
            {
                // Nothing to wait for: the screen goes away again over the scene that stays.
                Runtime.Log.Write($"LoadingManager: scene \"{scene}\" could not be loaded");
            }
            else
            {
                _ScreenGroup.Alpha = 1;
                if (isFade)
                {
                    distance = Math.Clamp(MinimumSeconds - (Runtime.Clock.TimeF - timeLoading), 0, 1);
                    time_distance = 0;
                    while (time_distance < distance)
                    {
                        time_distance += FrameTime;
                        bar.FillAmount = ActivationProgress + (1 - ActivationProgress) * time_distance / distance;
                        yield return null;
                    }
                }
                load.AllowSceneActivation = true;
                bar.FillAmount = 1;
                yield return null;
            }

            while (_ScreenGroup.Alpha > 0)
            {
                _ScreenGroup.Alpha -= FadeSpeed * FrameTime;
                yield return null;
            }
        }
        else
        {
            Runtime.Scenes.Load(scene);
        }

        IsLoading = false;
        _OnEndLoading?.Invoke();
        _ScreenGroup.Node.SetActive(false);
    }

    private ISceneLoad StartLoad(string scene) => new EngineLoad(Runtime.Scenes.LoadAsync(scene));

    private sealed class EngineLoad(SceneLoadOperation op) : ISceneLoad
    {
        public float Progress => op.Progress;

        public bool IsDone => op.IsDone;

        public bool Failed => op.Failed;

        public bool AllowSceneActivation
        {
            get => op.AllowSceneActivation;
            set => op.AllowSceneActivation = value;
        }
    }

    /// <summary>
    /// Builds the loading manager with the game's loading screen under <paramref name="parent"/> (a
    /// canvas); persistent unless told otherwise. The screen starts hidden.
    /// </summary>
    public static LoadingManager Create(Node parent, bool persistent = true)
    {
        var ui = GameTheme.Ui;
        const float w = Scene.CanvasWidth, h = Scene.CanvasHeight;
        var root = new Node("LoadingManager") { Pivot = Vector2.Zero, Size = new Vector2(w, h) };
        var screen = root.Child("screen", At.Fill());
        var group = screen.AddComponent(new FadeGroup { Alpha = 0 });
        ui.Image(screen, "background", "bg/loading", At.Fill());
        var caption = ui.Label(screen, "caption", "<b>载入中</b>", At.Bottom(600, 60, y: -290), size: 40, color: GameTheme.Paper);
        caption.Shadow = GameTheme.IndigoDeep.WithAlpha(0.7f);
        ui.Image(screen, "progress_track", "ui/progress_track", At.Bottom(520, 28, y: -226), ImageType.Sliced).RaycastTarget = false;
        var fill = ui.Image(screen, "image_process_bar_loading", "ui/progress_fill", At.Bottom(512, 20, y: -230), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var info = ui.Label(screen, "UILoadingInformation", "", At.Bottom(620, 80, y: -140), size: 26, color: GameTheme.Paper);
        info.Shadow = GameTheme.IndigoDeep.WithAlpha(0.7f);
        info.MinFontSize = 16;
        screen.SetActive(false);
        var manager = root.AddComponent(new LoadingManager
        {
            IsPersistent = persistent,
            _ScreenGroup = group,
            UILoadingInformation = info,
            image_process_bar_loading = fill,
        });
        root.SetParent(parent);
        return manager;
    }
}

/// <summary>The static front of the loading manager; without one the scene changes at once.</summary>
public static class LoadingManagerExtension
{
    public static LoadingManager? ExecuteLoading(Worlds.SceneEnum.SceneId id, Action? end = null) =>
        ExecuteLoading(Worlds.SceneEnum.GetKey(id), null, end, "");

    public static LoadingManager? ExecuteLoading(string scene, string message = "") => ExecuteLoading(scene, null, null, message);

    public static LoadingManager? ExecuteLoading(string scene, Action? start) => ExecuteLoading(scene, start, null, "");

    public static LoadingManager? ExecuteLoading(string scene, Action? start, Action? end) => ExecuteLoading(scene, start, end, "");

    public static LoadingManager? ExecuteLoading(string scene, Action? start, Action? end, string? message)
    {
        var manager = LoadingManager.InstanceAwake();
        if (manager != null)
        {
            manager._OnBeginLoading = start;
            manager._OnEndLoading = end;
            return manager.Execute(scene, true, true, message ?? "");
        }
        start?.Invoke();
        Runtime.Current.Scenes.Load(scene);
        end?.Invoke();
        return null;
    }
}
