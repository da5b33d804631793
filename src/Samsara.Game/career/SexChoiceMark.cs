using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// Shows the sex the player has chosen on the birth panel: the chosen button (0 male, 1 female)
/// wears its gold frame, the other is dimmed.
/// </summary>
public sealed class SexChoiceMark : Component
{
    public Node[] marks = [];

    /// <summary>The buttons' pictures, in the same order as the marks.</summary>
    public Image[] faces = [];

    private static readonly Color Dimmed = new(0.7f, 0.64f, 0.6f);

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        int sex = MortalPlayer.Sex;
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i].ActiveSelf != (i == sex)) marks[i].SetActive(i == sex);
        }
        for (int i = 0; i < faces.Length; i++) faces[i].Color = i == sex ? Color.White : Dimmed;
    }
}
