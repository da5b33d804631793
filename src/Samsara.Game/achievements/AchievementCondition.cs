using Samsara.Engine.Services;
using Samsara.Game.Battle;
using Samsara.Game.Life;

namespace Samsara.Game.Achievements;

/// <summary>What a condition is read against: the game as it stands and the milestones counted so far.</summary>
public interface IAchievementState
{
    Preferences Preferences { get; }

    /// <summary>The record of past lives, oldest first.</summary>
    IReadOnlyList<LifeEntry> Lives { get; }

    /// <summary>The battle world's progress, when it has been read.</summary>
    UserData? Battle { get; }

    /// <summary>The highest level a piece of the equipment kind can have.</summary>
    int TopLevel(TabInventoryId kind);

    /// <summary>How often a counted milestone (a merge, a redeemed code) has happened, over every life.</summary>
    long Count(string counter);
}

/// <summary>
/// When an achievement is earned, written in the achievements table as one of a few kinds:
/// <list type="bullet">
/// <item><c>preference</c>: a stored whole number of the life (<see cref="key"/>) is at least <see cref="atLeast"/> or equals <see cref="equals"/>;</item>
/// <item><c>lives</c>: the record of past lives holds at least <see cref="atLeast"/> lives;</item>
/// <item><c>battleLevel</c>: the battle world has reached level <see cref="atLeast"/>;</item>
/// <item><c>equipment</c>: a piece of the equipment kind <see cref="key"/> (weapons, armor, shield, trinket) is at its top level, worn or in the grid;</item>
/// <item><c>event</c>: the counted milestone <see cref="key"/> has happened at least <see cref="atLeast"/> times;</item>
/// <item><c>story</c>: the story ended after passing through its part <see cref="key"/> (told by the story itself, never read from the state);</item>
/// <item><c>life</c>: some past life's field <see cref="key"/> is at least <see cref="atLeast"/>, equals <see cref="equalsText"/> or ends with <see cref="endsWith"/>
/// (used as the proof a record of past lives gives).</item>
/// </list>
/// </summary>
public sealed class AchievementCondition
{
    public const string Preference = "preference";
    public const string Lives = "lives";
    public const string BattleLevel = "battleLevel";
    public const string Equipment = "equipment";
    public const string Event = "event";
    public const string Story = "story";
    public const string Life = "life";

    public string kind = "";
    public string key = "";
    public int? atLeast;
    public int? equals;
    public string? equalsText;
    public string? endsWith;

    private static readonly string[] LifeNumbers = ["fame", "ageAtDeath", "privilege", "money", "examsPassed"];
    private static readonly string[] LifeTexts = ["office", "nobility", "nextWorld"];

    private static readonly (string Key, TabInventoryId Tab)[] Kinds =
    [
        ("weapons", TabInventoryId.Weapons), ("armor", TabInventoryId.Armor), ("shield", TabInventoryId.Shield), ("trinket", TabInventoryId.Trinket),
    ];

    private TabInventoryId? tab;

    /// <summary>The equipment kind of an <c>equipment</c> condition (looked up once: the watch reads it every frame).</summary>
    public TabInventoryId Tab => tab ??= Array.Find(Kinds, k => k.Key == key).Tab;

    /// <summary>Whether the game as it stands meets the condition; a <c>story</c> condition never does (the story's end says so).</summary>
    public bool Holds(IAchievementState state)
    {
        switch (kind)
        {
            case Preference:
                return state.Preferences.TryGet(key, out var value) && value.Kind == PreferenceKind.Int
                    && (equals is { } exactly ? value.Int == exactly : value.Int >= atLeast);
            case Lives:
                return state.Lives.Count >= atLeast;
            case BattleLevel:
                return state.Battle is { } battle && battle.level_process >= atLeast;
            case Equipment:
                return state.Battle is { } held && HighestPiece(held, Tab) >= state.TopLevel(Tab);
            case Event:
                return state.Count(key) >= atLeast;
            case Life:
                var lives = state.Lives;
                for (int i = 0; i < lives.Count; i++)
                {
                    if (Proves(lives[i])) return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>The counted progress towards the condition, for the kinds that count (lives, milestones, battle levels); null otherwise.</summary>
    public (long Done, long Needed)? Progress(IAchievementState state) => kind switch
    {
        Lives => (state.Lives.Count, atLeast ?? 0),
        Event when atLeast > 1 => (state.Count(key), atLeast ?? 0),
        BattleLevel => (state.Battle?.level_process ?? 0, atLeast ?? 0),
        _ => null,
    };

    /// <summary>The highest level of the kind among the piece worn and the pieces in the grid.</summary>
    public static int HighestPiece(UserData data, TabInventoryId tab)
    {
        int best = tab switch
        {
            TabInventoryId.Weapons => data.weapon_equipment_char_level,
            TabInventoryId.Armor => data.armor_equipment_char_level,
            TabInventoryId.Shield => data.shield_equipment_char_level,
            TabInventoryId.Trinket => data.trinket_equipment_char_level,
            _ => 0,
        };
        if (data.GetEquipmentArrayLevel(tab) is { } pieces)
        {
            foreach (int level in pieces) best = Math.Max(best, level);
        }
        return best;
    }

    private bool Proves(LifeEntry life)
    {
        switch (key)
        {
            case "fame": return life.fame >= atLeast;
            case "ageAtDeath": return life.ageAtDeath >= atLeast;
            case "privilege": return life.privilege >= atLeast;
            case "money": return life.money >= atLeast;
            case "examsPassed": return life.examsPassed >= atLeast;
        }
        string text = key switch
        {
            "office" => life.office,
            "nobility" => life.nobility,
            _ => life.nextWorld,
        };
        return equalsText != null ? text == equalsText : endsWith != null && text.EndsWith(endsWith, StringComparison.Ordinal);
    }

    /// <summary>Null when the condition is complete and of a known kind, else what is wrong with it.</summary>
    public string? Problem()
    {
        bool counted = atLeast is >= 1;
        return kind switch
        {
            Preference when key.Length == 0 => "a preference condition names no key",
            Preference when (atLeast != null) == (equals != null) => "a preference condition needs one of atLeast and equals",
            Preference => null,
            Lives or BattleLevel when !counted => $"a {kind} condition needs atLeast of 1 or more",
            Lives or BattleLevel => null,
            Equipment when !Kinds.Any(k => k.Key == key) => $"\"{key}\" is not an equipment kind",
            Equipment => null,
            Event when !AchievementEvents.All.Contains(key) => $"\"{key}\" is not a milestone the game tells",
            Event when !counted => "an event condition needs atLeast of 1 or more",
            Event => null,
            Story when key.Length == 0 => "a story condition names no part of the story",
            Story => null,
            Life when LifeNumbers.Contains(key) => counted ? null : $"the life field {key} needs atLeast",
            Life when LifeTexts.Contains(key) => (equalsText != null) != (endsWith != null) ? null : $"the life field {key} needs one of equalsText and endsWith",
            Life => $"\"{key}\" is not a field of a past life",
            _ => $"\"{kind}\" is not a kind of condition",
        };
    }
}
