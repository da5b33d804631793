using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// Hell keeps the player for a fixed time spent in the scene, counted in whole seconds on a progress
/// bar. Repentance is a pause of its own; expiation waits a minute and credits two more. When the
/// time is served the player goes back to the wheel.
/// <para>
/// What is left of the sentence is stored with every counted second, so a game closed in hell comes
/// back to hell with the same time to serve: time away is not time served, as time spent elsewhere
/// in the game is not. An act under way when the game closes is lost with its credit.
/// </para>
/// </summary>
public sealed class HellScene : Component
{
    public const float RepentSeconds = 30f;
    public const float ExpiateSeconds = 60f;
    public const int ExpiateCredit = 120;

    /// <summary>The hell sound plays at this share of the effect channel's volume.</summary>
    public const float HellSfxVolume = 0.5f;

    public required Button btnRepent;
    public required Node waitRepent;
    public required Button btnExpiate;
    public required Node waitExpiate;

    /// <summary>The time served, from 0 to 1.</summary>
    public required Slider slider;

    /// <summary>Shows the time left of the sentence; optional.</summary>
    public required Label servedText;

    /// <summary>Show the seconds left of the act under way; optional.</summary>
    public required Label repentCountdown;
    public required Label expiateCountdown;

    public int sufferingDuration = 300;

    /// <summary>Seconds left until the next counted second.</summary>
    public float timer = 1;

    /// <summary>Seconds served so far.</summary>
    public float eslaped;

    private bool done;
    private double actEndsAt;
    private int shownCountdown = -1;

    protected override void OnCreate()
    {
        // Back in the same sentence after a restart; a new arrival from the wheel begins a new one.
        if (GlobalValues.CurrentWorld == WorldScenes.Hell && GlobalValues.HellTimeLeft is { } left)
        {
            eslaped = sufferingDuration - Math.Clamp(left, 0, sufferingDuration);
        }
        GlobalValues.Arrive(WorldScenes.Hell);
        StoreTimeLeft();
    }

    protected override void OnFirstFrame()
    {
        var sound = Resolve<GameSound>();
        sound.Music(sound.bgmHell);
        // The factor lowers the effect channel for the rest of the stay; later loops play at that level.
        sound.Effect(sound.bgmHellSfx, HellSfxVolume, true);
        ShowServed();
    }

    protected override void OnFrame()
    {
        if (done) return;
        if (eslaped >= sufferingDuration)
        {
            done = true;
            AchievementEvents.Note(Runtime, AchievementEvents.HellServed);
            GlobalValues.CurrentWorld = -1;
            GlobalValues.HellTimeLeft = null;
            CancelCall(nameof(repentDone));
            CancelCall(nameof(expiateDone));
            Destroy();
            Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            return;
        }

        ShowCountdown(waitRepent, repentCountdown);
        ShowCountdown(waitExpiate, expiateCountdown);

        timer -= Runtime.Clock.DeltaTime;
        if (timer <= 0)
        {
            // Starting the next second from what is left keeps the count in step with the time
            // spent; starting it afresh would drop the overshoot and stretch every second by up to a frame.
            timer += 1;
            if (timer <= 0) timer = 1;
            eslaped += 1;
            // The sentence's count, second by second, is routine: it goes to the disk with the next
            // routine save, so a kill costs at most that much of the time served.
            using (Runtime.Preferences.Routine()) StoreTimeLeft();
            ShowServed();
        }
    }

    public void Repent()
    {
        if (done) return;
        btnRepent.Node.SetActive(false);
        btnExpiate.Interactable = false;
        waitRepent.SetActive(true);
        GameSound.StopSfx();
        actEndsAt = Runtime.Clock.Time + RepentSeconds;
        CallLater(nameof(repentDone), RepentSeconds, repentDone);
    }

    public void repentDone()
    {
        btnRepent.Node.SetActive(true);
        btnExpiate.Interactable = true;
        waitRepent.SetActive(false);
        LoopHellSound();
    }

    public void Expiate()
    {
        if (done) return;
        btnExpiate.Node.SetActive(false);
        waitExpiate.SetActive(true);
        btnRepent.Interactable = false;
        GameSound.StopSfx();
        var sound = Resolve<GameSound>();
        sound.Music(sound.bgmTemple);
        actEndsAt = Runtime.Clock.Time + ExpiateSeconds;
        CallLater(nameof(expiateDone), ExpiateSeconds, expiateDone);
    }

    public void expiateDone()
    {
        btnExpiate.Node.SetActive(true);
        btnRepent.Interactable = true;
        waitExpiate.SetActive(false);
        eslaped += ExpiateCredit;
        StoreTimeLeft();
        ShowServed();
        var sound = Resolve<GameSound>();
        sound.Music(sound.bgmHell);
        LoopHellSound();
    }

    /// <summary>Stops the music and the hell sound.</summary>
    public void Destroy()
    {
        GameSound.StopMusic();
        GameSound.StopSfx();
    }

    // The effect channel already sits at half its volume since the stay began; scaling it again
    // on every return would make the hell sound fainter after each act.
    private void LoopHellSound()
    {
        var sound = Resolve<GameSound>();
        sound.Effect(sound.bgmHellSfx, true);
    }

    private void ShowCountdown(Node waiting, Label? countdown)
    {
        if (countdown == null || !waiting.ActiveSelf) return;
        int left = (int)Math.Ceiling(Math.Max(0, actEndsAt - Runtime.Clock.Time));
        if (left == shownCountdown && countdown.Text.Length > 0) return;
        shownCountdown = left;
        countdown.Text = string.Format(CultureInfo.InvariantCulture, "尚需 {0} 秒", left);
    }

    private void StoreTimeLeft() => GlobalValues.HellTimeLeft = Math.Max(0, sufferingDuration - (int)eslaped);

    private void ShowServed()
    {
        float served = Math.Min(eslaped, sufferingDuration);
        slider.Value = sufferingDuration > 0 ? served / sufferingDuration : 1;
        if (servedText == null) return;
        int left = Math.Max(0, sufferingDuration - (int)served);
        servedText.Text = string.Format(CultureInfo.InvariantCulture, "刑期尚余 {0}分{1:00}秒", left / 60, left % 60);
    }

    // ---- how the sentence and the two acts are built ----

    /// <summary>Builds the sentence on its bar and the two acts under it, over the canvas.</summary>
    public static HellScene Create(Node canvas)
    {
        var ui = GameTheme.Ui;
        // The sentence.
        var sentence = ui.Panel(canvas, "sentencePanel", At.Center(640, 200, y: 210), "ui/panel_dark");
        sentence.RaycastTarget = false;
        var verse = ui.Label(sentence.Node, "sentenceText", "业火焚身，受刑期满方得重入轮回", At.Top(580, 44, y: 30), size: 28, color: GameTheme.Paper);
        verse.RaycastTarget = false;
        var slider = ui.Slider(sentence.Node, "slider", At.Center(540, 30, y: 12), interactable: false, progressLook: true);
        var served = ui.Label(sentence.Node, "servedText", "", At.Bottom(560, 40, y: -20), size: 26, color: GameTheme.GoldLight);
        served.RaycastTarget = false;

        var repent = Act(canvas, "btnRepent", "ui/hell_repent", "忏悔", "静心忏悔三十秒", -160, out var waitRepent, "忏悔中……", out var repentCountdown);
        var expiate = Act(canvas, "btnExpiate", "ui/hell_expiate", "超度", "诵经六十秒，抵刑一百二十秒", 160, out var waitExpiate, "超度中……", out var expiateCountdown);

        var hell = canvas.AddComponent(new HellScene
        {
            btnRepent = repent,
            waitRepent = waitRepent,
            btnExpiate = expiate,
            waitExpiate = waitExpiate,
            slider = slider,
            servedText = served,
            repentCountdown = repentCountdown,
            expiateCountdown = expiateCountdown,
        });
        repent.OnClick(hell.Repent);
        expiate.OnClick(hell.Expiate);
        return hell;
    }

    /// <summary>
    /// One act, <paramref name="x"/> right of the canvas's middle: its round button with a caption and
    /// a note under it, and the indicator shown in its place while it lasts.
    /// </summary>
    private static Button Act(Node canvas, string name, string picture, string caption, string note, float x, out Node waiting, string waitingCaption, out Label countdown)
    {
        var ui = GameTheme.Ui;
        var place = At.Bottom(150, 150, y: -145, x: x);
        // Caption and note hang under the 150-unit button, outside its box.
        var captionAt = At.Bottom(200, 44, y: 50);
        var noteAt = At.Bottom(300, 32, y: 84);
        var button = ui.IconButton(canvas, name, picture, place);
        var label = ui.Label(button.Node, "caption", caption, captionAt, size: 32, color: GameTheme.Paper);
        label.Bold = true;
        label.Shadow = new Color(0, 0, 0, 0.7f);
        var hint = ui.Label(button.Node, "note", note, noteAt, size: 20, color: GameTheme.PaperDark);
        hint.Shadow = new Color(0, 0, 0, 0.7f);
        hint.RaycastTarget = false;

        waiting = canvas.Child(name.Replace("btn", "wait"), place);
        var ring = ui.Image(waiting, "ring", "ui/waiting", At.Fill());
        ring.RaycastTarget = false;
        ring.Color = GameTheme.GoldLight;
        ring.Node.AddComponent<WaitingSpinner>();
        ui.Image(waiting, "hourglass", "ui/hourglass", At.Center(72, 72)).RaycastTarget = false;
        var text = ui.Label(waiting, "caption", waitingCaption, captionAt with { Width = 220 }, size: 30, color: GameTheme.GoldLight);
        text.Shadow = new Color(0, 0, 0, 0.7f);
        text.RaycastTarget = false;
        countdown = ui.Label(waiting, "countdown", "", noteAt with { Width = 200 }, size: 22, color: GameTheme.PaperDark);
        countdown.Shadow = new Color(0, 0, 0, 0.7f);
        countdown.RaycastTarget = false;
        waiting.SetActive(false);
        return button;
    }
}
