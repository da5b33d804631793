/*
 * Builds and runs the battle settings dialog. Create lays out the widgets, hands them to a new
 * Settings component and only then ties the buttons to its methods. Init resolves the two page
 * addresses and subscribes to the sliders, while Enable redraws the widgets from the values kept
 * in Contains. A switch press flips its flag there, redraws its own row and, for music and sound,
 * passes the new state to the sound manager. The sliders write their volumes to the same two
 * places.
 */
using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Services;
using Samsara.Engine.UI;
using Samsara.Game.Battle;
using Samsara.Game.Framework;

namespace Samsara.Game.BattleUi;

/// <summary>
/// The two fan-page addresses of the battle settings. The build's addresses are the defaults; the
/// operator can point them elsewhere with these settings.
/// </summary>
public static class FanPageLinks
{
    public const string FirstVariable = "SAMSARA_FAN_PAGE_URL";
    public const string SecondVariable = "SAMSARA_NEWS_PAGE_URL";
    public const string FirstDefault = "https://samsara-game.example/fans";
    public const string SecondDefault = "https://samsara-game.example/news";

    public static string First(HostSettings settings) => settings.Get(FirstVariable, FirstDefault);

    public static string Second(HostSettings settings) => settings.Get(SecondVariable, SecondDefault);
}

/// <summary>
/// The battle settings: sound and music switches and volumes, whether a fallen hero restarts by
/// himself, the version, and the two fan pages.
/// </summary>
public sealed class Settings : BattleDialog
{
    public Settings() => dialog_id = DialogEnum.DialogId.Setting;

    public required Node transform_check_sound;
    public required Node transform_check_music;

    /// <summary>Shown when the automatic restart after a death is off.</summary>
    public required Node transform_check_auto_restart;
    public required Slider slider_music;
    public required Slider slider_sound;
    public required Label label_version;
    /// <summary>
    /// Holds the default only until Init replaces it with the address from the host settings.
    /// </summary>
    public string link_facebook_fanPage = FanPageLinks.FirstDefault;
    public string link_twitter_fanPage = FanPageLinks.SecondDefault;

    public override void Init()
    {
        base.Init();
        link_facebook_fanPage = FanPageLinks.First(Runtime.Settings);
        link_twitter_fanPage = FanPageLinks.Second(Runtime.Settings);
        // Subscribed here and not in Enable, which would add another handler each time the dialog
        // is shown.
        slider_music.ValueChanged += _ => OnValueMusicChanged();
        slider_sound.ValueChanged += _ => OnValueSoundChanged();
    }

    public override void Enable()
    {
        base.Enable();
        // Flags and volumes may have changed while the dialog was hidden, so the widgets are read
        // again from Contains.
        RefreshUI();
    }

    public void RefreshUI()
    {
        // The version label is a format string, and the app version fills its placeholder.
        label_version.Text = string.Format(CultureInfo.InvariantCulture, AppLanguages.version_label, Runtime.App.Version);
        RefreshUIMusic();
        RefreshUISound();
        RefreshUIAutoRestart();
    }

    /// <summary>
    /// The node is the "off" picture lying over the "on" picture of the button, hence the negation:
    /// flag true hides it, flag false shows it.
    /// </summary>
    public void RefreshUIAutoRestart() => transform_check_auto_restart.SetActive(!Contains.IsAutoRestartOn);

    public void InteractAutoRestart()
    {
        // The flag is flipped before the redraw, because the redraw reads it; the other way round
        // the switch would show the old state.
        Contains.IsAutoRestartOn = !Contains.IsAutoRestartOn;
        RefreshUIAutoRestart();
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void RefreshUIMusic()
    {
        transform_check_music.SetActive(!Contains.IsMusicOn);
        // Set without notifying, since a plain change would raise ValueChanged and run
        // OnValueMusicChanged, writing back the value just read.
        slider_music.SetValueWithoutNotify(Contains.MusicMount);
    }

    public void RefreshUISound()
    {
        transform_check_sound.SetActive(!Contains.IsSoundOn);
        slider_sound.SetValueWithoutNotify(Contains.SoundMount);
    }

    public void OnValueMusicChanged()
    {
        // The new level goes to the sound manager at once and is then stored in MusicMount, from
        // which RefreshUIMusic restores the slider.
        SoundManagerExtension.SetVolumeMusic(slider_music.Value, false);
        Contains.MusicMount = slider_music.Value;
    }

    public void OnValueSoundChanged()
    {
        SoundManagerExtension.SetVolumeSound(slider_sound.Value, false);
        Contains.SoundMount = slider_sound.Value;
    }

    /// <summary>
    /// Muting changes the flag alone and leaves MusicMount as it is, so the slider keeps its
    /// position and the old level is still there when music is switched on again.
    /// </summary>
    public void InteractMuteMusic()
    {
        Contains.IsMusicOn = !Contains.IsMusicOn;
        RefreshUIMusic();
        SoundManagerExtension.SetStateMusic(Contains.IsMusicOn);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void InteractMuteSound()
    {
        Contains.IsSoundOn = !Contains.IsSoundOn;
        RefreshUISound();
        // The new state is applied before the click sound is requested, so that click is already
        // played under it.
        SoundManagerExtension.SetStateSound(Contains.IsSoundOn);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    /// <summary>Opens the link in the browser; the platform opens only http and https addresses.</summary>
    public void InteractFacebook()
    {
        Runtime.App.OpenLink(link_facebook_fanPage);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void InteractTwitter()
    {
        Runtime.App.OpenLink(link_twitter_fanPage);
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    // ---- how the dialog is built ----

    public const string SettingsTitle = "设置";

    public const string AutoRestartCaption = "阵亡自动再战";

    /// <summary>
    /// The ten seconds are only words in this text; no delay is read here, so a change of the
    /// waiting time must be repeated by hand.
    /// </summary>
    public const string AutoRestartHint = "英雄陨落十秒无人应答，便自行复活再战此关";

    public static void Create(Node zone)
    {
        var ui = GameTheme.Ui;
        // Frame supplies the root that carries the component, the panel that holds the widgets and
        // the close button wired at the end.
        var (root, panel, close) = Frame(zone, "Settings", SettingsTitle, width: 600, height: 700);
        (Button, Node, Slider) Line(string name, string caption, float y)
        {
            // The row is placed by fixed offsets: caption from 50 to 170, switch from 170 to 266,
            // slider from 300 to 550. With y = 130 the switch sits at 126 and the slider at 142,
            // which centres both on the caption.
            ui.Label(panel, name + "_caption", caption, At.TopLeft(120, 48, x: 50, y: y), size: 30, align: Anchor.Left, color: GameTheme.Ink);
            var button = ui.IconButton(panel, name, "ui/switch_on", At.TopLeft(96, 56, x: 170, y: y - 4));
            var off = ui.Image(button.Node, "off", "ui/switch_off", At.Fill());
            // The picture covers the whole button, so it must let presses through or the switch
            // could not be pressed while off.
            off.RaycastTarget = false;
            var slider = ui.Slider(panel, name + "_volume", At.TopLeft(250, 24, x: 300, y: y + 12));
            return (button, off.Node, slider);
        }
        var (sound, soundOff, soundSlider) = Line("InteractMuteSound", "音效", 130);
        var (music, musicOff, musicSlider) = Line("InteractMuteMusic", "音乐", 220);
        // Whether a fallen hero's level starts again by itself: a switch without a volume.
        ui.Label(panel, "InteractAutoRestart_caption", AutoRestartCaption, At.TopLeft(240, 48, x: 50, y: 310), size: 30, align: Anchor.Left, color: GameTheme.Ink);
        // Placed at 300 and not 170 as in the rows above, because this caption is 240 wide and
        // ends at 290.
        var restart = ui.IconButton(panel, "InteractAutoRestart", "ui/switch_on", At.TopLeft(96, 56, x: 300, y: 306));
        var restartOff = ui.Image(restart.Node, "off", "ui/switch_off", At.Fill());
        restartOff.RaycastTarget = false;
        ui.Label(panel, "InteractAutoRestart_hint", AutoRestartHint, At.TopLeft(500, 36, x: 50, y: 362), size: 22, align: Anchor.Left, color: GameTheme.InkSoft);
        // Left empty here; RefreshUI writes the version when the dialog is enabled.
        var version = ui.Label(panel, "label_version", "", At.Top(400, 40, y: 410), size: 26, color: GameTheme.InkSoft);
        var first = ui.Button(panel, "InteractFacebook", "粉丝主页", At.Top(400, 76, y: 470), null, primary: false, size: 28);
        var second = ui.Button(panel, "InteractTwitter", "新闻主页", At.Top(400, 76, y: 566), null, primary: false, size: 28);
        var settings = root.AddComponent(new Settings
        {
            transform_ui = root,
            transform_check_sound = soundOff,
            transform_check_music = musicOff,
            transform_check_auto_restart = restartOff.Node,
            slider_sound = soundSlider,
            slider_music = musicSlider,
            label_version = version,
        });
        // The handlers are instance methods, so the wiring has to wait until the component exists.
        sound.OnClick(settings.InteractMuteSound);
        music.OnClick(settings.InteractMuteMusic);
        restart.OnClick(settings.InteractAutoRestart);
        first.OnClick(settings.InteractFacebook);
        second.OnClick(settings.InteractTwitter);
        close.OnClick(settings.InteractClose);
    }
}
