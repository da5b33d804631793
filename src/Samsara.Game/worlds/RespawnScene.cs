using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>
/// The wheel's scene: its music while it lasts, and the console behind the console button. A game
/// closed here comes back to the wheel.
/// </summary>
public sealed class RespawnScene : Component
{
    /// <summary>The console panel, hidden until asked for.</summary>
    public required TokenDialog tokenDialog;

    protected override void OnCreate() => GlobalValues.Arrive(WorldScenes.None);

    protected override void OnFirstFrame()
    {
        var sound = Resolve<GameSound>();
        sound.Music(sound.bgmRespawn);
    }

    protected override void OnTeardown() => GameSound.StopMusic();

    public void ShowTokenDialog()
    {
        Resolve<GameSound>().Click();
        tokenDialog.Open();
    }
}
