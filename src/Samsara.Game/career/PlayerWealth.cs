using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The wealth ladder: every rung with what it gives and costs; the next one can be bought here. The
/// next rung is framed (and says whether its price is in hand), the rungs behind it are dimmed; the
/// marks follow the player's money and purchases while the panel is open.
/// </summary>
public sealed class PlayerWealth : LadderPanel
{
    private readonly List<UpgradePlayerTask> rows = new();
    private int markedVersion = -1;

    /// <summary>The rows as they are on screen, in rung order.</summary>
    public IReadOnlyList<UpgradePlayerTask> Rows => rows;

    public override void Refresh()
    {
        ClearChildren(layoutGroup);
        rows.Clear();
        foreach (var item in Enum.GetValues<WealthParameters.WealthItem>())
        {
            var config = Utils.GetEnumAttribute<TaskConfigAttribute>(item);
            var rung = new WealthParameters
            {
                category = UpgradeParameters.UpgradeCategory.Wealth,
                config = config,
                taskName = config?.name ?? "",
                item = item,
            };
            if (AddRow(rung, WealthParameters.IsBought((int)item)) is UpgradePlayerTask row) rows.Add(row);
        }
        Mark();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Runtime.Preferences.Version != markedVersion) Mark();
    }

    private void Mark()
    {
        markedVersion = Runtime.Preferences.Version;
        var next = WealthParameters.NextRung();
        var nextStanding = next is { } n && WealthParameters.CanPay(n)
            ? UpgradePlayerTask.Standing.NextReady
            : UpgradePlayerTask.Standing.NextTooDear;
        foreach (var row in rows)
        {
            if (row.parameters is not WealthParameters rung) continue;
            row.Show(rung.HasTaskDone() ? UpgradePlayerTask.Standing.Bought
                : rung.item == next ? nextStanding
                : UpgradePlayerTask.Standing.Locked);
        }
    }
}
