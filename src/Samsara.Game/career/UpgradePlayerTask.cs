/*
 * Extends the plain ladder row with a benefit text and a button that is live only while the rung
 * is unbought. Bind comes first, since SetCost reads the cost again from the parameters it stores;
 * the inherited ClickTask calls SetDone after a successful purchase.
 */
using Samsara.Engine.UI;

namespace Samsara.Game.Career;

/// <summary>A buyable rung of the wealth ladder: what it gives, what it costs, and its buy button.</summary>
public sealed class UpgradePlayerTask : UpgradeTask
{
    public required Label itemBenefit;

    public required Button btnTask;

    public override void Bind(UpgradeParameters rung)
    {
        parameters = rung;
        itemName.Text = rung.config?.name ?? rung.taskName;
        itemBenefit.Text = rung.config?.description ?? "";
        itemCost.Text = rung.config?.condName ?? "";
    }

    public override void SetDone()
    {
        // Unlike the base row, this uses the bought mark and leaves the cost line's visibility
        // alone.
        itemDone.SetActive(true);
        itemChecked.SetActive(false);
        btnTask.Interactable = false;
    }

    public override void SetCost()
    {
        itemDone.SetActive(false);
        itemChecked.SetActive(false);
        itemCost.Node.SetActive(true);
        itemCost.Text = parameters?.config?.condName ?? "";
        btnTask.Interactable = true;
    }
}
