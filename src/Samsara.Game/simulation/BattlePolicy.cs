namespace Samsara.Game.Simulation;

/// <summary>
/// How the simulated player plays the battle world. Every policy works the equipment grid as a
/// player who looks in now and then would: it drops every stored craft into the tab that needs it
/// most, opens the boxes, merges equal pieces, wears the best piece of each kind and calls the boss
/// as soon as the level bar is full. The rest is what sets one policy apart from another.
/// </summary>
public sealed record BattlePolicy(string Name, string Description)
{
    /// <summary>Presses the death dialog's resume at once; otherwise the dialog is left to restart by itself.</summary>
    public bool ResumesAtOnce { get; init; }

    /// <summary>
    /// Spends: every skill and gear level as soon as it can be paid, every boost when it comes round,
    /// the shop's free gifts, and videos for diamonds when it is short of them.
    /// </summary>
    public bool Spends { get; init; }

    /// <summary>The player away from the game: the grid is worked, nothing is bought, a death waits for the dialog to restart.</summary>
    public static readonly BattlePolicy Idle = new("idle",
        "crafts, opens, merges, wears and calls the boss; buys nothing and lets the death dialog restart by itself");

    public static readonly BattlePolicy Spender = new("spender",
        "as idle, and buys every skill and gear level it can pay, takes every boost, claims the free gifts and watches videos for diamonds; resumes at once after a death")
    {
        ResumesAtOnce = true,
        Spends = true,
    };

    public static IReadOnlyList<BattlePolicy> All { get; } = [Idle, Spender];

    /// <summary>The policy of that name (case does not matter), or null.</summary>
    public static BattlePolicy? Find(string? name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
