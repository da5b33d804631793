using System.Globalization;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Services;
using Samsara.Engine.UI;

namespace Samsara.Game.Framework;

/// <summary>
/// Tells the player when progress stops being saved (the preferences cannot be written) and when it
/// is saved again. The note sits on the canvas that outlives scene changes, so it shows on every
/// screen, and it is raised once per outage, not once per failed try. While progress cannot be saved
/// (the preferences or the battle save), a small mark stays in a corner of every screen as well, so
/// a player who missed the note still knows; it goes once both are written again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string MsgFailing = "存档无法写入，进度暂未保存";
    public const string MsgRecovered = "存档已恢复写入，进度已保存";

    /// <summary>The text of the mark that stays while progress cannot be saved.</summary>
    public const string MarkText = "未能存档";

    /// <summary>The save was damaged and a kept copy was restored; {0} is when that copy was written.</summary>
    public const string MsgRestored = "存档受损，已恢复{0}的备份";

    /// <summary>The save was damaged and no kept copy was good.</summary>
    public const string MsgStartedFresh = "存档受损且备份皆不可用，已重新开始";

    /// <summary>The battle save was damaged and a kept copy was restored; {0} is when that copy was written.</summary>
    public const string MsgBattleRestored = "战斗存档受损，已恢复{0}的备份";

    /// <summary>The battle save was damaged and no kept copy was good: the battle world starts anew.</summary>
    public const string MsgBattleStartedFresh = "战斗存档受损且备份皆不可用，战斗已重新开始";

    /// <summary>Seconds the note about a restored or lost save stays up: it is news the player must not miss.</summary>
    public const float LoadNoteSeconds = 8f;

    /// <summary>Seconds the note stays up.</summary>
    public const float ShowSeconds = 3f;

    public Node note = null!;
    public Label noteText = null!;

    /// <summary>The mark that stays while progress cannot be saved.</summary>
    public Node mark = null!;

    private bool preferencesFailing;
    private bool battleSaveFailing;
    private float shownFor;
    private float showSeconds = ShowSeconds;
    private bool showingLoad;

    [GameInstall]
    internal static void Install(Runtime runtime)
    {
        runtime.Preferences.WriteStateChanged += failing =>
        {
            var notice = For(runtime);
            notice.Show(failing ? MsgFailing : MsgRecovered);
            notice.preferencesFailing = failing;
            notice.RefreshMark();
        };
        if (LoadMessage(runtime.Preferences.LoadReport) is { } loaded) TellLoad(runtime, loaded);
    }

    /// <summary>What to tell the player about how the save was loaded; null when it simply loaded (or there was none).</summary>
    public static string? LoadMessage(StoreLoad? load) => Message(load, MsgRestored, MsgStartedFresh);

    /// <summary>The same for the battle save.</summary>
    public static string? BattleLoadMessage(StoreLoad? load) => Message(load, MsgBattleRestored, MsgBattleStartedFresh);

    private static string? Message(StoreLoad? load, string restored, string fresh) => load?.Outcome switch
    {
        StoreOutcome.Restored when load.RestoredFrom is { } when => string.Format(CultureInfo.InvariantCulture, restored, FormatWhen(when)),
        StoreOutcome.Fresh => fresh,
        _ => null,
    };

    /// <summary>
    /// Tells the player how a save was loaded. Both saves are loaded at start: when both were damaged the
    /// player gets one note with a line for each, not one note hiding the other.
    /// </summary>
    public static void TellLoad(Runtime runtime, string message)
    {
        var notice = For(runtime);
        if (notice.showingLoad && notice.note.ActiveSelf && !notice.noteText.Text.Contains(message, StringComparison.Ordinal))
        {
            message = notice.noteText.Text + "\n" + message;
        }
        notice.Show(message, LoadNoteSeconds);
        notice.showingLoad = true;
    }

    /// <summary>Hears how a write of the battle save went: a failed one raises the mark, the next good one lowers it.</summary>
    public static void BattleSaved(Runtime runtime, bool written)
    {
        var notice = written ? runtime.Instances.Get<SaveNotice>() : For(runtime);
        if (notice == null || notice.battleSaveFailing == !written) return;
        notice.battleSaveFailing = !written;
        notice.RefreshMark();
    }

    /// <summary>True while the mark is up: some progress cannot be saved.</summary>
    public bool IsMarked => mark.ActiveSelf;

    private void RefreshMark() => mark.SetActive(preferencesFailing || battleSaveFailing);

    /// <summary>"12月24日 07:18" in the player's own time zone.</summary>
    public static string FormatWhen(DateTimeOffset when)
    {
        var local = when.ToLocalTime();
        return local.ToString("M月d日 HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>The notice of this runtime, built on first use.</summary>
    private static SaveNotice For(Runtime runtime)
    {
        if (runtime.Instances.Get<SaveNotice>() is { } notice) return notice;
        notice = Create(runtime.Scenes.Persistent.Canvas);
        runtime.Instances.Set(notice);
        return notice;
    }

    public void Show(string message, float seconds = ShowSeconds)
    {
        noteText.Text = message;
        note.SetActive(true);
        shownFor = 0;
        showSeconds = seconds;
        showingLoad = false;
    }

    // Counted on real time: the note must go away even while the game's clock is paused.
    protected override void OnFrame()
    {
        if (!note.ActiveSelf) return;
        shownFor += Runtime.Clock.RealDeltaTime;
        if (shownFor >= showSeconds) note.SetActive(false);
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

        // The mark: small, at the left just under the top bars of the screens, where none keeps a
        // number or a button, and it takes no clicks.
        var mark = root.Child("saveMark", At.TopLeft(112, 28, x: 10, y: 91));
        var markBack = ui.Image(mark, "background", "ui/toast", At.Fill(), ImageType.Sliced);
        markBack.RaycastTarget = false;
        markBack.Color = GameTheme.CinnabarDark.WithAlpha(0.9f);
        var seal = ui.Image(mark, "icon", "ui/badge", At.Left(18, 18, x: 8));
        seal.RaycastTarget = false;
        var markText = ui.Label(mark, "markText", MarkText, At.Left(80, 26, x: 29), size: 18, color: GameTheme.Paper);
        markText.MinFontSize = 12;
        markText.Wrap = false;
        mark.SetActive(false);

        var notice = root.AddComponent(new SaveNotice { note = note, noteText = text, mark = mark });
        root.SetParent(canvas);
        return notice;
    }
}
