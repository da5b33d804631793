using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

// The six career panels of the home window's tab bar and their row templates.
public sealed partial class MortalWorldSceneBuilder
{
    public const string LadderRowTemplate = "MortalWorld/LadderRow";
    public const string WealthRowTemplate = "MortalWorld/WealthRow";
    public const string UpArrowTemplate = "MortalWorld/UpArrow";

    private const float LadderListWidth = 580;
    private const float LadderListPadding = 10;

    /// <summary>Rows are made as wide as the list lays them out, so what is placed in them stays where it was put.</summary>
    private const float LadderRowWidth = LadderListWidth - 2 * LadderListPadding;

    private static readonly Vector2 WealthCell = new(272, 252);

    /// <summary>
    /// Adds the six career panels to the home window with their tab buttons (after the ones already
    /// there, the settings tab kept last) and registers the row templates they fill their lists with.
    /// </summary>
    private static void BuildCareer(Node home, HomeTab tabs, Node tabBar)
    {
        var templates = home.Runtime.Templates;
        templates.Register(LadderRowTemplate, BuildLadderRow);
        templates.Register(WealthRowTemplate, BuildWealthRow);
        templates.Register(UpArrowTemplate, BuildUpArrow);

        var (wealth, wealthScroll) = LadderFrame(home, "PlayerWealth", "家业", () => tabs.OpenWealth(false));
        var grid = wealthScroll.Content.Child("grid", At.TopLeft(LadderRowWidth, 0));
        grid.AddComponent(new GridLayout { Columns = 2, CellSize = WealthCell, CellSpacing = new Vector2(LadderRowWidth - 2 * WealthCell.X, 16) });
        grid.AddComponent(new ContentSizeFitter { Vertical = true });
        wealth.AddComponent(new PlayerWealth { upgradeTask = WealthRowTemplate, layoutGroup = grid, scroll = wealthScroll });
        tabs.wealth = Hidden(wealth);
        AddTab(tabBar, "OpenWealth", "icons/money", "家业", () => tabs.OpenWealth(true));

        var (fame, fameScroll) = LadderFrame(home, "PlayerFame", "功名", () => tabs.OpenFame(false));
        fame.AddComponent(new PlayerFame { upgradeTask = LadderRowTemplate, upArrow = UpArrowTemplate, layoutGroup = fameScroll.Content, scroll = fameScroll });
        tabs.fame = Hidden(fame);
        AddTab(tabBar, "OpenFame", "icons/fame", "功名", () => tabs.OpenFame(true));

        var (officer, officerScroll) = LadderFrame(home, "PlayerOfficer", "官职", () => tabs.OpenOfficer(false));
        officer.AddComponent(new PlayerOfficer { upgradeTask = LadderRowTemplate, upArrow = UpArrowTemplate, layoutGroup = officerScroll.Content, scroll = officerScroll });
        tabs.officer = Hidden(officer);
        AddTab(tabBar, "OpenOfficer", "icons/career", "官职", () => tabs.OpenOfficer(true));

        var (nobility, nobilityScroll) = LadderFrame(home, "PlayerNobility", "爵位", () => tabs.OpenNobility(false));
        nobility.AddComponent(new PlayerNobility { upgradeTask = LadderRowTemplate, upArrow = UpArrowTemplate, layoutGroup = nobilityScroll.Content, scroll = nobilityScroll });
        tabs.nobility = Hidden(nobility);
        AddTab(tabBar, "OpenNobility", "icons/nobility", "爵位", () => tabs.OpenNobility(true));

        var (privilege, privilegeScroll) = LadderFrame(home, "PlayerPrivilege", "特权", () => tabs.OpenPrivilege(false));
        privilege.AddComponent(new PlayerPrivilege { upgradeTask = LadderRowTemplate, layoutGroup = privilegeScroll.Content, scroll = privilegeScroll });
        tabs.privilege = Hidden(privilege);
        AddTab(tabBar, "OpenPrivilege", "icons/privilege", "特权", () => tabs.OpenPrivilege(true));

        var (merit, meritScroll) = LadderFrame(home, "PlayerMerit", "仙缘", () => tabs.OpenMerit(false));
        merit.AddComponent(new PlayerMerit { upgradeTask = LadderRowTemplate, layoutGroup = meritScroll.Content, scroll = meritScroll });
        tabs.merit = Hidden(merit);
        AddTab(tabBar, "OpenMerit", "icons/merit", "仙缘", () => tabs.OpenMerit(true));

        tabBar.Find("OpenSetting")?.SetAsLastSibling();
        FitTabs(tabBar);
    }

    private static Node Hidden(Node panel)
    {
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A career panel's frame: a veil over the home window, the sheet with its heading, the close button and the list.</summary>
    private static (Node Root, ScrollView Scroll) LadderFrame(Node home, string name, string heading, Action close)
    {
        var ui = GameTheme.Ui;
        var root = home.Child(name, At.Fill());
        var dim = ui.Image(root, "backdrop", null, At.Fill());
        dim.Color = GameTheme.IndigoDeep.WithAlpha(0.55f);

        var sheet = ui.Image(root, "sheet", "ui/dialog", At.Center(660, 1080, y: -20), ImageType.Sliced).Node;
        var plate = ui.Image(sheet, "plate", "ui/title_plate", At.Top(300, 88, y: 14), ImageType.Sliced);
        plate.SliceScale = 0.6f;
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "heading", heading, At.Center(240, 50, y: -2), 34, Anchor.Center, GameTheme.GoldLight);
        title.Bold = true;
        ui.IconButton(sheet, "Close" + name, "ui/close", At.TopRight(64, 64, x: -24, y: 16), close);

        var scroll = ui.Scroll(sheet, "list", At.Top(LadderListWidth, 940, y: 118), spacing: 6, padding: new Padding(LadderListPadding));
        return (root, scroll);
    }

    /// <summary>A rung of a ladder that is only shown: its name on a framed strip, and the reached seal.</summary>
    private static Node BuildLadderRow()
    {
        var ui = GameTheme.Ui;
        var row = new Node("LadderRow") { Size = new Vector2(LadderRowWidth, 78), Pivot = Vector2.Zero };
        var frame = row.AddComponent(new Image { Picture = "ui/ladder_row", Type = ImageType.Sliced, SliceScale = 0.6f, RaycastTarget = false });
        _ = frame;
        var name = ui.Label(row, "itemName", "", At.Left(420, 56, x: 34), 30, Anchor.Left, GameTheme.Ink);
        name.MinFontSize = 16;
        var cost = ui.Label(row, "itemCost", "", At.Right(160, 40, x: -90), 22, Anchor.Right, GameTheme.InkSoft);
        var done = ui.Image(row, "itemDone", "ui/mark_bought", At.Right(64, 64, x: -20));
        done.PreserveAspect = true;
        var reached = ui.Image(row, "itemChecked", "ui/mark_reached", At.Right(64, 64, x: -20));
        reached.PreserveAspect = true;
        row.AddComponent(new UpgradeTask { itemName = name, itemDone = done.Node, itemChecked = reached.Node, itemCost = cost });
        return row;
    }

    /// <summary>A wealth rung in the grid: name, what it gives, what it costs and the buy button; the bought seal over its corner.</summary>
    private static Node BuildWealthRow()
    {
        var ui = GameTheme.Ui;
        var cell = new Node("WealthRow") { Size = WealthCell, Pivot = Vector2.Zero };
        cell.AddComponent(new Image { Picture = "ui/ladder_cell", Type = ImageType.Sliced, SliceScale = 0.6f, RaycastTarget = false });
        var name = ui.Label(cell, "itemName", "", At.Top(220, 44, y: 18), 30, Anchor.Center, GameTheme.CinnabarDark);
        name.Bold = true;
        var benefit = ui.Label(cell, "itemBenefit", "", At.Top(240, 76, y: 66), 21, Anchor.Center, GameTheme.Ink);
        benefit.RichText = true;
        benefit.Wrap = true;
        benefit.MinFontSize = 14;
        var cost = ui.Label(cell, "itemCost", "", At.Top(240, 30, y: 146), 21, Anchor.Center, GameTheme.InkSoft);
        cost.MinFontSize = 14;
        var button = ui.Button(cell, "btnTask", "购买", At.Bottom(150, 54, y: -16), size: 26);
        var done = ui.Image(cell, "itemDone", "ui/mark_bought", At.BottomRight(96, 96, x: -6, y: -4));
        done.PreserveAspect = true;
        done.RaycastTarget = false;
        done.Node.Rotation = -10;
        var reached = ui.Image(cell, "itemChecked", "ui/mark_reached", At.TopRight(52, 52, x: -10, y: 10));
        reached.PreserveAspect = true;

        // A rung behind the next one is veiled in paper; the pointer passes through to its button.
        var dim = ui.Image(cell, "itemDim", "ui/ladder_cell", At.Fill(), ImageType.Sliced);
        dim.SliceScale = 0.6f;
        dim.Color = GameTheme.Paper.WithAlpha(0.6f);
        dim.RaycastTarget = false;
        // The next rung: a gold frame around the cell and a cinnabar tag over its top-left corner.
        var next = ui.Image(cell, "itemNext", "ui/frame_gold", At.Fill(-4), ImageType.Sliced);
        next.SliceScale = 0.8f;
        next.RaycastTarget = false;
        var tag = ui.Image(next.Node, "itemNextTag", "ui/button_primary", At.TopLeft(96, 34, x: -2, y: -10), ImageType.Sliced);
        tag.SliceScale = 0.5f;
        tag.RaycastTarget = false;
        var nextText = ui.Label(tag.Node, "itemNextText", UpgradePlayerTask.NextReadyText, At.Fill(), 19, color: GameTheme.Paper);
        nextText.Bold = true;
        next.Node.SetActive(false);
        dim.Node.SetActive(false);

        var row = cell.AddComponent(new UpgradePlayerTask
        {
            itemName = name,
            itemBenefit = benefit,
            itemCost = cost,
            btnTask = button,
            itemDone = done.Node,
            itemChecked = reached.Node,
            itemNext = next.Node,
            itemNextText = nextText,
            itemDim = dim.Node,
            costReady = GameTheme.Jade,
            costTooDear = GameTheme.Cinnabar,
            costPlain = GameTheme.InkSoft,
        });
        button.OnClick(row.ClickTask);
        return cell;
    }

    /// <summary>The arrow between two rungs, pointing up to the higher one.</summary>
    private static Node BuildUpArrow()
    {
        var arrow = new Node("upArrow") { Size = new Vector2(LadderRowWidth, 34), Pivot = Vector2.Zero };
        var image = GameTheme.Ui.Image(arrow, "image", "ui/ladder_arrow", At.Center(40, 34));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return arrow;
    }

    /// <summary>
    /// Narrows the tab buttons, when there are more than the bar holds at their full width, so that all
    /// of them fit side by side; the icon and caption of each stay centred on it.
    /// </summary>
    private static void FitTabs(Node tabBar)
    {
        var tabsInBar = tabBar.Children.Where(c => c.ActiveSelf).ToList();
        if (tabsInBar.Count == 0) return;
        float spacing = tabBar.GetComponent<StackLayout>()?.Spacing ?? 0;
        float fit = (tabBar.Width - spacing * (tabsInBar.Count - 1)) / tabsInBar.Count;
        foreach (var tab in tabsInBar)
        {
            if (tab.Width <= fit) continue;
            float shift = (fit - tab.Width) / 2;
            tab.Width = fit;
            foreach (var part in tab.Children)
            {
                part.X += shift;
                if (part.Width > fit - 4) part.Width = fit - 4;
            }
        }
    }
}
