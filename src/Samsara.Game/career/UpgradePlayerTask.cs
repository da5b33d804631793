using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;

namespace Samsara.Game.Career;

/// <summary>A buyable rung of the wealth ladder: what it gives, what it costs, and its buy button.</summary>
public sealed class UpgradePlayerTask : UpgradeTask
{
    /// <summary>Where a rung stands for the player: bought, the next one (its price in hand or not), or behind the next.</summary>
    public enum Standing
    {
        Bought,
        NextReady,
        NextTooDear,
        Locked,
    }

    public const string NextReadyText = "可购买";
    public const string NextTooDearText = "下一步";

    public required Label itemBenefit;

    public required Button btnTask;

    /// <summary>The gold frame and tag of the next rung.</summary>
    public required Node itemNext;

    /// <summary>The tag's text: whether the next rung's price is in hand.</summary>
    public required Label itemNextText;

    /// <summary>The veil that dims a rung behind the next one.</summary>
    public required Node itemDim;

    /// <summary>The cost line's colours: in hand, not in hand, and for any other rung.</summary>
    public Color costReady, costTooDear, costPlain;

    public Standing Shown { get; private set; } = Standing.Locked;

    public override void Bind(UpgradeParameters rung)
    {
        parameters = rung;
        itemName.Text = rung.config?.name ?? rung.taskName;
        itemBenefit.Text = rung.config?.description ?? "";
        itemCost.Text = rung.config?.condName ?? "";
    }

    public override void SetDone()
    {
        itemDone.SetActive(true);
        itemChecked.SetActive(false);
        btnTask.Interactable = false;
        Show(Standing.Bought);
    }

    public override void SetCost()
    {
        itemDone.SetActive(false);
        itemChecked.SetActive(false);
        itemCost.Node.SetActive(true);
        itemCost.Text = parameters?.config?.condName ?? "";
        btnTask.Interactable = true;
    }

    /// <summary>
    /// Marks the rung as the panel sees it. A rung behind the next one stays pressable (it answers that
    /// the rungs before it come first); it is only dimmed.
    /// </summary>
    public void Show(Standing standing)
    {
        Shown = standing;
        bool next = standing is Standing.NextReady or Standing.NextTooDear;
        itemNext.SetActive(next);
        if (next) itemNextText.Text = standing == Standing.NextReady ? NextReadyText : NextTooDearText;
        itemDim.SetActive(standing == Standing.Locked);
        itemCost.Color = standing switch
        {
            Standing.NextReady => costReady,
            Standing.NextTooDear => costTooDear,
            _ => costPlain,
        };
    }
}
