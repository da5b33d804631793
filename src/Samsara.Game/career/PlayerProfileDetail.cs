using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>The profile panel of the tab bar: name, age, life span, merit, birthplace, scholarly title and office, read each time it opens.</summary>
public sealed class PlayerProfileDetail : Component
{
    public required Label txtName;
    public required Label txtAge;
    public required Label txtMaxAge;
    public required Label txtMerit;
    public required Label txtAddress;
    public required Label txtFame;
    public required Label txtOfficer;

    // The numbers stay on their one line: large ones are written short and the type shrinks if it must.
    protected override void OnCreate()
    {
        foreach (var label in new[] { txtAge, txtMaxAge, txtMerit, txtFame })
        {
            if (label != null) label.Wrap = false;
        }
    }

    protected override void OnShow()
    {
        var c = CultureInfo.InvariantCulture;
        if (txtName != null) txtName.Text = MortalPlayer.Name;
        if (txtAge != null) txtAge.Text = Utils.FormatCompact(MortalPlayer.Age);
        if (txtMaxAge != null) txtMaxAge.Text = Utils.FormatCompact(MortalPlayer.MaxAge);
        if (txtMerit != null) txtMerit.Text = Utils.FormatCompact(MortalPlayer.Merit);
        if (txtAddress != null) txtAddress.Text = MortalPlayerProfile.PlaceText();
        if (txtFame != null) txtFame.Text = string.Format(c, "{0} {1}", MortalPlayer.FormatFame(), MortalPlayer.Fame);
        if (txtOfficer != null) txtOfficer.Text = MortalPlayer.Officer;
    }

    // ---- how the panel is built ----

    /// <summary>The profile panel and its tab, the first of the bar.</summary>
    [HomePanel(10)]
    public static void AddTo(HomeParts parts)
    {
        var tabs = parts.Tabs;
        tabs.profile = Create(parts.Root, () => tabs.OpenProfile(false));
        HomeTab.AddTab(parts.TabBar, "OpenProfile", "icons/profile", "人物", () => tabs.OpenProfile(true));
    }

    /// <summary>The profile panel: the player's particulars on a framed sheet, closed by its button.</summary>
    public static Node Create(Node home, Action close)
    {
        var ui = GameTheme.Ui;
        var root = home.Child("PlayerProfileDetail", At.Fill());
        var dim = ui.Image(root, "backdrop", null, At.Fill());
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.55f);

        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(620, 780, y: -20), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var heading = ui.Label(plate.Node, "heading", "人物", At.Center(240, 50), size: 34, color: GameTheme.GoldLight);
        heading.Bold = true;

        (string Field, string Caption)[] rows =
        [
            ("txtName", "姓名"), ("txtAge", "年龄"), ("txtMaxAge", "寿元"), ("txtMerit", "仙缘"),
            ("txtAddress", "籍贯"), ("txtFame", "功名"), ("txtOfficer", "官职"),
        ];
        // One row per particular: the caption, its value, and a rule under all but the last.
        const float rowHeight = 76;
        var profilePage = sheet.Child("profilePage", At.Fill());
        var column = ui.Column(profilePage, "rows", At.Top(620, rows.Length * rowHeight, y: 138));
        var values = new Label[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var line = ui.Box(column, rows[i].Field + "Row", At.TopLeft(620, rowHeight));
            ui.Label(line, rows[i].Field + "Caption", rows[i].Caption, At.TopLeft(110, 44, x: 75), size: 28, color: GameTheme.CinnabarDark).Bold = true;
            var value = ui.Label(line, rows[i].Field, "", At.TopLeft(360, 44, x: 195), size: 28, align: Anchor.Left, color: GameTheme.Ink);
            value.MinFontSize = 14;
            values[i] = value;
            if (i < rows.Length - 1) ui.Image(line, rows[i].Field + "Line", "ui/divider", At.Top(480, 10, y: 55)).RaycastTarget = false;
        }
        root.AddComponent(new PlayerProfileDetail
        {
            txtName = values[0],
            txtAge = values[1],
            txtMaxAge = values[2],
            txtMerit = values[3],
            txtAddress = values[4],
            txtFame = values[5],
            txtOfficer = values[6],
        });
        ui.IconButton(sheet, "CloseProfile", "ui/close", At.TopRight(64, 64, x: -16, y: 16), close);
        // The page button, the achievements and the close button side by side at the foot of the sheet.
        var achievements = AchievementPanel.Create(home);
        var foot = ui.Row(sheet, "foot", At.Bottom(540, 70, y: -27), spacing: 18, align: Anchor.Center);
        var pageButton = ui.Button(foot, "btnStats", LifeStatsPage.Title, At.TopLeft(168, 70), size: 30);
        ui.Button(foot, "OpenAchievements", AchievementPanel.Title, At.TopLeft(168, 70), achievements.Open, size: 30);
        ui.Button(foot, "btnProfileOk", "关闭", At.TopLeft(168, 70), close, size: 30);
        LifeStatsPage.Create(root, sheet, profilePage, heading, pageButton);
        root.SetActive(false);
        return root;
    }
}
