using Samsara.Engine.Hosting;
using Samsara.Game.Achievements;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Achievements;

/// <summary>Each kind of condition, met as the game meets it: the achievement comes with its note and chime at that moment and not a frame before.</summary>
public sealed class AchievementUnlockTests
{
    /// <summary>A game on the launch screen, its first frame behind it (a first start has nothing to unlock quietly).</summary>
    internal static HeadlessHost OnLaunchScreen(string? dataFolder = null)
    {
        var host = GameHost.Create(SplashSceneBuilder.SceneName, dataFolder: dataFolder);
        host.Step();
        return host;
    }

    internal static AchievementKeeper Keeper(HeadlessHost host) => AchievementKeeper.Of(host.Runtime);

    private static int Chimes(HeadlessHost host) => host.SoundsPlayed.Count(c => c == AchievementToast.SoundName);

    private static UserData Battle(HeadlessHost host) => UserData.Of(host.Runtime);

    private static int Top(HeadlessHost host, TabInventoryId tab) => host.Run(() => Inventory.GetMaxLevel(tab));

    private static void AddLives(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++) LifeRecord.Of(host.Runtime).Append(new LifeEntry { name = "王甲" });
    }

    private static void Story(HeadlessHost host, string ending) => Keeper(host).StoryEnded(part => part == ending || part == "shi_bian" ? 1 : 0);

    /// <summary>Each case: the achievement, the state one step short of it, and the step that earns it.</summary>
    private static readonly Dictionary<string, (string Id, Action<HeadlessHost> Nearly, Action<HeadlessHost> Reach)> Cases = new()
    {
        ["a stored number reaching a rung"] = ("fame_jinshi", h => h.Preferences.SetInt(MortalPlayer.KEY_FAME, 5), h => h.Preferences.SetInt(MortalPlayer.KEY_FAME, 6)),
        ["a stored number equal to one value"] = ("world_god", h => h.Preferences.SetInt("currentWorld", 4), h => h.Preferences.SetInt("currentWorld", 0)),
        ["a bought rung's flag"] = ("wealth_14", h => h.Preferences.SetInt("wealthTask_13", 1), h => h.Preferences.SetInt("wealthTask_14", 1)),
        ["the lives recorded"] = ("lives_10", h => AddLives(h, 9), h => AddLives(h, 1)),
        ["the battle level"] = ("battle_30", h => Battle(h).level_process = 29, h => Battle(h).level_process = 30),
        ["a top piece merged in the grid"] = ("equip_weapons", h => Battle(h).weapons.Add(Top(h, TabInventoryId.Weapons) - 1), h => Battle(h).weapons.Add(Top(h, TabInventoryId.Weapons))),
        ["a top piece worn"] = ("equip_trinket", h => Battle(h).trinket_equipment_char_level = Top(h, TabInventoryId.Trinket) - 1,
            h => Battle(h).trinket_equipment_char_level = Top(h, TabInventoryId.Trinket)),
        ["a counted milestone"] = ("goods_merged_100", h => Keeper(h).Note(AchievementEvents.GoodsMerged, 99), h => Keeper(h).Note(AchievementEvents.GoodsMerged)),
        ["a story's ending"] = ("ending_gui_yin", h => Story(h, "shou_zhu"), h => Story(h, "gui_yin")),
    };

    public static TheoryData<string> Kinds() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_condition_unlocks_at_its_moment_with_a_note_and_a_chime_and_not_before(string kind)
    {
        var (id, nearly, reach) = Cases[kind];
        using var host = OnLaunchScreen();
        using var scope = host.Enter();
        var keeper = Keeper(host);
        var heard = new List<(string Id, bool Quietly)>();
        keeper.Unlocked += (a, quietly) => heard.Add((a.id, quietly));

        nearly(host);
        host.Step(3);
        Assert.False(keeper.Book.IsUnlocked(id), $"{kind}: unlocked one step short");
        // The notes of what the step short of it earned (a lower rung, another world) are let go by.
        var toast = AchievementToast.For(host.Runtime);
        Assert.True(host.RunUntil(() => toast.Showing == null, 30));
        int chimes = Chimes(host);

        reach(host);
        host.Step();
        Assert.True(keeper.Book.IsUnlocked(id), $"{kind}: not unlocked in the frame it came true");
        Assert.Contains((id, false), heard);
        // Several earned together come one after another, each with its chime as it shows.
        Assert.Equal(chimes + 1, Chimes(host));
        Assert.Equal(id, toast.Showing?.id);

        // Earned once: meeting the condition again changes nothing.
        reach(host);
        host.Step(2);
        Assert.Single(heard, h => h.Id == id);
    }

    [Fact]
    public void The_note_sits_on_the_canvas_that_outlives_scenes_comes_one_after_another_and_goes_on_real_time()
    {
        using var host = OnLaunchScreen();
        using var scope = host.Enter();
        host.Preferences.SetInt(MortalPlayer.KEY_FAME, 3);
        host.Step();
        var toast = AchievementToast.For(host.Runtime);
        Assert.Same(host.Runtime.Scenes.Persistent.Canvas, toast.Node.Parent);
        Assert.Equal("fame_tongsheng", toast.Showing!.id);
        host.Run(AchievementToast.SlideSeconds);
        host.Player.Expect("县试得隽");
        host.Player.Expect(AchievementToast.Caption);
        Assert.Equal(1, Chimes(host));

        // A scene change does not take it away; a paused game does not hold it up.
        host.Runtime.Scenes.Load("RespawnScene");
        host.Runtime.Clock.TimeScale = 0;
        host.Step(2);
        host.Player.Expect("县试得隽");
        host.Run(AchievementToast.ShowSeconds + AchievementToast.SlideSeconds);
        // The second comes after the first, with its own chime.
        Assert.Equal("fame_xiucai", toast.Showing!.id);
        host.Run(AchievementToast.SlideSeconds);
        host.Player.ExpectNot("县试得隽");
        Assert.Equal(2, Chimes(host));
        host.Run(AchievementToast.ShowSeconds + 2 * AchievementToast.SlideSeconds + 0.1f);
        Assert.Null(toast.Showing);
        Assert.False(toast.card.ActiveSelf);
    }

    [Fact]
    public void In_the_battle_world_the_level_won_brings_the_note_above_it_and_its_sound_switch_is_heard()
    {
        using var folder = new TempFolder();
        using var host = Samsara.Game.Tests.Battle.BattleFixture.Battle(folder);
        using var scope = host.Enter();
        var keeper = Keeper(host);
        var game = Samsara.Game.Tests.Battle.BattleFixture.Game(host);
        Battle(host).level_process = 9;
        host.Step();
        Assert.False(keeper.Book.IsUnlocked("battle_10"));
        host.Run(() => game.UpdateNextLevelProcess());
        host.Step();
        Assert.True(keeper.Book.IsUnlocked("battle_10"));
        host.Run(AchievementToast.SlideSeconds);
        host.Player.Expect("初露锋芒");
        Assert.Equal(1, Chimes(host));

        // The battle world's own sound switch off, the next one comes silently.
        host.Preferences.SetInt(BattleSoundSettings.KEY_SOUND_ON, 0);
        host.Preferences.SetInt(MortalPlayer.KEY_SFX_ON, 1);
        Battle(host).level_process = 29;
        host.Run(() => game.UpdateNextLevelProcess());
        host.Step();
        Assert.True(keeper.Book.IsUnlocked("battle_30"));
        Assert.Equal(1, Chimes(host));
    }
}
