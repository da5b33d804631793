using Samsara.Engine.Content;

namespace Samsara.Game.Achievements;

/// <summary>A heading of the achievements panel and the seal frame its achievements are stamped in.</summary>
public sealed class AchievementGroup
{
    public string id = "";
    public string name = "";

    /// <summary>The picture of the seal frame, e.g. "seals/square".</summary>
    public string frame = "";
}

/// <summary>One achievement as the table describes it.</summary>
public sealed class Achievement
{
    public string id = "";
    public string group = "";
    public string name = "";

    /// <summary>The one or two characters cut into its seal.</summary>
    public string seal = "";

    /// <summary>Its line, in the game's voice, read once it is earned.</summary>
    public string line = "";

    /// <summary>How it is earned, read while it is not.</summary>
    public string hint = "";

    /// <summary>A surprise: while it is not earned, its name and seal stay hidden and only <see cref="hint"/> shows.</summary>
    public bool hidden;

    public AchievementCondition when = new();

    /// <summary>What a record of past lives shows of it, when it shows anything.</summary>
    public AchievementCondition? proof;

    /// <summary>Its group, set when the table is read.</summary>
    public AchievementGroup Group { get; internal set; } = new();
}

/// <summary>
/// The achievements, read from "Data/Achievements": the groups in the order of the panel, then every
/// achievement with its group, seal, texts and condition. A table with a fault (an unknown group or
/// condition kind, a repeated id, a missing text) is refused with the id and the fault.
/// </summary>
public sealed class AchievementTable
{
    public const string DataName = "Data/Achievements";

    /// <summary>The longest id an achievement may have (ids are also what the achievements file keeps).</summary>
    public const int MaxIdLength = 40;

    public List<AchievementGroup> groups = new();
    public List<Achievement> achievements = new();

    private Dictionary<string, Achievement> byId = new(StringComparer.Ordinal);

    public static AchievementTable Load(ContentStore content) => Checked(content.LoadJson<AchievementTable>(DataName));

    public Achievement? Find(string id) => byId.GetValueOrDefault(id);

    public static AchievementTable Checked(AchievementTable table)
    {
        var groups = table.groups.ToDictionary(g => g.id, StringComparer.Ordinal);
        table.byId = new Dictionary<string, Achievement>(StringComparer.Ordinal);
        foreach (var a in table.achievements)
        {
            string? problem =
                a.id.Length is 0 or > MaxIdLength || !a.id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') ? "its id is not a short lower-case name"
                : table.byId.ContainsKey(a.id) ? "its id is used twice"
                : !groups.ContainsKey(a.group) ? $"\"{a.group}\" is not a group"
                : a.name.Length == 0 || a.line.Length == 0 || a.hint.Length == 0 ? "it lacks a name, a line or a hint"
                : a.seal.Length is 0 or > 2 ? "its seal needs one or two characters"
                : a.when.Problem() ?? (a.proof is { kind: not (AchievementCondition.Life or AchievementCondition.Lives) }
                    ? "a proof reads the record of past lives (life or lives)" : a.proof?.Problem());
            if (problem != null) throw new InvalidDataException($"Achievement \"{a.id}\" in {DataName}: {problem}");
            a.Group = groups[a.group];
            table.byId[a.id] = a;
        }
        return table;
    }
}
