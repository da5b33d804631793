namespace Samsara.Game.Simulation;

/// <summary>
/// How the simulated player plays a mortal life. Every policy accepts the tasks of the task button,
/// since that is the only way the years pass; the rest is what sets one policy apart from another.
/// Which covered card to turn, and the sex at birth, are drawn from the policy's own random source.
/// </summary>
public sealed record SimulationPolicy(string Name, string Description)
{
    /// <summary>The birth-role card turned: 0 the scholar family (left), 1 the commoner (centre), 2 the merchant family (right); null draws one.</summary>
    public int? BirthCard { get; init; }

    /// <summary>The idle choice set after the birth: 0 money, 1 knowledge, 2 mood, 3 wisdom, 4 any of them.</summary>
    public int IdleChoice { get; init; } = 4;

    public bool TakesGifts { get; init; } = true;

    /// <summary>Turns the experience cards whenever the button is ready (the birth card is always turned).</summary>
    public bool TurnsExperienceCards { get; init; } = true;

    /// <summary>Buys the next rung of the wealth ladder as soon as its price can be paid.</summary>
    public bool BuysWealth { get; init; } = true;

    /// <summary>Enrolls in every examination a task opens, and sits it when the enrollment is accepted.</summary>
    public bool SitsExams { get; init; } = true;

    public static readonly SimulationPolicy Default = new("default",
        "turns every card, takes every gift and task, buys the next wealth rung, sits the examinations; any birth, idle on any value");

    public static readonly SimulationPolicy Scholar = new("scholar",
        "as default, always born to the scholar family and idle on knowledge")
    {
        BirthCard = 0,
        IdleChoice = 1,
    };

    public static readonly SimulationPolicy Idle = new("idle",
        "only the birth card and the tasks that let the years pass; no gifts, purchases or examinations")
    {
        TakesGifts = false,
        TurnsExperienceCards = false,
        BuysWealth = false,
        SitsExams = false,
    };

    public static IReadOnlyList<SimulationPolicy> All { get; } = [Default, Scholar, Idle];

    /// <summary>The policy of that name (case does not matter), or null.</summary>
    public static SimulationPolicy? Find(string? name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
