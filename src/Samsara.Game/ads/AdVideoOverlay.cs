using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Ads;

/// <summary>
/// The full-screen video of the advertising simulator, drawn by the game above every scene: a moving
/// picture, a countdown to the reward, a progress bar, a close button (closing before the end leaves
/// the reward unearned) and, for a plain video, a skip button. It runs on real time, so a paused game
/// clock does not stop it. It also keeps the simulator's timers (load latency).
///
/// Without a window (a headless host) there is no real time to speak of: a simulated player runs the
/// game clock fast, and a video must last as long in the game as it does for a player. There the
/// latency and the video's length count on the game clock.
/// </summary>
public sealed class AdVideoOverlay : Component
{
    public const string CloseName = "btnAdClose";
    public const string SkipName = "btnAdSkip";
    public const string EarnedText = "奖励已获得，可关闭";
    public const string SkippableText = "视频播放完毕";

    public required Node screen;
    public required Label countdown;
    public required Label caption;
    public required Label unit;
    public required Slider progress;
    public required Image picture;
    public required Image mover;
    public required Button btnClose;
    public required Button btnSkip;

    /// <summary>What the simulator wants to hear from one showing.</summary>
    public sealed class Showing
    {
        public required float Seconds { get; init; }
        public bool Rewarded { get; init; } = true;
        public bool Skippable { get; init; }
        public string Title { get; init; } = "";
        public string Unit { get; init; } = "";

        /// <summary>Seconds into the video at which it breaks off (null: it does not).</summary>
        public float? BreakAt { get; init; }

        public Action? OnEnd { get; init; }
        public Action? OnBreak { get; init; }
        public Action<bool>? OnClose { get; init; }
        public Action? OnSkip { get; init; }
    }

    private readonly List<(double Due, Action Action)> timers = new();
    private readonly StringBuilder text = new();
    private Showing? current;
    private float elapsed;
    private bool ended;
    private int shownSeconds = -1;

    public bool IsShowing => current != null;

    /// <summary>Seconds the current video has played.</summary>
    public float Elapsed => elapsed;

    protected override void OnCreate()
    {
        btnClose.OnClick(Close);
        btnSkip.OnClick(Skip);
        screen.SetActive(false);
    }

    /// <summary>Runs an action after a number of real seconds (the simulator's latency).</summary>
    public void After(float seconds, Action action) => timers.Add((Now + seconds, action));

    private bool OnGameClock => Runtime.App.Shell is Samsara.Engine.Hosting.HeadlessShell;

    private double Now => OnGameClock ? Runtime.Clock.Time : Runtime.Clock.RealTime;

    private float Delta => OnGameClock ? Runtime.Clock.DeltaTime : Runtime.Clock.RealDeltaTime;

    public void Show(Showing showing)
    {
        current = showing;
        elapsed = 0;
        ended = false;
        shownSeconds = -1;
        caption.Text = showing.Title;
        unit.Text = showing.Unit;
        btnSkip.Node.SetActive(showing.Skippable);
        progress.Value = 0;
        Node.SetAsLastSibling();
        screen.SetActive(true);
        UpdateCountdown();
    }

    protected override void OnFrame()
    {
        RunTimers();
        if (current is not { } s) return;
        elapsed += Delta;
        float t = s.Seconds > 0 ? Math.Clamp(elapsed / s.Seconds, 0, 1) : 1;
        progress.Value = t;
        // The little boat crosses the river once per video.
        var pic = picture.Node;
        mover.Node.Position = new Vector2(pic.Position.X - pic.Width * 0.42f + pic.Width * 0.84f * t, pic.Position.Y + pic.Height * 0.28f + 4 * MathF.Sin(elapsed * 3));
        if (s.BreakAt is { } at && elapsed >= at && !ended)
        {
            End();
            s.OnBreak?.Invoke();
            return;
        }
        if (!ended && elapsed >= s.Seconds)
        {
            ended = true;
            s.OnEnd?.Invoke();
        }
        UpdateCountdown();
    }

    private void RunTimers()
    {
        if (timers.Count == 0) return;
        double now = Now;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due > now) continue;
            var action = timers[i].Action;
            timers.RemoveAt(i--);
            try
            {
                action();
            }
            catch (Exception e)
            {
                Runtime.ReportError(e, "advertising simulator timer");
            }
        }
    }

    private void UpdateCountdown()
    {
        if (current is not { } s) return;
        if (ended)
        {
            if (shownSeconds == 0) return;
            shownSeconds = 0;
            countdown.Text = s.Rewarded ? EarnedText : SkippableText;
            return;
        }
        int left = (int)MathF.Ceiling(MathF.Max(0, s.Seconds - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        text.Clear();
        text.Append(left.ToString(CultureInfo.InvariantCulture)).Append(s.Rewarded ? " 秒后获得奖励" : " 秒");
        countdown.SetText(text);
    }

    /// <summary>The close button: the video ends here, with or without its reward.</summary>
    public void Close()
    {
        if (current is not { } s) return;
        bool finished = ended;
        End();
        s.OnClose?.Invoke(finished);
    }

    public void Skip()
    {
        if (current is not { } s || !s.Skippable) return;
        End();
        s.OnSkip?.Invoke();
    }

    private void End()
    {
        current = null;
        screen.SetActive(false);
    }

    /// <summary>The overlay of the running game, made on the canvas kept across scenes the first time it is needed.</summary>
    public static AdVideoOverlay Of(Runtime runtime)
    {
        var existing = runtime.Instances.Get<AdVideoOverlay>();
        if (existing is { IsDestroyed: false }) return existing;
        var overlay = Build(runtime.Scenes.Persistent.Canvas);
        runtime.Instances.Set(overlay);
        return overlay;
    }

    private static AdVideoOverlay Build(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = canvas.Child("AdVideoOverlay", At.Fill());
        var screen = root.Child("adScreen", At.Fill());
        // A video holds the whole game, the battle grid under the canvas included.
        screen.AddComponent(new Veil());
        var veil = ui.Image(screen, "adVeil", null, At.Fill());
        veil.Color = new Color(0.04f, 0.04f, 0.06f, 1f);

        var tag = ui.Image(screen, "adTag", "ui/button_primary", At.TopLeft(120, 48, x: 24, y: 36), ImageType.Sliced);
        tag.SliceScale = 0.6f;
        tag.RaycastTarget = false;
        ui.Label(tag.Node, "adTagText", "广告", At.Fill(), 24, color: GameTheme.Paper).Bold = true;
        var countdown = ui.Label(screen, "adCountdown", "", At.Top(360, 48, y: 36), 26, color: GameTheme.GoldLight);
        var close = ui.Button(screen, CloseName, "关闭", At.TopRight(132, 56, x: -24, y: 32), primary: false, size: 24);

        var picture = ui.Image(screen, "adPicture", "goods/ad_scene", At.Center(680, 382, y: -120));
        picture.RaycastTarget = false;
        var mover = ui.Image(screen, "adMover", "goods/40000", At.Center(72, 72));
        mover.RaycastTarget = false;
        var caption = ui.Label(screen, "adCaption", "", At.Center(640, 60, y: 130), 34, color: GameTheme.Paper);
        caption.Bold = true;
        var line = ui.Label(screen, "adLine", "江南好风光，来红尘杂货铺看看", At.Center(640, 44, y: 190), 26, color: GameTheme.InkWash);
        line.MinFontSize = 16;
        var unit = ui.Label(screen, "adUnit", "", At.Center(640, 36, y: 240), 20, color: GameTheme.InkWash);
        unit.MinFontSize = 12;
        var progress = ui.Slider(screen, "adProgress", At.Bottom(600, 20, y: -220), interactable: false, progressLook: true);
        var skip = ui.Button(screen, SkipName, "跳过", At.Bottom(220, 72, y: -110), primary: true, size: 30);

        var overlay = root.AddComponent(new AdVideoOverlay
        {
            screen = screen,
            countdown = countdown,
            caption = caption,
            unit = unit,
            progress = progress,
            picture = picture,
            mover = mover,
            btnClose = close,
            btnSkip = skip,
        });
        return overlay;
    }
}
