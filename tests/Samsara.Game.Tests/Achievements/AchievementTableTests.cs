/*
 * Loads the authored achievements table and checks it against the pictures and the content it has
 * to cover, then shows that damaged copies are refused. Each damaged copy is the real file with
 * one text replaced, written to a temporary content root under the same relative path, so the
 * loader runs as it does in the game.
 */
using Samsara.Engine.Content;
using Samsara.Game.Achievements;

namespace Samsara.Game.Tests.Achievements;

/// <summary>The table of achievements as authored, and what a fault in it leads to.</summary>
public sealed class AchievementTableTests
{
    [Fact]
    public void The_authored_table_reads_and_every_seal_has_its_frames()
    {
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        var table = AchievementTable.Load(content);
        Assert.InRange(table.achievements.Count, 40, 50);
        foreach (var group in table.groups)
        {
            // Each group needs two pictures, its frame and the same name with the locked suffix;
            // the frame's name is passed as the message so a failure says which.
            Assert.True(content.HasPicture(group.frame), group.frame);
            Assert.True(content.HasPicture(group.frame + AchievementSeal.LockedSuffix), group.frame);
        }
        // Every rung of the wealth ladder, every world of the wheel, every ending of the story has one.
        Assert.Equal(15, table.achievements.Count(a => a.when.key.StartsWith("wealthTask_", StringComparison.Ordinal)));
        Assert.Equal(6, table.achievements.Count(a => a.when.key == "currentWorld"));
        // Counts only hidden story conditions, so an ending that lost its hidden flag would make
        // this 3 and fail.
        Assert.Equal(4, table.achievements.Count(a => a.when.kind == AchievementCondition.Story && a.hidden));
    }

    /// <summary>
    /// Pairs of authored text and its damaged form: an unknown group, condition kind or event, a
    /// four-character seal, a repeated id, and an unknown key in a life proof. The good half must
    /// match the file's spacing exactly.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "\"group\": \"fame\"", "\"group\": \"nowhere\"" },
        { "\"kind\": \"preference\", \"key\": \"player_fame\", \"atLeast\": 6 }", "\"kind\": \"preferences\", \"key\": \"player_fame\", \"atLeast\": 6 }" },
        { "\"kind\": \"event\", \"key\": \"giftCode\"", "\"kind\": \"event\", \"key\": \"giftCodes\"" },
        { "\"seal\": \"童生\"", "\"seal\": \"童生秀才\"" },
        { "\"id\": \"fame_xiucai\"", "\"id\": \"fame_tongsheng\"" },
        { "\"proof\": { \"kind\": \"life\", \"key\": \"fame\", \"atLeast\": 2 }", "\"proof\": { \"kind\": \"life\", \"key\": \"fortune\", \"atLeast\": 2 }" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_with_a_fault_is_refused_naming_the_achievement(string good, string bad)
    {
        var root = ContentStore.FindDefaultRoot();
        var text = File.ReadAllText(Path.Combine(root, "Data", "Achievements.json"));
        // Without this, a reworded table would make the replacement do nothing, and the test would
        // fail below for a misleading reason.
        Assert.Contains(good, text);
        using var folder = new Samsara.Game.Tests.Support.TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Data"));
        File.WriteAllText(Path.Combine(folder.Path, "Data", "Achievements.json"), text.Replace(good, bad, StringComparison.Ordinal));
        var e = Assert.Throws<InvalidDataException>(() => AchievementTable.Load(new ContentStore(folder.Path)));
        Assert.Contains("Achievement \"", e.Message);
    }
}
