using Samsara.Engine;

namespace Samsara.Game.Battle;

/// <summary>
/// What happened in the battle since the game started: foes killed (bosses included) and the hero's
/// deaths. Kept for the running game only, for the time-away summary and the battle simulation.
/// </summary>
public sealed class BattleStats
{
    public long Kills;
    public long Deaths;

    public static BattleStats Of(Runtime runtime) => runtime.Instances.GetOrCreate(static () => new BattleStats());

    public static BattleStats Current => Of(Runtime.Current);
}
