using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>
/// What the player hears: the real window on a virtual display, with the audio library's wave driver
/// writing the mixed output to a WAV file instead of a sound card. Skipped, with the reason, where
/// no display can be had or the audio library does not write the file.
/// </summary>
[Collection("window")]
public class HearingTests
{
    // A life at home; its music starts five seconds after the home is built. The settings tab is
    // opened over the music (a click), the music switch turned off, the panel closed and opened
    // again in the quiet (two clicks), then the sound switch turned off and three more clicks tried.
    private const string Script =
        """
        set-pref player_familyName "李"
        set-pref player_individualName "天霖"
        set-pref player_age 20
        set-pref player_max_age 60
        set-pref player_experience_click_count 1
        wait 11
        click "OpenSetting"
        wait 1
        click "bgm"
        expect-pref player_bgm_on 0
        wait 3
        click "CloseSetting"
        wait 2
        click "OpenSetting"
        wait 1
        click "sfx"
        expect-pref player_sfx_on 0
        wait 1
        click "CloseSetting"
        wait 1
        click "OpenSetting"
        wait 1
        click "CloseSetting"
        wait 2
        """;

    // Digital silence is exactly zero; the quietest stretch of the home's tune measures well above this.
    private const double Sounding = 1e-3;
    private const double NearZero = 1e-4;

    [Fact]
    public void The_homes_music_and_a_buttons_click_are_heard_and_the_settings_switches_silence_them()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        string wav = dir.File("out.wav");
        string conf = dir.Write("alsoft.conf", $"[general]\ndrivers = wave\n\n[wave]\nfile = {wav}\n");
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
        var run = ProgramRunner.Window(dir.Path, TimeSpan.FromSeconds(120), env,
            "--data-dir", dir.File("data"), "--scene", "MortalWorldScene", "--seed", "1", "--window", "540x960",
            "--script", dir.Write("hear.txt", Script));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.SkipWhen(!File.Exists(wav) || new FileInfo(wav).Length < 1024,
            "the audio library wrote no WAV file: its wave driver is missing or it does not read ALSOFT_DRIVERS and ALSOFT_CONF\n" + run.Output);

        var sound = WaveFile.Load(wav);
        var stretches = sound.Stretches(Sounding, bridge: 0.4);
        string heard = $"heard {string.Join(", ", stretches.Select(s => $"{s.Start:0.00}–{s.End:0.00} s"))} of {sound.Seconds:0.0} s";

        // The tune, with the first click over it, until the music switch goes off.
        Assert.True(stretches.Count >= 3, heard);
        var music = stretches[0];
        Assert.True(music.Length >= 3, "the home's music did not play for long: " + heard);
        Assert.True(sound.Rms(music.Start + 0.5, 1) > 0.003, $"the music is too quiet ({sound.Rms(music.Start + 0.5, 1):0.0000}): " + heard);

        // Off, the music stops at once and stays stopped: only the two clicks break the quiet.
        var clicks = stretches.Skip(1).ToList();
        Assert.True(clicks.Count == 2, "expected two clicks after the music was switched off: " + heard);
        Assert.True(clicks[0].Start - music.End >= 2, "the quiet after the music was too short: " + heard);
        Assert.True(sound.LoudestWindow(music.End + 0.05, clicks[0].Start) < NearZero, "the music went on quietly after it was switched off");

        // A click is a transient: short and clearly louder than the quiet around it.
        foreach (var c in clicks)
        {
            Assert.True(c.Length < 0.5, $"a click of {c.Length:0.00} s: " + heard);
            Assert.True(sound.LoudestWindow(c.Start, c.End) > 0.01, $"a faint click ({sound.LoudestWindow(c.Start, c.End):0.0000}): " + heard);
        }
        Assert.InRange(clicks[1].Start - clicks[0].Start, 1.5, 2.7);

        // With the sound switch off, the three clicks that follow make no sound.
        Assert.True(sound.Seconds - clicks[1].End >= 4.5, "a click was heard after the sound switch went off: " + heard);
        Assert.True(sound.LoudestWindow(clicks[1].End + 0.05, sound.Seconds) < NearZero, "sound was heard after the sound switch went off");
    }
}
