namespace Samsara.Game.Battle;

/// <summary>How a modifier changes a stat; the number is also its default place in the order.</summary>
public enum StatModType
{
    Mul = 0,
    Add = 100,
    PercentAdd = 200,
    PercentMult = 300,
}

/// <summary>What a hero-skill modifier stands for (the numbers of the abilities).</summary>
public enum StatType
{
    Unknown = 0,
    IncreaseLeechLife = 1,
    IncreaseDamage = 2,
    IncreaseDef = 3,
    IncreaseCritRate = 4,
    IncreaseCritDamage = 5,
    IncreaseCoinEarn = 6,
    IncreaseAttackSpeed = 7,
}

/// <summary>One change to a stat; never changed once made.</summary>
public readonly struct StatModifier
{
    public readonly float Value;
    public readonly StatModType Type;
    public readonly StatType StatType;
    public readonly int Order;
    public readonly int Id;

    /// <summary>What added it (an equipment record, say), or null.</summary>
    public readonly object? Object;

    public StatModifier(float value, StatModType type, StatType statType, int order, int id, object? source)
    {
        Value = value;
        Type = type;
        StatType = statType;
        Order = order;
        Id = id;
        Object = source;
    }

    public StatModifier(float value, StatModType type) : this(value, type, StatType.Unknown, (int)type, 0, null) { }

    public StatModifier(float value, StatModType type, object? source) : this(value, type, StatType.Unknown, (int)type, 0, source) { }

    public StatModifier(float value, StatModType type, int id) : this(value, type, StatType.Unknown, (int)type, id, null) { }

    public StatModifier(float value, StatModType type, StatType statType) : this(value, type, statType, (int)type, 0, null) { }

    public StatModifier(float value, StatModType type, StatType statType, int id) : this(value, type, statType, (int)type, id, null) { }
}
