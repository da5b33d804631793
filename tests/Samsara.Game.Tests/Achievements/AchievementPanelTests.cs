/*
 * Opens the achievements panel from the launch screen, the wheel and the profile, and checks what
 * it shows and what closing it leaves behind. State is set through preferences and life records,
 * then a frame is stepped so the keeper can act on it before the panel is opened by a click. Row
 * and Text read the built rows by node name, while Expect looks for text on the screen. Totals
 * come from the loaded table, so adding an achievement does not break them.
 */
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.UI;
using Samsara.Game.Achievements;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Achievements.AchievementUnlockTests;

namespace Samsara.Game.Tests.Achievements;

/// <summary>The achievements panel, opened where the player finds it.</summary>
public sealed class AchievementPanelTests
{
    /// <summary>
    /// Searches the active scene afresh on each call, by the achievement's id; a missing row
    /// surfaces as a null reference in the caller.
    /// </summary>
    private static Node Row(HeadlessHost host, string id) => host.Runtime.Scenes.Active!.FindNode("achievement_" + id)!;

    private static string Text(Node row, string label) => row.Find(label)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_launch_screen_lists_them_with_the_share_earned_hints_with_counts_and_surprises_kept()
    {
        using var host = OnLaunchScreen();
        using var scope = host.Enter();
        // Fame 2 earns only the first of the five fame rungs, which gives the 1/5 below, and three
        // lives leave lives_10 at 3/10, so one setup covers both an earned row and a counted hint.
        host.Preferences.SetInt(MortalPlayer.KEY_FAME, 2);
        for (int i = 0; i < 3; i++) LifeRecord.Of(host.Runtime).Append(new LifeEntry { name = "王甲" });
        host.Step();

        host.Player.Click("OpenAchievements");
        host.Step();
        int all = Keeper(host).Table.achievements.Count;
        Assert.InRange(all, 40, 50);
        host.Player.Expect($"已得 1/{all}");
        host.Player.Expect("功名  1/5");

        var earned = Row(host, "fame_tongsheng");
        Assert.Equal(("县试得隽", "县前一纸榜，寒窗十载始见微光。"), (Text(earned, "name"), Text(earned, "text")));
        // Only the ending is checked, as the rest of this label is not fixed by the test.
        Assert.EndsWith("得", Text(earned, "earnedOn"));
        Assert.Equal("seals/square", earned.Find("seal/frame")!.GetComponent<Image>()!.Picture);
        // The two-character seal 童生 is split over two labels, one character each; a hidden one
        // puts its mark in the upper label and leaves the lower empty.
        Assert.Equal(("童", "生"), (Text(earned, "seal/upper"), Text(earned, "seal/lower")));

        var locked = Row(host, "fame_jinshi");
        Assert.Equal(("金殿传胪", "未得 · 殿试得中，成进士"), (Text(locked, "name"), Text(locked, "text")));
        Assert.Equal("seals/square_locked", locked.Find("seal/frame")!.GetComponent<Image>()!.Picture);
        // A locked row has no earnedOn node at all, rather than an empty label.
        Assert.Null(locked.Find("earnedOn"));
        Assert.Equal("未得 · 历经十世（3/10）", Text(Row(host, "lives_10"), "text"));

        // A surprise shows how it is earned, not what it is.
        var surprise = Row(host, "ending_luo_cao");
        Assert.Equal(AchievementPanel.HiddenName, Text(surprise, "name"));
        Assert.Equal("未得 · 读到话本《世变》的一种结局", Text(surprise, "text"));
        Assert.Equal((AchievementSeal.HiddenMark, ""), (Text(surprise, "seal/upper"), Text(surprise, "seal/lower")));

        // The list scrolls to its end, and Escape closes the panel before anything else.
        var list = host.Runtime.Scenes.Active!.FindComponent<AchievementPanel>()!.list;
        host.Player.Drag(new System.Numerics.Vector2(360, 1000), new System.Numerics.Vector2(360, 200));
        host.Step(2);
        Assert.True(list.VerticalPosition < 1);
        host.Player.Press(Key.Escape);
        host.Step();
        // Closing hides the panel's node but keeps it in the scene, so it is still found here and
        // its ActiveSelf is read. The quit flag below shows that the same key press did not also
        // reach the application.
        Assert.False(host.Runtime.Scenes.Active!.FindNode("Achievements")!.ActiveSelf);
        Assert.False(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_wheel_and_the_profile_open_it_too_above_what_is_there()
    {
        using (var host = OnLaunchScreen())
        {
            using var scope = host.Enter();
            host.Runtime.Scenes.Load("RespawnScene");
            host.Run(0.5f);
            host.Player.Click("OpenAchievements");
            host.Step();
            // Matches the start of the heading only; the count is checked in the profile half
            // below.
            host.Player.Expect("已得 ");
            host.Player.Click("CloseAchievements");
            host.Step();
            host.Player.ExpectNot("已得 ");
        }

        using (var host = MortalFixture.AtHome())
        {
            using var scope = host.Enter();
            host.Player.Click("OpenProfile");
            host.Step();
            host.Player.Click("OpenAchievements");
            host.Step();
            // The mortal world was reached on the way home.
            host.Player.Expect($"已得 1/{Keeper(host).Table.achievements.Count}");
            Assert.True(Keeper(host).Book.IsUnlocked("world_human"));
            host.Player.Click("CloseAchievements");
            host.Step();
            // Closing the panel must leave the profile open beneath it.
            Assert.True(MortalFixture.Visible(host, "btnProfileOk"));
        }
    }
}
