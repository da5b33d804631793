using System.Globalization;
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Worlds;

namespace Samsara.Game.BattleUi;

/// <summary>
/// Shown when the hero falls, over a frozen game: Resume lets the hero finish dying and the level
/// start again; Stop leaves the battle world for the launch screen. An idle game must not end at
/// the first death: unless the battle settings say otherwise, the dialog answers itself with Resume
/// after <see cref="AutoRestartSeconds"/> seconds, counting them down on real time (the game clock is
/// stopped under it).
/// </summary>
public sealed class UiDieDialog : Component
{
    public const string ReturnScene = SplashSceneBuilder.SceneName;
    public const float AutoRestartSeconds = 10;
    public const string CountdownFormat = "{0} 秒后复活再战";

    public required Node transform_ui;
    public required Node panel;

    /// <summary>The countdown line; empty while the automatic restart is off.</summary>
    public Label? text_countdown;

    /// <summary>Real seconds left before the dialog resumes by itself; below 0 when it will not.</summary>
    public float time_auto_restart = -1;

    private int shownSeconds = -1;
    private readonly char[] countdownChars = new char[32];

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
        time_auto_restart = Contains.IsAutoRestartOn ? AutoRestartSeconds : -1;
        shownSeconds = -1;
        ShowCountdown();
        // A fall the battle answers by itself needs no player; one that waits for them calls them back.
        if (time_auto_restart < 0) WindowCall.Ring(Runtime, WindowCall.HeroFell);
    }

    public void Hide()
    {
        time_auto_restart = -1;
        transform_ui.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (time_auto_restart < 0 || !IsShown) return;
        time_auto_restart -= Runtime.Clock.RealDeltaTime;
        if (time_auto_restart <= 0)
        {
            InteractResume();
            return;
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (text_countdown == null) return;
        if (time_auto_restart < 0)
        {
            if (shownSeconds != 0) text_countdown.Text = "";
            shownSeconds = 0;
            return;
        }
        int seconds = (int)MathF.Ceiling(time_auto_restart);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Span<char> chars = countdownChars;
        if (chars.TryWrite(CultureInfo.InvariantCulture, $"{seconds} 秒后复活再战", out int written)) text_countdown.SetText(chars[..written]);
        else text_countdown.Text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, seconds);
    }

    public void InteractResume()
    {
        if (!IsShown) return;
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
        Runtime.Clock.TimeScale = 1;
        BattleWorld.Of(this).Game.GetPlayer()?.SwitchState(Player.PlayerState.DIE);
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
        UserData.Of(runtime).hero_at_rest = true;
        SaveGame.Save();
        Utils.ClearCache();
        runtime.Scenes.Load(ReturnScene);
    }

    // ---- how the dialog is built ----

    public const string ResumeCaption = "复活再战";

    public const string LeaveCaption = "离开修罗道";

    public const string DeathTitle = "英雄陨落";

    public const string DeathHint = "重整旗鼓，再战此关";

    public static UiDieDialog Create(Node zone)
    {
        var ui = GameTheme.Ui;
        var layer = zone.Child("UiDieDialog", At.Fill());
        var veil = ui.Image(layer, "veil", null, At.Fill());
        veil.Color = GameTheme.IndigoDeep.WithAlpha(0.7f);
        var panel = ui.Panel(layer, "panel", At.Center(580, 400, y: -100), "ui/dialog").Node;
        ui.Image(panel, "seal", "ui/seal", At.Top(96, 96, y: 26)).RaycastTarget = false;
        ui.Label(panel, "title", "<b>" + DeathTitle + "</b>", At.Top(500, 60, y: 130), size: 42, color: GameTheme.CinnabarDark);
        ui.Label(panel, "hint", DeathHint, At.Top(500, 44, y: 190), size: 28, color: GameTheme.InkSoft);
        var countdown = ui.Label(panel, "text_countdown", "", At.Top(500, 40, y: 238), size: 26, color: GameTheme.CinnabarDark);
        var buttons = ui.Row(panel, "buttons", At.Bottom(500, 76, y: -40), spacing: 30);
        var dialog = layer.AddComponent(new UiDieDialog { transform_ui = layer, panel = panel, text_countdown = countdown });
        ui.Button(buttons, "Resume", ResumeCaption, At.TopLeft(235, 76), dialog.InteractResume, primary: true, size: 30);
        ui.Button(buttons, "Stop", LeaveCaption, At.TopLeft(235, 76), dialog.InteractStop, primary: false, size: 28);
        return dialog;
    }
}
