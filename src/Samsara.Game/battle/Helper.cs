using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;

namespace Samsara.Game.Battle;

/// <summary>
/// Shared pieces of the battle world: its random draws, four movement effects, the countdown text
/// and the builders of the ability, gear and boost texts. One text buffer is shared; each builder
/// finishes with it before the next starts (everything runs on the main thread).
/// </summary>
public static class Helper
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    [ThreadStatic] private static StringBuilder? fast;

    /// <summary>The shared text buffer, cleared.</summary>
    public static StringBuilder string_fast => (fast ??= new StringBuilder(32)).Clear();

    // ---- random draws ----

    /// <summary>True with the given chance (0 never, 1 always).</summary>
    public static bool IsMatchRandom(float max_value) => Runtime.Current.Random.Value < max_value;

    /// <summary>a or b with equal chance.</summary>
    public static int RandomTwoValue(int value_a, int value_b) => Runtime.Current.Random.Range(0, 2) == 1 ? value_a : value_b;

    /// <summary>An integer from a to b, both included.</summary>
    public static int RandomFromValueToValue(int value_a, int value_b) => Runtime.Current.Random.Range(value_a, value_b + 1);

    // ---- movement effects ----

    /// <summary>Flies the object to the target along an arc, 0.06 seconds per world unit.</summary>
    public static void Fx2DMoveTo(Vector3 target, Node node, Action? OnCompleted)
    {
        var app = AppManager.LiveInstance;
        if (app == null) return;
        var p = node.WorldPosition;
        app.StartRoutine(FollowArc(node, p, new Vector2(target.X, target.Y), Durations.DurationFxMovingTo, OnCompleted));
    }

    /// <summary>
    /// Moves the object from start to end in distance × duration seconds, bowed sideways by a random
    /// amount; the callback runs when the time is up (at once for a flight of no distance).
    /// </summary>
    public static IEnumerator FollowArc(Node node, Vector2 start, Vector2 end, float duration, Action? OnCompleted)
    {
        var rt = Runtime.Current;
        float total = Vector2.Distance(start, end) * duration;
        float amplitude = rt.Random.Range(-2f, 2f);
        float elapsed = 0;
        while (elapsed < total)
        {
            elapsed += rt.Clock.DeltaTime;
            float p = elapsed / total;
            if (!node.IsDestroyed)
            {
                node.WorldPosition = new Vector2(start.X + p * (end.X - start.X) + amplitude * MathF.Sin(p * MathF.PI), start.Y + p * (end.Y - start.Y));
            }
            if (elapsed < total) yield return null;
        }
        OnCompleted?.Invoke();
    }

    /// <summary>Moves the object to the position over 0.2 seconds.</summary>
    public static void FxMoveNode(Vector3 position, Node node, Action? OnCompleted)
    {
        node.KillTweens(complete: true);
        var t = node.MoveTo(new Vector2(position.X, position.Y), Durations.DurationMovingMerge);
        if (OnCompleted != null) t.OnComplete(OnCompleted);
    }

    /// <summary>Swells the object to 1.3 times its scale and lets it settle back with an overshoot.</summary>
    public static void FxPutNode(Node node, Action? OnCompleted)
    {
        node.KillTweens(complete: true);
        var s = node.Scale;
        node.Scale = s * 1.3f;
        var t = node.ScaleTo(s, Durations.DurationScale).SetEase(Ease.OutBack);
        if (OnCompleted != null) t.OnComplete(OnCompleted);
    }

    /// <summary>Puts both objects at the position, slides them apart by a unit each and back together.</summary>
    public static void FxMergeTwo(Vector3 position, Node a, Node b, Action? OnCompleted)
    {
        a.KillTweens(complete: true);
        b.KillTweens(complete: true);
        var at = new Vector2(position.X, position.Y);
        a.Position = at;
        b.Position = at;
        a.LocalMoveTo(at - Vector2.UnitX, Durations.DurationMovingMerge).OnComplete(() => a.LocalMoveTo(at, Durations.DurationMovingMerge));
        b.LocalMoveTo(at + Vector2.UnitX, Durations.DurationMovingMerge).OnComplete(() =>
        {
            var back = b.LocalMoveTo(at, Durations.DurationMovingMerge);
            if (OnCompleted != null) back.OnComplete(OnCompleted);
        });
    }

    // ---- texts ----

    /// <summary>Seconds as hours:minutes:seconds, two digits each (330 gives 00:05:30).</summary>
    public static string ConvertToTime(double time)
    {
        double s = time % 60;
        double m = (time - s) / 60 % 60;
        double h = (time - s - 60 * m) / 3600;
        var sb = string_fast;
        Two(sb, h).Append(':');
        Two(sb, m).Append(':');
        Two(sb, s);
        return sb.ToString();
    }

    private static StringBuilder Two(StringBuilder sb, double v)
    {
        if (v < 10) sb.Append('0');
        return sb.Append(v.ToString(Inv));
    }

    // Rounded to four places: 0.15 × 100 in single precision is 15.000001, and the player reads 15.
    /// <summary>A share written as a percentage, rounded so that float noise (29.499998) reads as meant (29.5).</summary>
    public static string Percent(float value) => MathF.Round(value * 100, 4).ToString(Inv);

    public static string GetNameAbility(int ability_id) => (AbilityEnum.AbilityId)ability_id switch
    {
        AbilityEnum.AbilityId.IncreaseLeechLife => AppLanguages.Text_name_ability_leech_life,
        AbilityEnum.AbilityId.IncreaseDamage => AppLanguages.Text_name_ability_damage,
        AbilityEnum.AbilityId.IncreaseDef => AppLanguages.Text_name_ability_def,
        AbilityEnum.AbilityId.IncreaseCritRate => AppLanguages.Text_name_ability_crit_rate,
        AbilityEnum.AbilityId.IncreaseCritDamage => AppLanguages.Text_name_ability_crit_damage,
        AbilityEnum.AbilityId.IncreaseCoinEarn => AppLanguages.Text_name_ability_gold,
        AbilityEnum.AbilityId.IncreaseAttackSpeed => AppLanguages.Text_name_ability_spd,
        _ => "",
    };

    private static string? AbilityFormat(int ability_id) => (AbilityEnum.AbilityId)ability_id switch
    {
        AbilityEnum.AbilityId.IncreaseLeechLife => AppLanguages.Text_Ability_Leech_Life,
        AbilityEnum.AbilityId.IncreaseDamage => AppLanguages.Text_Ability_Damage,
        AbilityEnum.AbilityId.IncreaseDef => AppLanguages.Text_Ability_Def,
        AbilityEnum.AbilityId.IncreaseCritRate => AppLanguages.Text_Ability_CritRate,
        AbilityEnum.AbilityId.IncreaseCritDamage => AppLanguages.Text_Ability_CritDamage,
        AbilityEnum.AbilityId.IncreaseCoinEarn => AppLanguages.Text_Ability_gold_drop,
        AbilityEnum.AbilityId.IncreaseAttackSpeed => AppLanguages.Text_Ability_SPD,
        _ => null,
    };

    public static string GetTextDescriptionAbility(int ability_id, float value)
    {
        var format = AbilityFormat(ability_id);
        return format == null ? "" : string.Format(Inv, format, Percent(value));
    }

    /// <summary>The descriptions of every ability, one per line.</summary>
    public static string GetTextDescriptionAbility(Ability[]? abilities)
    {
        if (abilities == null || abilities.Length == 0) return "";
        var parts = new string[abilities.Length];
        for (int i = 0; i < abilities.Length; i++) parts[i] = GetTextDescriptionAbility(abilities[i].id, abilities[i].value);
        return string.Join("\n", parts);
    }

    public static string GetTextNextValueAbility(int ability_id, float value) =>
        AbilityFormat(ability_id) == null ? "" : string.Format(Inv, AppLanguages.Text_next_value_percent, Percent(value));

    public static string GetNameGear(int gear_id) => (GearEnum.GearId)gear_id switch
    {
        GearEnum.GearId.DecreaseCraftCoolDown => AppLanguages.Text_name_gear_cooldown_craft,
        GearEnum.GearId.IncreaseSlotArmor => AppLanguages.Text_name_gear_slot_armor_item,
        GearEnum.GearId.IncreaseSlotShield => AppLanguages.Text_name_gear_slot_shield_item,
        GearEnum.GearId.IncreaseSlotTrinket => AppLanguages.Text_name_gear_slot_trinket_item,
        GearEnum.GearId.IncreaseSlotWeapon => AppLanguages.Text_name_gear_slot_weapon_item,
        _ => "",
    };

    // The value a gear level gives: the craft time left, or the tab's capacity.
    private static float GearTotal(int gear_id, float v)
    {
        var c = GameConfig.Instance;
        return (GearEnum.GearId)gear_id switch
        {
            GearEnum.GearId.DecreaseCraftCoolDown => c.max_time_craft - c.max_time_craft * v,
            GearEnum.GearId.IncreaseSlotArmor => c.max_armor_in_inventory + v,
            GearEnum.GearId.IncreaseSlotShield => c.max_shield_in_inventory + v,
            GearEnum.GearId.IncreaseSlotTrinket => c.max_trinket_in_inventory + v,
            GearEnum.GearId.IncreaseSlotWeapon => c.max_weapons_in_inventory + v,
            _ => 0,
        };
    }

    public static string GetDescriptionGear(int gear_id, float value)
    {
        string? format = (GearEnum.GearId)gear_id switch
        {
            GearEnum.GearId.DecreaseCraftCoolDown => AppLanguages.Text_gear_reduce_cooldown_crafting,
            GearEnum.GearId.IncreaseSlotArmor => AppLanguages.Text_gear_increase_slot_armor_item,
            GearEnum.GearId.IncreaseSlotShield => AppLanguages.Text_gear_increase_slot_shield_item,
            GearEnum.GearId.IncreaseSlotTrinket => AppLanguages.Text_gear_increase_slot_trinket_item,
            GearEnum.GearId.IncreaseSlotWeapon => AppLanguages.Text_gear_increase_slot_weapon_item,
            _ => null,
        };
        return format == null ? "" : string.Format(Inv, format, GearTotal(gear_id, value));
    }

    public static string GetTextNextValueGear(int gear_id, float value) => (GearEnum.GearId)gear_id switch
    {
        GearEnum.GearId.DecreaseCraftCoolDown => string.Format(Inv, AppLanguages.Text_next_value_time, GearTotal(gear_id, value)),
        >= GearEnum.GearId.IncreaseSlotArmor and <= GearEnum.GearId.IncreaseSlotWeapon =>
            string.Format(Inv, AppLanguages.Text_next_value_normal, GearTotal(gear_id, value)),
        _ => "",
    };

    public static string GetTextNameBoost(int boost_id) => (BoostEnum.BoostId)boost_id switch
    {
        BoostEnum.BoostId.IncreaseDamage => AppLanguages.Text_name_boost_increase_damage,
        BoostEnum.BoostId.IncreaseDef => AppLanguages.Text_name_boost_increase_def,
        BoostEnum.BoostId.IncreaseGold => AppLanguages.Text_name_boost_increase_gold,
        BoostEnum.BoostId.IncreaseRateDropGold => AppLanguages.Text_name_boost_rate_drop_gold,
        BoostEnum.BoostId.NeverMiss => AppLanguages.Text_name_boost_never_miss,
        _ => "",
    };

    public static string GetTextDescriptionBoost(int boost_id, float value, float time) => (BoostEnum.BoostId)boost_id switch
    {
        BoostEnum.BoostId.IncreaseDamage => string.Format(Inv, AppLanguages.Text_des_boost_increase_damage, value, time),
        BoostEnum.BoostId.IncreaseDef => string.Format(Inv, AppLanguages.Text_des_boost_increase_def, value, time),
        BoostEnum.BoostId.IncreaseGold => string.Format(Inv, AppLanguages.Text_des_boost_increase_gold, value, time),
        BoostEnum.BoostId.IncreaseRateDropGold => string.Format(Inv, AppLanguages.Text_des_boost_increase_drop_gold, value, time),
        BoostEnum.BoostId.NeverMiss => string.Format(Inv, AppLanguages.Text_des_boost_never_miss, time),
        _ => "",
    };
}
