namespace Samsara.Game.Simulation;

/// <summary>One mortal life as the simulation saw it end, read from the store just before the death prompt's button.</summary>
public sealed record LifeRecord
{
    public int Number { get; init; }
    public string Name { get; init; } = "";

    /// <summary>"男" or "女".</summary>
    public string Sex { get; init; } = "";
    public int BornYear { get; init; }
    public string Place { get; init; } = "";

    /// <summary>"书香世家", "三代平民" or "商贾世家".</summary>
    public string BornRole { get; init; } = "";
    public int AgeAtDeath { get; init; }

    /// <summary>The drawn life span plus a year per 100 merit.</summary>
    public long LifeSpan { get; init; }
    public int Merit { get; init; }

    /// <summary>The scholarly title's index, 0 "白丁" to 6 "进士".</summary>
    public int Fame { get; init; }
    public string FameTitle { get; init; } = "";
    public string Officer { get; init; } = "";
    public string Nobility { get; init; } = "";
    public int Privilege { get; init; }
    public int WealthRungs { get; init; }
    public int CopperCoin { get; init; }
    public int GoldIngot { get; init; }
    public int RedGem { get; init; }
    public int BlueGem { get; init; }
    public long AutoTasks { get; init; }
    public long Gifts { get; init; }
    public long RandomTasks { get; init; }
    public long ExperienceTasks { get; init; }
    public long CardsTurned { get; init; }
    public long ExamsSat { get; init; }
    public long ExamsPassed { get; init; }

    /// <summary>Game seconds from the birth to the death prompt.</summary>
    public long GameSeconds { get; init; }

    /// <summary>The world the wheel chose right after this life, by its name ("人间道", ...).</summary>
    public string NextWorld { get; set; } = "";

    /// <summary>The achievements earned from this life's birth to the next birth (its end, the wheel, the worlds after it), by name.</summary>
    public List<string> Achievements { get; init; } = new();
}
