using System.Globalization;
using Samsara.Engine;
using Samsara.Engine.Core;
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
    public string link_facebook_fanPage = FanPageLinks.FirstDefault;
    public string link_twitter_fanPage = FanPageLinks.SecondDefault;

    public override void Init()
    {
        base.Init();
        link_facebook_fanPage = FanPageLinks.First(Runtime.Settings);
        link_twitter_fanPage = FanPageLinks.Second(Runtime.Settings);
        slider_music.ValueChanged += _ => OnValueMusicChanged();
        slider_sound.ValueChanged += _ => OnValueSoundChanged();
    }

    public override void Enable()
    {
        base.Enable();
        RefreshUI();
    }

    public void RefreshUI()
    {
        label_version.Text = string.Format(CultureInfo.InvariantCulture, AppLanguages.version_label, Runtime.App.Version);
        RefreshUIMusic();
        RefreshUISound();
        RefreshUIAutoRestart();
    }

    public void RefreshUIAutoRestart() => transform_check_auto_restart.SetActive(!Contains.IsAutoRestartOn);

    public void InteractAutoRestart()
    {
        Contains.IsAutoRestartOn = !Contains.IsAutoRestartOn;
        RefreshUIAutoRestart();
        SoundManagerExtension.PlayAudioSound(AudioEnums.SoundId.Fx_Touch_Button);
    }

    public void RefreshUIMusic()
    {
        transform_check_music.SetActive(!Contains.IsMusicOn);
        slider_music.SetValueWithoutNotify(Contains.MusicMount);
    }

    public void RefreshUISound()
    {
        transform_check_sound.SetActive(!Contains.IsSoundOn);
        slider_sound.SetValueWithoutNotify(Contains.SoundMount);
    }

    public void OnValueMusicChanged()
    {
        SoundManagerExtension.SetVolumeMusic(slider_music.Value, false);
        Contains.MusicMount = slider_music.Value;
    }

    public void OnValueSoundChanged()
    {
        SoundManagerExtension.SetVolumeSound(slider_sound.Value, false);
        Contains.SoundMount = slider_sound.Value;
    }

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
}
