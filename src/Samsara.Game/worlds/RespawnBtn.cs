using System.Collections;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Routines;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// The rebirth button under the wheel. Pressing it chooses the next world, brings the wheel to rest
/// on that world's sector, types the world's name and verse, and enters that world a little later.
/// The first turn ever always gives the mortal world; after that every world is equally likely.
/// </summary>
public sealed class RespawnBtn : Component
{
    public const float NameSeconds = 2f;
    public const float HintDelay = 1f;
    public const float HintSeconds = 10f;
    public const float JumpDelay = 12f;

    public required Label worldName;
    public required Label worldHint;

    /// <summary>The result panel, hidden until a world is chosen.</summary>
    public required Node result;

    public required SixWheel wheel;

    /// <summary>Shown while the chosen world is announced.</summary>
    public required Node waiting;

    /// <summary>The console button; it cannot be used once a rebirth is under way.</summary>
    public required Button btnToken;

    /// <summary>The chosen world, once the button was pressed.</summary>
    public SixWheel.Category? Chosen { get; private set; }

    public void ClickRespawn()
    {
        if (Chosen != null) return;
        var world = computeRespawnWorld();
        Chosen = world;
        LifeRecord.Of(Runtime).SetNextWorld(SixWheel.GetWorldName(world));
        wheel.RotateSelected(world);
        Resolve<GameSound>().Click();
        StartRoutine(ShowResult(world));

        if (GetComponent<Button>() is { } button) button.Interactable = false;
        Node.KillTweens();
        Node.ScaleTo(Vector2.Zero, 0.2f).SetEase(Ease.InBack);
        waiting.SetActive(true);
        GlobalValues.isFirstPlay = false;
        // The wheel has spoken: a game closed while the world is announced goes on to that world
        // at the next start, it does not turn the wheel again.
        GlobalValues.Arrive((int)world);
        btnToken.Interactable = false;
    }

    public SixWheel.Category computeRespawnWorld()
    {
        if (GlobalValues.isFirstPlay) return SixWheel.Category.Human;
        return SixWheel.SixWheelWorlds[Utils.Random(0, SixWheel.SixWheelWorlds.Length)];
    }

    public IEnumerator ShowResult(SixWheel.Category world)
    {
        worldName.Text = "";
        worldHint.Text = "";
        result.SetActive(true);
        worldName.RichText = true;
        worldName.TypeText(SixWheel.GetWorldName(world), NameSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(HintDelay);
        worldHint.TypeText(SixWheel.GetWorldHint(world), HintSeconds).SetEase(Ease.Linear);
        yield return Wait.Seconds(JumpDelay);
        jumpToWorld(world);
    }

    /// <summary>The scene of each world; also used by the console. Stores nothing.</summary>
    public static string? SceneOf(SixWheel.Category world) => WorldScenes.SceneOf(world);

    public static void jumpToWorld(SixWheel.Category world)
    {
        if (SceneOf(world) is { } scene) Runtime.Current.Scenes.Load(scene);
    }

    // ---- how the button and the announcement are built ----

    /// <summary>
    /// Builds the announcement of the chosen world, the wait where the button was, the seal of the
    /// console and the rebirth button; returns the seal, which the scene opens its console with.
    /// </summary>
    public static Button Create(Node canvas, SixWheel wheel)
    {
        var ui = GameTheme.Ui;
        // The announcement of the chosen world.
        var result = canvas.Child("result", At.Bottom(640, 270, y: -145));
        ui.Panel(result, "resultFrame", At.Fill(), "ui/panel_dark").RaycastTarget = false;
        var worldName = ui.Label(result, "worldName", "", At.Top(560, 72, y: 26), size: 56, color: GameTheme.GoldLight);
        worldName.Bold = true;
        worldName.RaycastTarget = false;
        worldName.Shadow = new Color(0, 0, 0, 0.6f);
        ui.Image(result, "resultDivider", "ui/divider", At.Top(400, 16, y: 104)).RaycastTarget = false;
        var worldHint = ui.Label(result, "worldHint", "", At.Bottom(600, 120, y: -24), size: 32, color: GameTheme.Paper);
        worldHint.LineSpacing = 1.35f;
        worldHint.RaycastTarget = false;
        result.SetActive(false);

        // The wait for the chosen world, where the button was.
        var waiting = canvas.Child("waiting", At.Bottom(420, 80, y: -52));
        var ring = ui.Image(waiting, "ring", "ui/waiting", At.Left(64, 64, x: 8));
        ring.RaycastTarget = false;
        ring.Node.AddComponent<WaitingSpinner>();
        var waitingText = ui.Label(waiting, "waitingText", "轮回之门将启……", At.Left(320, 48, x: 70), size: 28, align: Anchor.Left, color: GameTheme.PaperDark);
        waitingText.RaycastTarget = false;
        waiting.SetActive(false);

        var token = ui.IconButton(canvas, "btnToken", "ui/seal", At.BottomRight(64, 64, x: -38, y: -58));
        var tokenCaption = ui.Label(token.Node, "caption", "密令", At.Bottom(80, 30, y: 35), size: 22, color: GameTheme.PaperDark);
        tokenCaption.RaycastTarget = false;

        var respawnButton = ui.Button(canvas, "ClickRespawn", "投胎转世", At.Bottom(340, 96, y: -64), size: 38);
        var respawn = respawnButton.Node.AddComponent(new RespawnBtn
        {
            worldName = worldName,
            worldHint = worldHint,
            result = result,
            wheel = wheel,
            waiting = waiting,
            btnToken = token,
        });
        respawnButton.OnClick(respawn.ClickRespawn);
        return token;
    }
}
