/*
 * Checks how the achievement book is kept on disk, restored from its copies, carried in an
 * exported save text and filled in from the record of past lives. Hosts are opened one after
 * another on the same temporary folder, so closing one and opening the next plays a restart.
 * ReadBook opens the file with a new book and so shows what was really written, while
 * Keeper(host).Book is the one the running game holds. An unlock counts as quiet when the toast's
 * sound was not played.
 */
using System.Text;
using Samsara.Engine.Services;
using Samsara.Game.Achievements;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;
using static Samsara.Game.Tests.Achievements.AchievementUnlockTests;

namespace Samsara.Game.Tests.Achievements;

/// <summary>The achievements file: it outlives the life, the game and the machine, and a tampered one is not believed.</summary>
public sealed class AchievementBookTests
{
    private static string BookPath(TempFolder folder) => Path.Combine(folder.Path, AchievementBook.FileName);

    private static AchievementBook ReadBook(TempFolder folder, Logger? log = null) => new(BookPath(folder), log ?? new Logger());

    /// <summary>
    /// Sorted by ordinal comparison, so the result can be compared with a literal list whatever the
    /// dictionary's order or the machine's culture.
    /// </summary>
    private static string[] Earned(AchievementBook book) => book.State.Unlocked.Keys.Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void An_achievement_outlives_the_full_reset_a_restart_and_an_export_taken_back_elsewhere()
    {
        using var data = new TempFolder();
        string text;
        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            host.Preferences.SetInt(MortalPlayer.KEY_FAME, 2);
            // Fame 2 earns the first title only. The step comes before the reset so that the
            // keeper sees the value while it is still there.
            host.Step();
            FullReset.Perform();
            host.Run(0.5f);
            Assert.False(host.Preferences.HasKey(MortalPlayer.KEY_FAME));
            Assert.True(Keeper(host).Book.IsUnlocked("fame_tongsheng"));
        }
        // The host is closed by now, so this comes from the file alone.
        Assert.Equal(["fame_tongsheng"], Earned(ReadBook(data)));

        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            Assert.Equal(["fame_tongsheng"], Earned(Keeper(host).Book));
            host.Step(5);
            // Earned before: a restart brings no note and no chime.
            Assert.DoesNotContain(AchievementToast.SoundName, host.SoundsPlayed);
            text = SaveTransfer.Write(SaveTransfer.Collect(host.Preferences, data.Path, LifeRecord.Of(host.Runtime).Lives, 0, Keeper(host).Book.State));
        }

        using var elsewhere = new TempFolder();
        using (var host = OnLaunchScreen(elsewhere.Path))
        {
            using var scope = host.Enter();
            host.Preferences.SetInt("currentWorld", 3);
            host.Step();
            // This machine earns a different achievement first, so that the end can tell replacing
            // from merging: a merge would leave world_animal beside the imported one.
            Assert.Equal(["world_animal"], Earned(Keeper(host).Book));
            var bundle = SaveTransfer.Read(text, out var problem);
            Assert.Null(problem);
            SaveTransfer.Apply(bundle!, host.Preferences, elsewhere.Path, LifeRecord.Of(host.Runtime), Keeper(host).Book);
        }
        // The save taken back replaces the achievements as it replaces the life and the record.
        Assert.Equal(["fame_tongsheng"], Earned(ReadBook(elsewhere)));
    }

    [Fact]
    public void A_text_from_before_achievements_leaves_them_and_earns_quietly_what_its_record_proves()
    {
        using var data = new TempFolder();
        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            // Nothing in the life record below points to a gift code, so finding gift_code after
            // the import shows that the existing book was left alone.
            Keeper(host).Note(AchievementEvents.GiftCode);
            // The bundle is given no achievements, and it must still have none after being written
            // and read back. Null means "leave the book as it is", unlike an exported state, which
            // replaces it.
            var old = new SaveBundle(new Dictionary<string, PreferenceValue>(), null, [new LifeEntry { name = "王甲", fame = 4, nextWorld = "地狱道" }], 0);
            var back = SaveTransfer.Read(SaveTransfer.Write(old), out _)!;
            Assert.Null(back.Achievements);
            SaveTransfer.Apply(back, host.Preferences, data.Path, LifeRecord.Of(host.Runtime), Keeper(host).Book);
        }
        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            // Fame 4 proves the three titles up to fame_juren, the next world proves world_hell,
            // and the life itself world_human; gift_code was there before.
            Assert.Equal(["fame_juren", "fame_tongsheng", "fame_xiucai", "gift_code", "world_hell", "world_human"], Earned(Keeper(host).Book));
            Assert.DoesNotContain(AchievementToast.SoundName, host.SoundsPlayed);
            // The catching up was finished during this start, so the next one has nothing left to
            // work out.
            Assert.False(Keeper(host).Book.NeedsResync);
        }
    }

    [Fact]
    public void A_tampered_file_is_refused_and_its_last_good_copy_comes_back_or_with_none_the_game_earns_again_what_it_shows()
    {
        using var data = new TempFolder();
        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            host.Preferences.SetInt(MortalPlayer.KEY_FAME, 3);
            host.Step();
            // The life ends into the record of past lives, its fame with it.
            FullReset.Perform();
            host.Run(0.5f);
        }
        // Fame 3 earns two titles. This is the good state that the spoiled files below are
        // measured against.
        Assert.Equal(["fame_tongsheng", "fame_xiucai"], Earned(ReadBook(data)));

        // Every achievement written in by hand: the seal no longer matches.
        var sealedText = File.ReadAllText(BookPath(data));
        File.WriteAllText(BookPath(data), sealedText.Replace("\"fame_tongsheng\"", "\"fame_jinshi\": 1, \"fame_tongsheng\"", StringComparison.Ordinal));
        var log = new Logger();
        // Opening the book is what checks the seal and falls back to a kept copy, so the added
        // fame_jinshi must be gone and both real titles present.
        var restored = ReadBook(data, log);
        Assert.Equal(StoreOutcome.Restored, restored.LoadReport.Outcome);
        Assert.Equal(["fame_tongsheng", "fame_xiucai"], Earned(restored));
        Assert.StartsWith("成就受损，已恢复", restored.LoadMessage);

        // A file written by hand without any seal is no more believed than one with a broken seal.
        File.WriteAllBytes(BookPath(data), AchievementBook.Serialize(new AchievementState(new Dictionary<string, long> { ["fame_jinshi"] = 1 }, new Dictionary<string, long>())));
        Assert.Equal(["fame_tongsheng", "fame_xiucai"], Earned(ReadBook(data)));

        // The copies spoiled as well: the file is set aside and the game earns again, quietly, what it shows.
        foreach (var copy in Directory.GetFiles(BookPath(data) + GenerationStore.FolderSuffix)) File.WriteAllText(copy, "{}");
        // This text has the shape that the parser accepts, so it is refused for lacking a seal.
        // With each copy reduced to an empty object there is nothing to restore from either.
        File.WriteAllText(BookPath(data), "{\"version\": 1, \"unlocked\": {\"fame_jinshi\": 1}, \"counters\": {}}");
        using (var host = OnLaunchScreen(data.Path))
        {
            using var scope = host.Enter();
            var book = Keeper(host).Book;
            Assert.Equal(StoreOutcome.Fresh, book.LoadReport.Outcome);
            // The refused file is kept under another name rather than lost.
            Assert.NotNull(book.LoadReport.SetAsideAs);
            host.Player.Expect(AchievementBook.MsgStartedFresh);
            // What the record of past lives proves comes back: the titles of the life that ended, and the mortal world it was lived in.
            Assert.Equal(["fame_tongsheng", "fame_xiucai", "world_human"], Earned(book));
            Assert.DoesNotContain(AchievementToast.SoundName, host.SoundsPlayed);
        }
    }

    [Fact]
    public void A_book_of_the_wrong_shape_or_past_its_bounds_does_not_parse()
    {
        // One fault in each: an unknown version, a negative unlock value, a name with path
        // characters, a negative counter, a missing unlocked table, and an array where an object
        // belongs.
        string[] bad =
        [
            "{\"version\": 2, \"unlocked\": {}, \"counters\": {}}",
            "{\"version\": 1, \"unlocked\": {\"fame_jinshi\": -1}, \"counters\": {}}",
            "{\"version\": 1, \"unlocked\": {\"../lives\": 1}, \"counters\": {}}",
            "{\"version\": 1, \"unlocked\": {}, \"counters\": {\"goodsMerged\": -3}}",
            "{\"version\": 1, \"counters\": {}}",
            "[1, 2]",
        ];
        foreach (var text in bad) Assert.False(AchievementBook.TryParse(Encoding.UTF8.GetBytes(text), out _, out _), text);
        // A name is judged by its form: later_one is kept with its value, while ../lives above is
        // refused.
        Assert.True(AchievementBook.TryParse(Encoding.UTF8.GetBytes("{\"version\": 1, \"unlocked\": {\"later_one\": 5}, \"counters\": {}}"), out var state, out _));
        Assert.Equal(5, state.Unlocked["later_one"]);
    }

    [Fact]
    public void On_the_first_start_the_record_of_past_lives_unlocks_quietly_exactly_what_it_proves()
    {
        using var data = new TempFolder();
        // The first three lives carry the evidence, and the seven added below bring the count to
        // ten for lives_10. Money and privilege are filled in too, but earn nothing in the
        // expected list.
        var lives = new List<LifeEntry>
        {
            new() { name = "王甲", fame = 4, ageAtDeath = 100, nextWorld = "天神道", office = "大学士·正一品", money = 5 },
            new() { name = "王乙", fame = 1, ageAtDeath = 99, nextWorld = "地狱道", nobility = "吴王", privilege = 9 },
            new() { name = "王丙", fame = 0, nextWorld = "饿鬼道", office = "知县·正七品", nobility = "一等吴县伯" },
        };
        for (int i = 0; i < 7; i++) lives.Add(new LifeEntry { name = "李" + i, nextWorld = "人间道" });
        var record = new LifeRecord(Path.Combine(data.Path, LifeRecord.FileName), new Logger());
        // The record is in place before the host starts and there is no book file yet, which makes
        // this a first start with a past behind it.
        record.ReplaceAll(lives);

        using var host = OnLaunchScreen(data.Path);
        using var scope = host.Enter();
        Assert.Equal(
            ["age_100", "fame_juren", "fame_tongsheng", "fame_xiucai", "lives_10", "nobility_top", "office_top", "world_ghost", "world_god", "world_hell", "world_human"],
            Earned(Keeper(host).Book));
        Assert.DoesNotContain(AchievementToast.SoundName, host.SoundsPlayed);
        // Quiet covers the picture as well as the sound: no toast is showing.
        Assert.Null(AchievementToast.For(host.Runtime).Showing);
        // Written at once: the next start is no first start.
        Assert.Equal(11, ReadBook(data).UnlockedCount);
        // The host is still open here, so the file was written during the start and not on
        // closing.
        Assert.False(ReadBook(data).NeedsResync);
    }
}
