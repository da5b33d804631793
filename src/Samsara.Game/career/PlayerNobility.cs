using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The ranks of nobility from 王爵 down; a title replaces the one below it, so only the player's own
/// rank is marked, under its full name.
/// </summary>
public sealed class PlayerNobility : ArrowLadderPanel
{
    public bool isArrived(int value) => value == MortalPlayer.Nobility;

    public override void Refresh()
    {
        MortalPlayer.refreshNobility();
        ClearChildren(layoutGroup);
        int nobility = MortalPlayer.Nobility;
        var items = Enum.GetValues<NobilityParameters.NobilityItem>();
        for (int i = items.Length - 1; i >= 0; i--)
        {
            int value = (int)items[i];
            AddRow(new NobilityParameters
            {
                category = UpgradeParameters.UpgradeCategory.Nobility,
                taskName = value == nobility ? MortalPlayer.NobilityName : Utils.GetEnumDescription(items[i]),
                item = items[i],
            }, isArrived(value));
            if (i > 0) AddArrow();
        }
        ScrollTo(RungInView(nobility, items.Length, highestOnTop: true));
    }
}
