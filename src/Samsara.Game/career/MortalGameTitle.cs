using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>The year the player is living in: "公元" and the birth year plus the age, in Chinese numerals.</summary>
public sealed class MortalGameTitle : Component
{
    public required Label title;

    private int shownYear = int.MinValue;
    private PreferencesWatch values;

    // Shown at once, not one frame late.
    protected override void OnShow() => OnFrame();

    protected override void OnFrame()
    {
        if (title == null || !values.Changed()) return;
        int year = MortalPlayer.BornYear + MortalPlayer.Age;
        if (year == shownYear) return;
        shownYear = year;
        title.Text = "公元" + Utils.FormatYear(year);
    }

    // ---- how the title is built ----

    /// <summary>Builds the title plate of the home window.</summary>
    public static void Create(Node home)
    {
        var ui = GameTheme.Ui;
        var plate = ui.Image(home, "MortalGameTitle", "ui/title_plate", At.Top(330, 84, y: 118), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "", At.Center(270, 50, y: -1), size: 30, color: GameTheme.GoldLight);
        title.Bold = true;
        title.MinFontSize = 18;
        plate.Node.AddComponent(new MortalGameTitle { title = title });
    }
}
