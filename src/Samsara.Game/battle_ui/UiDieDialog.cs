using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Game.Battle;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.BattleUi;

/// <summary>
/// Shown when the hero falls, over a frozen game: Resume lets the hero finish dying and the level
/// start again; Stop leaves the battle world for the launch screen.
/// </summary>
public sealed class UiDieDialog : Component
{
    public const string ReturnScene = "SplashScene";

    public required Node transform_ui;
    public required Node panel;

    public bool IsShown => transform_ui.ActiveSelf;

    protected override void OnCreate()
    {
        // Over a frozen battle nothing but the two choices may be pressed, the grid included.
        transform_ui.AddComponent(new Samsara.Engine.UI.Veil());
        transform_ui.SetActive(false);
    }

    public void Show()
    {
        transform_ui.SetActive(true);
        transform_ui.SetAsLastSibling();
        panel.KillTweens();
        panel.Scale = new System.Numerics.Vector2(0.6f);
        // The game clock is stopped under this dialog, so it opens on real time.
        panel.ScaleTo(1, Durations.DurationScale * 2).SetEase(Ease.OutBack).SetRealTime();
        WindowCall.Ring(Runtime, WindowCall.HeroFell);
    }

    public void Hide() => transform_ui.SetActive(false);

    public void InteractResume()
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        Runtime.Clock.TimeScale = 1;
        GameManager.LiveInstance?.GetPlayer()?.SwitchState(Player.PlayerState.DIE);
        Hide();
    }

    public void InteractStop()
    {
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        Leave(Runtime);
    }

    /// <summary>
    /// Leaves the battle world: the clock runs again, its lasting services go, the launch screen loads,
    /// and its start button now leads to the mortal world, not back into the battle.
    /// </summary>
    public static void Leave(Samsara.Engine.Runtime runtime)
    {
        runtime.Clock.TimeScale = 1;
        GlobalValues.Arrive(WorldScenes.Human);
        SaveGame.Save();
        Utils.ClearCache();
        runtime.Scenes.Load(ReturnScene);
    }
}
