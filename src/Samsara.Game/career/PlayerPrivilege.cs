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
        scroll.VerticalPosition = ReachedInView(MortalPlayer.Privilege, items.Length);
    }

    /// <summary>
    /// The scroll position that brings the reached rung into view in a list that runs from rung 0 at
    /// the top (position 1) to the last rung at the bottom (position 0).
    /// </summary>
    public static float ReachedInView(int reached, int rungs) =>
        rungs <= 1 ? 1f : 1f - Math.Clamp(reached, 0, rungs - 1) / (float)(rungs - 1);
}
