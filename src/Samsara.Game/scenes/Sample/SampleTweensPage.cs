/*
 * Builds a demo page with eight looping tweens and a paragraph that types itself out. Build lays
 * out a label, a track and a replay button per row, then hands the animated objects to a
 * TweenGallery component on the page node. Rows are tied to tweens only by index: position i in
 * the kinds array, track i and case i of Play must agree. Showing the component starts everything.
 * Each start first kills what runs on the target and resets its start value, so a replay can come
 * at any moment; hiding kills the tweens again.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Game.Scenes.Sample;

/// <summary>One row per tween kind, each running on its own node, with a button that replays it.</summary>
internal static class SampleTweensPage
{
    public const string Paragraph =
        "<b>春江花月夜</b>：春江潮水连海平，海上明月共潮生。滟滟随波千万里，何处春江无月明！江流宛转绕芳甸，月照花林皆似霰。" +
        "空里流霜不觉飞，汀上白沙看不见。江天一色无纤尘，皎皎空中孤月轮。江畔何人初见月？江月何年初照人？人生代代无穷已，江月年年望相似。" +
        "不知江月待何人，但见长江送流水。";

    public static Node Build(Node canvas)
    {
        var ui = GameTheme.Ui;
        var page = canvas.Child("TweensPage", At.Top(720, 1060, y: 140));
        ui.Panel(page, "PagePanel", At.Center(700, 1060));
        // Created before the rows because the replay buttons capture it. Its targets are filled in
        // further down, and Play passes over a row whose target is still null.
        var player = page.AddComponent(new TweenGallery());

        // One row per kind: its name, the track its token runs on, and the replay button at the right.
        string[] kinds = { "移动", "局部移动", "缩放", "旋转", "淡入淡出", "填充", "数值", "闪烁" };
        const float rowHeight = 64, rowGap = 18;
        // The height is exactly what the rows take: 8 * 64 + 7 * 18 = 638. From y 28 they end at
        // 666, above the typing caption at 702.
        var rows = ui.Column(page, "Rows", At.Top(720, kinds.Length * rowHeight + (kinds.Length - 1) * rowGap, y: 28), spacing: rowGap);
        var tracks = new Node[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var line = ui.Box(rows, "Row" + i, At.TopLeft(720, rowHeight));
            ui.Label(line, "Kind" + i, kinds[i], At.Left(130, 60, x: 25), size: 24, align: Anchor.Left);
            var track = ui.Image(line, "Track" + i, null, At.Left(380, 64, x: 180));
            track.Color = GameTheme.PaperDark.WithAlpha(0.6f);
            track.RaycastTarget = false;
            tracks[i] = track.Node;
            // A for loop has one variable for all its passes, so the lambda needs this copy.
            // Capturing i would make each button call Play(8), which matches no case.
            int row = i;
            ui.Button(line, "Replay" + i, "重播", At.Right(110, 56, x: -35), () => player.Play(row), primary: false, size: 22);
        }

        // The moving tokens start at the track's left end; the others sit in its middle.
        player.Move = ui.Image(tracks[0], "Token", "sample/icon_coin", At.Left(52, 52, x: 14)).Node;
        player.LocalMove = ui.Image(tracks[1], "Token", "sample/icon_book", At.Left(52, 52, x: 14)).Node;
        player.Scale = ui.Image(tracks[2], "Token", "sample/icon_star", At.Center(52, 52)).Node;
        player.Rotate = ui.Image(tracks[3], "Token", "ui/seal", At.Center(56, 56)).Node;
        // The group sits on a node of its own above the label, so the tween changes the group's
        // alpha and leaves the label's colours alone.
        var fadeNode = tracks[4].Child("FadeGroupNode", At.Center(300, 56));
        player.Fade = fadeNode.AddComponent<FadeGroup>();
        ui.Label(fadeNode, "Text", "<color=#B83A2A>墨</color>色渐隐渐显", At.Fill(), size: 26);
        player.Fill = ui.Image(tracks[5], "Bar", "ui/progress_fill", At.Center(340, 26), ImageType.Filled);
        player.Number = ui.Label(tracks[6], "Number", "0", At.Center(300, 56), size: 30);
        player.Flash = ui.Image(tracks[7], "Token", "sample/icon_heart", At.Center(52, 52));

        ui.Label(page, "TypingCaption", "打字效果（标签不计入字数）", At.TopLeft(440, 36, x: 20, y: 702), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        ui.Button(page, "ReplayTyping", "重播", At.TopRight(110, 56, x: -35, y: 692), () => player.PlayTyping(), primary: false, size: 22);
        player.Typed = ui.Label(page, "Paragraph", "", At.Top(640, 280, y: 750), size: 24, align: Anchor.TopLeft);
        player.Typed.LineSpacing = 1.05f;
        return page;
    }
}

/// <summary>Plays the gallery's tweens, each looping with a pause, and restarts one on request.</summary>
public sealed class TweenGallery : Component
{
    /// <summary>
    /// Reused for each update of the number row, which clears it before appending, so counting does
    /// not build a new string per frame.
    /// </summary>
    private readonly System.Text.StringBuilder numberText = new(16);

    public Node? Move { get; set; }
    public Node? LocalMove { get; set; }
    public Node? Scale { get; set; }
    public Node? Rotate { get; set; }
    public FadeGroup? Fade { get; set; }
    public Image? Fill { get; set; }
    public Label? Number { get; set; }
    public Image? Flash { get; set; }
    public Label? Typed { get; set; }

    protected override void OnShow()
    {
        // The bound equals the number of cases in Play; a row beyond it would stay still until its
        // button is pressed.
        for (int i = 0; i < 8; i++) Play(i);
        PlayTyping();
    }

    protected override void OnHide()
    {
        foreach (var target in new object?[] { Move, LocalMove, Scale, Rotate, Fade, Fill, Number, Flash, Typed })
        {
            if (target != null) Runtime.Tweens.Kill(target);
        }
    }

    /// <summary>Restarts the tween of one row from its start values.</summary>
    public void Play(int row)
    {
        // A row outside 0 to 7, or one whose target is unset, matches no case and nothing happens.
        switch (row)
        {
            case 0 when Move != null:
                Move.KillTweens();
                // The track is 380 wide, so 40 and 340 lie equally far from its two ends, and 32
                // is the middle of its height of 64.
                Move.Position = new Vector2(40, 32);
                // MoveTo is given a world point, so the end is taken through the track's matrix
                // first. It is worked out once per start; the next row passes the same point
                // untransformed to LocalMoveTo.
                var end = Move.Parent!.WorldMatrix;
                Move.MoveTo(Vector2.Transform(new Vector2(340, 32), end), 1.6f).SetEase(Ease.InBack).SetLoops(-1, LoopType.Yoyo);
                break;
            case 1 when LocalMove != null:
                LocalMove.KillTweens();
                LocalMove.Position = new Vector2(40, 32);
                LocalMove.LocalMoveTo(new Vector2(340, 32), 1.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                break;
            case 2 when Scale != null:
                Scale.KillTweens();
                Scale.Scale = new Vector2(0.4f);
                Scale.ScaleTo(1.2f, 1.2f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
                break;
            case 3 when Rotate != null:
                Rotate.KillTweens();
                Rotate.Rotation = 0;
                // A full turn ends at the angle it began with, so the loop can start over without
                // a visible jump, and the linear ease keeps the speed even across the seam.
                Rotate.RotateTo(-360, 3f).SetEase(Ease.Linear).SetLoops(-1);
                break;
            case 4 when Fade != null:
                Runtime.Tweens.Kill(Fade);
                Fade.Alpha = 1;
                Fade.FadeTo(0.05f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case 5 when Fill != null:
                Runtime.Tweens.Kill(Fill);
                Fill.FillAmount = 0;
                Fill.FillTo(1, 2f).SetEase(Ease.OutCubic).SetLoops(-1);
                break;
            case 6 when Number != null:
                Runtime.Tweens.Kill(Number);
                var label = Number;
                // This tween drives a callback rather than an object, so SetTarget is what lets
                // Kill find it by the label. The cast drops the fraction: 41.9 shows as 41.
                Runtime.Tweens.Float(0, 9999, 3f, v => label.SetText(numberText.Clear().Append((int)v)))
                    .SetTarget(label).SetLink(label.Node).SetEase(Ease.OutQuad).SetLoops(-1);
                break;
            case 7 when Flash != null:
                Runtime.Tweens.Kill(Flash);
                // Without the reset, a replay in the middle of a flash would start from a tinted
                // colour.
                Flash.Color = Color.White;
                Flash.ColorTo(GameTheme.Cinnabar, 1.5f).SetEase(Ease.Flash, 6).SetLoops(-1);
                break;
        }
    }

    /// <summary>Types the paragraph out again, and again every twelve seconds.</summary>
    public void PlayTyping()
    {
        if (Typed == null) return;
        Runtime.Tweens.Kill(Typed);
        // The pending repeat goes too, so a replay starts a fresh twelve seconds instead of being
        // cut short by the old schedule.
        CancelCall("retype");
        Typed.TypeText(SampleTweensPage.Paragraph, 8f);
        // The first delay is a full period because the line above has already started one run.
        CallRepeating("retype", 12f, 12f, () => Typed.TypeText(SampleTweensPage.Paragraph, 8f));
    }
}
