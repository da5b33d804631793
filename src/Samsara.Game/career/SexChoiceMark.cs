using Samsara.Engine.Core;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>Marks the sex the player has chosen on the birth panel: mark 0 over the male button, mark 1 over the female one.</summary>
public sealed class SexChoiceMark : Component
{
    public Node[] marks = [];

    protected override void OnFrame()
    {
        int sex = MortalPlayer.Sex;
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i].ActiveSelf != (i == sex)) marks[i].SetActive(i == sex);
        }
    }
}
