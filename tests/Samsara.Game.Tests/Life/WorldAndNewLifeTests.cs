/*
 * Checks the shipped area and office data, the world and calendar singletons, and the way
 * MortalPlayer draws a new life and turns stored numbers into titles. Each test creates its own
 * headless host and enters it before touching the static members. Drawing a birthplace or an
 * office from the shipped data needs BindWorld first, while some tests bind a small list of their
 * own or none. Nobility and office texts are built by their refresh methods, so a test sets the
 * inputs, refreshes, and only then reads the text.
 */
using Samsara.Engine.Core;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Life;

public class WorldAndNewLifeTests
{
    // The grade labels of the office ladder, rank 1 to 19.
    private static readonly string[] Grades =
    [
        "未入流", "从九品", "正九品", "从八品", "正八品", "从七品", "正七品", "从六品", "正六品", "从五品",
        "正五品", "从四品", "正四品", "从三品", "正三品", "从二品", "正二品", "从一品", "正一品",
    ];

    /// <summary>
    /// The counts are compared with the GameWorld constants, so data and constants have to change
    /// together. Five provinces of three cities of five districts make 75 districts, and a blank
    /// name at any level fails.
    /// </summary>
    [Fact]
    public void The_area_data_holds_five_provinces_of_three_cities_of_five_districts()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var area = Utils.LoadGameArea();
        Assert.Equal(GameWorld.AREA_PRIVINCE_COUNT, area.provinces.Count);
        Assert.All(area.provinces, p =>
        {
            Assert.False(string.IsNullOrWhiteSpace(p.name));
            Assert.Equal(GameWorld.AREA_CITY_COUNT, p.cities.Count);
            Assert.All(p.cities, c =>
            {
                Assert.False(string.IsNullOrWhiteSpace(c.name));
                Assert.Equal(GameWorld.AREA_DISTRICT_COUNT, c.districts.Count);
                Assert.All(c.districts, d => Assert.False(string.IsNullOrWhiteSpace(d.name)));
            });
        });
    }

    [Fact]
    public void The_office_data_has_one_entry_per_rank_with_its_grade_and_titles()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var officers = Utils.LoadGameOfficer().officers;
        // Comparing the sequences pins both order and length: entry i belongs to rank i + 1. So
        // officers[11] below is rank 12, 从四品.
        Assert.Equal(Grades, officers.Select(o => o.label));
        Assert.All(officers, o => Assert.NotEmpty(o.items));
        var placeholders = officers.SelectMany(o => o.items).Where(t => t.Contains('$')).ToList();
        // A title may hold one placeholder at most, and it must be $province, $city or $district.
        // "$city知府" passes; a second dollar sign or an unknown word after it fails.
        Assert.All(placeholders, t => Assert.Matches(@"^[^$]*\$(province|city|district)[^$]*$", t));
        Assert.Contains(officers[11].items, t => t.Contains("$city"));
    }

    [Fact]
    public void The_world_loads_one_file_a_frame_and_binds_both()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var world = LifeFixtures.Attach(host, new GameWorld());
        Assert.Same(world, GameWorld.Instance);
        // Nothing in the frame it starts in, then one file a frame.
        Assert.Null(world.area);
        host.Step();
        Assert.NotNull(world.area);
        // Binding waits for both files: with the area loaded but no office data yet, MortalPlayer
        // still has no offices.
        Assert.Null(world.officer);
        Assert.Null(MortalPlayer.GameOfficer);
        // Two frames are allowed for the rest, and only the end state is checked. Assert.Same then
        // shows that MortalPlayer holds the very objects the world loaded, not a second reading of
        // the files.
        host.Step(2);
        Assert.True(world.IsLoaded);
        Assert.Same(world.area, MortalPlayer.GameArea);
        Assert.Same(world.officer, MortalPlayer.GameOfficer);
    }

    [Fact]
    public void A_second_calendar_removes_itself()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        var first = LifeFixtures.Attach(host, new GameTime { InitYear = 1368 });
        var second = LifeFixtures.Attach(host, new GameTime());
        Assert.Same(first, GameTime.Instance);
        Assert.True(second.IsDestroyed);
        // Destroying the owner has to clear the static too, or Instance would keep pointing at a
        // destroyed component.
        first.Node.Destroy();
        Assert.Null(GameTime.Instance);
    }

    /// <summary>
    /// Binds the shipped data in one call, without attaching a GameWorld and stepping through its
    /// frames. Call it after entering the host.
    /// </summary>
    private static void BindWorld() => MortalPlayer.BindGameWord(Utils.LoadGameArea(), Utils.LoadGameOfficer());

    [Fact]
    public void A_new_life_draws_its_birth_and_names_and_writes_nothing_else()
    {
        using var host = GameHost.Create(seed: 5);
        using var game = host.Enter();
        BindWorld();
        MortalPlayer.Initialize();
        Assert.InRange(MortalPlayer.BornYear, 607, 1905);
        Assert.InRange(MortalPlayer.MaxAge, 40, 69);
        // Looks each place up inside the one above it, which proves that city and district were
        // drawn from the chosen province and not independently. Single also fails if two places on
        // the same level share the name.
        var province = MortalPlayer.GameArea!.provinces.Single(p => p.name == MortalPlayer.Province);
        var city = province.cities.Single(c => c.name == MortalPlayer.City);
        Assert.Contains(city.districts, d => d.name == MortalPlayer.District);
        Assert.Contains(MortalPlayer.FamilyName, Constants.FAMILY_NAMES);
        Assert.Contains(MortalPlayer.IndividualName, Constants.MALE_NAMES);
        Assert.Contains(MortalPlayer.Kindom, Constants.KINGDOMS);
        Assert.Equal(0, MortalPlayer.Sex);
        Assert.Equal(1, MortalPlayer.Age);
        Assert.Equal(0, MortalPlayer.CopperCoin);
        Assert.Contains($"MortalPlayer {MortalPlayer.Name} {MortalPlayer.BornYear} Province={MortalPlayer.Province}, City={MortalPlayer.City}, District={MortalPlayer.District}", host.LogLines);
    }

    [Fact]
    public void Birth_years_and_life_spans_reach_both_ends_of_their_ranges()
    {
        using var host = GameHost.Create(seed: 11);
        using var game = host.Enter();
        BindWorld();
        var years = new HashSet<int>();
        var spans = new HashSet<int>();
        // There are 1299 possible years (607 to 1905), so 20000 even draws miss a given end about
        // twice in ten million runs. The fixed seed makes the outcome the same on each run.
        for (int i = 0; i < 20000; i++)
        {
            MortalPlayer.Initialize();
            years.Add(MortalPlayer.BornYear);
            spans.Add(MortalPlayer.MaxAge);
        }
        Assert.Equal((607, 1905), (years.Min(), years.Max()));
        // Range takes a start and a count: 40 and 30 give 40 to 69. Equality demands that each
        // span in between was met, not just the two ends.
        Assert.Equal(Enumerable.Range(40, 30), spans.Order());
    }

    [Fact]
    public void A_new_life_without_area_data_leaves_the_birthplace_and_still_draws_the_rest()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // BindWorld is left out on purpose, so there is no area to draw from. The draw must skip
        // the birthplace and go on to the names instead of failing halfway.
        MortalPlayer.Initialize();
        Assert.Equal("", MortalPlayer.Province);
        Assert.NotEqual("", MortalPlayer.Name);
    }

    /// <summary>
    /// Fame is held between 0 and 6: 9 becomes 6 and -3 becomes 0, while 6 and 2 stay as they are.
    /// The stored value is read after FormatFame, so it shows what is left once the title was asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData(9, "进士", 6)]
    [InlineData(-3, "白丁", 0)]
    [InlineData(6, "进士", 6)]
    [InlineData(2, "童生", 2)]
    public void The_fame_title_repairs_an_out_of_range_fame(int fame, string title, int stored)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.Fame = fame;
        Assert.Equal(title, MortalPlayer.FormatFame());
        Assert.Equal(stored, MortalPlayer.Fame);
    }

    /// <summary>
    /// The text follows whole thousands, and only the choice of text is limited, not the number
    /// shown: -1500 still prints -1500 beside the poorest text. 999 and 1000 sit on either side of
    /// the first step. From 3999 to 4999 the money text still changes, while the food text has
    /// already reached its last.
    /// </summary>
    [Theory]
    [InlineData(0, "粮食0 - 食不果腹", "财富0 - 一贫如洗")]
    [InlineData(999, "粮食999 - 食不果腹", "财富999 - 一贫如洗")]
    [InlineData(1000, "粮食1000 - 饱食暖衣", "财富1000 - 家道小康")]
    [InlineData(3999, "粮食3999 - 衣食无忧", "财富3999 - 富甲一方")]
    [InlineData(4999, "粮食4999 - 衣食无忧", "财富4999 - 富可敌国")]
    [InlineData(250000, "粮食250000 - 衣食无忧", "财富250000 - 富可敌国")]
    [InlineData(-1500, "粮食-1500 - 食不果腹", "财富-1500 - 一贫如洗")]
    public void Food_and_money_descriptions_per_thousand(int amount, string food, string money)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // Stored as found in a file: the game itself writes neither below 0.
        host.Preferences.SetInt(MortalPlayer.KEY_FOOD, amount);
        host.Preferences.SetInt(MortalPlayer.KEY_COPPER_COIN, amount);
        Assert.Equal(food, MortalPlayer.FormatFood());
        Assert.Equal(money, MortalPlayer.FormatMoney());
    }

    /// <summary>
    /// Levels 1 to 15 form five titles of three grades, the third grade being the lowest. For 8, (8
    /// - 1) / 3 = 2 picks the earl and the remainder 1 the second grade. Earls carry the district,
    /// marquises the city, dukes the province; from 16 up the kingdom's king is used, and 0 or less
    /// means no title.
    /// </summary>
    [Theory]
    [InlineData(0, "无爵位")]
    [InlineData(-2, "无爵位")]
    [InlineData(1, "三等男爵")]
    [InlineData(3, "一等男爵")]
    [InlineData(6, "一等子爵")]
    [InlineData(8, "二等钱塘伯")]
    [InlineData(10, "三等杭州侯")]
    [InlineData(15, "一等浙江公")]
    [InlineData(16, "秦王")]
    [InlineData(18, "秦王")]
    [InlineData(40, "秦王")]
    public void Nobility_titles_name_the_birthplace_from_earl_up(int nobility, string name)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.Province = "浙江";
        MortalPlayer.City = "杭州";
        MortalPlayer.District = "钱塘";
        MortalPlayer.Kindom = "秦";
        MortalPlayer.Nobility = nobility;
        MortalPlayer.refreshNobility();
        Assert.Equal(name, MortalPlayer.NobilityName);
    }

    [Fact]
    public void Office_texts_come_from_the_rank_and_name_the_birthplace()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        MortalPlayer.Province = "浙江";
        MortalPlayer.City = "杭州";
        MortalPlayer.District = "钱塘";
        // Rank r reads entry r - 1 of this short list, and each label differs, so a shift by one
        // would show. The nested initializer adds to the list GameOfficer already creates.
        var officers = new GameOfficer
        {
            officers =
            {
                new Officer { name = "驿丞", label = "未入流", items = ["$district驿丞"] },
                new Officer { name = "知府", label = "从四品", items = ["$city知府"] },
                new Officer { name = "巡抚", label = "从二品", items = ["$province巡抚", "$province布政使"] },
                new Officer { name = "大学士", label = "正一品", items = [] },
            },
        };
        MortalPlayer.BindGameWord(new GameArea(), officers);

        // No rank has been set yet, which gives the text for a commoner.
        MortalPlayer.refreshOfficer();
        Assert.Equal("平民", MortalPlayer.Officer);
        MortalPlayer.Rank = 1;
        MortalPlayer.refreshOfficer();
        Assert.Equal("钱塘驿丞·未入流", MortalPlayer.Officer);
        MortalPlayer.Rank = 2;
        MortalPlayer.refreshOfficer();
        Assert.Equal("杭州知府·从四品", MortalPlayer.Officer);
        MortalPlayer.Rank = 3;
        // The title is drawn anew at each refresh. Fifty even draws from two titles miss one of
        // them with a chance of about 2 in 2^50, and SetEquals also rejects any third text.
        var seen = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            MortalPlayer.refreshOfficer();
            seen.Add(MortalPlayer.Officer);
        }
        Assert.True(seen.SetEquals(["浙江巡抚·从二品", "浙江布政使·从二品"]), string.Join(", ", seen));
        // Beyond the list the last office is used; an office without titles is named by itself.
        MortalPlayer.Rank = 19;
        MortalPlayer.refreshOfficer();
        Assert.Equal("大学士·正一品", MortalPlayer.Officer);
        // Writing the rank alone does not refresh the text.
        MortalPlayer.Rank = 0;
        Assert.Equal("大学士·正一品", MortalPlayer.Officer);
    }

    [Fact]
    public void The_shipped_ladder_names_a_top_official_after_the_birth_province()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        BindWorld();
        MortalPlayer.Province = "福建";
        // Rank 16 is entry 15, 从二品. City and district are not set here, so whichever title is
        // drawn must begin with the province. Rank 25 lies past the 19 entries and falls back to
        // the last, 正一品.
        MortalPlayer.Rank = 16;
        MortalPlayer.refreshOfficer();
        Assert.EndsWith("·从二品", MortalPlayer.Officer);
        Assert.StartsWith("福建", MortalPlayer.Officer);
        MortalPlayer.Rank = 25;
        MortalPlayer.refreshOfficer();
        Assert.EndsWith("·正一品", MortalPlayer.Officer);
    }
}
