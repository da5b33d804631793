/*
 * Builds the sprite page in two places: sprites under the world node and a panel of controls on
 * the canvas. The caller gets only the canvas page back and has to show and hide the world node
 * itself. Swimmer carries the koi over the lily pad, which makes the trigger areas report to
 * ContactReporter, while the lantern's animator reports its timeline events to
 * AnimationEventCounter. Both receivers only record what happened when called, and write their
 * label after the frame if something changed.
 */
using System.Numerics;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Engine.World;

namespace Samsara.Game.Scenes.Sample;

/// <summary>A sprite animation with its timeline events counted, two sprites whose contact is shown, and a button per sound.</summary>
internal static class SampleSpritesPage
{
    public static Node Build(Node canvas, Node world)
    {
        var ui = GameTheme.Ui;
        var page = canvas.Child("SpritesPage", At.Top(720, 1060, y: 140));

        // World sprites sit behind the canvas: the upper part of the page is left open for them.
        var frame = ui.Image(page, "SpriteWindow", "ui/frame_gold", At.Top(700, 360, y: 10), ImageType.Sliced);
        frame.RaycastTarget = false;

        var lantern = world.Child("Lantern");
        lantern.Position = new Vector2(-2.2f, 3.3f);
        lantern.AddComponent(new SpriteRenderer { Picture = "sample/lantern_1", SortingOrder = 1 });
        var animator = lantern.AddComponent(new SpriteAnimator());
        var counter = lantern.AddComponent(new AnimationEventCounter());

        var pad = world.Child("LilyPad");
        pad.Tag = "Pad";
        pad.Position = new Vector2(1.6f, 2.4f);
        pad.AddComponent(new SpriteRenderer { Picture = "sample/lily_pad", SortingOrder = 1 });
        pad.AddComponent(new TriggerArea { Size = new Vector2(1.2f, 1.0f) });

        var koi = world.Child("Koi");
        koi.Tag = "Fish";
        koi.Position = new Vector2(-0.6f, 2.4f);
        koi.AddComponent(new SpriteRenderer { Picture = "sample/koi", SortingOrder = 2 });
        koi.AddComponent(new TriggerArea { Size = new Vector2(1.2f, 0.6f) });
        var contact = koi.AddComponent(new ContactReporter());
        // The path clears the pad at both ends. The pad's area covers x 1.0 to 2.2 and the koi's
        // reaches 0.6 to either side, so they touch while the koi is between 0.4 and 2.8. Each
        // crossing from -0.6 to 3.0 therefore begins and ends one contact; a shorter path or wider
        // areas could leave them touching for good.
        koi.AddComponent(new Swimmer { From = new Vector2(-0.6f, 2.4f), To = new Vector2(3.0f, 2.4f), Seconds = 3f });

        var panel = ui.Panel(page, "PagePanel", At.Top(700, 660, y: 370));
        var info = panel.Node;
        counter.Text = ui.Label(info, "EventCounts", "", At.Top(640, 80, y: 20), size: 24, align: Anchor.Left);
        contact.Text = ui.Label(info, "ContactState", "", At.Top(640, 50, y: 105), size: 24, align: Anchor.Left);
        animator.Speed = 1f;
        counter.Animator = animator;

        ui.Label(info, "SpeedCaption", "动画速度", At.TopLeft(200, 50, x: 30, y: 175), size: 24, align: Anchor.Left);
        var speed = ui.Slider(info, "AnimSpeed", At.TopLeft(360, 26, x: 240, y: 187));
        speed.Min = 0;
        speed.Max = 3;
        speed.Value = 1;
        // Attached after the starting value is set, so that value does not pass through here; the
        // animator's speed is set to the same 1 separately above.
        speed.ValueChanged += v => animator.Speed = v;

        ui.Label(info, "SoundCaption", "声音：", At.TopLeft(200, 50, x: 30, y: 255), size: 24, align: Anchor.Left);
        // A button per sound in a row under the caption, the looping melody last.
        var soundRow = ui.Row(info, "Sounds", At.TopLeft(620, 60, x: 40, y: 320), spacing: 20);
        var player = info.AddComponent(new AudioPlayer());
        string[,] sounds = { { "click", "点击声" }, { "error", "错误声" }, { "coin", "铜钱声" } };
        for (int i = 0; i < sounds.GetLength(0); i++)
        {
            // A copy for each pass, because the handler runs long after the loop: reading
            // sounds[i, 0] there would use the final i, 3, and be out of range.
            string clip = sounds[i, 0];
            ui.Button(soundRow, "Sound_" + clip, sounds[i, 1], At.TopLeft(140, 60), () => player.PlayOneShot(info.Runtime.Audio.Clip(clip)), primary: false, size: 24);
        }
        var music = info.AddComponent(new AudioPlayer { Loop = true, Volume = 0.6f });
        var musicLabel = ui.Label(info, "MusicState", "旋律：停", At.Top(640, 50, y: 405), size: 24, align: Anchor.Left);
        ui.Button(soundRow, "Sound_melody", "旋律", At.TopLeft(140, 60), () =>
        {
            // The player itself is asked whether it is playing, so no separate flag has to be kept
            // in step with it.
            if (music.IsPlaying) { music.Stop(); musicLabel.Text = "旋律：停"; return; }
            music.Clip = info.Runtime.Audio.Clip("melody");
            music.Play();
            musicLabel.Text = "旋律：循环播放中";
        }, size: 24);

        ui.Label(info, "Hint", "上方灯笼为逐帧动画，其时间轴事件在此计数；锦鲤游过荷叶时显示接触。", At.Top(640, 90, y: 495), size: 22,
            align: Anchor.TopLeft, color: GameTheme.InkSoft);
        animator.Animations = LoadLantern(world);
        // Comes after the set is assigned, since "sway" is looked up by name in it.
        animator.Play("sway");
        return page;
    }

    private static SpriteAnimationSet LoadLantern(Node any) => any.Runtime.Content.LoadJson<SpriteAnimationSet>("anim/sample_lantern");
}

/// <summary>Counts the timeline events of its node's animator and shows the counts.</summary>
public sealed class AnimationEventCounter : Component, IAnimationEventReceiver
{
    private readonly Dictionary<string, int> counts = new();
    private readonly System.Text.StringBuilder line = new(64);
    private int version;
    /// <summary>
    /// Starts different from version, so the zero counts are written before any event has come.
    /// </summary>
    private int shown = -1;

    public Label? Text { get; set; }

    public SpriteAnimator? Animator { get; set; }

    public IReadOnlyDictionary<string, int> Counts => counts;

    public void OnAnimationEvent(string name)
    {
        // A name not seen before counts from 0. Names other than the two displayed are kept too,
        // and can be read through Counts.
        counts[name] = counts.GetValueOrDefault(name) + 1;
        version++;
    }

    protected override void OnAfterFrame()
    {
        // Several events in one frame cost one text update. Without a label the change stays
        // pending, because shown is not moved on.
        if (Text == null || shown == version) return;
        shown = version;
        // Built in place: the counts change every half second and should not make garbage.
        line.Clear().Append("灯笼动画事件：摇摆 ").Append(counts.GetValueOrDefault("sway")).Append(" 次，闪烁 ")
            .Append(counts.GetValueOrDefault("flicker")).Append(" 次");
        Text.SetText(line);
    }
}

/// <summary>Shows whether its node's trigger area touches another, and how often contact began.</summary>
public sealed class ContactReporter : Component, ITriggerReceiver
{
    private readonly System.Text.StringBuilder line = new(64);
    private int touching;
    private int contacts;
    private bool dirty = true;

    public Label? Text { get; set; }

    public bool IsTouching => touching > 0;

    public int Contacts => contacts;

    public void OnTriggerEnter(TriggerArea other)
    {
        // A count and not a flag: with two areas touched, leaving one still leaves the other. The
        // other area is not examined, so any area counts.
        touching++;
        contacts++;
        dirty = true;
    }

    public void OnTriggerExit(TriggerArea other)
    {
        // Held at zero, because an exit without its enter would give -1, and the next real contact
        // would then show as none.
        touching = Math.Max(0, touching - 1);
        dirty = true;
    }

    protected override void OnAfterFrame()
    {
        if (!dirty || Text == null) return;
        dirty = false;
        line.Clear();
        if (touching > 0) line.Append("<color=#B83A2A>锦鲤触到荷叶</color>（第 ").Append(contacts).Append(" 次接触）");
        else line.Append("锦鲤未触荷叶（已接触 ").Append(contacts).Append(" 次）");
        Text.SetText(line);
    }
}

/// <summary>Swims its node back and forth between two world points.</summary>
public sealed class Swimmer : Component
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float Seconds { get; set; } = 3f;

    protected override void OnShow()
    {
        // The tween starts from wherever the node is, so without this a koi hidden in mid-swim
        // would come back to a shorter path.
        Node.Position = From;
        Node.LocalMoveTo(To, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The tween loops without end, so it has to be stopped here; otherwise the next OnShow would
    /// add a second one moving the same node.
    /// </summary>
    protected override void OnHide() => Node.KillTweens();
}
