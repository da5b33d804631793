/*
 * Builds the examination screen, in which an enrollment sheet and an examination sheet share one
 * place below the title. BuildExamHall creates the widgets from back to front, with ProgressRing
 * and BuildExamSuccess supplying the two composite parts, and passes them all to one ExamHall
 * component on the root. Only the panel under that root is switched off at the end, so the
 * component's own node stays active while nothing is shown. The success overlay is hidden
 * separately and needs its own activation.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Goods;

namespace Samsara.Game.Scenes;

// The examination hall of the mortal world.
public sealed partial class MortalWorldSceneBuilder
{
    /// <summary>The hall pictures of the five examinations, county to palace.</summary>
    public static readonly string[] ExamHallPictures = ["bg/exam_hall_1", "bg/exam_hall_2", "bg/exam_hall_3", "bg/exam_hall_4", "bg/exam_hall_5"];

    /// <summary>
    /// These are picture names, not images. Both go to ExamHall, and the pass stamp is also the
    /// picture the stamp image starts with.
    /// </summary>
    public const string EnrollPassStamp = "ui/stamp_pass";
    public const string EnrollFailStamp = "ui/stamp_fail";

    /// <summary>
    /// Builds the hall over the whole canvas, hidden until an exam task opens it: the hall picture with
    /// the title and the close button, the enrollment sheet, the examination sheet, the enrollment stamp
    /// and the success overlay.
    /// </summary>
    internal static ExamHall BuildExamHall(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = canvas.Child("ExamHall", At.Fill());
        var panel = root.Child("panel", At.Fill());
        // Starts with the first hall. ExamHall receives this image together with the whole picture
        // list, so the background can be exchanged without rebuilding the screen.
        var background = ui.Image(panel, "examHall", ExamHallPictures[0], At.Fill());

        var plate = ui.Image(panel, "titlePlate", "ui/title_plate", At.Top(400, 104, y: 36), ImageType.Sliced);
        plate.SliceScale = 0.7f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "txtTitle", "", At.Center(330, 64, y: -2), 44, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);

        // Enrollment: what the examination asks and what it gives.
        var enroll = panel.Child("enroll", At.Fill());
        // Inside this sheet the condition block runs from 62 to 188, the divider from 198 to 208
        // and the benefit block from 220 to 382. The button begins at 440 (560 - 44 - 76), so 58
        // are left for a taller benefit text.
        var enrollSheet = ui.Image(enroll, "sheet", "ui/dialog", At.Top(620, 560, y: 660), ImageType.Sliced).Node;
        Caption(enrollSheet, "conditionCaption", "应试条件", 62);
        var condition = ui.Label(enrollSheet, "txtCondition", "", At.Top(500, 84, y: 104), 28, Anchor.Center, GameTheme.Ink);
        condition.Wrap = true;
        condition.MinFontSize = 18;
        ui.Image(enrollSheet, "divider", "ui/divider", At.Top(480, 10, y: 198)).RaycastTarget = false;
        Caption(enrollSheet, "benefitCaption", "中榜所得", 220);
        var benefit = ui.Label(enrollSheet, "txtBenefit", "", At.Top(500, 120, y: 262), 28, Anchor.Center, GameTheme.Ink);
        benefit.RichText = true;
        benefit.Wrap = true;
        benefit.MinFontSize = 18;
        var btnEnroll = ui.Button(enrollSheet, "btnEnroll", "报名", At.Bottom(240, 76, y: -44), size: 32);

        // The examination: its name, the chance, the progress ring and the failure mark.
        var examine = panel.Child("examine", At.Fill());
        // Same box as the enrollment sheet, so the two cover each other exactly when both are
        // active.
        var examSheet = ui.Image(examine, "sheet", "ui/dialog", At.Top(620, 560, y: 660), ImageType.Sliced).Node;
        var examName = ui.Label(examSheet, "txtExamName", "", At.Top(360, 64, y: 48), 46, Anchor.Center, GameTheme.CinnabarDark);
        examName.Bold = true;
        Caption(examSheet, "probabilityCaption", "中榜几率", 120);
        var chance = ui.Label(examSheet, "txtProbability", "", At.Top(300, 52, y: 158), 40, Anchor.Center, GameTheme.Ink);
        chance.Bold = true;
        var progress = ProgressRing(examSheet);
        // Added after the ring so that it lies over it: the mark spans 200 to 440 and the ring 226
        // to 416, with centres at 320 and 321. Its lower edge just meets the top of the button at
        // 440.
        var failed = ui.Image(examSheet, "examResult", "ui/exam_failed", At.Top(240, 240, y: 200));
        failed.PreserveAspect = true;
        failed.RaycastTarget = false;
        var btnExamine = ui.Button(examSheet, "btnExamine", "开考", At.Bottom(240, 76, y: -44), size: 32);

        // A child of the panel and not of the enrollment node, so hiding that node does not hide
        // the stamp. It spans 590 to 766 and thus overlaps the top of the sheet, which begins at
        // 660.
        var stamp = ui.Image(panel, "enrollResult", EnrollPassStamp, At.TopRight(176, 176, x: -34, y: 590));
        stamp.PreserveAspect = true;
        stamp.RaycastTarget = false;
        stamp.Node.Rotation = -12;

        var success = BuildExamSuccess(panel);
        // Created after the success overlay, so it stays above it. The hall component does not
        // exist yet at this point; the handler looks up the instance at each click and does
        // nothing when there is none.
        ui.IconButton(panel, "CloseExamHall", "ui/close", At.TopRight(72, 72, x: -18, y: 52), () => ExamHall.Instance?.Close());

        var hall = root.AddComponent(new ExamHall
        {
            panel = panel,
            enroll = enroll,
            examine = examine,
            btnEnroll = btnEnroll,
            btnExamine = btnExamine,
            txtCondition = condition,
            txtBenefit = benefit,
            txtTitle = title,
            txtExamName = examName,
            txtProbability = chance,
            enrollSucess = EnrollPassStamp,
            enrollFailed = EnrollFailStamp,
            enrollResult = stamp,
            examResult = failed.Node,
            progressBar = progress,
            bgExamHall = ExamHallPictures,
            examHall = background,
            examSuccessVfx = success,
        });
        panel.SetActive(false);
        return hall;
    }

    /// <summary>
    /// Differs from the three-argument Caption, which draws a tag behind its text: this one is a
    /// bare centred label whose node name is given apart from the text.
    /// </summary>
    private static void Caption(Node sheet, string name, string text, float y)
    {
        var label = GameTheme.Ui.Label(sheet, name, text, At.Top(300, 38, y: y), 26, Anchor.Center, GameTheme.CinnabarDark);
        label.Bold = true;
    }

    /// <summary>The round progress of the examination, in the look of the home window's cooldown rings.</summary>
    private static CircleProgressBar ProgressRing(Node sheet)
    {
        var ui = GameTheme.Ui;
        var ring = ui.Image(sheet, "progressBar", "ui/cooldown_track", At.Top(190, 190, y: 226));
        // The fill covers the track completely and is revealed as a sector starting at the top, so
        // the track shows wherever the fill does not reach.
        var fill = ui.Image(ring.Node, "image", "ui/cooldown_ring", At.Fill(), ImageType.Filled);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;
        var percent = ui.Label(ring.Node, "text", "0%", At.Center(150, 56), 40, Anchor.Center, GameTheme.GoldLight);
        percent.Bold = true;
        return ring.Node.AddComponent(new CircleProgressBar { image = fill, text = percent });
    }

    /// <summary>The list of successful candidates that unrolls over the hall: the examination and the player's name.</summary>
    private static ExamSuccessVfx BuildExamSuccess(Node panel)
    {
        var ui = GameTheme.Ui;
        var overlay = ui.Image(panel, "examSuccessVfx", "ui/exam_success", At.Top(660, 600, y: 250));
        overlay.PreserveAspect = true;
        overlay.RaycastTarget = false;
        var exam = ui.Label(overlay.Node, "txtExamName", "", At.Top(300, 60, y: 222), 40, Anchor.Center, GameTheme.GoldLight);
        exam.Bold = true;
        var name = ui.Label(overlay.Node, "txtPlayerName", "", At.Top(420, 84, y: 300), 60, Anchor.Center, GameTheme.Paper);
        name.Bold = true;
        // Eight Chinese characters at size 60 need about 480, more than the 420 of the box, so
        // long names depend on this lower font bound.
        name.MinFontSize = 28;
        name.Shadow = GameTheme.CinnabarDark;
        var vfx = overlay.Node.AddComponent(new ExamSuccessVfx { txtExamName = exam, txtPlayerName = name });
        overlay.Node.SetActive(false);
        return vfx;
    }
}
