using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Goods;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// The mortal world: the loader in front, the birth panel of a new life, the home panel with its
/// value bar, profile card, running log, idle choice, three action buttons and tab bar, the card
/// panel and the prompt card, and the shared services (sound, effects, prompts, world data).
/// </summary>
public sealed class MortalWorldSceneBuilder : ISceneBuilderInParts
{
    public const string SceneName = "MortalWorldScene";

    public string Name => SceneName;

    /// <summary>Built in a few parts: loaded in the background, each part may come in a frame of its own.</summary>
    public System.Collections.IEnumerable BuildParts(Scene scene)
    {
        var canvas = scene.Canvas;
        scene.Runtime.Templates.Register(RunningLog.ItemTemplate, RunningLog.BuildItem);

        var services = new Node("Services");
        services.AddComponent(new GameWorld());
        services.AddComponent(new Ads.AdManager());
        services.AddComponent(new GoodsKeeper());
        var lifeClock = services.AddComponent(new LifeClock());
        services.SetParent(scene.World);
        yield return null;
        GameSound.Create(scene.World);
        yield return null;

        Home home = null!;
        foreach (var part in BuildHome(canvas, built => home = built)) yield return part;
        yield return null;
        ExamHall.Create(canvas);
        yield return null;
        var born = PlayerBorn.Create(canvas, home.Root);
        var (loader, loaderCaption) = MortalLoading.Create(canvas, born, home.Root);
        yield return null;

        GameVfx.Create(canvas);
        yield return null;
        PromptCard.Create(canvas);
        Toast.Create(canvas);
        yield return null;
        home.Tasks.deathVeil = TaskManager.CreateDeathVeil(canvas);
        PromptBox.Create(canvas);
        // The time away is told over the loader, in front of everything, before the home shows.
        MortalTimeAway.Create(canvas, loader.Node, home.Tasks, lifeClock, loaderCaption);
        scene.Services.Add(MortalWorld.Gather(scene));
    }

    /// <summary>What the rest of the scene needs of the home panel.</summary>
    private sealed record Home(Node Root, HomeTab Tabs, Node TabBar, TaskManager Tasks);

    /// <summary>Builds the home in a few parts (for a load spread over frames) and hands it over at the end.</summary>
    private static IEnumerable<object?> BuildHome(Node canvas, Action<Home> built)
    {
        var ui = GameTheme.Ui;
        var home = canvas.Child("home", At.Fill());
        ui.Image(home, "background", "bg/home", At.Fill()).RaycastTarget = false;

        MortalValuePanel.Create(home);
        MortalGameTitle.Create(home);
        MortalPlayerProfile.Create(home);
        RunningLog.Create(home);
        yield return null;
        HumanIdle.Create(home);
        var window = HomeWindow.Create(home);
        var (tabs, tabBar) = HomeTab.Create(home);
        yield return null;
        // The goods read their catalogue and the saved store in a part of their own.
        _ = GoodsStore.Of(home.Runtime);
        yield return null;

        // The panels over the home window, each with its tab, in their order.
        var parts = new HomeParts(home, tabs, tabBar);
        foreach (var panel in HomePanelAttribute.All)
        {
            panel(parts);
            yield return null;
        }

        home.AddComponent(window);
        var tasks = TaskManager.Create(home);
        home.SetActive(false);
        built(new Home(home, tabs, tabBar, tasks));
    }
}
