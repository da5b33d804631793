using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Battle;

/// <summary>One entry of an icon table: an id and the name of its picture.</summary>
public sealed class IconEntry
{
    public int id;
    public string name = "";
}

/// <summary>An icon table searched in order; the first entry with the id wins, none gives no icon.</summary>
public sealed class IconTable
{
    public IconEntry[] entries = Array.Empty<IconEntry>();

    public string? Get(int id)
    {
        foreach (var e in entries) if (e.id == id) return e.name;
        return null;
    }
}

/// <summary>The icon tables as one content file: skills, gear, boosts and currencies, by their numbers.</summary>
public sealed class BattleIcons
{
    public IconEntry[] SkillImage = Array.Empty<IconEntry>();
    public IconEntry[] GearImage = Array.Empty<IconEntry>();
    public IconEntry[] BoostImage = Array.Empty<IconEntry>();
    public IconEntry[] CurrencyIcon = Array.Empty<IconEntry>();
}

/// <summary>Names the icon of an equipment kind by level: the prefix followed by the level in at least two digits.</summary>
public sealed class EquipmentIcon
{
    public string PrefixName = "";

    public string GetIcon(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1:00}", PrefixName, level);
}

/// <summary>
/// The hero's visible weapon and shield by level: element level−1 of each array names the template
/// put on the hero; a level of 0 or less, or past the end, has none.
/// </summary>
public sealed class GameData : Framework.Singleton<GameData>
{
    public string[] reference_weapons = Array.Empty<string>();
    public string[] reference_shields = Array.Empty<string>();

    public string? GetReferenceWeapon(int level) => level > 0 && level <= reference_weapons.Length ? reference_weapons[level - 1] : null;

    public string? GetReferenceShield(int level) => level > 0 && level <= reference_shields.Length ? reference_shields[level - 1] : null;
}
