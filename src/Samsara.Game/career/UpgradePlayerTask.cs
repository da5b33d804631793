using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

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

    /// <summary>The template of a wealth rung.</summary>
    public new const string Template = "MortalWorld/WealthRow";

    /// <summary>The size of a rung's cell in the wealth grid.</summary>
    public static readonly Vector2 Cell = new(272, 252);

    /// <summary>Builds a wealth rung of the grid: name, what it gives, what it costs and the buy button; the bought seal over its corner.</summary>
    public static new Node Build()
    {
        var ui = GameTheme.Ui;
        var cell = new Node("WealthRow") { Size = Cell, Pivot = Vector2.Zero };
        cell.AddComponent(new Image { Picture = "ui/ladder_cell", Type = ImageType.Sliced, SliceScale = 0.6f, RaycastTarget = false });
        var name = ui.Label(cell, "itemName", "", At.Top(220, 44, y: 18), 30, Anchor.Center, GameTheme.CinnabarDark);
        name.Bold = true;
        var benefit = ui.Label(cell, "itemBenefit", "", At.Top(240, 76, y: 66), 21, Anchor.Center, GameTheme.Ink);
        benefit.RichText = true;
        benefit.Wrap = true;
        benefit.MinFontSize = 14;
        var cost = ui.Label(cell, "itemCost", "", At.Top(240, 30, y: 146), 21, Anchor.Center, GameTheme.InkSoft);
        cost.MinFontSize = 14;
        var button = ui.Button(cell, "btnTask", "购买", At.Bottom(150, 54, y: -16), size: 26);
        var done = ui.Image(cell, "itemDone", "ui/mark_bought", At.BottomRight(96, 96, x: -6, y: -4));
        done.PreserveAspect = true;
        done.RaycastTarget = false;
        done.Node.Rotation = -10;
        var reached = ui.Image(cell, "itemChecked", "ui/mark_reached", At.TopRight(52, 52, x: -10, y: 10));
        reached.PreserveAspect = true;

        // A rung behind the next one is veiled in paper; the pointer passes through to its button.
        var dim = ui.Image(cell, "itemDim", "ui/ladder_cell", At.Fill(), ImageType.Sliced);
        dim.SliceScale = 0.6f;
        dim.Color = GameTheme.Paper.WithAlpha(0.6f);
        dim.RaycastTarget = false;
        // The next rung: a gold frame around the cell and a cinnabar tag over its top-left corner.
        var next = ui.Image(cell, "itemNext", "ui/frame_gold", At.Fill(-4), ImageType.Sliced);
        next.SliceScale = 0.8f;
        next.RaycastTarget = false;
        var tag = ui.Image(next.Node, "itemNextTag", "ui/button_primary", At.TopLeft(96, 34, x: -2, y: -10), ImageType.Sliced);
        tag.SliceScale = 0.5f;
        tag.RaycastTarget = false;
        var nextText = ui.Label(tag.Node, "itemNextText", NextReadyText, At.Fill(), 19, color: GameTheme.Paper);
        nextText.Bold = true;
        next.Node.SetActive(false);
        dim.Node.SetActive(false);

        var row = cell.AddComponent(new UpgradePlayerTask
        {
            itemName = name,
            itemBenefit = benefit,
            itemCost = cost,
            btnTask = button,
            itemDone = done.Node,
            itemChecked = reached.Node,
            itemNext = next.Node,
            itemNextText = nextText,
            itemDim = dim.Node,
            costReady = GameTheme.Jade,
            costTooDear = GameTheme.Cinnabar,
            costPlain = GameTheme.InkSoft,
        });
        button.OnClick(row.ClickTask);
        return cell;
    }
}
