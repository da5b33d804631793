using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Scenes;

/// <summary>
/// The mortal world: the loader in front, the birth panel of a new life, the home panel with its
/// value bar, profile card, running log, idle choice, three action buttons and tab bar, the card
/// panel and the prompt card, and the shared services (sound, effects, prompts, world data).
/// </summary>
public sealed partial class MortalWorldSceneBuilder : ISceneBuilderInParts
{
    public const string SceneName = "MortalWorldScene";

    /// <summary>The template of one entry of the running log.</summary>
    public const string LogItemTemplate = "MortalWorld/LogItem";

    public string Name => SceneName;

    /// <summary>Built in a few parts: loaded in the background, each part may come in a frame of its own.</summary>
    public System.Collections.IEnumerable BuildParts(Scene scene)
    {
        var canvas = scene.Canvas;
        scene.Runtime.Templates.Register(LogItemTemplate, BuildLogItem);

        var services = new Node("Services");
        services.AddComponent(new GameWorld());
        services.AddComponent(new Samsara.Game.Ads.AdManager());
        services.AddComponent(new Samsara.Game.Goods.GoodsKeeper());
        var lifeClock = services.AddComponent(new LifeClock());
        services.SetParent(scene.World);
        yield return null;
        GameSound.Create(scene.World);
        yield return null;

        Home home = null!;
        foreach (var part in BuildHome(canvas, built => home = built)) yield return part;
        yield return null;
        BuildExamHall(canvas);
        yield return null;
        var born = BuildBirth(canvas, home.Root);
        var (loader, loaderCaption) = BuildLoader(canvas, born, home.Root);
        yield return null;

        GameVfx.Create(canvas);
        yield return null;
        PromptCard.Create(canvas);
        Toast.Create(canvas);
        yield return null;
        home.Tasks.deathVeil = BuildDeathVeil(canvas);
        PromptBox.Create(canvas);
        // The time away is told over the loader, in front of everything, before the home shows.
        loader.Node.AddComponent(new MortalTimeAway
        {
            tasks = home.Tasks,
            engine = home.Root.GetComponentInChildren<DirectiveEngine>(includeInactive: true)
                ?? throw new InvalidOperationException("The home has no running log."),
            lifeClock = lifeClock,
            summary = AwaySummaryPanel.Create(canvas),
            caption = loaderCaption,
        });
        scene.Services.Add(MortalWorld.Gather(scene));
    }

    /// <summary>The loading picture with its bar, in front of everything until the loader is done.</summary>
    private static (MortalLoading Loading, Label Caption) BuildLoader(Node canvas, Node born, Node home)
    {
        var ui = GameTheme.Ui;
        var root = canvas.Child("MortalLoading", At.Fill());
        var screen = root.Child("screen", At.Fill());
        var fade = screen.AddComponent(new FadeGroup());
        ui.Image(screen, "background", "bg/loading", At.Fill());
        var plate = ui.Image(screen, "plate", "ui/title_plate", At.Top(420, 120, y: 240), ImageType.Sliced);
        plate.RaycastTarget = false;
        var title = ui.Label(plate.Node, "title", "红尘", At.Center(340, 90, y: -2), size: 64, color: GameTheme.GoldLight);
        title.Bold = true;
        title.Shadow = GameTheme.CinnabarDark.WithAlpha(0.9f);
        var caption = ui.Label(screen, "caption", "入世中……", At.Bottom(600, 56, y: -267), size: 34, color: GameTheme.Paper);
        caption.Shadow = GameTheme.IndigoDeep.WithAlpha(0.8f);
        var slider = ui.Slider(screen, "slider", At.Bottom(520, 28, y: -216), interactable: false, progressLook: true);
        return (root.AddComponent(new MortalLoading { born = born, home = home, slider = slider, screen = fade }), caption);
    }

    /// <summary>Darkens and holds the whole screen under the death prompt, so that nothing else can be pressed.</summary>
    private static Node BuildDeathVeil(Node canvas)
    {
        var veil = GameTheme.Ui.Image(canvas, "deathVeil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.6f);
        veil.Node.SetActive(false);
        return veil.Node;
    }

    private static Node BuildLogItem()
    {
        var item = new Node("LogItem") { Size = new Vector2(590, 25), Pivot = Vector2.Zero };
        var label = item.AddComponent(new Label
        {
            FontSize = 18,
            Alignment = Anchor.Left,
            Color = GameTheme.Ink,
            Wrap = true,
            RichText = true,
        });
        item.AddComponent(new ContentSizeFitter { Vertical = true });
        item.AddComponent(new LogEntry { label = label });
        return item;
    }
}
