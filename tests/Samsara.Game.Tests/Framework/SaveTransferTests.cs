/*
 * Takes a whole save out of one game and into another through the settings panel, with the
 * clipboard carrying the text. AtSettings starts a game on a temporary folder and opens the panel.
 * Exported builds on it to make a known save and return its text, which the tests then import into
 * a second folder, either as it is or after tampering. Each game must be disposed before its
 * folder is opened again, so that the later game reads what was stored on disk. The last test
 * needs no game and calls SaveTransfer's Write and Read directly.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

/// <summary>The whole save out to the clipboard and back in, through the settings panel.</summary>
public sealed class SaveTransferTests
{
    /// <summary>
    /// The same array is written into the exporting folder and later compared byte for byte in the
    /// importing one, so the sealed file has to travel unaltered.
    /// </summary>
    private static readonly byte[] BattleSave = SaveSeal.Seal("{\"level\": 7}"u8);

    /// <summary>A life at home in a game kept in <paramref name="folder"/>, with its settings panel open.</summary>
    private static HeadlessHost AtSettings(TempFolder folder, Action? store = null)
    {
        var host = GameHost.Create(dataFolder: folder.Path);
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.ExperienceClickCount = 1;
            // Runs after the defaults above, so a caller can override them, and before the scene
            // loads, so the scene starts with the caller's values.
            store?.Invoke();
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        host.Player.Click("OpenSetting");
        host.Step();
        return host;
    }

    /// <summary>Every file of a folder with its bytes, to see that nothing changed.</summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    /// <summary>
    /// Makes a save with one known value of each kind (battle file, life values, a sound
    /// preference, a past life), exports it and returns the clipboard text. The game is disposed on
    /// return, which leaves the folder free for the caller to reopen.
    /// </summary>
    private static string Exported(TempFolder from)
    {
        File.WriteAllBytes(Path.Combine(from.Path, SaveTransfer.BattleSaveFile), BattleSave);
        using var host = AtSettings(from, () =>
        {
            MortalPlayer.CopperCoin = 4321;
            MortalPlayer.Fame = 3;
            Samsara.Engine.Runtime.Current.Preferences.SetFloat(BattleSoundSettings.KEY_MUSIC_MOUNT, 0.25f);
        });
        using var scope = host.Enter();
        // The record belongs to a runtime, so it is reached through this host's, and it is filled
        // before the export click so that the text includes it.
        LifeRecord.Of(host.Runtime).Append(new LifeEntry { name = "王甲", fame = 2, examsPassed = 2, ageAtDeath = 44, nextWorld = "人间道" });
        host.Player.Click("ClickExport");
        host.Step();
        var file = Assert.Single(Directory.GetFiles(from.Path, "export-*.txt"));
        // The export goes to two places, a file in the data folder and the clipboard, and both
        // must hold the same text.
        Assert.Equal(File.ReadAllText(file), host.Shell.Clipboard);
        host.Player.Expect(string.Format(MortalSettings.MsgExported, Path.GetFileName(file)));
        return host.Shell.Clipboard;
    }

    [Fact]
    public void An_export_taken_back_on_an_empty_data_folder_gives_the_same_save()
    {
        using var from = new TempFolder();
        var text = Exported(from);
        Dictionary<string, PreferenceValue> before;
        // The expected preferences are read by a fresh game on the source folder, so they are the
        // stored values and not what the exporting game held in memory.
        using (var old = GameHost.Create(dataFolder: from.Path)) before = old.Preferences.Keys.ToDictionary(k => k, k => old.Preferences.TryGet(k, out var v) ? v : default);

        using var to = new TempFolder();
        // A new game on the empty folder, its own life under way, takes the save back.
        using (var host = AtSettings(to, () => MortalPlayer.IndividualName = "新生"))
        {
            using var scope = host.Enter();
            host.Shell.Clipboard = text;
            host.Player.Click("ClickImport");
            host.Run(0.5f);
            host.Player.Expect(MortalSettings.ImportConfirmMessage);
            host.Player.Click("btnOK");
            host.Run(0.5f);
            host.Player.Expect(MortalSettings.ImportedMessage);
            host.Player.Click("btnOK");
            // Import takes two confirmations, one before the save is replaced and one after. The
            // second asks the game to quit, and the check that follows therefore starts a new game
            // on the folder.
            Assert.True(host.Runtime.App.QuitRequested);
        }

        using var again = GameHost.Create(dataFolder: to.Path);
        using var s = again.Enter();
        // Whole dictionaries are compared, so a missing key, a leftover key or a changed value
        // each fails the test.
        Assert.Equal(before, again.Preferences.Keys.ToDictionary(k => k, k => again.Preferences.TryGet(k, out var v) ? v : default));
        Assert.Equal((4321, 3, "李天霖", 0.25f), (MortalPlayer.CopperCoin, MortalPlayer.Fame, MortalPlayer.Name, BattleSoundSettings.MusicMount(again.Preferences)));
        Assert.Equal(BattleSave, File.ReadAllBytes(Path.Combine(to.Path, SaveTransfer.BattleSaveFile)));
        Assert.Equal(["王甲"], LifeRecord.Of(again.Runtime).Lives.Select(l => l.name));
    }

    /// <summary>
    /// Each row pairs a piece of the expected refusal message with the change that provokes it. The
    /// first row alters the eighth character of the second line, to B if it was A and otherwise to
    /// A, so the text is certain to differ. The second keeps only the first half, so 1000
    /// characters become 500. The version row changes nothing but the number in the header.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Refusals => new()
    {
        { "校验不符", t => t.Replace(t.Split('\n')[1][..8], t.Split('\n')[1][..7] + (t.Split('\n')[1][7] == 'A' ? 'B' : 'A')) },
        { "结尾缺失", t => t[..(t.Length / 2)] },
        { SaveTransfer.MsgForeign, _ => "{\"ints\": {\"player_copperCoin\": 999999}}" },
        { SaveTransfer.MsgForeign, _ => "" },
        { "第2版", t => t.Replace("SAMSARA-SAVE 1", "SAMSARA-SAVE 2") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_foreign_or_newer_text_is_refused_with_its_reason_and_changes_nothing(string reason, Func<string, string> tamper)
    {
        using var from = new TempFolder();
        var text = tamper(Exported(from));

        using var to = new TempFolder();
        using var host = AtSettings(to, () => MortalPlayer.CopperCoin = 7);
        using var scope = host.Enter();
        host.Step();
        // The snapshot is taken once the panel is open and a further step has run, so that files
        // written while the game starts are not mistaken for effects of the import.
        var files = Files(to.Path);
        int version = host.Preferences.Version;
        host.Shell.Clipboard = text;
        host.Player.Click("ClickImport");
        host.Run(0.5f);
        host.Player.Expect(MortalSettings.ImportFailedTitle);
        Assert.Contains(reason, host.Player.Screen());
        host.Player.Click("btnOK");
        host.Step(2);
        // Three things must stand still: the preference version, the live value in memory and the
        // files on disk.
        Assert.Equal(version, host.Preferences.Version);
        Assert.Equal(7, MortalPlayer.CopperCoin);
        // Names are sorted because a dictionary promises no order. Equal name sets also rule out
        // added files, which the byte comparison below would miss since it walks only the earlier
        // snapshot.
        Assert.Equal(files.Keys.Order(), Files(to.Path).Keys.Order());
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(Path.Combine(to.Path, f.Key))));
    }

    [Fact]
    public void A_checksummed_text_with_a_value_out_of_its_range_is_still_refused()
    {
        var prefs = new Dictionary<string, PreferenceValue> { [MortalPlayer.KEY_FAME] = PreferenceValue.Of(42) };
        // Write produces the text, so its checksum matches, and only the range check on the fame
        // value 42 is left to refuse it. The problem has to name the offending key.
        var text = SaveTransfer.Write(new SaveBundle(prefs, null, [], 0));
        Assert.Null(SaveTransfer.Read(text, out var problem));
        Assert.Contains(MortalPlayer.KEY_FAME, problem);
    }
}
