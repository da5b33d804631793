using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;

namespace Samsara.Game.Achievements;

/// <summary>
/// The note of an achievement earned: it slides down from the top of the screen with its seal, its
/// name and its line, and a chime sounds once as it comes. It sits on the canvas that outlives scene
/// changes, above every dialog, takes no clicks, and counts its time on the real clock, so it goes on
/// in the battle world and through a paused game alike. Achievements earned together come one after
/// another.
/// </summary>
public sealed class AchievementToast : Component
{
    public const string Caption = "成就达成";
    public const string SoundName = "achievement";

    /// <summary>Seconds a note stays in full view.</summary>
    public const float ShowSeconds = 3.2f;

    /// <summary>Seconds of sliding in, and of sliding out.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>Where the note rests, from the top of the canvas.</summary>
    public const float RestY = 18f;

    public required Node card;
    public required AchievementSeal seal;
    public required Label nameText;
    public required Label lineText;
    public AudioPlayer? chime;

    private readonly Queue<Achievement> waiting = new();
    private float shownFor;

    /// <summary>The achievement on show, if any.</summary>
    public Achievement? Showing { get; private set; }

    /// <summary>The toast of this runtime, built on first use.</summary>
    public static AchievementToast For(Runtime runtime)
    {
        if (runtime.Instances.Get<AchievementToast>() is { } toast) return toast;
        toast = Create(runtime.Scenes.Persistent.Canvas);
        runtime.Instances.Set(toast);
        return toast;
    }

    public void Show(Achievement achievement)
    {
        if (Showing != null)
        {
            waiting.Enqueue(achievement);
            return;
        }
        Showing = achievement;
        shownFor = 0;
        seal.Show(achievement, earned: true);
        nameText.Text = achievement.name;
        lineText.Text = achievement.line;
        card.Y = Hidden;
        card.SetActive(true);
        Node.SetAsLastSibling();
        PlayChime();
    }

    private float Hidden => -card.Height - 10;

    private void PlayChime()
    {
        var rt = Runtime;
        // The battle world keeps a sound switch of its own; everywhere else the mortal one counts.
        string scene = rt.Scenes.Active?.Name ?? "";
        bool on = scene is BattleWorldSceneBuilder.SceneName or BattleInitSceneBuilder.SceneName
            ? BattleSoundSettings.IsSoundOn(rt.Preferences)
            : rt.Preferences.GetInt(MortalPlayer.KEY_SFX_ON, 1) == 1;
        if (on && chime != null && rt.Audio.Clip(SoundName) is { } clip) chime.PlayOneShot(clip, chime.Volume);
    }

    protected override void OnFrame()
    {
        if (Showing == null) return;
        shownFor += Runtime.Clock.RealDeltaTime;
        float total = SlideSeconds * 2 + ShowSeconds;
        if (shownFor >= total)
        {
            card.SetActive(false);
            Showing = null;
            if (waiting.TryDequeue(out var next)) Show(next);
            return;
        }
        float t = shownFor < SlideSeconds ? shownFor / SlideSeconds
            : shownFor > total - SlideSeconds ? (total - shownFor) / SlideSeconds
            : 1;
        float eased = 1 - (1 - t) * (1 - t);
        card.Y = Hidden + (RestY + card.Height * card.Pivot.Y - Hidden) * eased;
    }

    protected override void OnTeardown()
    {
        if (ReferenceEquals(Runtime.Instances.Get<AchievementToast>(), this)) Runtime.Instances.Clear(this);
    }

    /// <summary>Builds the toast (hidden) at the top of <paramref name="canvas"/>.</summary>
    public static AchievementToast Create(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = new Node("AchievementToast") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, 0) };
        var card = root.Child("achievementCard", At.Top(640, 148, y: RestY));
        ui.Image(card, "background", "ui/achievement_toast", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var seal = AchievementSeal.Create(card, "seal", At.Left(112, 112, x: 22));
        var caption = ui.Label(card, "caption", Caption, At.TopLeft(440, 34, x: 156, y: 16), size: 22, align: Anchor.Left, color: GameTheme.GoldLight);
        caption.RaycastTarget = false;
        var name = ui.Label(card, "achievementName", "", At.TopLeft(450, 48, x: 156, y: 48), size: 34, align: Anchor.Left, color: GameTheme.Paper);
        name.Bold = true;
        name.Wrap = false;
        name.MinFontSize = 20;
        name.RaycastTarget = false;
        var line = ui.Label(card, "achievementLine", "", At.TopLeft(456, 36, x: 156, y: 98), size: 22, align: Anchor.Left, color: GameTheme.PaperDark);
        line.Wrap = false;
        line.MinFontSize = 14;
        line.RaycastTarget = false;
        card.SetActive(false);
        var chime = root.AddComponent(new AudioPlayer { Loop = false, Volume = 0.8f });
        var toast = root.AddComponent(new AchievementToast { card = card, seal = seal, nameText = name, lineText = line, chime = chime });
        root.SetParent(canvas);
        return toast;
    }
}
