using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The overlay of a passed examination: the examination's name and the player's, on the list of successful candidates.</summary>
public sealed class ExamSuccessVfx : Component
{
    public required Label txtExamName;
    public required Label txtPlayerName;

    public string examName = "";

    public void SetExamName(string name) => examName = name ?? "";

    protected override void OnFrame()
    {
        txtExamName.Text = examName;
        txtPlayerName.Text = MortalPlayer.Name;
    }
}
