namespace Samsara.Game.Career;

/// <summary>A ladder with no rungs of its own; no panel shows it.</summary>
public sealed class KnowledgeParameters : UpgradeParameters
{
    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
