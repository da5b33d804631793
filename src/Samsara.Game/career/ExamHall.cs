using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>
/// The examination hall of the mortal world, opened by an exam task. The player first enrolls (the
/// examination's requirements are tested without changing anything), then sees the chance of passing,
/// sits a five-second examination and learns the result. Passing pays the fee and raises the title
/// (and from the second examination on the privilege) and halves fortune; failing halves mood.
/// </summary>
public sealed class ExamHall : Component
{
    public const string TAG = "ExamHall";

    /// <summary>Seconds the examination takes.</summary>
    public const float ExamSeconds = 5f;

    public enum ExamLevelParams
    {
        [TaskConfig("县试", "县试中榜\n功名升为<b>童生</b>", "1@1#6#1000@0;7@1#9#2@0", "学识逾100 金币逾1000 功名为学童", "5@1#4#100@0;1@1#4#1000@0;7@1#2#1@0", "")]
        ExamLevel1 = 1,
        [TaskConfig("院试", "院试中榜\n功名升为<b>秀才</b>\n免征税赋", "1@1#6#1000@0;7@1#9#3@0;10@1#9#1@0", "学识逾400 金币逾1000 功名为童生", "5@1#4#400@0;1@1#4#1000@0;7@1#2#2@0", "")]
        ExamLevel2 = 2,
        [TaskConfig("乡试", "乡试中榜\n功名升为<b>举人</b>\n免服徭役", "2@1#6#1000@0;7@1#9#4@0;10@1#9#2@0", "学识逾1000 元宝逾1000 功名为秀才", "5@1#4#1000@0;2@1#4#1000@0;7@1#2#3@0", "")]
        ExamLevel3 = 3,
        [TaskConfig("会试", "会试中榜\n功名升为<b>贡士</b>\n见官不跪", "3@1#6#1000@0;7@1#9#5@0;10@1#9#3@0", "学识逾2000 红钻逾1000 功名为举人", "5@1#4#2000@0;3@1#4#1000@0;7@1#2#4@0", "")]
        ExamLevel4 = 4,
        [TaskConfig("殿试", "殿试中榜\n功名升为<b>进士</b>\n公堂赐座", "4@1#6#1000@0;7@1#9#6@0;10@1#9#4@0", "学识逾4000 蓝钻逾1000 功名为贡士", "5@1#4#4000@0;4@1#4#1000@0;7@1#2#5@0", "")]
        ExamLevel5 = 5,
    }

    /// <summary>The whole hall.</summary>
    public required Node panel;

    /// <summary>The enrollment view: requirements, benefit and the enroll button.</summary>
    public required Node enroll;

    /// <summary>The examination view: name, chance, progress and the examine button.</summary>
    public required Node examine;

    public required Button btnEnroll;
    public required Button btnExamine;
    public required Label txtCondition;
    public required Label txtBenefit;
    public required Label txtTitle;
    public required Label txtExamName;
    public required Label txtProbability;

    /// <summary>The stamp picture of an accepted enrollment.</summary>
    public required string enrollSucess;

    /// <summary>The stamp picture of a refused enrollment.</summary>
    public required string enrollFailed;

    /// <summary>Shows the enrollment stamp.</summary>
    public required Image enrollResult;

    /// <summary>The failure mark.</summary>
    public required Node examResult;

    public required CircleProgressBar progressBar;

    /// <summary>The hall pictures, county to palace.</summary>
    public required string[] bgExamHall;

    /// <summary>The hall's background picture.</summary>
    public required Image examHall;

    public required ExamSuccessVfx examSuccessVfx;

    public TaskConfigAttribute? examAttr;
    public int examIndex;
    public float examProgress;
    public float probability;

    private Tween? examTween;

    public static ExamHall? Instance => Runtime.CurrentOrNull?.Instances.Get<ExamHall>();

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        btnEnroll.OnClick(Enroll);
        btnExamine.OnClick(StartExam);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    protected override void OnFrame() => progressBar.currentValue = examProgress;

    /// <summary>
    /// The chance part of one attribute: the logistic curve of a thousandth of it, less one half, so 0
    /// gives 0 and large values approach 0.5.
    /// </summary>
    public static double SoftMax(double v) => 1 / (Math.Pow(Math.E, v / -1000) + 1) - 0.5;

    /// <summary>The chance of passing from the player's mood, knowledge, wisdom and fortune; at most one half.</summary>
    public static float PassChance() =>
        (float)(0.3 * SoftMax(MortalPlayer.Mood)
                + (0.2 * SoftMax(MortalPlayer.Knowledge) + 0.3 * SoftMax(MortalPlayer.Wisdom) + 0.2 * SoftMax(MortalPlayer.Fortune)));

    /// <summary>Opens the hall for examination <paramref name="idx"/> (1 to 5) at its enrollment view.</summary>
    public void Show(int idx)
    {
        Runtime.Log.Write($"{TAG} Show idx={idx}");
        if (idx == 0)
        {
            Resolve<PromptBox>().ShowToast("私塾无需考试");
            return;
        }
        if (idx < 0)
        {
            Resolve<PromptBox>().ShowToast("无效科举考试");
            return;
        }
        if (idx >= Constants.EXAM_NAMES.Length)
        {
            Resolve<PromptBox>().ShowToast("科举完成，请准备吏部考核");
            return;
        }

        // An examination still running in a hall opened again is abandoned: nothing is drawn for it.
        StopExam();
        examProgress = 0;
        progressBar.currentValue = 0;
        Node.SetAsLastSibling();
        panel.SetActive(true);
        enroll.SetActive(true);
        enrollResult.Node.SetActive(false);
        examine.SetActive(false);
        // The overlay of a passed examination lies over both views: a hall opened again starts without it.
        examSuccessVfx.Node.SetActive(false);
        btnEnroll.Node.SetActive(true);
        btnExamine.Node.SetActive(false);

        examIndex = idx;
        examAttr = Utils.GetEnumAttribute<TaskConfigAttribute>((ExamLevelParams)idx);
        txtTitle.Text = (examAttr?.name ?? "") + "考场";
        txtCondition.Text = examAttr?.condName ?? "";
        txtBenefit.Text = examAttr?.description ?? "";
        if (bgExamHall.Length > 0) examHall.Picture = bgExamHall[Math.Clamp(idx - 1, 0, Math.Min(4, bgExamHall.Length - 1))];
        WindowCall.Ring(Runtime, WindowCall.ExamOpened);
    }

    /// <summary>Hides the hall; an examination not finished yet is abandoned and costs nothing.</summary>
    public void Close()
    {
        StopExam();
        panel.SetActive(false);
    }

    /// <summary>Tests the examination's requirements; each comparison is only read, nothing is changed.</summary>
    public void Enroll()
    {
        Resolve<GameSound>().Click();
        var attr = examAttr;
        if (attr == null) return;
        MortalWorld.IfShown(MortalWorld.Of(this).Engine)?.Post(new BatchTaskDirective(attr.condCmd), new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => Enrolled(),
            onBatchSuccess: (_, _, _) => Enrolled(),
            onFailed: Refused,
            onError: Refused));
    }

    private void Enrolled()
    {
        Stamp(enrollSucess);
        enroll.SetActive(false);
        examine.SetActive(true);
        examSuccessVfx.Node.SetActive(false);
        btnEnroll.Node.SetActive(false);
        btnExamine.Node.SetActive(true);
        btnExamine.Interactable = true;
        examResult.SetActive(false);
        progressBar.Node.SetActive(false);
        txtExamName.Text = examAttr?.name ?? "";
        probability = PassChance();
        txtProbability.Text = string.Format(CultureInfo.InvariantCulture, "{0:F}", probability * 100) + "%";
    }

    private void Refused()
    {
        Stamp(enrollFailed);
        btnEnroll.Node.SetActive(false);
    }

    private void Stamp(string picture)
    {
        enrollResult.Picture = picture;
        enrollResult.Node.SetActive(true);
    }

    /// <summary>Sits the examination: five seconds of progress, then the result is drawn.</summary>
    public void StartExam()
    {
        Resolve<GameSound>().Click();
        if (examTween is { IsActive: true }) return;
        progressBar.maxValue = 100;
        progressBar.Node.SetActive(true);
        btnExamine.Interactable = false;
        examTween = Runtime.Tweens.Float(examProgress, 100, ExamSeconds, v => examProgress = v)
            .SetTarget(this)
            .OnComplete(FinishExam);
    }

    private void StopExam()
    {
        examTween?.Kill();
        examTween = null;
    }

    private void FinishExam()
    {
        examTween = null;
        examProgress = 100;
        progressBar.currentValue = 100;
        btnExamine.Node.SetActive(false);
        var attr = examAttr;
        var sound = Resolve<GameSound>();
        LifeStats.CountExamSat();
        WindowCall.Ring(Runtime, WindowCall.ExamResult);
        if (Utils.Random() <= probability && attr != null)
        {
            Runtime.Log.Write($"{TAG} <color=green>passed</color> {attr.name}");
            examSuccessVfx.SetExamName(attr.name);
            examSuccessVfx.Node.SetActive(true);
            sound.Effect(sound.examSuccess);
            MortalPlayer.Fortune /= 2;
            MortalWorld.IfShown(MortalWorld.Of(this).Engine)?.Post(new BatchTaskDirective(attr.directive), new TaskDirective.ExecutedListener(
                onSuccess: (_, _, _) => Passed(" reward onSuccess"),
                onBatchSuccess: (_, _, _) => Passed(" reward onBatchSuccess"),
                onFailed: () => examResult.SetActive(true),
                onError: () => examResult.SetActive(true)));
            return;
        }
        Runtime.Log.Write($"{TAG} <color=red>failed</color> {attr?.name}");
        examResult.SetActive(true);
        sound.Effect(sound.examFailed);
        MortalPlayer.Mood /= 2;
    }

    // A pass counts once its reward (the title) is given.
    private void Passed(string line)
    {
        Runtime.Log.Write(TAG + line);
        LifeStats.CountExamPassed();
    }

    // ---- how the hall is built ----

    /// <summary>The hall pictures of the five examinations, county to palace.</summary>
    public static readonly string[] ExamHallPictures = ["bg/exam_hall_1", "bg/exam_hall_2", "bg/exam_hall_3", "bg/exam_hall_4", "bg/exam_hall_5"];

    public const string EnrollPassStamp = "ui/stamp_pass";
    public const string EnrollFailStamp = "ui/stamp_fail";

    /// <summary>
    /// Builds the hall over the whole canvas, hidden until an exam task opens it: the hall picture with
    /// the title and the close button, the enrollment sheet, the examination sheet, the enrollment stamp
    /// and the success overlay.
    /// </summary>
    public static ExamHall Create(Node canvas)
    {
        var ui = GameTheme.Ui;
        var root = canvas.Child("ExamHall", At.Fill());
        var panel = root.Child("panel", At.Fill());
        var background = ui.Image(panel, "examHall", ExamHallPictures[0], At.Fill());

        var plate = ui.Image(panel, "titlePlate", "ui/title_plate", At.Top(400, 104, y: 36), ImageType.Sliced);
        plate.SliceScale = 0.7f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "txtTitle", "", At.Center(330, 64, y: -2), 44, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);

        // Enrollment: what the examination asks and what it gives.
        var enroll = panel.Child("enroll", At.Fill());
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
        var examSheet = ui.Image(examine, "sheet", "ui/dialog", At.Top(620, 560, y: 660), ImageType.Sliced).Node;
        var examName = ui.Label(examSheet, "txtExamName", "", At.Top(360, 64, y: 48), 46, Anchor.Center, GameTheme.CinnabarDark);
        examName.Bold = true;
        Caption(examSheet, "probabilityCaption", "中榜几率", 120);
        var chance = ui.Label(examSheet, "txtProbability", "", At.Top(300, 52, y: 158), 40, Anchor.Center, GameTheme.Ink);
        chance.Bold = true;
        var progress = ProgressRing(examSheet);
        var failed = ui.Image(examSheet, "examResult", "ui/exam_failed", At.Top(240, 240, y: 200));
        failed.PreserveAspect = true;
        failed.RaycastTarget = false;
        var btnExamine = ui.Button(examSheet, "btnExamine", "开考", At.Bottom(240, 76, y: -44), size: 32);

        var stamp = ui.Image(panel, "enrollResult", EnrollPassStamp, At.TopRight(176, 176, x: -34, y: 590));
        stamp.PreserveAspect = true;
        stamp.RaycastTarget = false;
        stamp.Node.Rotation = -12;

        var success = BuildExamSuccess(panel);
        var close = ui.IconButton(panel, "CloseExamHall", "ui/close", At.TopRight(72, 72, x: -18, y: 52));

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
        close.OnClick(hall.Close);
        panel.SetActive(false);
        return hall;
    }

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
        name.MinFontSize = 28;
        name.Shadow = GameTheme.CinnabarDark;
        var vfx = overlay.Node.AddComponent(new ExamSuccessVfx { txtExamName = exam, txtPlayerName = name });
        overlay.Node.SetActive(false);
        return vfx;
    }
}
