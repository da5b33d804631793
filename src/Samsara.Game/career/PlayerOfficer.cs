using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The official ranks from the highest down; every rank up to the player's is reached, and the
/// player's own rank shows the full office title (drawn anew each time the panel opens).
/// </summary>
public sealed class PlayerOfficer : ArrowLadderPanel
{
    public bool isArrived(int value) => value <= MortalPlayer.Rank;

    public override void Refresh()
    {
        MortalPlayer.refreshOfficer();
        ClearChildren(layoutGroup);
        int rank = MortalPlayer.Rank;
        var items = Enum.GetValues<OfficerParameters.OfficerItem>();
        for (int i = items.Length - 1; i >= 0; i--)
        {
            int value = (int)items[i];
            AddRow(new OfficerParameters
            {
                category = UpgradeParameters.UpgradeCategory.OfficerRank,
                taskName = value == rank ? MortalPlayer.Officer : Utils.GetEnumDescription(items[i]),
                item = items[i],
            }, isArrived(value));
            if (i > 0) AddArrow();
        }
        ScrollTo(RungInView(rank, items.Length, highestOnTop: true));
    }
}
