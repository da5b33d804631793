/*
 * Shows the lives that ended in three views that take turns in one frame: a list, the pictures and
 * a single life's detail. Create builds the nodes once and leaves them hidden; Open then goes
 * through Refresh, which reads the record and fills the totals and the list. From there two values
 * decide the view: ChartShown picks the list or a picture, and Shown holds the life open in
 * detail. ShowList redraws everything from ChartShown and clears Shown, so tabs, refreshes and the
 * way back from a detail all end in it.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// "轮回录": the lives that ended, newest first, under the totals of them all; a life opens into its
/// detail, and the tabs above the list turn it into pictures of the record. Reached from the launch
/// screen and the wheel. However long the record grows, the list makes only the rows it shows.
/// </summary>
public sealed class LifeRecordPanel : Component
{
    public const string Title = "轮回录";
    public const string MsgEmpty = "尚无前世。\n一世终了，便记于此录。";

    /// <summary>The tabs above the list: the list itself, then the three pictures.</summary>
    public static readonly (string Name, string Caption)[] Tabs =
    [
        ("LifeTabList", "列表"), ("LifeTabAge", "寿数"), ("LifeTabMoney", "遗财"), ("LifeTabWorlds", "六道"),
    ];

    public required Label totals;
    public required RecyclingList list;
    public required LifeChartView charts;
    /// <summary>
    /// Runs parallel to Tabs: place 0 is the list, place n the picture whose LifeChart value is n -
    /// 1. ShowList lights the tabs by this order.
    /// </summary>
    public required Image[] tabs;
    public required Node detail;
    public required Label detailTitle;
    public required Label detailText;
    public required Label emptyText;

    /// <summary>
    /// Oldest first, so life number n stands at index n - 1. It stays empty until the first
    /// Refresh.
    /// </summary>
    private IReadOnlyList<LifeEntry> lives = [];

    /// <summary>The entry shown in the detail view, while it is open.</summary>
    public LifeEntry? Shown { get; private set; }

    /// <summary>The picture shown, or null while the list is.</summary>
    public LifeChart? ChartShown { get; private set; }

    /// <summary>
    /// Reads the record anew each time, so lives added since the last opening appear, and starts on
    /// the list whatever tab or detail was left open.
    /// </summary>
    public void Open()
    {
        // The launch screen has no sound player: there the record's buttons click silently.
        ServicesOf(this).TryGet<GameSound>()?.Click();
        Node.SetActive(true);
        Node.SetAsLastSibling();
        Refresh();
    }

    /// <summary>
    /// Serves both the detail's return button and the cross in the panel's corner, so while a
    /// detail is open either one takes a single step back and a second press hides the panel.
    /// </summary>
    public void Close()
    {
        ServicesOf(this).TryGet<GameSound>()?.Click();
        if (Shown != null)
        {
            // From a life's detail the close goes back to the list first.
            ShowList();
            return;
        }
        Node.SetActive(false);
    }

    private void Refresh()
    {
        lives = LifeRecord.Of(Runtime).Lives;
        totals.Text = Totals(lives);
        list.SetCount(lives.Count);
        // Must be cleared before ShowList, which reads it to choose between the list and a
        // picture.
        ChartShown = null;
        ShowList();
    }

    /// <summary>The row at place <paramref name="index"/> of the list shows the life numbered from the newest down.</summary>
    private int NumberAt(int index) => lives.Count - index;

    /// <summary>
    /// Turns a place in the list into a life. With 5 lives, place 0 gives number 5 and lives[4],
    /// the newest, while place 4 gives number 1 and lives[0].
    /// </summary>
    private void ShowRow(Node row, int index)
    {
        int number = NumberAt(index);
        row.Name = "life" + number;
        row.GetComponentInChildren<Label>()!.Text = RowText(number, lives[number - 1]);
    }

    private void PressRow(Node row)
    {
        // A row node is filled again for other lives as the list moves, so its item is looked up
        // at the moment of the press. A place outside the record is ignored.
        int index = list.ItemOf(row);
        if (index < 0 || index >= lives.Count) return;
        int number = NumberAt(index);
        ShowDetail(number, lives[number - 1]);
    }

    /// <summary>Chooses a tab: 0 the list, then the pictures of <see cref="LifeChart"/> in order.</summary>
    public void ChooseTab(int tab)
    {
        ServicesOf(this).TryGet<GameSound>()?.Click();
        // The list takes tab 0, which shifts the pictures by one: tab 2 becomes LifeChart 1,
        // Money.
        ChartShown = tab <= 0 ? null : (LifeChart)(tab - 1);
        ShowList();
    }

    /// <summary>
    /// Undoes all that ShowDetail hid, then shows either the list or the picture named by
    /// ChartShown.
    /// </summary>
    private void ShowList()
    {
        // Close takes a non-null Shown to mean an open detail; left set, it would keep returning
        // here and the panel could not be hidden.
        Shown = null;
        detail.SetActive(false);
        totals.Node.SetActive(true);
        for (int i = 0; i < tabs.Length; i++)
        {
            // The same shift as in ChooseTab, reversed: Money is 1, so the tab at index 2 is lit;
            // with no picture, index 0 is.
            bool on = ChartShown is { } c ? i == (int)c + 1 : i == 0;
            tabs[i].Node.SetActive(true);
            tabs[i].Picture = on ? "ui/tab_button_on" : "ui/tab_button";
        }
        bool listed = ChartShown == null;
        list.Node.SetActive(listed);
        // The chart view has its own message for a record too short to draw, so this text goes
        // with the list alone.
        emptyText.Node.SetActive(listed && lives.Count == 0);
        charts.Node.SetActive(!listed);
        // Show starts with nothing pressed, so choosing the same tab again also clears the pressed
        // bar or wedge.
        if (ChartShown is { } chart) charts.Show(chart, lives);
    }

    /// <summary>
    /// Leaves ChartShown as it is, so that ShowList can bring back the view that was there before.
    /// The number is used for the title alone and must match the entry.
    /// </summary>
    public void ShowDetail(int number, LifeEntry entry)
    {
        ServicesOf(this).TryGet<GameSound>()?.Click();
        Shown = entry;
        list.Node.SetActive(false);
        charts.Node.SetActive(false);
        totals.Node.SetActive(false);
        foreach (var tab in tabs) tab.Node.SetActive(false);
        emptyText.Node.SetActive(false);
        detail.SetActive(true);
        detailTitle.Text = string.Format(CultureInfo.InvariantCulture, "第{0}世  {1}", number, Or(entry.name, "无名氏"));
        detailText.Text = DetailText(entry);
    }

    /// <summary>
    /// The arrow and the world are added together or not at all, so a life not yet sent on ends
    /// with its age.
    /// </summary>
    public static string RowText(int number, LifeEntry e) => string.Format(CultureInfo.InvariantCulture,
        "第{0}世 {1} · {2} · 享年{3}{4}", number, Or(e.name, "无名氏"), e.FameName, e.ageAtDeath, e.nextWorld.Length > 0 ? " → " + e.nextWorld : "");

    public static string Totals(IReadOnlyList<LifeEntry> lives)
    {
        // Max throws on an empty sequence of plain numbers, so an empty record has to return
        // before the sums below.
        if (lives.Count == 0) return "已历0世";
        int best = lives.Max(l => l.fame);
        // Each best is taken separately, so the highest fame, longest life and greatest wealth may
        // belong to different lives. The fame is clamped to the ends of FAMES because it serves as
        // an index.
        return string.Format(CultureInfo.InvariantCulture, "已历{0}世 · 共{1} · 登科{2}次\n最高功名{3} · 最长寿{4}岁 · 最富{5}文",
            lives.Count, FormatDuration(lives.Sum(l => l.secondsPlayed)), lives.Sum(l => l.examsPassed),
            Constants.FAMES[Math.Clamp(best, 0, Constants.FAMES.Length - 1)], lives.Max(l => l.ageAtDeath), lives.Max(l => l.money));
    }

    /// <summary>
    /// Makes one line for each pair, label and value joined by a full-width colon. Place and next
    /// world have a fallback word; an empty office or title of nobility leaves its label with
    /// nothing after it.
    /// </summary>
    public static string DetailText(LifeEntry e)
    {
        var lines = new[]
        {
            ("性别", e.SexName),
            ("生年", Utils.FormatYear(e.bornYear)),
            ("籍贯", Or(e.place, "不详")),
            ("出身", e.BornRoleName),
            ("享年", e.ageAtDeath + "岁"),
            ("功名", e.FameName),
            ("登科", e.examsPassed + "次"),
            // Lives recorded before offices were written with "·" keep their old " - ".
            ("官职", e.office.Replace(" - ", MortalPlayer.OfficeSeparator, StringComparison.Ordinal)),
            ("爵位", e.nobility),
            ("特权", PrivilegeParameters.NameOf(e.privilege)),
            ("遗财", e.money + "文"),
            ("转生", Or(e.nextWorld, "未定")),
            ("历时", FormatDuration(e.secondsPlayed)),
        };
        return string.Join("\n", lines.Select(l => l.Item1 + "：" + l.Item2));
    }

    private static string FormatDuration(double seconds) => LifeStats.FormatDuration(seconds, keepSeconds: true);

    /// <summary>
    /// Replaces empty text, not null, which would throw here; text of spaces is kept as it stands.
    /// </summary>
    private static string Or(string text, string fallback) => text.Length > 0 ? text : fallback;

    // ---- look ----

    /// <summary>Builds the panel (hidden) over the whole canvas under <paramref name="parent"/>.</summary>
    public static LifeRecordPanel Create(Node parent, string name = "LifeRecord")
    {
        var ui = GameTheme.Ui;
        // Has no parent while it is being built, so its size is set outright for the children that
        // fill or centre themselves in it.
        var root = new Node(name) { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        ui.Image(root, "veil", null, At.Fill()).Color = new Color(0.08f, 0.06f, 0.05f, 0.6f);

        var panel = root.Child("panel", At.Center(680, 1120));
        ui.Panel(panel, "frame", At.Fill(), "ui/settings_panel");
        var title = ui.Label(panel, "title", Title, At.Top(300, 60, y: 36), size: 40, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;

        var totals = ui.Label(panel, "totals", "", At.Top(0, 84, y: 124).FullWidth(50), size: 24, color: GameTheme.Ink);
        totals.LineSpacing = 1.3f;
        totals.RaycastTarget = false;

        // Declared ahead of the component because the handlers below capture the variable. They
        // read it when they run, by which time it has been assigned.
        LifeRecordPanel? component = null;
        var tabs = new Image[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A copy for each turn of the loop; capturing i itself would leave every tab calling
            // ChooseTab with 4, its value after the loop.
            int tab = i;
            // 1.5 is the middle of the indexes 0 to 3, giving centres at -219, -73, 73 and 219
            // with gaps of 8 between tabs 138 wide. Another number of tabs needs another middle.
            var node = panel.Child(Tabs[i].Name, At.Top(138, 54, y: 214, x: (i - 1.5f) * 146));
            tabs[i] = node.AddComponent(new Image { Picture = "ui/tab_button", Type = ImageType.Sliced, SliceScale = 0.6f });
            node.AddComponent(new Button { TargetGraphic = tabs[i], Colors = GameTheme.Skin.States }).OnClick(() => component!.ChooseTab(tab));
            var caption = ui.Label(node, "caption", Tabs[i].Caption, At.Fill(), 26, color: GameTheme.Ink);
            caption.Bold = true;
            caption.RaycastTarget = false;
        }

        var list = ui.List(panel, "lifeList", At.Top(0, 786, y: 284).FullWidth(30), rowHeight: 92,
            buildRow: row =>
            {
                var button = ui.Button(row, "Row", "", At.Fill(), () => component!.PressRow(row), primary: false, size: 26);
                var label = ui.Label(button.Node, "Text", "", At.Center(row.Width - 16, 84, y: -2), 26, color: GameTheme.Ink);
                label.Wrap = false;
                label.MinFontSize = 14;
                label.RaycastTarget = false;
            },
            showItem: (row, index) => component!.ShowRow(row, index),
            spacing: 10, padding: new Padding(6, 4, 14, 4));
        var empty = ui.Label(panel, "emptyText", MsgEmpty, At.Top(0, 120, y: 420).FullWidth(60), size: 28, color: GameTheme.InkSoft);
        empty.RaycastTarget = false;
        var charts = LifeChartView.Create(panel, At.Top(0, 786, y: 292).FullWidth(30));

        // Spans 130 to 1060 from the panel's top, over the totals, the tabs and the list, which is
        // why ShowDetail hides them all.
        var detail = panel.Child("detail", At.Top(0, 930, y: 130).FullWidth(50));
        var detailTitle = ui.Label(detail, "detailTitle", "", At.Top(0, 56).FullWidth(0), size: 34, color: GameTheme.CinnabarDark);
        detailTitle.Bold = true;
        detailTitle.RaycastTarget = false;
        ui.Image(detail, "divider", "ui/divider", At.Top(440, 16, y: 66)).RaycastTarget = false;
        var detailText = ui.Label(detail, "detailText", "", At.Top(0, 740, y: 96).FullWidth(30), size: 28, align: Anchor.TopLeft, color: GameTheme.Ink);
        detailText.LineSpacing = 1.25f;
        detailText.RaycastTarget = false;
        detail.SetActive(false);

        component = root.AddComponent(new LifeRecordPanel
        {
            totals = totals,
            list = list,
            charts = charts,
            tabs = tabs,
            detail = detail,
            detailTitle = detailTitle,
            detailText = detailText,
            emptyText = empty,
        });
        // These two buttons take component.Close directly instead of through a lambda, which binds
        // the instance at once, so they must come after the component is made.
        ui.Button(detail, "CloseLifeDetail", "返回", At.Bottom(240, 76, y: -6), component.Close, primary: false);
        ui.IconButton(panel, "CloseLifeRecord", "ui/close", At.TopRight(56, 56, x: -34, y: 36), component.Close);

        root.SetActive(false);
        // Attached last, when the panel is complete and inactive, so the parent never holds it
        // half built or visible before Open.
        root.SetParent(parent);
        return component;
    }
}
