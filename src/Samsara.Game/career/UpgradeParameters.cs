using Samsara.Engine.Core;
using Samsara.Game.Life;
using Samsara.Game.Play;

namespace Samsara.Game.Career;

/// <summary>
/// One rung of a career ladder as a row on screen knows it: its texts and commands, which ladder it
/// belongs to, and what a tap on it does. Only wealth rungs can be bought; every other ladder is climbed
/// elsewhere (examinations, tasks, the console) and is only shown.
/// </summary>
public abstract class UpgradeParameters : Component
{
    public enum UpgradeCategory
    {
        Wealth = 0,
        Knowledge = 1,
        Fame = 2,
        OfficerRank = 3,
        Nobility = 4,
        Privilege = 5,
        Metrit = 6,
    }

    public UpgradeCategory category;

    /// <summary>The rung's texts and commands; absent for the ladders named by a description only.</summary>
    public TaskConfigAttribute? config;

    /// <summary>The text shown as the row's name.</summary>
    public string taskName = "";

    /// <summary>Asked when the player taps the row; <paramref name="action"/> hears true when the rung is now reached.</summary>
    public abstract void OnClickUpgrade(Action<bool>? action);

    /// <summary>
    /// Posts the rung's command to the directive engine: a plain batch when it has no condition, else a
    /// conditional batch whose refusal the player is shown. Nothing happens without a command.
    /// </summary>
    public void Execute(TaskDirective.ExecutedListener listener)
    {
        var c = config;
        if (c == null || string.IsNullOrEmpty(c.directive)) return;
        TaskDirective task = string.IsNullOrEmpty(c.condCmd)
            ? new BatchTaskDirective("<b>" + c.name + "</b>完成", c.description, c.directive)
            : new ConditionalBatchTask(c.name, c.description, "", c.directive, c.condName, c.condCmd);
        MortalWorld.IfShown(MortalWorld.Of(this).Engine)?.Post(task, listener);
    }

    /// <summary>The answer of every ladder that cannot be bought: no, at once.</summary>
    protected static void Refuse(Action<bool>? action) => action?.Invoke(false);
}
