using System.Collections;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Play;

namespace Samsara.Game.Worlds;

/// <summary>
/// The loader of the mortal world: its bar fills over two seconds, then a player without a name
/// is given a new life and the birth panel, and a stored player goes on in the home panel, once the
/// time away has been played through and told.
/// </summary>
public sealed class MortalLoading : Component
{
    public const string TAG = "MortalLoading";

    /// <summary>Seconds the loader stays at least.</summary>
    public const float Seconds = 2f;

    /// <summary>The birth panel.</summary>
    public required Node born;

    /// <summary>The home panel.</summary>
    public required Node home;

    public required Slider slider;

    /// <summary>The loading picture in front of both panels; it fades away when the loader is done.</summary>
    public required FadeGroup screen;

    /// <summary>True once the loader has shown one of the two panels.</summary>
    public bool IsDone { get; private set; }

    private float Elapsed => (float)(Runtime.Clock.Time - Runtime.Scenes.ActiveSince);

    protected override void OnCreate() => GlobalValues.Arrive(WorldScenes.Human);

    protected override void OnShow()
    {
        born.SetActive(false);
        home.SetActive(false);
        if (!IsDone) StartRoutine(InitializeGameWorld());
    }

    // The replay of the time away, beside the loader; absent in a scene without one.
    private MortalTimeAway? Away => Node.GetComponent<MortalTimeAway>();

    protected override void OnFrame()
    {
        // While the time away is played through, the bar also waits for it.
        if (slider != null) slider.Value = Math.Min(Math.Min(1f, Elapsed / Seconds), Away?.Progress ?? 1f);
    }

    public IEnumerator InitializeGameWorld()
    {
        var away = Away;
        if (away != null && !string.IsNullOrEmpty(MortalPlayer.Name)) StartRoutine(away.Replay());
        while (Elapsed / Seconds < 1 || away is { IsReplaying: true }) yield return Wait.Seconds(0.1f);
        if (string.IsNullOrEmpty(MortalPlayer.Name))
        {
            MortalPlayer.Initialize();
            Runtime.Log.Write($"{TAG} InitializeGameWorld() a new life: {MortalPlayer.Name}");
            born.SetActive(true);
        }
        else
        {
            Runtime.Log.Write($"{TAG} InitializeGameWorld() the life of {MortalPlayer.Name} goes on");
            if (away != null) yield return away.TellSummary();
            home.SetActive(true);
        }
        IsDone = true;
        if (screen != null)
        {
            screen.BlocksPointer = false;
            screen.FadeTo(0, 0.35f).OnComplete(() => screen.Node.SetActive(false));
        }
    }

    // ---- how the loader is built ----

    /// <summary>The loading picture with its bar, in front of everything until the loader is done.</summary>
    public static (MortalLoading Loading, Label Caption) Create(Node canvas, Node born, Node home)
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
}
