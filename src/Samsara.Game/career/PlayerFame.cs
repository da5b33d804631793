/*
 * Rebuilds the title list from nothing on each refresh, pairing every enum value with its
 * attribute's texts and a reached mark taken from the player's current fame.
 */
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The scholarly titles from 进士 down to 白丁; every title up to the player's is reached.</summary>
public sealed class PlayerFame : ArrowLadderPanel
{
    public bool isArrived(int value) => value <= MortalPlayer.Fame;

    public override void Refresh()
    {
        ClearChildren(layoutGroup);
        // GetValues sorts ascending, so the loop runs backwards to put the highest title on top.
        var items = Enum.GetValues<FameParameters.FameItem>();
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var config = Utils.GetEnumAttribute<TaskConfigAttribute>(items[i]);
            AddRow(new FameParameters
            {
                category = UpgradeParameters.UpgradeCategory.Fame,
                config = config,
                taskName = config?.name ?? "",
                item = items[i],
            }, isArrived((int)items[i]));
            // Arrows only go between rows: none follows the lowest title.
            if (i > 0) AddArrow();
        }
    }
}
