using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The second page of the profile panel, "本世统计": the numbers of the current life. The page
/// button switches between the particulars and this page; the panel always opens on the
/// particulars. While the page is up it follows the store, so the time played keeps counting.
/// </summary>
public sealed class LifeStatsPage : Component
{
    public const string Title = "本世统计";
    public const string ProfileTitle = "人物";

    /// <summary>The particulars, hidden while the statistics are shown.</summary>
    public required Node profilePage;
    public required Node statsPage;

    /// <summary>The panel's heading, which names the page shown.</summary>
    public required Label heading;

    /// <summary>The button that switches pages, and its caption (the page it leads to).</summary>
    public required Button btnPage;
    public required Label pageCaption;

    /// <summary>Tasks done, by <see cref="LifeStats.TaskKind"/>.</summary>
    public required Label[] txtTasks;
    public required Label txtCardsTurned;
    public required Label txtGoodsMerged;

    /// <summary>"sat / passed".</summary>
    public required Label txtExams;
    public required Label txtTimePlayed;

    /// <summary>Earned and spent, by <see cref="LifeStats.Currency"/>.</summary>
    public required Label[] txtEarned;
    public required Label[] txtSpent;

    private int shownVersion = -1;

    public bool IsShowingStats => statsPage.ActiveSelf;

    protected override void OnCreate()
    {
        btnPage.OnClick(TogglePage);
        foreach (var label in txtTasks.Concat(txtEarned).Concat(txtSpent).Append(txtCardsTurned).Append(txtGoodsMerged).Append(txtExams).Append(txtTimePlayed))
        {
            label.Wrap = false;
        }
    }

    protected override void OnShow() => ShowPage(stats: false);

    protected override void OnFrame()
    {
        if (IsShowingStats && Runtime.Preferences.Version != shownVersion) Refresh();
    }

    public void TogglePage() => ShowPage(!IsShowingStats);

    public void ShowPage(bool stats)
    {
        profilePage.SetActive(!stats);
        statsPage.SetActive(stats);
        heading.Text = stats ? Title : ProfileTitle;
        pageCaption.Text = stats ? ProfileTitle : Title;
        if (stats) Refresh();
    }

    /// <summary>Reads every number from the store; large ones are written short.</summary>
    public void Refresh()
    {
        foreach (var kind in Enum.GetValues<LifeStats.TaskKind>())
        {
            if ((int)kind < txtTasks.Length) txtTasks[(int)kind].Text = Utils.FormatCompact(LifeStats.Tasks(kind));
        }
        foreach (var currency in Enum.GetValues<LifeStats.Currency>())
        {
            int i = (int)currency;
            if (i < txtEarned.Length) txtEarned[i].Text = Utils.FormatCompact(LifeStats.Earned(currency));
            if (i < txtSpent.Length) txtSpent[i].Text = Utils.FormatCompact(LifeStats.Spent(currency));
        }
        txtCardsTurned.Text = Utils.FormatCompact(LifeStats.CardsTurned);
        txtGoodsMerged.Text = Utils.FormatCompact(LifeStats.GoodsMerged);
        txtExams.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Utils.FormatCompact(LifeStats.ExamsSat), Utils.FormatCompact(LifeStats.ExamsPassed));
        txtTimePlayed.Text = LifeStats.FormatDuration(LifeStats.SecondsPlayed);
        shownVersion = Runtime.Preferences.Version;
    }

    // ---- how the page is built ----

    private const float StatsLeft = 62;
    private const float StatsWidth = 496;
    private const float StatsRow = 46;

    // Every number ends this far short of its cell, so that the two columns of numbers and the two
    // columns of the currencies line up: the left ones at a half, the right ones at the whole width.
    private const float StatsGap = 40;

    /// <summary>
    /// Builds the statistics page on the profile sheet, hidden: the deeds of the life in two columns,
    /// then the four currencies with what was earned and spent of each.
    /// </summary>
    public static void Create(Node root, Node sheet, Node profilePage, Label heading, Button pageButton)
    {
        var ui = GameTheme.Ui;
        var page = sheet.Child("statsPage", At.Fill());

        var deeds = Section(page, "deeds", "事 功", top: 116);
        (string Field, string Caption)[] taskRows =
        [
            ("txtTaskAuto", "挂机任务"), ("txtTaskGift", "福袋"), ("txtTaskRandom", "随机任务"),
            ("txtTaskExperience", "历练"), ("txtTaskWealth", "置办家业"),
        ];
        var grid = ui.Grid(page, "deedGrid", At.TopLeft(StatsWidth, 4 * StatsRow, x: StatsLeft, y: deeds), new(StatsWidth / 2, StatsRow), columns: 2);
        var tasks = new Label[taskRows.Length];
        for (int i = 0; i < taskRows.Length; i++) tasks[i] = StatCell(grid, taskRows[i].Field, taskRows[i].Caption);
        var cards = StatCell(grid, "txtCardsTurned", "翻牌");
        var merged = StatCell(grid, "txtGoodsMerged", "合成");
        var exams = StatCell(grid, "txtExams", "应考/中榜");
        var timeLine = ui.Box(page, "timeRow", At.TopLeft(StatsWidth, StatsRow, x: StatsLeft, y: deeds + 4 * StatsRow));
        var time = StatValue(timeLine, "txtTimePlayed", "在世时长", StatsWidth - StatsGap);

        var money = Section(page, "money", "钱 财", top: deeds + 5 * StatsRow + 8);
        var header = ui.Box(page, "moneyHeader", At.TopLeft(StatsWidth, 36, x: StatsLeft, y: money));
        const float half = StatsWidth / 2 - StatsGap;
        ui.Label(header, "earnedCaption", "收入", At.TopLeft(160, 36, x: half - 160), size: 24, align: Anchor.Right, color: GameTheme.InkSoft);
        ui.Label(header, "spentCaption", "支出", At.TopLeft(160, 36, x: StatsWidth - StatsGap - 160), size: 24, align: Anchor.Right, color: GameTheme.InkSoft);
        (string Field, string Caption)[] currencies = [("CopperCoin", "金币"), ("GoldIngot", "元宝"), ("RedGem", "红钻"), ("BlueGem", "蓝钻")];
        var earned = new Label[currencies.Length];
        var spent = new Label[currencies.Length];
        for (int i = 0; i < currencies.Length; i++)
        {
            var line = ui.Box(page, currencies[i].Field + "Row", At.TopLeft(StatsWidth, StatsRow, x: StatsLeft, y: money + 36 + i * StatsRow));
            ui.Label(line, "caption", currencies[i].Caption, At.Left(120, 40), size: 26, align: Anchor.Left, color: GameTheme.CinnabarDark).Bold = true;
            earned[i] = Number(line, "txtEarned" + currencies[i].Field, At.Left(160, 40, x: half - 160));
            spent[i] = Number(line, "txtSpent" + currencies[i].Field, At.Left(160, 40, x: StatsWidth - StatsGap - 160));
        }
        page.SetActive(false);

        root.AddComponent(new LifeStatsPage
        {
            profilePage = profilePage,
            statsPage = page,
            heading = heading,
            btnPage = pageButton,
            pageCaption = pageButton.Node.Find("Text")!.GetComponent<Label>()!,
            txtTasks = tasks,
            txtCardsTurned = cards,
            txtGoodsMerged = merged,
            txtExams = exams,
            txtTimePlayed = time,
            txtEarned = earned,
            txtSpent = spent,
        });
    }

    /// <summary>A section heading with a rule under it; the top of the section's first row.</summary>
    private static float Section(Node page, string name, string caption, float top)
    {
        var ui = GameTheme.Ui;
        var title = ui.Label(page, name + "Heading", caption, At.Top(200, 36, y: top), size: 26, color: GameTheme.Cinnabar);
        title.Bold = true;
        ui.Image(page, name + "Rule", "ui/divider", At.Top(StatsWidth, 10, y: top + 36)).RaycastTarget = false;
        return top + 48;
    }

    /// <summary>One cell of the deeds grid: its caption and number.</summary>
    private static Label StatCell(Node grid, string field, string caption) =>
        StatValue(GameTheme.Ui.Box(grid, field + "Cell", At.TopLeft(StatsWidth / 2, StatsRow)), field, caption, StatsWidth / 2 - StatsGap);

    /// <summary>A caption at the left of <paramref name="cell"/> and its value ending <paramref name="width"/> from the cell's left.</summary>
    private static Label StatValue(Node cell, string field, string caption, float width)
    {
        var ui = GameTheme.Ui;
        // The caption takes what its characters need; the number has the rest of the cell.
        float captionWidth = caption.Length * 24 + 8;
        var text = ui.Label(cell, field + "Caption", caption, At.Left(captionWidth, 40), size: 24, align: Anchor.Left, color: GameTheme.CinnabarDark);
        text.Bold = true;
        text.MinFontSize = 16;
        return Number(cell, field, At.Left(width - captionWidth, 40, x: captionWidth));
    }

    private static Label Number(Node parent, string field, At at)
    {
        var value = GameTheme.Ui.Label(parent, field, "0", at, size: 26, align: Anchor.Right, color: GameTheme.Ink);
        value.MinFontSize = 14;
        return value;
    }
}
