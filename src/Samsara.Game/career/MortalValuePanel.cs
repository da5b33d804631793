using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The value bar: wealth (copper coins), knowledge, wisdom, mood and fortune. Large numbers are
/// written short (万, 亿) and each counter stays on one line, shrinking its type if it must.
/// </summary>
public sealed class MortalValuePanel : Component
{
    public required Label txtWealth;
    public required Label txtKnowledge;
    public required Label txtWisdom;
    public required Label txtMood;
    public required Label txtFortune;

    protected override void OnCreate()
    {
        foreach (var label in new[] { txtWealth, txtKnowledge, txtWisdom, txtMood, txtFortune })
        {
            if (label != null) label.Wrap = false;
        }
    }

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        Show(txtWealth, MortalPlayer.CopperCoin);
        Show(txtKnowledge, MortalPlayer.Knowledge);
        Show(txtWisdom, MortalPlayer.Wisdom);
        Show(txtMood, MortalPlayer.Mood);
        Show(txtFortune, MortalPlayer.Fortune);
    }

    private static void Show(Label? label, int value)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[24];
        label.SetText(text[..Utils.FormatCompact(value, text)]);
    }
}
