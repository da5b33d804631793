/*
 * Builds the career part of the home window once, leaving the panels hidden and without rows.
 * Create first registers the row and arrow builders under template names, then repeats one pattern
 * per panel: LadderPanel.Frame makes the sheet and scroll view, a component receives the template
 * names and list container, the root is stored on the tabs object, and a tab button is added. Both
 * the tab button and the sheet's close button go through the same Open method on the tabs object,
 * with true and false. Rows appear later, when a shown panel's Refresh instantiates the templates
 * by name.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>The six career panels of the home window, each with its tab, and the row templates they fill their lists with.</summary>
public static class CareerPanels
{
    /// <summary>
    /// Adds the six career panels to the home window with their tab buttons (after the ones already
    /// there) and registers the row templates they fill their lists with.
    /// </summary>
    [HomePanel(50)]
    public static void Create(HomeParts parts)
    {
        var (home, tabs, tabBar) = parts;
        var templates = home.Runtime.Templates;
        // Panels hold only the template's name, so the name registered here must be the one handed
        // to the components below; LadderPanel.AddRow looks it up when a list is built.
        templates.Register(UpgradeTask.Template, UpgradeTask.Build);
        templates.Register(UpgradePlayerTask.Template, UpgradePlayerTask.Build);
        templates.Register(LadderPanel.UpArrowTemplate, LadderPanel.BuildUpArrow);

        var (wealth, wealthScroll) = LadderPanel.Frame(home, "PlayerWealth", "家业", () => tabs.OpenWealth(false));
        // Wealth lays its cells out in two columns, so it gets a grid inside the scroll content
        // and passes that as layoutGroup. The node starts with height 0, and the vertical fitter
        // below sizes it to its cells.
        var grid = wealthScroll.Content.Child("grid", At.TopLeft(UpgradeTask.RowWidth, 0));
        // The horizontal gap is what two cells leave of a row, so both columns together span
        // exactly RowWidth; cells wider than half a row would make it negative.
        grid.AddComponent(new GridLayout { Columns = 2, CellSize = UpgradePlayerTask.Cell, CellSpacing = new Vector2(UpgradeTask.RowWidth - 2 * UpgradePlayerTask.Cell.X, 16) });
        grid.AddComponent(new ContentSizeFitter { Vertical = true });
        wealth.AddComponent(new PlayerWealth { upgradeTask = UpgradePlayerTask.Template, layoutGroup = grid, scroll = wealthScroll });
        tabs.wealth = Hidden(wealth);
        HomeTab.AddTab(tabBar, "OpenWealth", "icons/money", "家业", () => tabs.OpenWealth(true));

        var (fame, fameScroll) = LadderPanel.Frame(home, "PlayerFame", "功名", () => tabs.OpenFame(false));
        fame.AddComponent(new PlayerFame { upgradeTask = UpgradeTask.Template, upArrow = LadderPanel.UpArrowTemplate, layoutGroup = fameScroll.Content, scroll = fameScroll });
        tabs.fame = Hidden(fame);
        HomeTab.AddTab(tabBar, "OpenFame", "icons/fame", "功名", () => tabs.OpenFame(true));

        var (officer, officerScroll) = LadderPanel.Frame(home, "PlayerOfficer", "官职", () => tabs.OpenOfficer(false));
        officer.AddComponent(new PlayerOfficer { upgradeTask = UpgradeTask.Template, upArrow = LadderPanel.UpArrowTemplate, layoutGroup = officerScroll.Content, scroll = officerScroll });
        tabs.officer = Hidden(officer);
        HomeTab.AddTab(tabBar, "OpenOfficer", "icons/career", "官职", () => tabs.OpenOfficer(true));

        var (nobility, nobilityScroll) = LadderPanel.Frame(home, "PlayerNobility", "爵位", () => tabs.OpenNobility(false));
        nobility.AddComponent(new PlayerNobility { upgradeTask = UpgradeTask.Template, upArrow = LadderPanel.UpArrowTemplate, layoutGroup = nobilityScroll.Content, scroll = nobilityScroll });
        tabs.nobility = Hidden(nobility);
        HomeTab.AddTab(tabBar, "OpenNobility", "icons/nobility", "爵位", () => tabs.OpenNobility(true));

        var (privilege, privilegeScroll) = LadderPanel.Frame(home, "PlayerPrivilege", "特权", () => tabs.OpenPrivilege(false));
        // No upArrow is set here or for merit: these lists have no arrows between their rows.
        privilege.AddComponent(new PlayerPrivilege { upgradeTask = UpgradeTask.Template, layoutGroup = privilegeScroll.Content, scroll = privilegeScroll });
        tabs.privilege = Hidden(privilege);
        HomeTab.AddTab(tabBar, "OpenPrivilege", "icons/privilege", "特权", () => tabs.OpenPrivilege(true));

        var (merit, meritScroll) = LadderPanel.Frame(home, "PlayerMerit", "仙缘", () => tabs.OpenMerit(false));
        merit.AddComponent(new PlayerMerit { upgradeTask = UpgradeTask.Template, layoutGroup = meritScroll.Content, scroll = meritScroll });
        tabs.merit = Hidden(merit);
        HomeTab.AddTab(tabBar, "OpenMerit", "icons/merit", "仙缘", () => tabs.OpenMerit(true));
    }

    /// <summary>
    /// Returns the same node it deactivates, so a panel can be hidden and stored in one assignment.
    /// </summary>
    private static Node Hidden(Node panel)
    {
        panel.SetActive(false);
        return panel;
    }
}
