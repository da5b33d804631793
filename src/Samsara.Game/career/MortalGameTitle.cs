using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The year the player is living in: "公元" and the birth year plus the age, in Chinese numerals.</summary>
public sealed class MortalGameTitle : Component
{
    public required Label title;

    private int shownYear = int.MinValue;

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        if (title == null) return;
        int year = MortalPlayer.BornYear + MortalPlayer.Age;
        if (year == shownYear) return;
        shownYear = year;
        title.Text = "公元" + Utils.FormatYear(year);
    }
}
