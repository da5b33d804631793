/*
 * Computes a stat from its base value and modifiers on demand, caching the result. The methods
 * that change modifiers only mark the stat dirty; the next read of Value sorts the list, applies
 * it and clears the mark. Base changes set no mark and are noticed by comparison with the base
 * used last. IsModify is a separate signal that is raised here but not cleared here.
 */
using System.Globalization;

namespace Samsara.Game.Battle;

/// <summary>
/// One stat: a base value and an ordered list of modifiers. The value is computed again only when a
/// modifier changed or the base moved by more than 0.01; otherwise the cached value is returned.
/// </summary>
public sealed class CharacterStat
{
    public float BaseValue;
    public bool isDirty = true;
    public float lastBaseValue = float.MinValue;
    public float _value;
    public bool IsModify;

    /// <summary>
    /// Change this list through the methods below: a direct edit does not set isDirty, so Value
    /// could go on returning the old result. Calculation also reorders it in place, so indexes are
    /// not stable.
    /// </summary>
    public readonly List<StatModifier> statModifiers = new();

    public CharacterStat() { }

    public CharacterStat(float baseValue)
    {
        BaseValue = baseValue;
    }

    public float Value
    {
        get
        {
            // lastBaseValue moves only on a recalculation, so small steps add up: from 10, a base
            // of 10.006 still returns the cached value, while 10.012 triggers a new one.
            if (isDirty || MathF.Abs(BaseValue - lastBaseValue) > 0.01f)
            {
                lastBaseValue = BaseValue;
                _value = CalculateFinalValue();
                isDirty = false;
            }
            return _value;
        }
    }

    public void AddModifier(StatModifier mod)
    {
        isDirty = true;
        IsModify = true;
        statModifiers.Add(mod);
    }

    /// <summary>
    /// Removes only the first equal modifier, so one added twice needs two calls. Returns false,
    /// with no flag touched, when none matches.
    /// </summary>
    public bool RemoveModifier(StatModifier mod)
    {
        for (int i = 0; i < statModifiers.Count; i++)
        {
            if (!Same(statModifiers[i], mod)) continue;
            statModifiers.RemoveAt(i);
            isDirty = true;
            IsModify = true;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Matches by identity, not equality. A null source removes the modifiers that have no Object.
    /// </summary>
    public bool RemoveAllModifiersFromSource(object source) => RemoveWhere(m => ReferenceEquals(m.Object, source));

    public bool RemoveAllModifiersFromSource(int id) => RemoveWhere(m => m.Id == id);

    public bool RemoveAllModifiersFromSource(StatType statType) => RemoveWhere(m => m.StatType == statType);

    public void Clear()
    {
        statModifiers.Clear();
        isDirty = true;
        IsModify = true;
    }

    /// <summary>
    /// Adds to the base instead of replacing it. isDirty is not needed, because Value compares the
    /// base itself.
    /// </summary>
    public void UpdateBaseValue(int value)
    {
        BaseValue += value;
        IsModify = true;
    }

    /// <summary>
    /// Shows a whole number, so 12.6 reads "13"; the stat itself keeps its fraction.
    /// </summary>
    public override string ToString() => Value.ToString("0", CultureInfo.InvariantCulture);

    private bool RemoveWhere(Predicate<StatModifier> match)
    {
        int removed = statModifiers.RemoveAll(match);
        if (removed == 0) return false;
        isDirty = true;
        IsModify = true;
        return true;
    }

    private static bool Same(in StatModifier a, in StatModifier b) =>
        a.Value == b.Value && a.Type == b.Type && a.StatType == b.StatType && a.Order == b.Order && a.Id == b.Id && ReferenceEquals(a.Object, b.Object);

    /// <summary>
    /// Applies modifiers in sorted order, each to the running result. Base 100 with Add 20,
    /// PercentAdd 0.1, PercentAdd 0.2 and PercentMult 0.5 gives 120, then 120 × 1.3 = 156, then
    /// 234.
    /// </summary>
    private float CalculateFinalValue()
    {
        // A stable sort: modifiers of one order keep the order they were added in.
        if (statModifiers.Count > 1) StableSortByOrder();
        float v = BaseValue;
        float sum = 0;
        for (int i = 0; i < statModifiers.Count; i++)
        {
            var mod = statModifiers[i];
            switch (mod.Type)
            {
                case StatModType.Mul:
                    v *= mod.Value;
                    break;
                case StatModType.Add:
                    v += mod.Value;
                    break;
                case StatModType.PercentAdd:
                    sum += mod.Value;
                    // Neighbouring PercentAdd entries are summed and applied once, at the end of
                    // their run. Another type between 0.1 and 0.2 splits the run, giving 1.1 × 1.2
                    // = 1.32 instead of 1.3.
                    if (i + 1 >= statModifiers.Count || statModifiers[i + 1].Type != StatModType.PercentAdd)
                    {
                        v *= 1 + sum;
                        sum = 0;
                    }
                    break;
                case StatModType.PercentMult:
                    v *= 1 + mod.Value;
                    break;
            }
        }
        return (float)Math.Round((double)v, 4, MidpointRounding.ToEven);
    }

    // Insertion sort: the lists are short, it allocates nothing and keeps equal orders in place.
    private void StableSortByOrder()
    {
        for (int i = 1; i < statModifiers.Count; i++)
        {
            var item = statModifiers[i];
            int j = i - 1;
            // The strict comparison keeps equal orders in place; with >= they would swap, which
            // can change the result.
            while (j >= 0 && statModifiers[j].Order > item.Order)
            {
                statModifiers[j + 1] = statModifiers[j];
                j--;
            }
            statModifiers[j + 1] = item;
        }
    }
}
