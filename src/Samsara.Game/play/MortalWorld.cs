using Samsara.Engine.Core;
using Samsara.Game.Ads;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Play;

/// <summary>
/// What the mortal world is made of, made once when its scene is built: its sound, effects and
/// prompts, the running log's directive engine, the goods store and the panels that other parts of
/// the world call. Every member is required, so a scene built without one fails to load and names
/// it. Components take what they need from here (<see cref="Of"/>); the shared
/// ones (sound, effects, prompts, toasts) provide themselves under their own types as well, for the
/// components that serve in other scenes too.
/// </summary>
public sealed class MortalWorld
{
    public required GameSound Sound { get; init; }

    public required GameVfx Effects { get; init; }

    public required PromptBox Prompts { get; init; }

    public required Toast Toast { get; init; }

    /// <summary>The task card that asks for a choice.</summary>
    public required PromptCard Card { get; init; }

    /// <summary>The running log's engine: every task and card runs its directives here.</summary>
    public required DirectiveEngine Engine { get; init; }

    public required GoodsStore Goods { get; init; }

    public required GoodsKeeper Keeper { get; init; }

    public required HomeTab Tabs { get; init; }

    public required TaskManager Tasks { get; init; }

    public required LifeClock LifeClock { get; init; }

    public required GameWorld World { get; init; }

    public required AdManager Ads { get; init; }

    /// <summary>The number pops under the value bar.</summary>
    public required GameAnimation Pops { get; init; }

    public required ExamHall ExamHall { get; init; }

    public required ShopManager Shop { get; init; }

    public required BackpackHome Backpack { get; init; }

    public required CardPack Cards { get; init; }

    /// <summary>The cauldron's panel and its pot.</summary>
    public required MergeHome Cauldron { get; init; }

    public required MergePot Pot { get; init; }

    public required DrawDialog Draws { get; init; }

    /// <summary>Gathers the world from a freshly built scene; what the scene lacks stays null and fails the wiring check by name.</summary>
    public static MortalWorld Gather(Scene scene)
    {
        T Find<T>() where T : class => scene.FindComponent<T>()!;
        return new MortalWorld
        {
            Sound = Find<GameSound>(),
            Effects = Find<GameVfx>(),
            Prompts = Find<PromptBox>(),
            Toast = Find<Toast>(),
            Card = Find<PromptCard>(),
            Engine = Find<DirectiveEngine>(),
            Goods = GoodsStore.Of(scene.Runtime),
            Keeper = Find<GoodsKeeper>(),
            Tabs = Find<HomeTab>(),
            Tasks = Find<TaskManager>(),
            LifeClock = Find<LifeClock>(),
            World = Find<GameWorld>(),
            Ads = Find<AdManager>(),
            Pops = Find<GameAnimation>(),
            ExamHall = Find<ExamHall>(),
            Shop = Find<ShopManager>(),
            Backpack = Find<BackpackHome>(),
            Cards = Find<CardPack>(),
            Cauldron = Find<MergeHome>(),
            Pot = Find<MergePot>(),
            Draws = Find<DrawDialog>(),
        };
    }

    /// <summary>
    /// A member that lives on a panel shown later, once that panel has been shown (its creation hook
    /// ran) and while it lives; null before, as a call to it has nothing to act on yet.
    /// </summary>
    public static T? IfShown<T>(T member) where T : Component => member is { IsCreated: true, IsDestroyed: false } ? member : null;

    /// <summary>The mortal world of the scene <paramref name="component"/> belongs to; an error naming the scene outside it.</summary>
    public static MortalWorld Of(Component component) => Component.ServicesOf(component).Get<MortalWorld>();
}
