/*
 * Checks that what the home scene shows about the player keeps up with the stored values, and that
 * large numbers stay short enough to fit. Tests start a playing host, change MortalPlayer or the
 * raw preferences, advance a frame or two and read the labels and pictures. The frame matters for
 * the value bar and the portrait, which refresh as the game runs, whereas the profile panel takes
 * its values when it is opened. The second class pins the compact number format by itself and then
 * measures the laid-out text on the bar and the profile.
 */
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Play;

namespace Samsara.Game.Tests.Career;

/// <summary>The value bar, the profile card, the portrait, the year title and the profile panel.</summary>
public sealed class ProfileTests
{
    [Fact]
    public void The_home_panel_shows_the_player_as_stored()
    {
        using var host = MortalFixture.Playing(age: 20);
        using var game = host.Enter();
        MortalPlayer.CopperCoin = 1234;
        MortalPlayer.Knowledge = 56;
        MortalPlayer.Fortune = 7;
        host.Step(2);
        var p = host.Player;
        p.Expect("1234");
        p.Expect("56");
        p.Expect("李天霖");
        p.Expect("江南·苏州府·吴县");
        p.Expect("白丁");
        p.Expect("平民");
        p.Expect("二十岁");
        p.Expect("公元一三八八年");
        Assert.Equal("houses/house_0", MortalFixture.Node(host, "house").GetComponent<Image>()!.Picture);

        MortalPlayer.HouseLevel = 2;
        // Fame 9 is beyond the top of the ladder: it shows the highest title and reads back as 6.
        MortalPlayer.Fame = 9;
        host.Step(2);
        Assert.Equal("houses/house_2", MortalFixture.Node(host, "house").GetComponent<Image>()!.Picture);
        p.Expect("进士");
        Assert.Equal(6, MortalPlayer.Fame);
    }

    /// <summary>
    /// The index is age / 15 in whole numbers, wrapped by the list length. Age 64 gives 4, the last
    /// of five male portraits; age 75 gives 5, which wraps to 0. Ages 14 and 15 sit on either side
    /// of a change.
    /// </summary>
    [Theory]
    [InlineData(0, 14, 0)]
    [InlineData(0, 15, 1)]
    [InlineData(0, 30, 2)]
    [InlineData(0, 64, 4)]
    [InlineData(0, 75, 0)]
    [InlineData(1, 14, 0)]
    [InlineData(1, 50, 3)]
    public void The_portrait_changes_every_fifteen_years_from_the_list_of_the_players_sex(int sex, int age, int index)
    {
        using var host = MortalFixture.Playing(age: age);
        using var game = host.Enter();
        MortalPlayer.Sex = sex;
        host.Step(2);
        var list = sex == 1 ? MortalPlayerProfile.WomanIcons : MortalPlayerProfile.ManIcons;
        Assert.Equal(list[index], MortalFixture.Node(host, "icon").GetComponent<Image>()!.Picture);
    }

    [Fact]
    public void With_three_portraits_age_forty_five_starts_the_list_again()
    {
        using var host = MortalFixture.Playing(age: 45);
        using var game = host.Enter();
        var avatar = host.Runtime.Scenes.Active!.FindComponent<PlayerAvatar>()!;
        // With three entries, 45 / 15 = 3 wraps to index 0. The list is swapped on the live
        // component, so the length must be read at each refresh and not assumed to be five.
        avatar.manIcons = ["a", "b", "c"];
        host.Step();
        Assert.Equal("a", avatar.icon!.Picture);
        // -20 / 15 truncates to -1, which must wrap to the last entry, "c". A plain remainder
        // would leave -1 and index outside the list.
        MortalPlayer.Age = -20;
        host.Step();
        Assert.Equal("c", avatar.icon.Picture);

        // An age written straight into the preferences, and a picture put there by anyone else.
        host.Runtime.Preferences.SetInt(MortalPlayer.KEY_AGE, 15);
        host.Step();
        Assert.Equal("b", avatar.icon.Picture);
        // Neither age nor sex changes here, so a refresh that only watches those two would leave
        // "x" in place. The component also has to look at the picture actually shown.
        avatar.icon.Picture = "x";
        host.Step();
        Assert.Equal("b", avatar.icon.Picture);
        // Age is still 15, so the index before wrapping is 1; a list of one brings it back to 0.
        avatar.womanIcons = ["w"];
        host.Runtime.Preferences.SetInt(MortalPlayer.KEY_SEX, 1);
        host.Step();
        Assert.Equal("w", avatar.icon.Picture);
    }

    [Fact]
    public void The_profile_panel_reads_the_player_each_time_it_opens()
    {
        using var host = MortalFixture.Playing(age: 20);
        using var game = host.Enter();
        MortalPlayer.Merit = 150;
        MortalPlayer.Fame = 3;
        host.Player.Click("OpenProfile");
        var detail = host.Runtime.Scenes.Active!.FindComponent<PlayerProfileDetail>()!;
        Assert.Equal(("李天霖", "20", "60", "150", "江南·苏州府·吴县", "秀才 3", "平民"),
            (detail.txtName!.Text, detail.txtAge!.Text, detail.txtMaxAge!.Text, detail.txtMerit!.Text, detail.txtAddress!.Text, detail.txtFame!.Text, detail.txtOfficer!.Text));
        host.Player.Click("CloseProfile");
        // The age changes while the panel is closed, and the new text is read straight after the
        // click with no frame in between, so opening itself must fill the labels.
        MortalPlayer.Age = 21;
        host.Player.Click("OpenProfile");
        Assert.Equal("21", detail.txtAge.Text);
    }
}

/// <summary>Large numbers on the value bar and the profile: written short and kept on one line.</summary>
public sealed class LargeNumberTests
{
    /// <summary>
    /// Digits are cut, never rounded up: 19999 becomes 1.999万 and 99999999 stays 9999万 instead of
    /// turning into 1亿. Trailing zeros go, so 15000 is 1.5万. Four digits limit the decimals only,
    /// as the whole part is kept in full for long.MinValue. That value has no positive counterpart
    /// in a long, so simply negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9999L, "9999")]
    [InlineData(-9999L, "-9999")]
    [InlineData(10000L, "1万")]
    [InlineData(15000L, "1.5万")]
    [InlineData(19999L, "1.999万")]
    [InlineData(123456L, "12.34万")]
    [InlineData(12345678L, "1234万")]
    [InlineData(99999999L, "9999万")]
    [InlineData(100000000L, "1亿")]
    [InlineData(2147483647L, "21.47亿")]
    [InlineData(-2147483648L, "-21.47亿")]
    [InlineData(long.MinValue, "-92233720368亿")]
    public void Numbers_past_ten_thousand_are_cut_to_four_digits_of_wan_or_yi(long n, string text) =>
        Assert.Equal(text, Utils.FormatCompact(n));

    [Fact]
    public void The_value_bar_shows_the_richest_purse_short_and_on_one_line()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        // The two ends of int give the widest texts these counters can hold, the negative one
        // being longer by its sign.
        MortalPlayer.CopperCoin = int.MaxValue;
        MortalPlayer.Knowledge = int.MinValue;
        MortalPlayer.Mood = 123456;
        host.Step(2);
        var bar = host.Runtime.Scenes.Active!.FindComponent<MortalValuePanel>()!;
        Assert.Equal("21.47亿", bar.txtWealth!.DisplayedText);
        Assert.Equal("-21.47亿", bar.txtKnowledge!.DisplayedText);
        Assert.Equal("12.34万", bar.txtMood!.DisplayedText);
        // A single line is not enough, since unwrapped text could still run past its box, so the
        // width is compared with the node too, with half a unit for rounding.
        foreach (var label in new[] { bar.txtWealth, bar.txtKnowledge, bar.txtWisdom, bar.txtMood, bar.txtFortune })
        {
            Assert.Single(label!.Layout.Lines);
            Assert.True(label.Layout.Width <= label.Node.Size.X + 0.5f, $"{label.Text} is {label.Layout.Width} wide in {label.Node.Size.X}");
        }
    }

    [Fact]
    public void The_value_bar_follows_every_way_a_value_or_its_label_can_change()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        host.Step(2);
        var bar = host.Runtime.Scenes.Active!.FindComponent<MortalValuePanel>()!;
        var prefs = host.Runtime.Preferences;
        // The steps build on one another and must run in this order: each row gives both labels as
        // they stand after its change. 98765 is cut to 9.876万 and stays there until the key is
        // deleted, when the bar falls back to 0. Text stored where a number belongs also reads as
        // 0.
        var steps = new (Action Change, string Wealth, string Mood)[]
        {
            (() => { MortalPlayer.CopperCoin = 4321; MortalPlayer.Mood = 0; }, "4321", "0"),
            (() => prefs.SetInt(MortalPlayer.KEY_COPPER_COIN, 98765), "9.876万", "0"),
            (() => MortalPlayer.Mood = 12, "9.876万", "12"),
            // A label written by someone else gets its number back at the next frame.
            (() => bar.txtWealth.Text = "?", "9.876万", "12"),
            (() => bar.txtMood.Text = "12 ", "9.876万", "12"),
            (() => prefs.DeleteKey(MortalPlayer.KEY_COPPER_COIN), "0", "12"),
            (() => prefs.SetString(MortalPlayer.KEY_MOOD, "not a number"), "0", "0"),
        };
        foreach (var (change, wealth, mood) in steps)
        {
            change();
            // Just one frame is allowed, so every kind of change has to be seen at the next
            // refresh. The label edits leave the stored value alone, so comparing values only
            // would miss them.
            host.Step(1);
            Assert.Equal(wealth, bar.txtWealth.DisplayedText);
            Assert.Equal(mood, bar.txtMood.DisplayedText);
        }
    }

    [Fact]
    public void Each_counter_of_the_value_bar_is_named_under_its_number()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        host.Step(2);
        var bar = host.Runtime.Scenes.Active!.FindComponent<MortalValuePanel>()!;
        var counters = new[] { bar.txtWealth, bar.txtKnowledge, bar.txtWisdom, bar.txtMood, bar.txtFortune };
        // The checks inside the lambda run while Assert.Equal goes through the sequence. A caption
        // is found by its counter's node name plus "Caption", so renaming one node without the
        // other breaks the lookup.
        Assert.Equal(["金币", "学识", "智慧", "心境", "时运"], counters.Select(c =>
        {
            var caption = bar.Node.FindDeep(c!.Node.Name + "Caption")!;
            Assert.True(host.Finder.IsVisible(caption));
            // Under its number, inside the bar, on one line.
            Assert.True(caption.WorldRect.Top >= c.Node.WorldRect.Bottom - 0.5f);
            Assert.True(caption.WorldRect.Bottom <= bar.Node.WorldRect.Bottom + 0.5f);
            var label = caption.GetComponent<Label>()!;
            Assert.Single(label.Layout.Lines);
            return label.DisplayedText;
        }));
    }

    [Fact]
    public void The_profile_keeps_a_huge_merit_and_age_on_one_line()
    {
        using var host = MortalFixture.Playing();
        using var scope = host.Enter();
        MortalPlayer.Merit = int.MaxValue;
        MortalPlayer.MaxAge = int.MaxValue;
        // 1,987,654,321 is cut to 19.87亿. The card's age label is tested before the profile opens,
        // since it writes the age in its own way and needs its own check for wrapping.
        MortalPlayer.Age = 1_987_654_321;
        host.Step(2);
        var card = host.Runtime.Scenes.Active!.FindComponent<MortalPlayerProfile>()!;
        Assert.Single(card.age!.Layout.Lines);
        host.Player.Click("OpenProfile");
        var detail = host.Runtime.Scenes.Active!.FindComponent<PlayerProfileDetail>()!;
        Assert.Equal(("19.87亿", "21.47亿"), (detail.txtAge!.Text, detail.txtMerit!.Text));
        Assert.Single(detail.txtMerit.Layout.Lines);
    }
}
