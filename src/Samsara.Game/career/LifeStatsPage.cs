using System.Globalization;
using Samsara.Engine.Core;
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
}
