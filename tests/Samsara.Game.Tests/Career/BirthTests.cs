/*
 * Plays the birth panel of a new life in the mortal world on a headless host. Born starts the
 * scene and stops with the panel open, Panel finds its PlayerBorn component, and the tests then
 * let the story type itself out or tap to hurry it before they use the choices. The drawn or typed
 * names, the sex and the birth year live in the static MortalPlayer, so the tests hold a
 * host.Enter scope while they read or set them. A successful Complete hides the "born" node and
 * shows "home".
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Game.Career;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Career;

/// <summary>The birth panel: the typed story, the sex and name buttons, and Complete.</summary>
public sealed class BirthTests
{
    /// <summary>A new life's birth panel, two seconds into the mortal world.</summary>
    private static HeadlessHost Born(int seed = 1)
    {
        // The seed goes to the host so that the draws can be repeated. The caller owns the host
        // and disposes it.
        var host = GameHost.Create(MortalFixture.Scene, seed: seed);
        host.Run(2.1f);
        Assert.True(MortalFixture.Node(host, "born").ActiveSelf);
        return host;
    }

    /// <summary>
    /// Searches the active scene, so it may only be used once the mortal world has loaded; before
    /// that the result is null despite the operator.
    /// </summary>
    private static PlayerBorn Panel(HeadlessHost host) => host.Runtime.Scenes.Active!.FindComponent<PlayerBorn>()!;

    [Fact]
    public void The_story_is_typed_over_ten_seconds_and_the_choices_come_a_second_later()
    {
        using var host = Born();
        using var game = host.Enter();
        var born = Panel(host);
        var lines = born.Story.Split('\n');
        Assert.Equal("公元" + Utils.FormatYear(MortalPlayer.BornYear), lines[0]);
        Assert.Equal(MortalPlayer.Province + " " + MortalPlayer.City + "府 " + MortalPlayer.District + "县", lines[1]);
        // The blank entries separate the paragraphs. The one at index 6 is the last of seven, so
        // the story ends with a line break.
        Assert.Equal(("", "", ""), (lines[2], lines[4], lines[6]));
        Assert.Contains(lines[3], Constants.BORN_SIGN);
        Assert.Contains(lines[5], Constants.BORN_UNUSUAL);
        Assert.Equal(7, lines.Length);

        host.Run(5);
        int half = born.contentText.DisplayedText.Length;
        // Half of the ten seconds should show about half of the text, with a tenth of its length
        // allowed either way: 40 to 60 characters of a story of 100.
        Assert.InRange(half, born.Story.Length * 4 / 10, born.Story.Length * 6 / 10);
        host.Run(5.1f);
        Assert.Equal(born.Story, born.contentText.DisplayedText);
        // The text is complete after 10.1 seconds, yet the choices must wait out their own second.
        Assert.False(born.sexPanel.ActiveSelf);
        host.Run(1);
        Assert.True(born.sexPanel.ActiveSelf && born.pannel.ActiveSelf);
        Assert.Equal((MortalPlayer.FamilyName, MortalPlayer.IndividualName), (born.familyName.Text, born.individualName.Text));
    }

    [Fact]
    public void A_tap_shows_the_whole_story_at_once_and_a_second_tap_the_choices()
    {
        using var host = Born();
        using var game = host.Enter();
        var born = Panel(host);
        host.Run(1);
        // Makes sure typing is still going on, since a tap on a finished story would show the
        // choices instead.
        Assert.True(born.contentText.DisplayedText.Length < born.Story.Length);

        // A tap on the sky, where no other widget is.
        host.Player.Click(new System.Numerics.Vector2(360, 700));
        host.Step();
        Assert.Equal(born.Story, born.contentText.DisplayedText);
        Assert.False(born.sexPanel.ActiveSelf);
        // Left alone, the choices follow as after the last character typed.
        host.Run(PlayerBorn.PanelDelay + 0.1f);
        Assert.True(born.sexPanel.ActiveSelf && born.pannel.ActiveSelf);
        Assert.Equal(born.Story, born.contentText.DisplayedText);

        // Once they are shown the sky is no button (Tab and Enter belong to the choices).
        Assert.False(MortalFixture.Node(host, "SkipStory").GetComponent<Button>()!.IsInteractable());
    }

    [Fact]
    public void A_tap_while_the_choices_wait_shows_them_at_once()
    {
        using var host = Born();
        using var game = host.Enter();
        var born = Panel(host);
        // The first click finishes the text and starts the wait; the second cuts that wait short.
        host.Player.Click("SkipStory");
        host.Step();
        Assert.False(born.sexPanel.ActiveSelf);
        host.Player.Click("SkipStory");
        host.Step();
        Assert.True(born.sexPanel.ActiveSelf && born.pannel.ActiveSelf);
        // Runs past the moment when the choices would have come by themselves, to show that the
        // wait cut short does not disturb the open panel.
        host.Run(PlayerBorn.PanelDelay + 0.5f);
        Assert.True(born.sexPanel.ActiveSelf);
        Assert.Equal(born.Story, born.contentText.DisplayedText);
    }

    [Fact]
    public void The_year_1368_reads_one_three_six_eight()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // BuildStory reads the year from MortalPlayer, so no scene is needed. The year is written
        // digit by digit, not as a number in words.
        MortalPlayer.BornYear = 1368;
        Assert.StartsWith("公元一三六八年\n", PlayerBorn.BuildStory());
    }

    [Fact]
    public void Without_a_sex_button_the_child_is_a_boy_with_the_drawn_name()
    {
        using var host = Born();
        using var game = host.Enter();
        // Ten seconds of typing and one of waiting, with 0.2 to spare, after which the buttons are
        // there to click.
        host.Run(11.2f);
        string given = MortalPlayer.IndividualName;
        host.Player.Click("ClickComplete");
        // Sex 0 is the boy, and the name drawn at the start already comes from the male table, so
        // Complete has nothing to redraw.
        Assert.Equal(0, MortalPlayer.Sex);
        Assert.Equal(given, MortalPlayer.IndividualName);
        Assert.Contains(given, Constants.MALE_NAMES);
        Assert.False(MortalFixture.Node(host, "born").ActiveSelf);
        Assert.True(MortalFixture.Node(host, "home").ActiveSelf);
    }

    [Fact]
    public void The_name_buttons_draw_from_the_tables_of_the_chosen_sex()
    {
        using var host = Born();
        using var game = host.Enter();
        host.Run(11.2f);
        var born = Panel(host);
        host.Player.Click("ChooseFemale");
        // Repeated because a single draw could land on a fitting name by luck.
        for (int i = 0; i < 20; i++)
        {
            host.Player.Click("ChangeIndividualName");
            Assert.Contains(MortalPlayer.IndividualName, Constants.FEMALE_NAMES);
            Assert.Equal(MortalPlayer.IndividualName, born.individualName.Text);
        }
        host.Player.Click("ChooseMale");
        Assert.Equal(0, MortalPlayer.Sex);
        // The given name was drawn from the female table just before, so choosing the other sex
        // must itself draw a new one.
        Assert.Contains(MortalPlayer.IndividualName, Constants.MALE_NAMES);
        host.Player.Click("ChangeFamilyName");
        Assert.Contains(MortalPlayer.FamilyName, Constants.FAMILY_NAMES);
        Assert.Equal(MortalPlayer.FamilyName, born.familyName.Text);

        // Any other stored sex leaves the given name as it is.
        MortalPlayer.Sex = 5;
        string given = MortalPlayer.IndividualName;
        // Called directly, because the buttons can only set one of the two known sexes.
        born.ChangeIndividualName();
        Assert.Equal(given, MortalPlayer.IndividualName);
    }

    /// <summary>Empties a field with the backspace key and types a new text into it, as a player would.</summary>
    private static void Retype(HeadlessHost host, string field, string text)
    {
        // The click gives the field the focus that the key presses need. Six presses must cover
        // the name already there; a longer one would keep its first characters in front of the new
        // text.
        host.Player.Click(field);
        for (int i = 0; i < 6; i++) host.Player.Press(Samsara.Engine.Input.Key.Backspace);
        if (text.Length > 0) host.Player.Type(text);
    }

    /// <summary>
    /// Spaces around a name are dropped. The last row uses rarer characters, the family name being
    /// one that takes two UTF-16 units, so a check of single char values would wrongly refuse it.
    /// </summary>
    [Theory]
    [InlineData("欧阳", "无忌", "欧阳", "无忌")]
    [InlineData(" 诸葛 ", " 孔明", "诸葛", "孔明")]
    [InlineData("林", "黛", "林", "黛")]
    [InlineData("𠀋", "㐀乾坤", "𠀋", "㐀乾坤")]
    public void Typed_names_are_stored_trimmed_when_complete_is_pressed(string family, string given, string storedFamily, string storedGiven)
    {
        using var host = Born();
        using var game = host.Enter();
        host.Run(11.2f);
        Retype(host, "familyName", family);
        Retype(host, "individualName", given);
        host.Player.Click("ClickComplete");
        Assert.Equal((storedFamily, storedGiven), (MortalPlayer.FamilyName, MortalPlayer.IndividualName));
        Assert.False(MortalFixture.Node(host, "born").ActiveSelf);
        // ActiveInHierarchy also requires every parent to be active, so the home is really on
        // screen.
        Assert.True(MortalFixture.Node(host, "home").ActiveInHierarchy);
    }

    /// <summary>
    /// Each row has just one bad name: empty, blank, too long, with an inner space that trimming
    /// does not remove, or with letters, a digit or kana. The third value names the field that must
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData("", "无忌", "familyName", "姓氏须为一至两个汉字")]
    [InlineData("   ", "无忌", "familyName", "姓氏须为一至两个汉字")]
    [InlineData("司马相", "如", "familyName", "姓氏须为一至两个汉字")]
    [InlineData("Li", "无忌", "familyName", "姓氏须为一至两个汉字")]
    [InlineData("王", "", "individualName", "名字须为一至三个汉字")]
    [InlineData("王", "小明明明", "individualName", "名字须为一至三个汉字")]
    [InlineData("王", "小 明", "individualName", "名字须为一至三个汉字")]
    [InlineData("王", "小明1", "individualName", "名字须为一至三个汉字")]
    [InlineData("王", "ｱｲ", "individualName", "名字须为一至三个汉字")]
    public void Other_names_are_refused_with_what_is_allowed_and_the_field_keeps_the_focus(string family, string given, string field, string toast)
    {
        using var host = Born();
        using var scope = host.Enter();
        host.Run(11.2f);
        // Both names are kept for comparison because a refusal stores neither, not even the valid
        // one of the two.
        var drawn = (MortalPlayer.FamilyName, MortalPlayer.IndividualName);
        Retype(host, "familyName", family);
        Retype(host, "individualName", given);
        host.Player.Click("ClickComplete");
        host.Player.Expect(toast);
        Assert.Equal(drawn, (MortalPlayer.FamilyName, MortalPlayer.IndividualName));
        Assert.True(MortalFixture.Node(host, "born").ActiveSelf);
        var panel = Panel(host);
        // Compares references: the focus has to be on the very field that was refused, ready for
        // typing.
        Assert.Same(field == "familyName" ? panel.familyName : panel.individualName, host.Runtime.Ui.Focused);

        // The shuffle buttons still work, and what they drew completes the birth.
        host.Player.Click("ChangeFamilyName");
        host.Player.Click("ChangeIndividualName");
        host.Player.Click("ClickComplete");
        // The stored names must equal the drawn ones on display, so nothing of the refused text is
        // left over.
        Assert.Equal((panel.familyName.Text, panel.individualName.Text), (MortalPlayer.FamilyName, MortalPlayer.IndividualName));
        Assert.False(MortalFixture.Node(host, "born").ActiveSelf);
    }

    [Fact]
    public void Leaving_during_the_birth_keeps_the_drawn_life_for_the_next_start()
    {
        using var host = Born();
        using var game = host.Enter();
        var name = MortalPlayer.Name;
        // Loads the scene again without pressing Complete, so the life is left in the middle of
        // its birth.
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);
        Assert.Equal(name, MortalPlayer.Name);
        // The second start goes straight to the home and keeps the drawn name instead of drawing a
        // new life.
        Assert.True(MortalFixture.Node(host, "home").ActiveSelf);
    }
}
