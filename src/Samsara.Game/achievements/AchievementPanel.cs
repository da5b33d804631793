using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Achievements;

/// <summary>
/// "成就": every achievement under its group, with the share earned at the top ("已得 12/46"). An
/// earned one shows its seal, its name, its line and the day it was earned; one not yet earned shows
/// a faint seal, its name and how it is earned (with the count so far where it counts), and a surprise
/// keeps its name to itself until then. Reached from the launch screen, the wheel and the profile.
/// </summary>
public sealed class AchievementPanel : Component
{
    public const string Title = "成就";
    public const string HiddenName = "？？？";
    public const string LockedPrefix = "未得 · ";

    /// <summary>The width of a row, the list's width less its padding.</summary>
    private const float RowWidth = 600;

    public required Label share;
    public required ScrollView list;

    public void Open()
    {
        // The launch screen has no sound player: there the panel's buttons click silently.
        ServicesOf(this).TryGet<GameSound>()?.Click();
        Node.SetActive(true);
        Node.SetAsLastSibling();
        Refresh();
    }

    public void Close()
    {
        ServicesOf(this).TryGet<GameSound>()?.Click();
        Node.SetActive(false);
    }

    /// <summary>"已得 12/46".</summary>
    public static string ShareText(AchievementKeeper keeper) => string.Format(CultureInfo.InvariantCulture, "已得 {0}/{1}",
        keeper.Table.achievements.Count(a => keeper.Book.IsUnlocked(a.id)), keeper.Table.achievements.Count);

    private void Refresh()
    {
        var keeper = AchievementKeeper.Of(Runtime);
        share.Text = ShareText(keeper);
        var content = list.Content;
        foreach (var row in content.Children.ToList()) row.Destroy();
        foreach (var group in keeper.Table.groups)
        {
            var members = keeper.Table.achievements.Where(a => a.group == group.id).ToList();
            if (members.Count == 0) continue;
            int earned = members.Count(a => keeper.Book.IsUnlocked(a.id));
            var ui = GameTheme.Ui;
            var heading = ui.Label(content, "group_" + group.id, string.Format(CultureInfo.InvariantCulture, "{0}  {1}/{2}", group.name, earned, members.Count),
                At.Top(RowWidth, 48), size: 28, align: Anchor.Left, color: GameTheme.CinnabarDark);
            heading.Bold = true;
            heading.RaycastTarget = false;
            foreach (var a in members) AddRow(content, keeper, a);
        }
        list.VerticalPosition = 1;
    }

    private static void AddRow(Node content, AchievementKeeper keeper, Achievement a)
    {
        var ui = GameTheme.Ui;
        bool earned = keeper.Book.IsUnlocked(a.id);
        var row = ui.Box(content, "achievement_" + a.id, At.Top(RowWidth, 120));
        ui.Image(row, "back", "ui/panel", At.Fill(), ImageType.Sliced).RaycastTarget = false;
        AchievementSeal.Create(row, "seal", At.Left(96, 96, x: 14)).Show(a, earned);

        var name = ui.Label(row, "name", earned || !a.hidden ? a.name : HiddenName, At.TopLeft(290, 42, x: 126, y: 12), size: 28, align: Anchor.Left,
            color: earned ? GameTheme.Ink : GameTheme.InkSoft);
        name.Bold = earned;
        name.Wrap = false;
        name.RaycastTarget = false;
        if (earned && keeper.Book.UnlockedAt(a.id) is { } at)
        {
            var day = ui.Label(row, "earnedOn", DayText(at), At.TopRight(150, 36, x: -44, y: 16), size: 20, align: Anchor.Right, color: GameTheme.InkWash);
            day.RaycastTarget = false;
        }
        var text = ui.Label(row, "text", earned ? a.line : LockedText(keeper, a), At.TopLeft(RowWidth - 142, 62, x: 126, y: 54), size: 22, align: Anchor.TopLeft,
            color: earned ? GameTheme.InkSoft : GameTheme.InkWash);
        text.MinFontSize = 16;
        text.LineSpacing = 1.15f;
        text.RaycastTarget = false;
    }

    /// <summary>How an achievement not yet earned is earned, with the count so far where it counts.</summary>
    public static string LockedText(AchievementKeeper keeper, Achievement a) =>
        LockedPrefix + a.hint + (a.when.Progress(keeper) is var (done, needed) && !a.hidden
            ? string.Format(CultureInfo.InvariantCulture, "（{0}/{1}）", Math.Min(done, needed), needed) : "");

    /// <summary>"5月3日得" in the player's own time zone, the year added when it is not this one.</summary>
    public static string DayText(long atMs)
    {
        var when = DateTimeOffset.FromUnixTimeMilliseconds(atMs).ToLocalTime();
        return when.ToString(when.Year == DateTimeOffset.Now.Year ? "M月d日得" : "yyyy年M月d日得", CultureInfo.InvariantCulture);
    }

    // ---- look ----

    /// <summary>Builds the panel (hidden) over the whole canvas under <paramref name="parent"/>.</summary>
    public static AchievementPanel Create(Node parent, string name = "Achievements")
    {
        var ui = GameTheme.Ui;
        var root = new Node(name) { Pivot = Vector2.Zero, Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight) };
        ui.Image(root, "veil", null, At.Fill()).Color = new Color(0.08f, 0.06f, 0.05f, 0.6f);

        var panel = root.Child("panel", At.Center(680, 1120));
        ui.Panel(panel, "frame", At.Fill(), "ui/settings_panel");
        var title = ui.Label(panel, "title", "成 就", At.Top(300, 60, y: 36), size: 40, color: GameTheme.Paper);
        title.Bold = true;
        title.RaycastTarget = false;
        var share = ui.Label(panel, "share", "", At.Top(0, 48, y: 128).FullWidth(50), size: 30, color: GameTheme.Ink);
        share.RaycastTarget = false;
        var list = ui.Scroll(panel, "achievementList", At.Top(0, 890, y: 186).FullWidth(30), spacing: 10, padding: new Padding(6, 4, 14, 4));

        var component = root.AddComponent(new AchievementPanel { share = share, list = list });
        ui.IconButton(panel, "CloseAchievements", "ui/close", At.TopRight(56, 56, x: -34, y: 36), component.Close);
        root.SetActive(false);
        root.SetParent(parent);
        return component;
    }
}
