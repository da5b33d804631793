using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;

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
        GameSound.PlayMusic(GameSound.Instance?.bgmHell);
        // The factor lowers the effect channel for the rest of the stay; later loops play at that level.
        GameSound.PlaySfx(GameSound.Instance?.bgmHellSfx, HellSfxVolume, true);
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
            Runtime.Scenes.Load("RespawnScene");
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
            StoreTimeLeft();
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
        GameSound.PlayMusic(GameSound.Instance?.bgmTemple);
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
        GameSound.PlayMusic(GameSound.Instance?.bgmHell);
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
    private static void LoopHellSound() => GameSound.PlaySfx(GameSound.Instance?.bgmHellSfx, true);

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
}
