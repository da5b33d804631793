using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The privileges from none at the top to the highest at the bottom; every one up to the player's is held.</summary>
public sealed class PlayerPrivilege : LadderPanel
{
    public bool isArrived(int value) => value <= MortalPlayer.Privilege;

    public override void Refresh()
    {
        ClearChildren(layoutGroup);
        var items = Enum.GetValues<PrivilegeParameters.PrivilegeItem>();
        foreach (var item in items)
        {
            AddRow(new PrivilegeParameters
            {
                category = UpgradeParameters.UpgradeCategory.Privilege,
                taskName = Utils.GetEnumDescription(item),
                item = item,
            }, isArrived((int)item));
        }
        ScrollTo(RungInView(MortalPlayer.Privilege, items.Length, highestOnTop: false));
    }
}
