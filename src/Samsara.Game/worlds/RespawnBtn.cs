using System.Collections;
using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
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
}
