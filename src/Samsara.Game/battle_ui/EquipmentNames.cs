using Samsara.Game.Battle;

namespace Samsara.Game.BattleUi;

/// <summary>
/// What the player calls the pieces of the grid: the kind's name (the tab's caption) and a piece's
/// name, a grade word before the kind's noun ("精良兵刃"). The grades are spread over each kind's
/// levels, so the first level of every kind is 粗制 and its last 神品, however many levels it has.
/// </summary>
public static class EquipmentNames
{
    public static readonly string[] Grades = { "粗制", "寻常", "精良", "上品", "珍稀", "传世", "神品" };

    public static string KindName(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => "武器",
        TabInventoryId.Armor => "盔甲",
        TabInventoryId.Shield => "护盾",
        TabInventoryId.Trinket => "饰品",
        _ => "",
    };

    private static string Noun(TabInventoryId tab) => tab switch
    {
        TabInventoryId.Weapons => "兵刃",
        TabInventoryId.Armor => "战甲",
        TabInventoryId.Shield => "盾牌",
        TabInventoryId.Trinket => "佩饰",
        _ => "",
    };

    /// <summary>The grade of a level among <paramref name="maxLevel"/> levels: 0 for the first, the last grade for the last.</summary>
    public static int GradeOf(int level, int maxLevel)
    {
        if (maxLevel <= 1) return 0;
        float share = (Math.Clamp(level, 1, maxLevel) - 1) / (float)(maxLevel - 1);
        return (int)MathF.Round(share * (Grades.Length - 1));
    }

    public static string Of(TabInventoryId tab, int level) =>
        tab == TabInventoryId.None ? "" : Grades[GradeOf(level, Inventory.GetMaxLevel(tab))] + Noun(tab);

    /// <summary>The kind a piece's picture belongs to, found in the grid's picture tables; None when no kind draws it.</summary>
    public static TabInventoryId KindOfIcon(string? icon, int level)
    {
        if (icon == null) return TabInventoryId.None;
        foreach (var tab in new[] { TabInventoryId.Weapons, TabInventoryId.Armor, TabInventoryId.Shield, TabInventoryId.Trinket })
        {
            if (Inventory.IconFor(tab, level) == icon) return tab;
        }
        return TabInventoryId.None;
    }
}
