using Samsara.Engine.Hosting;
using Samsara.Engine.Time;
using Samsara.Game.BattleUi;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>A game closed in any world, started again with 开始游戏, opens where the player was.</summary>
public sealed class ResumeTests
{
    private const long Hour = 3_600_000;

    private static string? Scene(HeadlessHost host) => host.Runtime.Scenes.Active?.Name;

    /// <summary>The game on the data folder, opened on the launch screen at the given wall-clock time.</summary>
    private static HeadlessHost Open(TempFolder folder, long wallClockMs = ManualWallClock.DefaultStartMs, int seed = 1) =>
        new(new HeadlessOptions
        {
            Install = GameBoot.Install,
            StartScene = SplashSceneBuilder.SceneName,
            DataFolder = folder.Path,
            WallClockStartMs = wallClockMs,
            Seed = seed,
        });

    /// <summary>From the wheel, the console's command for a world, as a player would send themselves there.</summary>
    private static void Console(HeadlessHost host, string command)
    {
        host.Player.Click("btnToken");
        host.Player.Click("input");
        host.Player.Type(command);
        host.Player.Click("ExecuteToken");
    }

    private static void Start(HeadlessHost host, string expected)
    {
        host.Step();
        host.Player.Click("开始游戏");
        Assert.True(host.RunUntil(() => Scene(host) == expected, 15), $"the start opened {Scene(host)}");
    }

    [Theory]
    // where the player goes from the wheel, the scene they stay in, the scene 开始游戏 opens next time
    [InlineData(null, "RespawnScene", "RespawnScene")]
    [InlineData("sw00", "FairylandScene", "FairylandScene")]
    [InlineData("sw03", "AnimalWorldScene", "AnimalWorldScene")]
    [InlineData("sw04", "GhostWorldScene", "GhostWorldScene")]
    [InlineData("sw01", "3.Scene-Dev", "3.Scene-Dev")]
    public void A_game_closed_on_the_wheel_in_a_short_stay_or_in_the_battle_opens_there_again(string? command, string stay, string back)
    {
        using var folder = new TempFolder();
        using (var first = Open(folder))
        using (first.Enter())
        {
            first.Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            first.Run(0.5f);
            if (command != null) Console(first, command);
            Assert.True(first.RunUntil(() => Scene(first) == stay, 15), $"went to {Scene(first)}");
            first.Run(1f);
        }

        using var again = Open(folder, ManualWallClock.DefaultStartMs + Hour);
        using var scope = again.Enter();
        Start(again, back);
    }

    [Fact]
    public void A_game_closed_while_the_wheel_announces_its_world_goes_on_to_that_world()
    {
        using var folder = new TempFolder();
        string chosen;
        using (var first = Open(folder, seed: 4))
        using (first.Enter())
        {
            GlobalValues.isFirstPlay = false;
            first.Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            first.Run(0.5f);
            first.Player.Click("ClickRespawn");
            first.Run(2f);
            var world = first.Runtime.Scenes.Active!.FindComponent<RespawnBtn>()!.Chosen!.Value;
            chosen = WorldScenes.SceneOf((int)world);
            // This game's draw is not the mortal world, which a start would open anyway.
            Assert.NotEqual(SixWheel.Category.Human, world);
        }

        using var again = Open(folder);
        using var scope = again.Enter();
        Start(again, chosen == "1.Scene-Init" ? "3.Scene-Dev" : chosen);
    }

    [Fact]
    public void Hell_comes_back_with_the_sentence_left_when_the_game_closed_and_time_away_serves_none_of_it()
    {
        using var folder = new TempFolder();
        using (var first = Open(folder))
        using (first.Enter())
        {
            first.Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            first.Run(0.5f);
            Console(first, "sw05");
            Assert.True(first.RunUntil(() => Scene(first) == "HellScene", 5));
            first.Run(4.05f);
            first.Player.Expect("刑期尚余 4分56秒");
        }

        // An hour later the sentence stands where it was, and goes on being served.
        using var again = Open(folder, ManualWallClock.DefaultStartMs + Hour);
        using var scope = again.Enter();
        Start(again, "HellScene");
        again.Player.Expect("刑期尚余 4分56秒");
        var hell = again.Runtime.Scenes.Active!.FindComponent<HellScene>()!;
        Assert.Equal(4, hell.eslaped);
        again.Run(1.05f);
        again.Player.Expect("刑期尚余 4分55秒");

        // Served to its end, it is over: the wheel, and no sentence is kept.
        again.Run(296f);
        Assert.True(again.RunUntil(() => Scene(again) == RespawnSceneBuilder.SceneName, 2));
        Assert.Null(GlobalValues.HellTimeLeft);
    }

    [Fact]
    public void A_new_sentence_begins_whole_even_after_a_stored_one_and_leaving_the_battle_leads_to_the_mortal_world()
    {
        using var folder = new TempFolder();
        using (var first = Open(folder))
        using (first.Enter())
        {
            // A sentence stored by an older stay does not follow the player into a new one from the wheel.
            GlobalValues.HellTimeLeft = 12;
            first.Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            first.Run(0.5f);
            Console(first, "sw05");
            Assert.True(first.RunUntil(() => Scene(first) == "HellScene", 5));
            first.Player.Expect("刑期尚余 5分00秒");

            // In the battle, 离开 goes to the launch screen, whose start opens the mortal world again.
            first.Runtime.Scenes.Load(RespawnSceneBuilder.SceneName);
            first.Run(0.5f);
            Console(first, "sw01");
            Assert.True(first.RunUntil(() => Scene(first) == "3.Scene-Dev", 15));
            first.Run(0.5f);
            UiDieDialog.Leave(first.Runtime);
            Assert.True(first.RunUntil(() => Scene(first) == SplashSceneBuilder.SceneName, 5));
            Assert.Null(GlobalValues.HellTimeLeft);
        }

        using var again = Open(folder);
        using var scope = again.Enter();
        Start(again, MortalWorldSceneBuilder.SceneName);
    }

    [Fact]
    public void A_game_closed_on_the_way_to_the_wheel_after_a_life_ended_opens_the_wheel()
    {
        using var folder = new TempFolder();
        using (var first = Open(folder))
        using (first.Enter())
        {
            Assert.False(GlobalValues.HasCurrentWorld);
            first.Runtime.Scenes.Load(MortalWorldSceneBuilder.SceneName);
            first.Run(2.5f);
            Assert.Equal(WorldScenes.Human, GlobalValues.CurrentWorld);
            FullReset.Perform();
            Assert.True(first.RunUntil(() => Scene(first) == InitSceneBuilder.SceneName, 2));
            first.Run(1f);
        }

        using var again = Open(folder);
        using var scope = again.Enter();
        Start(again, RespawnSceneBuilder.SceneName);
    }
}
