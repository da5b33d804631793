using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

/// <summary>A data folder that cannot be written: the player is told once, and told again when saving works.</summary>
public sealed class SaveNoticeTests
{
    /// <summary>A game in the mortal world whose preferences file lives in <paramref name="folder"/>, retries paced by the game's real-time clock.</summary>
    private static HeadlessHost Game(TempFolder folder, List<string> log)
    {
        HeadlessHost? host = null;
        var logger = new Logger();
        logger.AddSink(log.Add);
        var prefs = new Preferences(new PreferenceFile(Path.Combine(folder.Path, "preferences.json")), logger, () => host!.Runtime.Clock.RealTime);
        host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, DataFolder = folder.Path, Preferences = prefs });
        using var scope = host.Enter();
        MortalPlayer.FamilyName = "李";
        MortalPlayer.IndividualName = "天霖";
        MortalPlayer.ExperienceClickCount = 1;
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        return host;
    }

    /// <summary>Runs the game and counts how often the save note came up with <paramref name="text"/>.</summary>
    private static int NotesShown(HeadlessHost host, float seconds, string text)
    {
        int shown = 0;
        bool up = false;
        for (int frame = 0; frame < (int)(seconds * 60); frame++)
        {
            host.Step();
            var notice = host.Runtime.Instances.Get<SaveNotice>();
            bool now = notice != null && host.Finder.IsVisible(notice.note) && notice.noteText.Text == text;
            if (now && !up) shown++;
            up = now;
        }
        return shown;
    }

    [Fact]
    public void An_unwritable_folder_gives_one_log_line_and_one_note_in_ten_seconds_and_recovery_is_told()
    {
        using var folder = new TempFolder();
        // A folder where the temporary file should go makes every write fail, whoever runs the test.
        var blocker = Directory.CreateDirectory(Path.Combine(folder.Path, "preferences.json.tmp"));
        var log = new List<string>();
        using var host = Game(folder, log);
        using var scope = host.Enter();

        // The automatic tasks change the life every few seconds, so every one of them wants a write.
        Assert.Equal(1, NotesShown(host, 10, SaveNotice.MsgFailing));
        Assert.Single(log, l => l.StartsWith("Preferences could not be written", StringComparison.Ordinal));
        Assert.True(host.Preferences.IsWriteFailing);

        blocker.Delete();
        Assert.Equal(1, NotesShown(host, (float)Preferences.MaxRetrySeconds + 1, SaveNotice.MsgRecovered));
        Assert.Contains("Preferences are written again", log);
        Assert.Equal(MortalPlayer.Name, new Preferences(new PreferenceFile(Path.Combine(folder.Path, "preferences.json")), new Logger()).GetString(MortalPlayer.KEY_FAMILY_NAME) + MortalPlayer.IndividualName);
    }

    [Fact]
    public void The_note_shows_on_a_screen_without_toasts_of_its_own()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "preferences.json.tmp"));
        using var host = GameHost.Create("SplashScene", dataFolder: folder.Path);
        using var scope = host.Enter();
        host.Preferences.SetInt("anything", 1);
        host.Step(2);
        host.Player.Expect(SaveNotice.MsgFailing);
        host.Run(SaveNotice.ShowSeconds + 0.1f);
        host.Player.ExpectNot(SaveNotice.MsgFailing);
    }

    [Fact]
    public void While_progress_cannot_be_saved_a_mark_stays_on_every_screen_of_both_worlds_until_writing_works_again()
    {
        using var folder = new TempFolder();
        // Folders where the temporary files should go make every write of both saves fail, whoever runs the test.
        var prefsBlocker = Directory.CreateDirectory(Path.Combine(folder.Path, "preferences.json.tmp"));
        var battleBlocker = Directory.CreateDirectory(Path.Combine(folder.Path, "data.dat.tmp"));
        HeadlessHost? game = null;
        var prefs = new Preferences(new PreferenceFile(Path.Combine(folder.Path, "preferences.json")), new Logger(), () => game!.Runtime.Clock.RealTime);
        using var host = game = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, DataFolder = folder.Path, Preferences = prefs, StartScene = SplashSceneBuilder.SceneName });
        using var scope = host.Enter();
        host.Preferences.SetInt("anything", 1);
        host.Run(SaveNotice.ShowSeconds + 0.5f);
        host.Player.ExpectNot(SaveNotice.MsgFailing);
        host.Player.Expect(SaveNotice.MarkText);

        // The loading screens, both worlds, the wheel: each screen a moment after it was opened, and a
        // loader before it has moved on.
        (string Scene, float Seconds)[] screens =
        [
            (MortalWorldSceneBuilder.SceneName, 0.5f), (MortalWorldSceneBuilder.SceneName, 2.5f), (InitSceneBuilder.SceneName, 0.5f), (RespawnSceneBuilder.SceneName, 1f),
            ("FairylandScene", 1f), (BattleInitSceneBuilder.SceneName, 0.1f), (BattleWorldSceneBuilder.SceneName, 1f),
        ];
        foreach (var (scene, seconds) in screens)
        {
            host.Runtime.Scenes.Load(scene);
            host.Run(seconds);
            Assert.True(host.Player.Sees(SaveNotice.MarkText), $"no mark on {scene} after {seconds} s: {host.Player.Screen()}");
        }

        // In the battle world both saves are written (the battle save once a minute): the mark goes
        // only when both work again.
        host.Run(61);
        Assert.Contains(host.LogLines, l => l.StartsWith("SaveGame could not write", StringComparison.Ordinal));
        prefsBlocker.Delete();
        host.Preferences.SetInt("anything", 2);
        host.Run((float)Preferences.MaxRetrySeconds + 1);
        Assert.False(host.Preferences.IsWriteFailing);
        host.Player.Expect(SaveNotice.MarkText);
        battleBlocker.Delete();
        Samsara.Game.Battle.SaveGame.Save();
        host.Step();
        host.Player.ExpectNot(SaveNotice.MarkText);
    }
}
