/*
 * Pins how the static MortalPlayer maps its attributes onto the preference store: which key each
 * uses, what it reads when the key is missing, and which writes are altered on the way in. Each
 * test creates its own host and enters it before touching MortalPlayer, then compares what the
 * attributes return with what host.Preferences holds. The key names are written out as literals,
 * so renaming one in the game breaks a test before it orphans values already stored under the old
 * name.
 */
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

public class MortalPlayerTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        Assert.Equal(1, MortalPlayer.Age);
        Assert.Equal(50, MortalPlayer.MaxAge);
        Assert.Equal(2, MortalPlayer.IdlePolicy);
        Assert.Equal(4, MortalPlayer.TowerCapacity);
        Assert.True(MortalPlayer.IsBgmOn);
        Assert.True(MortalPlayer.IsSfxOn);
        Assert.False(MortalPlayer.HasShownMergeTutorial);
        Assert.Equal("", MortalPlayer.Name);
        // 23 of the 27 numbers start at zero; the other four, Age, MaxAge, IdlePolicy and
        // TowerCapacity, have defaults of their own, checked above.
        int[] zeros =
        [
            MortalPlayer.Sex, MortalPlayer.BornYear, MortalPlayer.Food, MortalPlayer.CopperCoin, MortalPlayer.GoldIngot,
            MortalPlayer.RedGem, MortalPlayer.BlueGem, MortalPlayer.Knowledge, MortalPlayer.Wisdom, MortalPlayer.Mood,
            MortalPlayer.Fortune, MortalPlayer.Fame, MortalPlayer.Rank, MortalPlayer.Nobility, MortalPlayer.Privilege,
            MortalPlayer.Merit, MortalPlayer.Skill, MortalPlayer.Weapon, MortalPlayer.BornRole, MortalPlayer.GrowUpRate,
            MortalPlayer.PotLevel, MortalPlayer.HouseLevel, MortalPlayer.ExperienceClickCount,
        ];
        Assert.All(zeros, v => Assert.Equal(0, v));
        string[] texts =
        [
            MortalPlayer.FamilyName, MortalPlayer.IndividualName, MortalPlayer.Kindom, MortalPlayer.Province, MortalPlayer.City,
            MortalPlayer.District, MortalPlayer.Officer, MortalPlayer.NobilityName,
        ];
        Assert.All(texts, t => Assert.Equal("", t));
        // Reading must not write: after all the reads above the store is still empty, so a default
        // stays a fallback and never becomes a stored value.
        Assert.Equal(0, host.Preferences.Count);
    }

    /// <summary>
    /// Pairs each stored key with the setter expected to write it. The setters are lambdas so that
    /// they run inside the test, after its host is entered, and not while the rows are collected.
    /// </summary>
    public static TheoryData<string, Action<int>> IntAttributes => new()
    {
        { "player_sex", v => MortalPlayer.Sex = v },
        { "player_bornYear", v => MortalPlayer.BornYear = v },
        { "player_age", v => MortalPlayer.Age = v },
        { "player_max_age", v => MortalPlayer.MaxAge = v },
        { "player_food", v => MortalPlayer.Food = v },
        { "player_copperCoin", v => MortalPlayer.CopperCoin = v },
        { "player_goldIngot", v => MortalPlayer.GoldIngot = v },
        { "player_redGem", v => MortalPlayer.RedGem = v },
        { "player_blueGem", v => MortalPlayer.BlueGem = v },
        { "player_knowledge", v => MortalPlayer.Knowledge = v },
        { "player_wisdom", v => MortalPlayer.Wisdom = v },
        { "player_mood", v => MortalPlayer.Mood = v },
        { "player_fortune", v => MortalPlayer.Fortune = v },
        { "player_fame", v => MortalPlayer.Fame = v },
        { "player_rank", v => MortalPlayer.Rank = v },
        { "player_nobility", v => MortalPlayer.Nobility = v },
        { "player_privilege", v => MortalPlayer.Privilege = v },
        { "player_merit", v => MortalPlayer.Merit = v },
        { "player_skill", v => MortalPlayer.Skill = v },
        { "player_weapon", v => MortalPlayer.Weapon = v },
        { "player_born_role", v => MortalPlayer.BornRole = v },
        { "player_growup_rate", v => MortalPlayer.GrowUpRate = v },
        { "player_potLevel", v => MortalPlayer.PotLevel = v },
        { "player_house_level", v => MortalPlayer.HouseLevel = v },
        { "player_towerCapcity", v => MortalPlayer.TowerCapacity = v },
        { "player_idlePolicy", v => MortalPlayer.IdlePolicy = v },
        { "player_experience_click_count", v => MortalPlayer.ExperienceClickCount = v },
    };

    [Theory]
    [MemberData(nameof(IntAttributes))]
    public void Each_number_is_stored_at_once_under_its_key(string key, Action<int> write)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        write(123456);
        // The fallback 7 differs from every expected value, so a key that was not written, or was
        // written under another name, shows up as 7.
        Assert.Equal(123456, host.Preferences.GetInt(key, 7));
        // Food and the currencies are what the player owns: a write below nothing stores nothing.
        write(-123456);
        // For player_food the write of -123456 leaves a stored 0, neither the earlier 123456 nor a
        // missing key, which would read 7. For player_age the negative number is kept as it is.
        Assert.Equal(Owned.Contains(key) ? 0 : -123456, host.Preferences.GetInt(key, 7));
        Assert.Contains(key, MortalPlayer.Keys);
    }

    /// <summary>
    /// Keys whose setter holds the value at zero or above. The theory looks its key up here, so an
    /// attribute that gains or loses that floor must be changed here too.
    /// </summary>
    private static readonly string[] Owned = ["player_food", "player_copperCoin", "player_goldIngot", "player_redGem", "player_blueGem"];

    [Fact]
    public void Texts_are_stored_under_their_keys_and_the_name_joins_them()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.FamilyName = "欧阳";
        MortalPlayer.IndividualName = "子枫";
        MortalPlayer.Kindom = "秦";
        MortalPlayer.Province = "浙江";
        MortalPlayer.City = "杭州";
        MortalPlayer.District = "钱塘";
        MortalPlayer.Officer = "钱塘知县 - 正七品";
        MortalPlayer.NobilityName = "三等男爵";
        Assert.Equal("欧阳子枫", MortalPlayer.Name);
        Assert.Equal("欧阳", host.Preferences.GetString("player_familyName"));
        Assert.Equal("子枫", host.Preferences.GetString("player_individualName"));
        Assert.Equal("秦", host.Preferences.GetString("player_kindom"));
        Assert.Equal("浙江", host.Preferences.GetString("player_province"));
        Assert.Equal("杭州", host.Preferences.GetString("player_city"));
        Assert.Equal("钱塘", host.Preferences.GetString("player_district"));
        Assert.Equal("钱塘知县 - 正七品", host.Preferences.GetString("player_officer"));
        Assert.Equal("三等男爵", host.Preferences.GetString("player_nobilityName"));
        // 27 numbers, 8 texts and 3 booleans make 38. Money and Name add none: Money shares the
        // key of CopperCoin, and Name is joined from the two name parts.
        Assert.Equal(38, MortalPlayer.Keys.Distinct().Count());
    }

    [Fact]
    public void Money_and_copper_coin_are_one_value()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.Money = 300;
        Assert.Equal(300, MortalPlayer.CopperCoin);
        MortalPlayer.CopperCoin = 42;
        Assert.Equal(42, MortalPlayer.Money);
        Assert.Equal(42, host.Preferences.GetInt("player_copperCoin"));
    }

    [Theory]
    [InlineData("player_bgm_on")]
    [InlineData("player_sfx_on")]
    [InlineData("player_has_shown_merge_tutorial")]
    public void Booleans_are_stored_as_1_and_0_and_only_1_reads_true(string key)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // The last arm takes whatever key is not named, so a further key in the data needs an arm
        // in both switches, or it would be tested against the tutorial flag.
        Func<bool> read = key switch
        {
            "player_bgm_on" => () => MortalPlayer.IsBgmOn,
            "player_sfx_on" => () => MortalPlayer.IsSfxOn,
            _ => () => MortalPlayer.HasShownMergeTutorial,
        };
        Action<bool> write = key switch
        {
            "player_bgm_on" => v => MortalPlayer.IsBgmOn = v,
            "player_sfx_on" => v => MortalPlayer.IsSfxOn = v,
            _ => v => MortalPlayer.HasShownMergeTutorial = v,
        };
        write(true);
        Assert.Equal(1, host.Preferences.GetInt(key));
        write(false);
        Assert.Equal(0, host.Preferences.GetInt(key));
        // Music and sound read true when their key is missing, so this shows that a stored 0 is
        // told apart from no value.
        Assert.False(read());
        // 2 separates "equal to 1" from "anything but zero": only the first rule gives false here.
        host.Preferences.SetInt(key, 2);
        Assert.False(read());
        host.Preferences.SetInt(key, 1);
        Assert.True(read());
    }

    [Fact]
    public void Deleting_every_preference_returns_every_attribute_to_its_default()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.Age = 33;
        MortalPlayer.FamilyName = "张";
        MortalPlayer.IsSfxOn = false;
        // The store is wiped without going through MortalPlayer, so the defaults come back only if
        // no attribute keeps a copy of its own.
        host.Preferences.DeleteAll();
        Assert.Equal(1, MortalPlayer.Age);
        Assert.Equal("", MortalPlayer.Name);
        Assert.True(MortalPlayer.IsSfxOn);
    }
}
