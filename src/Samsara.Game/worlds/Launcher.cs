using System.Collections;
using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// The launch screen: the version, the start button that loads, behind a progress bar, the world the
/// player was in (the mortal world for a new game), and a hidden developer entry that opens the test
/// scene on the sixth quick click.
/// </summary>
public sealed class Launcher : Component
{
    public const string TAG = "Launcher";
    public const string DevScene = Scenes.Sample.SampleSceneBuilder.SceneName;

    /// <summary>Clicks at most this many milliseconds after a series' first click belong to it.</summary>
    public const int FastClickMs = 999;

    public required Label txtVersion;
    public required Slider slider;
    public required Label txtProgress;
    public required Button btnStart;

    /// <summary>Milliseconds (low 32 bits of the wall clock) of the first click of the current series.</summary>
    public int lastClickTs;

    /// <summary>Quick clicks counted in the current series after its first.</summary>
    public int clickCount;

    // Whether a series has begun at all: a stored time of 0 must not pass for a click just made.
    private bool inSeries;
    private bool loading;

    protected override void OnCreate()
    {
        btnStart.OnClick(() =>
        {
            btnStart.Node.SetActive(false);
            startGame();
        });
    }

    protected override void OnShow()
    {
        txtVersion.Text = Runtime.App.Version;
        txtProgress.Text = "";
        slider.Node.SetActive(false);
    }

    /// <summary>Goes back where the player was: the wheel, a world's short stay, hell, the battle, or the mortal world.</summary>
    public void startGame() => Begin(GlobalValues.SceneToResume());

    public void ClickDevOps()
    {
        if (isFastClick5Times()) Begin(DevScene);
    }

    /// <summary>
    /// Counts a click of the developer entry. The clock is read as a 32-bit number that wraps, so
    /// the gap since the series' first click is taken in wrapping arithmetic and must be 0 to 999 ms:
    /// a gap that only looks small because the clock wrapped, or a first click, starts a new series.
    /// The gap is real time as the game measures it, which never goes back with the calendar clock.
    /// </summary>
    public bool isFastClick5Times()
    {
        int now = unchecked((int)(long)Math.Floor(Runtime.Clock.RealTime * 1000.0));
        int gap = unchecked(now - lastClickTs);
        if (inSeries && gap >= 0 && gap <= FastClickMs)
        {
            clickCount++;
            return clickCount > 4;
        }
        inSeries = true;
        lastClickTs = now;
        clickCount = 0;
        return false;
    }

    private void Begin(string scene)
    {
        if (loading) return;
        StartRoutine(loadScene(scene));
    }

    /// <summary>Loads a scene in the background, showing its progress, and switches to it as soon as it is ready.</summary>
    public IEnumerator loadScene(string scene)
    {
        loading = true;
        btnStart.Interactable = false;
        slider.Node.SetActive(true);
        var op = Runtime.Scenes.LoadAsync(scene);
        op.AllowSceneActivation = true;
        Runtime.Log.Write($"{TAG} loadScene({scene})");
        while (!op.IsDone)
        {
            if (ShowProgress(op.Progress))
            {
                op.AllowSceneActivation = true;
                btnStart.Interactable = true;
            }
            yield return null;
        }
        // Only a failed load ends here with the launch screen still up: the player can try again.
        if (op.Failed) Runtime.Log.Write($"{TAG} <color=red>loadScene({scene}) failed</color>");
        btnStart.Interactable = true;
        btnStart.Node.SetActive(true);
        slider.Node.SetActive(false);
        txtProgress.Text = "";
        loading = false;
    }

    /// <summary>Shows a load progress from 0 to 1; true once it counts as complete (0.99 and more).</summary>
    public bool ShowProgress(float progress)
    {
        if (progress >= 0.99f)
        {
            slider.Value = 1;
            txtProgress.Text = "";
            return true;
        }
        slider.Value = progress;
        txtProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(progress * 100));
        return false;
    }

    // ---- how the launch screen is built ----

    /// <summary>
    /// Builds the launch screen's controls over the canvas: 开始游戏, the loading bar and its text, the
    /// version, the developer seal on the plaque's corner, the record of past lives and the achievements.
    /// </summary>
    public static Launcher Create(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = canvas.Child("Launcher", At.Fill());
        var start = ui.Button(root, "btnStart", "开始游戏", At.Bottom(340, 104, y: -243), size: 40);
        var slider = ui.Slider(root, "slider", At.Bottom(500, 28, y: -166), interactable: false, progressLook: true);
        var progress = ui.Label(root, "txtProgress", "", At.Bottom(300, 40, y: -110), size: 26, color: GameTheme.Ink);
        progress.Shadow = GameTheme.Paper.WithAlpha(0.85f);
        var version = ui.Label(root, "txtVersion", "", At.Bottom(400, 36, y: -24), size: 22, color: GameTheme.InkSoft);
        version.Shadow = GameTheme.Paper.WithAlpha(0.7f);

        // The developer entry is the red seal stamped on the plaque's corner.
        var seal = ui.Image(root, "ClickDevOps", "ui/seal", At.Top(76, 76, y: 274, x: 218));
        seal.Node.Rotation = -8;
        var devButton = seal.Node.AddComponent(new Button { TargetGraphic = seal, Colors = new StateColors(Color.White, Color.White, Color.White) });

        var launcher = root.AddComponent(new Launcher
        {
            txtVersion = version,
            slider = slider,
            txtProgress = progress,
            btnStart = start,
        });
        devButton.OnClick(launcher.ClickDevOps);

        // The record of past lives and the achievements open over the launch screen.
        var record = LifeRecordPanel.Create(canvas);
        ui.Button(root, "OpenLifeRecord", LifeRecordPanel.Title, At.Bottom(220, 68, y: -372, x: -122), record.Open, primary: false, size: 28);
        var achievements = AchievementPanel.Create(canvas);
        ui.Button(root, "OpenAchievements", AchievementPanel.Title, At.Bottom(220, 68, y: -372, x: 122), achievements.Open, primary: false, size: 28);
        root.AddComponent(new QuitGameOnKeypress());
        return launcher;
    }
}
