/*
 * Carries a save out of one headless game and into another through the settings panel's export and
 * import buttons, with a temporary folder for each game. Exported plays the exporting side and
 * returns the clipboard text, which one test imports unchanged and another imports after spoiling
 * it. The last theory leaves the panel out and passes SaveTransfer.Write output straight to
 * SaveTransfer.Read, so a refusal there comes from the field rules. MortalPlayer's values are
 * static, so they are read and set only inside host.Run or after host.Enter.
 */
using System.Globalization;
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Game.Achievements;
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
    /// Put on disk before the export and compared byte for byte after the import, so the seal has
    /// to survive the trip along with the JSON inside it.
    /// </summary>
    private static readonly byte[] BattleSave = SaveSeal.Seal("{\"level\": 7}"u8);

    /// <summary>A life at home in a game kept in <paramref name="folder"/>, with its settings panel open.</summary>
    private static HeadlessHost AtSettings(TempFolder folder, Action? store = null)
    {
        var host = GameHost.Create(dataFolder: folder.Path);
        // The life is set before the scene loads, so the scene starts from it. The store callback
        // runs last and can override these values, as the round trip does when it puts 新生 in place
        // of 天霖.
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = "天霖";
            MortalPlayer.ExperienceClickCount = 1;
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
    /// Plays a game in the folder up to a finished export and returns the clipboard text. The host
    /// is disposed on return, while the folder stays with the caller, who can start a game on it
    /// again.
    /// </summary>
    private static string Exported(TempFolder from)
    {
        // Placed as a plain file, so the export has a battle save to pick up without a battle
        // being played.
        File.WriteAllBytes(Path.Combine(from.Path, SaveTransfer.BattleSaveFile), BattleSave);
        using var host = AtSettings(from, () =>
        {
            // With the names as strings, these values give the export int, float and string
            // preferences to carry. The round trip looks for 4321, 3 and 0.25 at its end.
            MortalPlayer.CopperCoin = 4321;
            MortalPlayer.Fame = 3;
            Samsara.Engine.Runtime.Current.Preferences.SetFloat(BattleSoundSettings.KEY_MUSIC_MOUNT, 0.25f);
        });
        using var scope = host.Enter();
        // Appended while the panel is already open, so the export has to take the lives as they
        // are at the click.
        LifeRecord.Of(host.Runtime).Append(new LifeEntry { name = "王甲", fame = 2, examsPassed = 2, ageAtDeath = 44, nextWorld = "人间道" });
        host.Player.Click("ClickExport");
        host.Step();
        // The game chooses the rest of the file name, so the file is found by pattern. Single also
        // proves that one click wrote one file.
        var file = Assert.Single(Directory.GetFiles(from.Path, "export-*.txt"));
        Assert.Equal(File.ReadAllText(file), host.Shell.Clipboard);
        host.Player.Expect(string.Format(CultureInfo.InvariantCulture, MortalSettings.MsgExported, Path.GetFileName(file)));
        return host.Shell.Clipboard;
    }

    [Fact]
    public void An_export_taken_back_on_an_empty_data_folder_gives_the_same_save()
    {
        using var from = new TempFolder();
        var text = Exported(from);
        Dictionary<string, PreferenceValue> before;
        // Read by a fresh start on the exporting folder, so both sides of the later comparison are
        // preferences as a starting game loads them. This host is closed before the import begins.
        using (var old = GameHost.Create(dataFolder: from.Path)) before = old.Preferences.Keys.ToDictionary(k => k, k => old.Preferences.TryGet(k, out var v) ? v : default);

        using var to = new TempFolder();
        // A new game on the empty folder, its own life under way, takes the save back.
        using (var host = AtSettings(to, () => MortalPlayer.IndividualName = "新生"))
        {
            using var scope = host.Enter();
            host.Shell.Clipboard = text;
            host.Player.Click("ClickImport");
            host.Run(0.5f);
            // Two dialogs follow each other with the same btnOK: the first agrees to the import,
            // the second acknowledges that it is done, after which the app must have asked to
            // quit. The half seconds let each dialog come up before it is looked for.
            host.Player.Expect(MortalSettings.ImportConfirmMessage);
            host.Player.Click("btnOK");
            host.Run(0.5f);
            host.Player.Expect(MortalSettings.ImportedMessage);
            host.Player.Click("btnOK");
            Assert.True(host.Runtime.App.QuitRequested);
        }

        // The importing host is disposed by now, so this start also shows that closing that game
        // did not write its own life, 新生, over the imported one.
        using var again = GameHost.Create(dataFolder: to.Path);
        using var s = again.Enter();
        // Whole dictionaries are compared, so a key left over from the replaced game fails the
        // test just as a lost one does.
        Assert.Equal(before, again.Preferences.Keys.ToDictionary(k => k, k => again.Preferences.TryGet(k, out var v) ? v : default));
        Assert.Equal((4321, 3, "李天霖", 0.25f), (MortalPlayer.CopperCoin, MortalPlayer.Fame, MortalPlayer.Name, BattleSoundSettings.MusicMount(again.Preferences)));
        Assert.Equal(BattleSave, File.ReadAllBytes(Path.Combine(to.Path, SaveTransfer.BattleSaveFile)));
        Assert.Equal(["王甲"], LifeRecord.Of(again.Runtime).Lives.Select(l => l.name));
        // The exporting game had earned the first two titles and the mortal world; so has this one now, and no more.
        Assert.Equal(["fame_tongsheng", "fame_xiucai", "world_human"], AchievementKeeper.Of(again.Runtime).Book.State.Unlocked.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Pairs the reason the screen must show with a change to a good export. The first swaps the
    /// eighth character of the second line, A for B and anything else for A, so ABCDEFGH becomes
    /// ABCDEFGA: same length, different content. The second keeps only the first half, the two
    /// foreign ones ignore the export altogether, and the last raises just the number in the
    /// header.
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
        // Taken once the game is up and its panel open, so files written while starting are not
        // blamed on the import. The preference version is kept as well, because a change still
        // held in memory would not show in the files.
        var files = Files(to.Path);
        int version = host.Preferences.Version;
        host.Shell.Clipboard = text;
        host.Player.Click("ClickImport");
        host.Run(0.5f);
        host.Player.Expect(MortalSettings.ImportFailedTitle);
        Assert.Contains(reason, host.Player.Screen());
        host.Player.Click("btnOK");
        host.Step(2);
        Assert.Equal(version, host.Preferences.Version);
        Assert.Equal(7, MortalPlayer.CopperCoin);
        // The names are compared first, because the check below walks the old files and would not
        // notice an added one.
        Assert.Equal(files.Keys.Order(), Files(to.Path).Keys.Order());
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(Path.Combine(to.Path, f.Key))));
    }

    /// <summary>A save that is well formed and checksummed, with one field against the rules the game keeps.</summary>
    public static TheoryData<string, string, Func<SaveBundle, SaveBundle>> BadFields()
    {
        // Copies the dictionary before setting the key, so the bundle passed in keeps its own
        // entries. A key it lacks is added, one it has is replaced.
        static SaveBundle Pref(SaveBundle b, string key, PreferenceValue value) => b with { Preferences = new(b.Preferences) { [key] = value } };
        // The JSON goes in without a seal, as in the good bundle below, which Read accepts. A
        // refusal therefore rests on the contents.
        static SaveBundle Battle(SaveBundle b, string json) => b with { BattleSave = System.Text.Encoding.UTF8.GetBytes(json) };
        // One unlocked achievement and one counter, with defaults that let a row spoil only the
        // id, the time or the count.
        static SaveBundle Earned(SaveBundle b, string id, long at, string counter = "goodsMerged", long count = 1) => b with
        {
            Achievements = new AchievementState(new Dictionary<string, long> { [id] = at }, new Dictionary<string, long> { [counter] = count }),
        };
        // Each row holds a label for the failure message, a piece of the expected reason and the
        // change to make. Where the reason is a preference key, the refusal has to name the field.
        // The 20,000 lives repeat the entry the good bundle holds, so only their number can be at
        // fault.
        return new()
        {
            { "a fame past the top rung", MortalPlayer.KEY_FAME, b => Pref(b, MortalPlayer.KEY_FAME, PreferenceValue.Of(42)) },
            { "negative copper coins", MortalPlayer.KEY_COPPER_COIN, b => Pref(b, MortalPlayer.KEY_COPPER_COIN, PreferenceValue.Of(-900839)) },
            { "negative gold", MortalPlayer.KEY_GOLD_INGOT, b => Pref(b, MortalPlayer.KEY_GOLD_INGOT, PreferenceValue.Of(-1)) },
            { "an age of a million", MortalPlayer.KEY_AGE, b => Pref(b, MortalPlayer.KEY_AGE, PreferenceValue.Of(1_000_000)) },
            { "a life span of a million", MortalPlayer.KEY_MAX_AGE, b => Pref(b, MortalPlayer.KEY_MAX_AGE, PreferenceValue.Of(1_000_000)) },
            { "a rung flag of 999", "wealthTask_3", b => Pref(b, "wealthTask_3", PreferenceValue.Of(999)) },
            { "a music switch of 2", MortalPlayer.KEY_BGM_ON, b => Pref(b, MortalPlayer.KEY_BGM_ON, PreferenceValue.Of(2)) },
            { "a switch stored as text", GlobalValues.KEY_IS_FIRST_PLAY, b => Pref(b, GlobalValues.KEY_IS_FIRST_PLAY, PreferenceValue.Of("1")) },
            { "a name of 100,000 characters", MortalPlayer.KEY_FAMILY_NAME, b => Pref(b, MortalPlayer.KEY_FAMILY_NAME, PreferenceValue.Of(new string('李', 100_000))) },
            { "a name the birth panel refuses", MortalPlayer.KEY_INDIVIDUAL_NAME, b => Pref(b, MortalPlayer.KEY_INDIVIDUAL_NAME, PreferenceValue.Of("Bob")) },
            { "an office of 1,000 characters", MortalPlayer.KEY_OFFICER, b => Pref(b, MortalPlayer.KEY_OFFICER, PreferenceValue.Of(new string('官', 1000))) },
            { "a text of a megabyte", "过长", b => Pref(b, "note", PreferenceValue.Of(new string('x', 1 << 20))) },
            { "100,000 keys", "设置条目过多", b => b with { Preferences = Enumerable.Range(0, 100_000).ToDictionary(i => "k" + i, i => PreferenceValue.Of(i)) } },
            { "20,000 lives", "轮回录条目过多", b => b with { Lives = Enumerable.Range(0, 20_000).Select(_ => new LifeEntry { name = "王甲" }).ToList() } },
            { "a battle save that is no battle record", "不是战斗记录", b => Battle(b, "battle save bytes") },
            { "a battle save of the wrong shape", "不是战斗记录", b => Battle(b, "{\"Coin\": \"many\"}") },
            { "a battle save with negative coins", "战斗存档的金币或钻石为负", b => Battle(b, "{\"Coin\": -5}") },
            { "a battle save with a broken seal", "战斗存档校验不符", b => b with { BattleSave = Flip(SaveSeal.Seal("{\"Coin\": 5}"u8)) } },
            { "an achievement earned before 1970", "成就有误", b => Earned(b, "fame_jinshi", -1) },
            { "an achievement named as no achievement is", "成就有误", b => Earned(b, "../lives.json", 5) },
            { "a milestone counted below zero", "成就有误", b => Earned(b, "fame_jinshi", 5, count: -7) },
        };
    }

    /// <summary>
    /// Toggles the lowest bit of the third byte, which changes it whatever its value: 0x41 becomes
    /// 0x40. The array is altered in place, so pass one that nobody else uses, never the shared
    /// BattleSave.
    /// </summary>
    private static byte[] Flip(byte[] bytes)
    {
        bytes[2] ^= 1;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_checksummed_text_with_any_field_against_the_rules_is_refused_as_a_whole_with_the_reason(string field, string reason, Func<SaveBundle, SaveBundle> spoil)
    {
        var good = new SaveBundle(
            new Dictionary<string, PreferenceValue>
            {
                [MortalPlayer.KEY_FAMILY_NAME] = PreferenceValue.Of("欧阳"),
                [MortalPlayer.KEY_INDIVIDUAL_NAME] = PreferenceValue.Of("天霖"),
                [MortalPlayer.KEY_COPPER_COIN] = PreferenceValue.Of(100),
                [MortalPlayer.KEY_AGE] = PreferenceValue.Of(30),
                ["wealthTask_3"] = PreferenceValue.Of(1),
            },
            System.Text.Encoding.UTF8.GetBytes("{\"Coin\":5}"), [new LifeEntry { name = "王甲" }], 0);
        // The unspoiled bundle must pass first, otherwise the refusal below could have another
        // cause. Read gives either a bundle and a null problem, or null and a reason.
        Assert.NotNull(SaveTransfer.Read(SaveTransfer.Write(good), out var none));
        Assert.Null(none);

        // Write puts the spoiled bundle out without complaint, so it is Read that has to find the
        // bad field.
        Assert.Null(SaveTransfer.Read(SaveTransfer.Write(spoil(good)), out var problem));
        Assert.True(problem!.Contains(reason, StringComparison.Ordinal), $"{field}: {problem}");
    }
}
