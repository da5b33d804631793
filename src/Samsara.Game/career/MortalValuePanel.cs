using System.Globalization;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The value bar: wealth (copper coins), knowledge, wisdom, mood and fortune as plain numbers.</summary>
public sealed class MortalValuePanel : Component
{
    public required Label txtWealth;
    public required Label txtKnowledge;
    public required Label txtWisdom;
    public required Label txtMood;
    public required Label txtFortune;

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
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..n]);
    }
}
