/*
 * Plays the tutorial lessons on a headless host: the first-visit lesson of crafting, merging and
 * wearing, the boss lesson, and the hints for an idle player. A lesson first shows a message that
 * a tap closes, then a hand that points at the action it waits for, and the helpers follow that
 * order: Read closes messages, while StrayTap, Craft and MergeThePair start by waiting for the
 * hand. The running lesson is read from Tutorial.LiveInstance and the finished ones from UserData,
 * which keeps them in the save. Tests that cover a restart open a second host on the same folder.
 */
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Battle.GridFixture;

namespace Samsara.Game.Tests.Battle;

public sealed class TutorialTests
{
    /// <summary>
    /// Has to stay clear of every widget: a button laid out at this point would turn each Tap into
    /// a click on it.
    /// </summary>
    private static readonly Vector2 Sky = new(360, 300);

    /// <summary>
    /// The 0.3 seconds let the game answer the tap before the caller looks, and they count towards
    /// any time the caller measures.
    /// </summary>
    private static void Tap(HeadlessHost host)
    {
        host.Player.Click(Sky);
        host.Run(0.3f);
    }

    /// <summary>
    /// Reads the hand's own flag, and needs a loaded battle world, since without a live Tutorial
    /// the call throws.
    /// </summary>
    private static bool HandShown(HeadlessHost host) => host.Run(() => Tutorial.LiveInstance!._TransformHand.ActiveSelf);

    // A battle past its first lesson whose hero has killed enough for the boss button to show.
    private static HeadlessHost AtTheBossLesson(TempFolder folder)
    {
        // Built without BattleFixture.Battle because the first lesson has to be stored as done
        // before the scene loads; otherwise its welcome message would come up instead of the boss
        // lesson.
        var host = GameHost.Create(dataFolder: folder.Path);
        host.Run(() => UserData.Instance.SaveTutorial((int)TutorialEnums.TutorialId.HowToPlayGame, true));
        host.Run(() => host.Runtime.Scenes.Load(Samsara.Game.Scenes.BattleWorldSceneBuilder.SceneName));
        host.Step(2);
        var game = BattleFixture.Game(host);
        host.Run(() => { for (int i = 0; i < 10; i++) game.UpdateEnemyKilled(1); });
        // Returns with the lesson's message still open, so each caller decides whether to tap it
        // away or call the boss first. The caller also disposes the host.
        host.Player.WaitFor("召唤Boss", 3);
        return host;
    }

    [Fact]
    public void A_new_player_is_taught_to_craft_merge_and_wear_once_and_never_again_after_a_restart()
    {
        using var folder = new TempFolder();
        // The host gets a block of its own so that it is disposed before the save is read and a
        // second host opens the same folder.
        using (var host = BattleFixture.Battle(folder))
        {
            host.Player.WaitFor(AppLanguages.Text_tut_des_welcome, 3);
            host.Run(0.6f);
            Tap(host);
            host.Player.ExpectNot(AppLanguages.Text_tut_des_welcome);
            host.Player.WaitFor(AppLanguages.Text_tut_des_start, 2);
            host.Run(0.6f);
            Tap(host);
            host.Player.WaitFor("物品盒自动保存在背包中", 2);
            host.Run(0.6f);
            Tap(host);

            // Two boxes are needed because the merge that follows takes two equal pieces. Only the
            // first is followed by a message about making another.
            for (int box = 0; box < 2; box++)
            {
                Assert.True(host.RunUntil(() => HandShown(host), 12), "the hand points at the craft button");
                var hand = host.Run(() => Tutorial.LiveInstance!._TransformHand.WorldPosition);
                var craft = At(host, "InteractCraftItem");
                // The hand may be off the button's position by less than 2 units.
                Assert.True(Vector2.Distance(hand, craft) < 2, $"hand at {hand}, craft button at {craft}");
                host.Run(0.4f);
                host.Player.Click("InteractCraftItem");
                host.Run(0.2f);
                Assert.False(HandShown(host));
                if (box == 0)
                {
                    host.Player.WaitFor(AppLanguages.Text_tut_des_touch_box_second, 2);
                    host.Run(0.6f);
                    Tap(host);
                }
            }
            // Unopened boxes are counted in weapons_box and opened pieces in weapons, so the same
            // two items change lists when the merge lesson opens them.
            Assert.Equal(2, host.Run(() => Grid(host).weapons_box.Count));

            host.Player.WaitFor(AppLanguages.Text_tut_des_merge_box, 2);
            host.Run(0.6f);
            Tap(host);
            // The merge lesson opens the boxes and points from one piece to the other.
            Assert.True(host.RunUntil(() => HandShown(host), 3), "the hand shows the merge");
            Assert.Equal(2, host.Run(() => Grid(host).weapons.Count));
            host.Run(0.4f);
            Drag(host, "weapon_0", "weapon_1");
            // Two pieces of level 1 become one of level 2; Assert.Single also proves that neither
            // of the two was left behind.
            Assert.Equal(2, host.Run(() => Assert.Single(Grid(host).weapons).GetLevel()));

            host.Player.WaitFor(AppLanguages.Text_tut_des_equip_item, 2);
            host.Run(0.6f);
            Tap(host);
            Assert.True(host.RunUntil(() => HandShown(host), 3), "the hand shows where to wear it");
            host.Run(0.4f);
            Drag(host, "weapon_0", "image_icon_weapons");
            Assert.False(HandShown(host));
            Assert.Equal(2, host.Run(() => UserData.Instance.weapon_equipment_char_level));
            // Polled for up to two seconds, since the lesson need not be stored in the same frame
            // as the drop.
            Assert.True(host.RunUntil(() => host.Run(() => UserData.Instance.IsTutorialCompleted((int)TutorialEnums.TutorialId.HowToPlayGame)), 2));
            host.Run(1.2f); // the grid writes what was put on within a second
        }

        // Whitespace is stripped so that the JSON's indentation does not matter. The closing
        // bracket right after the entry proves that only the whole lesson was stored, with no
        // entry for its craft or merge steps.
        Assert.Contains("\"tutorial_data\":[{\"id\":1,\"state\":true}]", File.ReadAllText(BattleFixture.SavePath(folder)).Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        using var again = BattleFixture.Battle(folder);
        // As long as the first start was given to show its welcome, so a repeated lesson would be
        // seen.
        again.Run(3);
        again.Player.ExpectNot(AppLanguages.Text_tut_des_welcome);
        Assert.Equal(TutorialEnums.TutorialId.None, again.Run(() => Tutorial.LiveInstance!._TutorialId));
        Assert.Equal(2, again.Run(() => UserData.Instance.weapon_equipment_char_level));
    }

    /// <summary>
    /// The default is the whole first-visit lesson; the boss tests pass their own id.
    /// </summary>
    private static bool Completed(HeadlessHost host, TutorialEnums.TutorialId id = TutorialEnums.TutorialId.HowToPlayGame) =>
        host.Run(() => UserData.Instance.IsTutorialCompleted((int)id));

    /// <summary>The step's text in the short message box, shown again after a tap that did something else.</summary>
    private static bool HintShown(HeadlessHost host, string text) => host.Run(() =>
        UIMessage.LiveInstance!.transform_ui_message.ActiveSelf && UIMessage.LiveInstance.text_message.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The texts must be given in the order the game shows them, since each has to appear within
    /// three seconds and is tapped away before the next is awaited.
    /// </summary>
    private static void Read(HeadlessHost host, params string[] texts)
    {
        foreach (var text in texts)
        {
            host.Player.WaitFor(text, 3);
            host.Run(0.6f);
            Tap(host);
        }
    }

    /// <summary>A tap on the sky while a lesson points somewhere: the lesson stays, its hand with it, and its text shows again.</summary>
    private static void StrayTap(HeadlessHost host, string hint, string next, TutorialEnums.TutorialId id = TutorialEnums.TutorialId.HowToPlayGame)
    {
        // Waits for the hand first, because a tap made while the message is still open would close
        // it and not count as stray.
        Assert.True(host.RunUntil(() => HandShown(host), 12), "the lesson's hand shows");
        host.Run(0.4f);
        Tap(host);
        Assert.True(HandShown(host), "the hand stays after a stray tap");
        Assert.True(HintShown(host, hint), $"the hint \"{hint}\" shows again; on screen: {host.Player.Screen()}");
        // Time enough for a lesson that had wrongly moved on to show its next message. Where no
        // message follows, callers pass a text that the game does not show.
        host.Run(1.5f);
        host.Player.ExpectNot(next);
        Assert.True(HandShown(host));
        Assert.False(Completed(host, id));
    }

    /// <summary>
    /// Makes one box the way the lesson asks, so it can only be used while the craft step is
    /// waiting.
    /// </summary>
    private static void Craft(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => HandShown(host), 12), "the hand points at the craft button");
        host.Player.Click("InteractCraftItem");
        host.Run(0.2f);
        Assert.False(HandShown(host), "the hand goes once a box is made");
    }

    /// <summary>Drags one piece onto its equal, the two the hand shows.</summary>
    private static void MergeThePair(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => HandShown(host), 3), "the hand shows the merge");
        // Asks the grid for an equal pair instead of relying on piece names, so it works with any
        // number of pieces. With no pair the result is null and the helper fails here.
        var pair = host.Run(() => Grid(host).GetRandomPositionTwoItemInTabWithSameLevel())!.Value;
        int before = host.Run(() => Grid(host).weapons.Count);
        host.Player.Drag(pair.First, pair.Second);
        host.Run(0.6f);
        // A merge turns two pieces into one, so the count drops by exactly one, for example from 4
        // to 3.
        Assert.Equal(before - 1, host.Run(() => Grid(host).weapons.Count));
    }

    [Fact]
    public void Each_first_visit_lesson_waits_for_its_own_action_through_stray_taps_and_a_visit_left_midway_teaches_it_again()
    {
        using var folder = new TempFolder();
        using (var host = BattleFixture.Battle(folder))
        {
            Read(host, AppLanguages.Text_tut_des_welcome, AppLanguages.Text_tut_des_start, "物品盒自动保存在背包中");
            // The last argument is the message of the following step, which must not come up
            // before a box is really made.
            StrayTap(host, "点击工艺盒合成新物品盒", AppLanguages.Text_tut_des_touch_box_second);
            Craft(host);
            Read(host, AppLanguages.Text_tut_des_touch_box_second);
            StrayTap(host, AppLanguages.Text_tut_des_touch_box_second, AppLanguages.Text_tut_des_merge_box);
            Craft(host);
            Read(host, AppLanguages.Text_tut_des_merge_box);
            StrayTap(host, AppLanguages.Text_tut_des_merge_box, AppLanguages.Text_tut_des_equip_item);
            // Left in the middle of the merge lesson: the grid is kept, the lesson is not done.
            host.Run(1.2f);
        }

        using (var host = BattleFixture.Battle(folder))
        {
            Assert.False(Completed(host));
            // Boxes and opened pieces are added up because the merge lesson may have opened the
            // boxes before the visit ended.
            Assert.Equal(2, host.Run(() => Grid(host).weapons_box.Count + Grid(host).weapons.Count));
            // The lesson starts over from its welcome, not from the step where it was left, while
            // the two pieces of the first visit stay on the grid.
            Read(host, AppLanguages.Text_tut_des_welcome, AppLanguages.Text_tut_des_start, "物品盒自动保存在背包中");
            Craft(host);
            Read(host, AppLanguages.Text_tut_des_touch_box_second);
            Craft(host);
            Read(host, AppLanguages.Text_tut_des_merge_box);
            // A look at another tab does not end the merge lesson: the hand rests until the pieces are back.
            Assert.True(host.RunUntil(() => HandShown(host), 3));
            // The tab is changed while the merge step waits, and the hand must go and come back
            // without the step being counted as done.
            host.Run(0.4f);
            host.Player.Click("TabArmor");
            host.Run(0.3f);
            Assert.False(HandShown(host));
            host.Player.Click("TabWeapons");
            host.Run(0.3f);
            Assert.True(HandShown(host));
            host.Player.ExpectNot(AppLanguages.Text_tut_des_equip_item);
            MergeThePair(host);
            Read(host, AppLanguages.Text_tut_des_equip_item);
            // Wearing the piece is the last step, so there is no next message to name.
            StrayTap(host, AppLanguages.Text_tut_des_equip_item, "never shown");
            Drag(host, "weapon_0", "image_icon_weapons");
            Assert.False(HandShown(host));
            Assert.True(host.RunUntil(() => Completed(host), 2), "stored as done once a piece is worn");
            host.Run(1.2f);
        }

        using var again = BattleFixture.Battle(folder);
        again.Run(3);
        again.Player.ExpectNot(AppLanguages.Text_tut_des_welcome);
    }

    /// <summary>Every lesson's text, at its own size, ends well above the "点击任意处继续" under it.</summary>
    [Theory]
    [InlineData(AppLanguages.Text_tut_des_touch_box)]
    [InlineData(AppLanguages.Text_tut_des_merge_box)]
    [InlineData(AppLanguages.Text_tut_call_boss)]
    public void A_lesson_text_leaves_the_tap_to_go_on_line_clear(string text)
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Measured inside one host.Run that returns plain numbers, so the assertions do not touch
        // live interface objects.
        var (bottom, hintTop, shrunk) = host.Run(() =>
        {
            var t = Tutorial.LiveInstance!;
            // The text is put straight into the label, which checks its layout without playing up
            // to that lesson.
            t._TextMessageDisplay.Text = text;
            var hint = t._TransformMessagePanel.Find("hint")!.GetComponent<Samsara.Engine.UI.Label>()!;
            var layout = t._TextMessageDisplay.Layout;
            var last = layout.Lines[^1];
            // Line positions are relative to the label, so the label's own top is added. Y grows
            // downwards: a larger value is lower on the screen.
            float textBottom = t._TextMessageDisplay.Node.WorldRect.Y + last.Y + last.Height;
            float top = hint.Node.WorldRect.Y + hint.Layout.Lines[0].Y;
            // A used size below the label's font size means the layout shrank the text to fit,
            // which would make the gap below meaningless.
            return (textBottom, top, layout.UsedSize < t._TextMessageDisplay.FontSize);
        });
        Assert.False(shrunk, "the text keeps its size");
        // With text ending at 400, the hint must start at 416 or lower.
        Assert.True(hintTop - bottom >= 16, $"the text ends at {bottom}, the hint starts at {hintTop}");
    }

    [Fact]
    public void The_tap_that_closes_the_boss_lessons_message_over_the_craft_step_is_not_a_stray_tap_against_it()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Closes the three opening messages and stops there, so the craft step is waiting with its
        // hand when the boss lesson cuts in.
        Read(host, AppLanguages.Text_tut_des_welcome, AppLanguages.Text_tut_des_start, AppLanguages.Text_tut_des_touch_box);
        Assert.True(host.RunUntil(() => HandShown(host), 12), "the craft step's hand shows");
        var game = BattleFixture.Game(host);
        // Ten kills bring up the boss lesson's message on top of the unfinished craft step.
        host.Run(() => { for (int i = 0; i < 10; i++) game.UpdateEnemyKilled(1); });
        host.Player.WaitFor(AppLanguages.Text_tut_call_boss, 5);
        host.Run(0.6f);
        Tap(host);
        // Looks every tenth of a second for a whole second, because a hint that flashed up briefly
        // would escape a single check at the end.
        for (int i = 0; i < 10; i++)
        {
            Assert.False(HintShown(host, "点击工艺盒合成新物品盒"), $"the craft step's text over the boss lesson; on screen: {host.Player.Screen()}");
            host.Run(0.1f);
        }
        host.Player.ExpectNot(AppLanguages.Text_tut_call_boss);
    }

    [Fact]
    public void The_boss_lesson_points_at_the_boss_icon_and_a_boss_called_before_it_ends_completes_it_without_the_hand()
    {
        using var folder = new TempFolder();
        using var host = AtTheBossLesson(folder);
        // The boss is called while the lesson's message is still open, so the action comes before
        // the hand has been shown.
        host.Player.Click("InteractReleaseBoss");
        host.Run(0.7f);
        // Closes the message; the lesson must then end as completed instead of going on to point
        // at the button.
        Tap(host);
        Assert.True(host.RunUntil(() => host.Run(() => UserData.Instance.IsTutorialCompleted((int)TutorialEnums.TutorialId.HowToCallBoss)), 3));
        Assert.False(HandShown(host));
    }

    [Fact]
    public void The_boss_lesson_is_stored_only_once_the_boss_is_called_not_at_a_stray_tap()
    {
        using var folder = new TempFolder();
        using var host = AtTheBossLesson(folder);
        host.Run(0.6f);
        // This tap only closes the message. The stray one is made inside StrayTap, once the hand
        // is out.
        Tap(host);
        StrayTap(host, "召唤Boss", "never shown", TutorialEnums.TutorialId.HowToCallBoss);
        host.Player.Click("InteractReleaseBoss");
        host.Run(0.3f);
        Assert.False(HandShown(host));
        Assert.True(Completed(host, TutorialEnums.TutorialId.HowToCallBoss));
    }

    [Fact]
    public void With_the_tab_full_the_craft_lesson_ends_at_once_and_with_no_equal_pieces_the_merge_lesson_only_opens_the_boxes()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Levels 1 to 4 fill the four slots and leave no two pieces equal, which sets up both
        // halves of the test.
        for (int i = 0; i < 4; i++) Put(host, TabInventoryId.Weapons, i + 1);
        host.Run(() => Tutorial.LiveInstance!.ExecuteTutorial(TutorialEnums.TutorialId.HowToTouchBox));
        // Long enough for a hand to have appeared if the lesson were still waiting for a craft.
        host.Run(7);
        Assert.False(HandShown(host));
        Assert.Equal(TutorialEnums.TutorialId.None, host.Run(() => Tutorial.LiveInstance!._TutorialId));

        // The box is placed directly on the grid, past the four pieces already there. Its level 9
        // matches none of them, so there is still nothing to merge.
        host.Run(() => { var g = Grid(host); g.InstanceBox(9, TabInventoryId.Weapons, g.GetRandomPosition(), false); });
        host.Run(() => Tutorial.LiveInstance!.ExecuteTutorial(TutorialEnums.TutorialId.HowToMerge));
        host.Run(1);
        Assert.Empty(host.Run(() => Grid(host).weapons_box.ToArray()));
        // The four pieces plus the one from the opened box.
        Assert.Equal(5, host.Run(() => Grid(host).weapons.Count));
        Assert.False(HandShown(host));
    }

    [Fact]
    public void An_idle_player_is_shown_a_hint_after_the_idle_time_and_a_tap_starts_the_count_again()
    {
        using var folder = new TempFolder();
        using var host = GameHost.Create(dataFolder: folder.Path);
        // Stored before the scene loads, so that the first-visit lesson does not run and its hand
        // cannot be taken for an idle hint.
        host.Run(() => UserData.Instance.SaveTutorial((int)TutorialEnums.TutorialId.HowToPlayGame, true));
        host.Run(() => host.Runtime.Scenes.Load(Samsara.Game.Scenes.BattleWorldSceneBuilder.SceneName));
        host.Step(2);
        var tutorial = host.Run(() => Tutorial.LiveInstance!);
        // Either hint has something to show: two equal pieces to merge, and crafts to make.
        Put(host, TabInventoryId.Weapons, 2);
        Put(host, TabInventoryId.Weapons, 2);
        // Stops five seconds short of the hint. The tap and the ten seconds after it go past the
        // idle time counted from the start, so a hidden hand proves that the count began again.
        host.Run(Tutorial.IdleHintSeconds - 5);
        Tap(host);
        host.Run(10);
        Assert.False(HandShown(host));
        // About 25 seconds after the tap at the latest, so the test holds only while
        // IdleHintSeconds lies between roughly 10 and 25.
        Assert.True(host.RunUntil(() => HandShown(host), 15), "a hint after the idle time");
        // Both hints are possible with this grid, so either one is accepted.
        Assert.Contains(tutorial._TutorialId, new[] { TutorialEnums.TutorialId.HowToTouchBox, TutorialEnums.TutorialId.HowToMerge });
        host.Run(0.4f);
        Tap(host);
        // Unlike the hand of a lesson, the hand of an idle hint goes away at any tap, and the hint
        // is not stored as completed.
        Assert.False(HandShown(host));
        Assert.False(host.Run(() => UserData.Instance.IsTutorialCompleted((int)TutorialEnums.TutorialId.HowToTouchBox)));
    }
}
