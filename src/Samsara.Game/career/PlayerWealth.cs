using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The wealth ladder: every rung with what it gives and costs; the next one can be bought here.</summary>
public sealed class PlayerWealth : LadderPanel
{
    public override void Refresh()
    {
        ClearChildren(layoutGroup);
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
            AddRow(rung, WealthParameters.IsBought((int)item));
        }
    }
}
