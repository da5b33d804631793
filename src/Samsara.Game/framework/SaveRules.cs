using System.Globalization;
using Samsara.Engine.Services;
using Samsara.Game.Achievements;
using Samsara.Game.Battle;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Framework;

/// <summary>
/// What a save taken back from a text must hold to: the ranges the game keeps its stored values to at
/// load, and the bounds of a save that play can make — currencies never below zero, switches and
/// bought rungs 0 or 1, names as the birth panel takes them, and sizes a real game stays far inside.
/// Each check gives the reason the player reads, or null when the save keeps every rule.
/// </summary>
public static class SaveRules
{
    /// <summary>More stored values than any game makes (a real one holds a few hundred).</summary>
    public const int MaxKeys = 2000;

    public const int MaxKeyLength = 200;

    /// <summary>The longest stored text (the goods and the redeemed codes are the long ones, a few thousand characters).</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>The longest place, office or title text.</summary>
    public const int MaxShortText = 60;

    /// <summary>The oldest age and the longest life span a save may hold.</summary>
    public const int MaxAge = 1000;

    public const int MaxLives = 10_000;

    /// <summary>The most pieces in one list of the battle save.</summary>
    public const int MaxBattleList = 1000;

    /// <summary>The four currencies of the mortal world.</summary>
    public static readonly string[] Currencies =
        [MortalPlayer.KEY_COPPER_COIN, MortalPlayer.KEY_GOLD_INGOT, MortalPlayer.KEY_RED_GEM, MortalPlayer.KEY_BLUE_GEM];

    /// <summary>Stored switches, true exactly when 1.</summary>
    public static readonly string[] Flags =
    [
        MortalPlayer.KEY_BGM_ON, MortalPlayer.KEY_SFX_ON, MortalPlayer.KEY_HAS_SHOWN_MERGE_TUTORIAL,
        BattleSoundSettings.KEY_SOUND_ON, BattleSoundSettings.KEY_MUSIC_ON,
        GlobalValues.KEY_IS_FIRST_PLAY, GlobalValues.KEY_IS_MUSIC, GlobalValues.KEY_IS_SOUND,
        "IsBatteryOn", "IsNotificationOn", WindowCall.KEY_ON,
    ];

    /// <summary>Texts of a place, an office or a title.</summary>
    public static readonly string[] ShortTexts =
    [
        MortalPlayer.KEY_KINDOM, MortalPlayer.KEY_PROVINCE, MortalPlayer.KEY_CITY, MortalPlayer.KEY_DISTRICT,
        MortalPlayer.KEY_OFFICER, MortalPlayer.KEY_NOBILITY_NAME,
    ];

    private static readonly string WealthFlagPrefix = WealthParameters.KEY_WEALTH_TASK.Replace("{0}", "", StringComparison.Ordinal);

    private static string OutOfRange(string key) => $"设置 {key} 超出范围";

    /// <summary>Null when the preferences keep every rule, else the reason.</summary>
    public static string? PreferencesProblem(IReadOnlyDictionary<string, PreferenceValue> prefs)
    {
        var c = CultureInfo.InvariantCulture;
        if (prefs.Count > MaxKeys) return string.Format(c, "设置条目过多（{0}条）", prefs.Count);
        foreach (var (key, value) in prefs)
        {
            if (key.Length == 0 || key.Length > MaxKeyLength) return "设置名为空或过长";
            if (value.Kind == PreferenceKind.String && value.String!.Length > MaxTextLength) return $"设置 {key} 过长";
            bool flag = Flags.Contains(key) || (key.StartsWith(WealthFlagPrefix, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(WealthFlagPrefix.Length), NumberStyles.None, c, out _));
            if (flag && (value.Kind != PreferenceKind.Int || value.Int is not (0 or 1))) return OutOfRange(key);
        }
        foreach (var (key, min, max) in PreferenceRanges.Ints)
        {
            if (prefs.TryGetValue(key, out var v) && (v.Kind != PreferenceKind.Int || v.Int < min || v.Int > max)) return OutOfRange(key);
        }
        foreach (var (key, min, max) in PreferenceRanges.Floats)
        {
            if (prefs.TryGetValue(key, out var v) && (v.Kind != PreferenceKind.Float || v.Float < min || v.Float > max)) return OutOfRange(key);
        }
        foreach (var key in Currencies)
        {
            if (prefs.TryGetValue(key, out var v) && (v.Kind != PreferenceKind.Int || v.Int < 0)) return OutOfRange(key);
        }
        foreach (var key in new[] { MortalPlayer.KEY_AGE, MortalPlayer.KEY_MAX_AGE })
        {
            if (prefs.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int && v.Int > MaxAge) return OutOfRange(key);
        }
        // A life not yet named has no name; a named one is named as the birth panel allows.
        foreach (var (key, most) in new[] { (MortalPlayer.KEY_FAMILY_NAME, PlayerBorn.MaxFamilyName), (MortalPlayer.KEY_INDIVIDUAL_NAME, PlayerBorn.MaxIndividualName) })
        {
            if (!prefs.TryGetValue(key, out var v)) continue;
            if (v.Kind != PreferenceKind.String || (v.String!.Length > 0 && !PlayerBorn.IsName(v.String, most))) return $"设置 {key} 不是合法的名字";
        }
        foreach (var key in ShortTexts)
        {
            if (prefs.TryGetValue(key, out var v) && (v.Kind != PreferenceKind.String || v.String!.Length > MaxShortText)) return $"设置 {key} 过长";
        }
        return null;
    }

    /// <summary>Null when the bytes are a book of achievements within its bounds (read as the game reads its file), else the reason.</summary>
    public static string? AchievementsProblem(byte[] json, out AchievementState? state)
    {
        state = null;
        if (!AchievementBook.TryParse(json, out var read, out var why)) return "成就有误（" + why + "）";
        state = read;
        return null;
    }

    /// <summary>Null when the battle save is a battle record that keeps every rule, else the reason.</summary>
    public static string? BattleProblem(byte[] battleSave)
    {
        if (SaveSeal.Check(battleSave, out var payload) == SealState.Broken) return "战斗存档校验不符";
        var data = BattleSaveFile.Parse(payload);
        if (data == null) return "战斗存档不是战斗记录";
        if (data.Coin < 0 || data.Diamond < 0) return "战斗存档的金币或钻石为负";
        if (data.level_process < 1) return "战斗存档的关卡超出范围";
        if (data.armor_equipment_char_level < 0 || data.weapon_equipment_char_level < 0
            || data.shield_equipment_char_level < 0 || data.trinket_equipment_char_level < 0) return "战斗存档的装备等级超出范围";
        var lists = new[] { data.weapons.Count, data.armor.Count, data.trinket.Count, data.shield.Count,
            data.weapons_box.Count, data.armor_box.Count, data.trinket_box.Count, data.shield_box.Count,
            data.player_skill_data.Count, data.player_gear_data.Count, data.tutorial_data.Count };
        if (lists.Any(n => n > MaxBattleList)) return "战斗存档的物品过多";
        if (data.player_skill_data.Concat(data.player_gear_data).Any(s => s.level < 0 || !float.IsFinite(s.value))) return "战斗存档的技能或装备超出范围";
        return null;
    }
}
