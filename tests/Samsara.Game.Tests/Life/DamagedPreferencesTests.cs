using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

/// <summary>A preferences file with a few bad values: the life goes on with every good key.</summary>
public sealed class DamagedPreferencesTests
{
    private const string File = "preferences.json";

    [Fact]
    public void One_bad_value_costs_only_itself_and_values_no_rule_allows_are_held_to_their_range()
    {
        using var folder = new TempFolder();
        System.IO.File.WriteAllText(Path.Combine(folder.Path, File), """
            {"version":1,
             "ints":{"player_copperCoin":"abc","player_knowledge":120,"player_age":-5,"player_max_age":60,
                     "player_fame":9,"player_sex":1,"player_experience_click_count":1,"player_mood":15.5,
                     "currentWorld":3000000000,"player_bgm_on":0},
             "floats":{"SoundMount":4.5},
             "strings":{"player_familyName":"李","player_individualName":"清照","player_province":"江南",
                        "player_city":"苏州","player_district":"吴"}}
            """);
        using var host = GameHost.Create(dataFolder: folder.Path);
        using var scope = host.Enter();
        // A world number no int can hold was dropped: the start would open the mortal world.
        Assert.False(Samsara.Game.Worlds.GlobalValues.HasCurrentWorld);
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        host.Run(2.2f);

        // The stored life goes on at home: no new birth was drawn.
        Assert.True(MortalFixture.Node(host, "home").ActiveInHierarchy);
        host.Player.Expect("李清照");
        Assert.Equal((120, 1, false), (MortalPlayer.Knowledge, MortalPlayer.Sex, MortalPlayer.IsBgmOn));
        // The unreadable values read as their defaults; the ones out of range were held to it.
        Assert.Equal((0, 0), (MortalPlayer.CopperCoin, MortalPlayer.Mood));
        Assert.Equal((1, 6), (MortalPlayer.Age, MortalPlayer.Fame));
        Assert.Equal(1f, host.Preferences.GetFloat("SoundMount"));
        host.Player.Expect("一岁");
        Assert.Equal(3, host.LogLines.Count(l => l.Contains("dropped", StringComparison.Ordinal) && l.StartsWith("Preferences file: ", StringComparison.Ordinal)));
        Assert.Contains(host.LogLines, l => l.Contains("player_age was -5", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder.Path, File + ".damaged-*"));
    }
}
