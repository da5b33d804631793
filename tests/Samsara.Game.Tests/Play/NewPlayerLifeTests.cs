using System.Text.RegularExpressions;
using Samsara.Engine.Services;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Play;

/// <summary>A new player's whole life, from the launch screen to the wheel, played through the screens.</summary>
public sealed class NewPlayerLifeTests
{
    [Fact]
    public void A_new_player_is_born_lives_and_dies()
    {
        using var data = new TempFolder();
        using var host = GameHost.Create("SplashScene", dataFolder: data.Path);
        using var game = host.Enter();
        var player = host.Player;
        host.Step();
        player.Expect("1.0.0");

        // Launch: the start button loads the mortal world behind its progress bar.
        player.Click("btnStart");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == MortalFixture.Scene, 10));

        // The loader takes two seconds, then the birth story is typed out.
        host.Run(2.2f);
        var story = MortalFixture.Node(host, "contentText").GetComponent<Label>()!;
        host.Run(1f);
        Assert.InRange(story.DisplayedText.Length, 1, story.CharacterCount - 1);
        var year = Regex.Match(string.Join("\n", player.VisibleTexts()), "公元([零一二三四五六七八九]+)年");
        Assert.True(year.Success, player.Screen());
        Assert.Equal(Utils.FormatYear(MortalPlayer.BornYear), year.Groups[1].Value + "年");
        Assert.False(MortalFixture.Visible(host, "ChooseFemale"));

        // Sex and names come a second after the story: female, then a new given name.
        player.WaitFor("换一个", 12);
        player.Click("ChooseFemale");
        player.Click("ChangeIndividualName");
        Assert.Equal(1, MortalPlayer.Sex);
        Assert.Contains(MortalPlayer.IndividualName, Constants.FEMALE_NAMES);
        player.Click("ClickComplete");
        Assert.True(MortalFixture.Visible(host, "ClickAcquireExperence"));
        player.Expect(MortalPlayer.Name);

        // The first experience cards are the three birth roles; the scholar family is on the left.
        player.Click("ClickAcquireExperence");
        var manager = TaskManager.Instance!;
        Assert.Equal(["书香世家", "三代平民", "商贾世家"], new[] { manager.leftCard!, manager.centerCard!, manager.rightCard! }.Select(c => c.Task!.title));
        MortalFixture.Click(host, manager.leftCard!.choose.Node);
        host.Run(0.8f);
        player.Expect("书香世家");
        Assert.Equal((5, 500, 200, 1), (MortalPlayer.Age, MortalPlayer.Knowledge, MortalPlayer.CopperCoin, MortalPlayer.GrowUpRate));
        player.Expect("+500");
        player.Expect("+200");
        MortalFixture.Click(host, manager.leftCard.close.Node);
        host.Run(0.5f);
        Assert.False(MortalFixture.Node(host, "cardPanel").ActiveSelf);

        // Automatic tasks now come every six seconds; with the mood choice a child plays for one mood each.
        Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) == 1, 7));
        int mood = MortalPlayer.Mood;
        var times = new List<double> { host.Runtime.Clock.Time };
        for (int n = 2; n <= 13; n++)
        {
            Assert.True(host.RunUntil(() => MortalFixture.AutoTasksDone(host) == n, 7));
            times.Add(host.Runtime.Clock.Time);
        }
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5.98, 6.05));
        Assert.Equal(mood + 12, MortalPlayer.Mood);
        host.Run(1.2f);
        var entries = MortalFixture.LogEntries(host);
        Assert.Equal(12, entries.Count);
        Assert.All(entries, e => Assert.Matches("^【系统消息】 (" + string.Join("|", Constants.CHILDREN_TASKS) + ") 心境\\+1$", e));

        // The years run out: the death prompt, whose button wipes everything and opens the world loader.
        host.Preferences.SetInt(MortalPlayer.KEY_AGE, MortalPlayer.MaxAge);
        player.WaitFor("大限已至", 2);
        player.Expect("古今多少事");
        player.Click("转生");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "InitScene", 2));
        // Nothing of the life is left: only the loader's note that the player is on the way to the wheel.
        Assert.Equal([Samsara.Game.Worlds.GlobalValues.KEY_CURRENT_WORLD], host.Preferences.Keys);
        Assert.Equal("", MortalPlayer.Name);
        var stored = new PreferenceFile(Path.Combine(data.Path, "preferences.json")).Load(new Logger()) ?? new();
        Assert.DoesNotContain(stored.Keys, k => k != Samsara.Game.Worlds.GlobalValues.KEY_CURRENT_WORLD);
    }
}
