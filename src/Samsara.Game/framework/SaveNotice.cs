using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>
/// Tells the player when progress stops being saved (the preferences cannot be written) and when it
/// is saved again. The note sits on the canvas that outlives scene changes, so it shows on every
/// screen, and it is raised once per outage, not once per failed try.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string MsgFailing = "存档无法写入，进度暂未保存";
    public const string MsgRecovered = "存档已恢复写入，进度已保存";

    /// <summary>Seconds the note stays up.</summary>
    public const float ShowSeconds = 3f;

    public Node note = null!;
    public Label noteText = null!;

    private float shownFor;

    [GameInstall]
    internal static void Install(Runtime runtime)
    {
        runtime.Preferences.WriteStateChanged += failing => For(runtime).Show(failing ? MsgFailing : MsgRecovered);
    }

    /// <summary>The notice of this runtime, built on first use.</summary>
    private static SaveNotice For(Runtime runtime)
    {
        if (runtime.Instances.Get<SaveNotice>() is { } notice) return notice;
        notice = Create(runtime.Scenes.Persistent.Canvas);
        runtime.Instances.Set(notice);
        return notice;
    }

    public void Show(string message)
    {
        noteText.Text = message;
        note.SetActive(true);
        shownFor = 0;
    }

    // Counted on real time: the note must go away even while the game's clock is paused.
    protected override void OnFrame()
    {
        if (!note.ActiveSelf) return;
        shownFor += Runtime.Clock.RealDeltaTime;
        if (shownFor >= ShowSeconds) note.SetActive(false);
    }

    protected override void OnTeardown()
    {
        if (ReferenceEquals(Runtime.Instances.Get<SaveNotice>(), this)) Runtime.Instances.Clear(this);
    }

    /// <summary>Builds the note (hidden) near the top of <paramref name="canvas"/>, clear of the screens' own toasts.</summary>
    public static SaveNotice Create(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = new Node("SaveNotice") { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, 0) };
        var note = root.Child("note", At.Top(600, 96, y: 142));
        ui.Image(note, "background", "ui/toast", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        var text = ui.Label(note, "noteText", "", At.Center(540, 80), size: 26, color: GameTheme.Paper);
        text.MinFontSize = 16;
        text.Wrap = false;
        note.SetActive(false);
        var notice = root.AddComponent(new SaveNotice { note = note, noteText = text });
        root.SetParent(canvas);
        return notice;
    }
}
