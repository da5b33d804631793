using Samsara.Engine.Core;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;

namespace Samsara.Game.Battle;

/// <summary>
/// What the battle scene is made of, made once when it is built: the battle's rules and tables, the
/// fight, the pools, the dialogs and the interface panels that other parts of the battle call. Every
/// member is required, so a scene built without one fails to load and names it. Components take what
/// they need from here (<see cref="Of"/>). The services that last for the whole battle world (its sound,
/// events and advertising, made by the world's entry and kept across its scenes) are not the scene's
/// and stay behind their own fronts.
/// </summary>
public sealed class BattleWorld
{
    /// <summary>The battle's rules, state and tables.</summary>
    public required AppManager App { get; init; }

    /// <summary>The fight: the hero, the foes and the scrolling road.</summary>
    public required GameManager Game { get; init; }

    /// <summary>The reference equipment the grid's icons come from.</summary>
    public required GameData Data { get; init; }

    public required PoolGlobal Pools { get; init; }

    public required PoolFx Effects { get; init; }

    /// <summary>The numbered dialogs over the battle.</summary>
    public required Dialog Dialogs { get; init; }

    public required PromptBox Prompts { get; init; }

    /// <summary>The interface over the battle.</summary>
    public required UIGame Ui { get; init; }

    public required UIMessage Messages { get; init; }

    /// <summary>The equipment grid.</summary>
    public required Inventory Grid { get; init; }

    public required Tutorial Tutorial { get; init; }

    /// <summary>Gathers the world from a freshly built scene; what the scene lacks stays null and fails the wiring check by name.</summary>
    public static BattleWorld Gather(Scene scene)
    {
        T Find<T>() where T : class => scene.FindComponent<T>()!;
        return new BattleWorld
        {
            App = Find<AppManager>(),
            Game = Find<GameManager>(),
            Data = Find<GameData>(),
            Pools = Find<PoolGlobal>(),
            Effects = Find<PoolFx>(),
            Dialogs = Find<Dialog>(),
            Prompts = Find<PromptBox>(),
            Ui = Find<UIGame>(),
            Messages = Find<UIMessage>(),
            Grid = Find<Inventory>(),
            Tutorial = Find<Tutorial>(),
        };
    }

    /// <summary>The battle world of the scene <paramref name="component"/> belongs to; an error naming the scene outside it.</summary>
    public static BattleWorld Of(Component component) => Component.ServicesOf(component).Get<BattleWorld>();
}
