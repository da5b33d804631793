/*
 * Plays three milestones on a headless host and checks that each achievement unlocks at its event
 * and not earlier. Each test enters the host, takes the keeper or its book through the shared
 * Keeper helper, and asserts both sides of the moment. The same book object is read before and
 * after, so in the hell test it has to stay valid across a scene change.
 */
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Goods;
using Samsara.Game.Play;
using Samsara.Game.Tests.Goods;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Achievements.AchievementUnlockTests;

namespace Samsara.Game.Tests.Achievements;

/// <summary>The milestones that leave nothing to read, told from where they happen, played as a player plays them.</summary>
public sealed class AchievementMilestoneTests
{
    [Fact]
    public void A_hell_sentence_served_to_its_end_earns_its_achievement_as_the_wheel_opens()
    {
        using var host = GameHost.Create();
        using var scope = host.Enter();
        host.Preferences.SetInt("currentWorld", 5);
        host.Runtime.Scenes.Load("HellScene");
        host.Step();
        var book = Keeper(host).Book;
        // Stops just short of the sentence's end: entering the world has already counted, serving
        // it has not. The short wait for RespawnScene below then pins the length from the other
        // side.
        host.Run(299f);
        Assert.True(book.IsUnlocked("world_hell"));
        Assert.False(book.IsUnlocked("hell_served"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "RespawnScene", 3));
        Assert.True(book.IsUnlocked("hell_served"));
    }

    [Fact]
    public void The_hundredth_merge_in_the_cauldron_earns_its_achievement()
    {
        using var host = GoodsFixture.AtHome();
        using var scope = host.Enter();
        var keeper = Keeper(host);
        // Noting 99 at once leaves one real merge to reach 100.
        keeper.Note(AchievementEvents.GoodsMerged, 99);
        GoodsFixture.GiveStore(host, (1000, 2));
        GoodsFixture.OpenCauldron(host);
        host.Player.Click("btnPutIntoTower_1000");
        host.Player.Click("btnPutIntoTower_1000");
        // Lets both pieces finish dropping, so the check below shows that filling the cauldron
        // does not count; only the merge click does.
        host.Run(MergeEngine.DropSeconds + 0.05f);
        Assert.False(keeper.Book.IsUnlocked("goods_merged_100"));
        host.Player.Click("OnClickMerge");
        Assert.True(keeper.Book.IsUnlocked("goods_merged_100"));
        // Nothing waits on the count any more: it is no longer kept.
        keeper.Note(AchievementEvents.GoodsMerged);
        Assert.Equal(100, keeper.Book.Count(AchievementEvents.GoodsMerged));
    }

    [Fact]
    public void The_story_told_to_an_end_earns_that_ending_and_no_other()
    {
        using var host = MortalFixture.AtHome();
        using var scope = host.Enter();
        var book = Keeper(host).Book;
        string[] endings = ["ending_xun_cheng", "ending_shou_zhu", "ending_gui_yin", "ending_luo_cao"];
        host.Player.Click("OpenStory");
        var screen = host.Runtime.Scenes.Active!.FindComponent<HumanExperience>()!;
        for (int turn = 0; !screen.story!.HasEnded; turn++)
        {
            // Allows 40 choices, turns 0 to 39, so a story that circles fails here instead of
            // hanging the run.
            Assert.True(turn < 40, "the story did not end");
            Assert.DoesNotContain(endings, book.IsUnlocked);
            host.Run(HumanExperience.ChoiceDelay + 0.1f);
            var first = screen.canvas.Children.First(c => c.GetComponent<Button>() != null);
            host.Player.Click(first.Find("Text")!.GetComponent<Label>()!.Text);
        }
        var earned = Assert.Single(endings, book.IsUnlocked);
        // Cutting the prefix turns "ending_gui_yin" into "gui_yin", the name the story counts
        // visits under, which ties the unlocked ending to the one actually reached.
        Assert.True(screen.story.VisitCount(earned["ending_".Length..]) > 0);
    }
}
