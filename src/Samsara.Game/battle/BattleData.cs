namespace Samsara.Game.Battle;

// Records of the battle data tables. Fields are named as the keys of the data files; a key missing
// from a file leaves the field at its value on construction.

/// <summary>The hero's base stats.</summary>
public sealed class PlayerStats
{
    public int id;
    public int min_dmg;
    public int max_dmg;
    public int def;

    /// <summary>Chance that an enemy attack misses the hero.</summary>
    public float block_change;

    /// <summary>Share of the damage dealt that heals the hero.</summary>
    public float leech_life;
    public float crit_rate;

    /// <summary>Extra damage of a critical hit, as a share of the hit.</summary>
    public float crit_damage;
    public float hp;

    /// <summary>Playback speed of the attack animation.</summary>
    public float spd;
}

/// <summary>One enemy kind at the first level.</summary>
public sealed class EnemyData
{
    public int id;
    public int min_dmg;
    public int max_dmg;
    public int def;

    /// <summary>Seconds between two attacks.</summary>
    public float spd;
    public int hp;

    /// <summary>Chance that a hero's hit misses this enemy.</summary>
    public float block_change;
}

/// <summary>An extra bonus of an equipment record.</summary>
public sealed class Ability
{
    public int id;
    public float value;
}

/// <summary>What every equipment record has: its level and its extra bonuses.</summary>
public abstract class EquipmentData
{
    public int lvl;
    public Ability[] ability = Array.Empty<Ability>();
}

public sealed class Weapons : EquipmentData
{
    public int mindmg;
    public int maxdmg;
}

public sealed class Armor : EquipmentData
{
    public int def;
    public int hp;
}

public sealed class Shield : EquipmentData
{
    public int def;
    public float block_change;
}

public sealed class Trinket : EquipmentData
{
}

/// <summary>A hero skill bought level by level; element i of the details is level i+1.</summary>
public sealed class Skill
{
    public int ability_id;

    /// <summary>Read from the file but used by nothing.</summary>
    public int level_unlock;
    public detail[] skill_detail = Array.Empty<detail>();

#pragma warning disable CS8981 // the record is named as the data files name it
    public sealed class detail
#pragma warning restore CS8981
    {
        public float value;
        public int currency_id;
        public int price;
    }
}

/// <summary>A gear bought level by level, indexed as the skills are.</summary>
public sealed class Gear
{
    public int gear_id;

    /// <summary>Not read by the game, as for skills.</summary>
    public int level_unlock;
    public detail[] gear_detail = Array.Empty<detail>();

#pragma warning disable CS8981 // the record is named as the data files name it
    public sealed class detail
#pragma warning restore CS8981
    {
        public float value;
        public int currency_id;
        public int price;
    }
}

/// <summary>A timed boost; a value record, so every read hands out a copy.</summary>
public struct BoostData
{
    public int id;
    public float value;
    public int time_remain;
    public int time_available;
    public int currency_id;
    public int price;
}

/// <summary>What each battle level adds to the enemy increase sums; past the last entry the last one is used.</summary>
public sealed class EnemyLevelUp
{
    public LevelUpProperty[] lvl_up = Array.Empty<LevelUpProperty>();

    public struct LevelUpProperty
    {
        public float dmg;
        public float def;
        public float hp;
        public float gold;
    }
}

/// <summary>The multipliers applied to a boss.</summary>
public struct BossLevelUp
{
    public float dmg;
    public float def;
    public float hp;
    public float gold;
}
