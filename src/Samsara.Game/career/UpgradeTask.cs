using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>
/// One rung of a ladder in a career panel: its name and a mark when the player has reached it. The
/// panel that fills the list links the row to the rung's parameters and then marks it.
/// </summary>
public class UpgradeTask : Component
{
    public required Label itemName;

    /// <summary>The bought mark of a wealth rung.</summary>
    public required Node itemDone;

    /// <summary>The reached mark of a rung of the other ladders.</summary>
    public required Node itemChecked;

    /// <summary>The cost line (the rung's condition).</summary>
    public required Label itemCost;

    /// <summary>The rung behind the row, set by the panel right after the row is made.</summary>
    public UpgradeParameters? parameters;

    /// <summary>Links the row to its rung and shows the rung's texts.</summary>
    public virtual void Bind(UpgradeParameters rung)
    {
        parameters = rung;
        itemName.Text = rung.taskName;
    }

    /// <summary>Asks the rung to upgrade; when it answers yes, the row turns to reached and the rung's effect plays.</summary>
    public void ClickTask()
    {
        var rung = parameters;
        if (rung == null) return;
        rung.OnClickUpgrade(done =>
        {
            if (!done) return;
            if (!IsDestroyed) SetDone();
            Resolve<GameVfx>().PlayVfx(rung.config?.vfx);
        });
    }

    public virtual void SetDone()
    {
        itemChecked.SetActive(true);
        itemDone.SetActive(false);
        itemCost.Node.SetActive(false);
    }

    public virtual void SetCost()
    {
        itemChecked.SetActive(false);
        itemDone.SetActive(false);
        itemCost.Node.SetActive(false);
    }

    /// <summary>The template of a rung of the ladders that are only shown.</summary>
    public const string Template = "MortalWorld/LadderRow";

    /// <summary>Rows are made as wide as the list lays them out, so what is placed in them stays where it was put.</summary>
    public const float RowWidth = LadderPanel.ListWidth - 2 * LadderPanel.ListPadding;

    /// <summary>Builds a rung of a ladder that is only shown: its name on a framed strip, and the reached seal.</summary>
    public static Node Build()
    {
        var ui = GameTheme.Ui;
        var row = new Node("LadderRow") { Size = new Vector2(RowWidth, 78), Pivot = Vector2.Zero };
        var frame = row.AddComponent(new Image { Picture = "ui/ladder_row", Type = ImageType.Sliced, SliceScale = 0.6f, RaycastTarget = false });
        _ = frame;
        var name = ui.Label(row, "itemName", "", At.Left(420, 56, x: 34), 30, Anchor.Left, GameTheme.Ink);
        name.MinFontSize = 16;
        var cost = ui.Label(row, "itemCost", "", At.Right(160, 40, x: -90), 22, Anchor.Right, GameTheme.InkSoft);
        var done = ui.Image(row, "itemDone", "ui/mark_bought", At.Right(64, 64, x: -20));
        done.PreserveAspect = true;
        var reached = ui.Image(row, "itemChecked", "ui/mark_reached", At.Right(64, 64, x: -20));
        reached.PreserveAspect = true;
        row.AddComponent(new UpgradeTask { itemName = name, itemDone = done.Node, itemChecked = reached.Node, itemCost = cost });
        return row;
    }
}
