using Samsara.Engine.Core;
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
}
