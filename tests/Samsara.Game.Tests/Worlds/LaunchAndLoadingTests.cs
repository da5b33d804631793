/*
 * Follows the game from the launch screen through the loaders into its worlds, using simulated
 * time. Each test creates a headless host at a chosen scene, runs frames or seconds, and reads the
 * active scene's name, the nodes or the log. Timed behaviour is checked on both sides of its
 * limit, for instance at 2.9 and 3.1 seconds. Scene changes finish over later frames, so they are
 * awaited with RunUntil instead of being read straight after the click.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>The launch screen, its developer entry, the two loaders and the quit key.</summary>
public sealed class LaunchAndLoadingTests
{
    /// <summary>
    /// The launcher is searched for in the active scene, so callers step one frame first.
    /// </summary>
    private static Launcher LauncherOf(HeadlessHost host) => host.Runtime.Scenes.Active!.FindComponent<Launcher>()!;

    [Fact]
    public void The_launch_screen_shows_the_version_and_no_progress_until_start()
    {
        using var host = GameHost.Create("SplashScene");
        host.Step();
        Assert.Equal("SplashScene", GameBoot.FirstScene);
        host.Player.Expect("轮回");
        host.Player.Expect(host.Runtime.App.Version);
        var launcher = LauncherOf(host);
        Assert.Equal("", launcher.txtProgress.Text);
        Assert.False(launcher.slider.Node.ActiveSelf);

        host.Player.Click("开始游戏");
        // The click itself swaps the button for the bar; only the scene needs waiting for, here up
        // to ten seconds.
        Assert.False(launcher.btnStart.Node.ActiveSelf);
        Assert.True(launcher.slider.Node.ActiveSelf);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "MortalWorldScene", 10));
    }

    /// <summary>
    /// Progress of 0.999 already counts as complete: the bar jumps to 1, the percentage disappears
    /// and ShowProgress returns true.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "50%", false)]
    [InlineData(0.05f, 0.05f, "5%", false)]
    [InlineData(0.999f, 1f, "", true)]
    public void Load_progress_shows_as_a_bar_and_a_percentage(float progress, float bar, string text, bool complete)
    {
        using var host = GameHost.Create("SplashScene");
        host.Step();
        var launcher = LauncherOf(host);
        Assert.Equal(complete, launcher.ShowProgress(progress));
        Assert.Equal(bar, launcher.slider.Value, 3);
        Assert.Equal(text, launcher.txtProgress.Text);
    }

    /// <summary>Clicks the developer seal <paramref name="times"/> times, one frame apart.</summary>
    private static void ClickSeal(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++) host.Player.Click("ClickDevOps");
    }

    /// <summary>
    /// Whether the launcher began to load the test scene, and then opens it: a background load takes two
    /// or three frames, more on a busy machine (each frame builds for a few milliseconds of real time).
    /// </summary>
    private static bool OpensTestScene(HeadlessHost host)
    {
        // One frame is enough for the load request to reach the log, so a refusal returns quickly
        // and uses up little of the time allowed for quick clicks.
        host.Step();
        if (!host.LogLines.Any(l => l.Contains("loadScene(Sample/SampleScene)", StringComparison.Ordinal))) return false;
        return host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "Sample/SampleScene", 2);
    }

    [Fact]
    public void The_developer_entry_opens_on_the_sixth_quick_click()
    {
        using var host = GameHost.Create("SplashScene");
        host.Step();
        ClickSeal(host, 5);
        Assert.False(OpensTestScene(host));

        // A second after the series' first click, counting starts again: five more are not enough.
        host.Run(1f);
        ClickSeal(host, 5);
        Assert.False(OpensTestScene(host));
        // The failed check cost a single frame, so this click still belongs to the same series and
        // makes it six.
        ClickSeal(host, 1);
        Assert.True(OpensTestScene(host));
    }

    /// <summary>
    /// The start time is 6710886400 ms, whose low 32 bits, 0x90000000, read as the signed number
    /// -1879048192. Measured from 0, that gap would be below any limit, and the first click would
    /// already count as quick.
    /// </summary>
    [Fact]
    public void A_first_click_never_counts_as_quick_even_when_the_clock_reads_negative_in_32_bits()
    {
        // The low 32 bits of this time are negative; a gap measured from the initial 0 would look quick.
        long start = 0x1_9000_0000L;
        Assert.True(unchecked((int)start) < 0);
        using var host = new HeadlessHost(new HeadlessOptions { Install = GameBoot.Install, StartScene = "SplashScene", WallClockStartMs = start });
        host.Step();
        ClickSeal(host, 5);
        Assert.False(OpensTestScene(host));
        // The pause lets the first series lapse, so the six clicks that follow form a series of
        // their own.
        host.Run(1.1f);
        ClickSeal(host, 6);
        Assert.True(OpensTestScene(host));
    }

    /// <summary>
    /// A missing world (-1) and an unknown one (9) both lead back to the wheel.
    /// </summary>
    [Theory]
    [InlineData(-1, "RespawnScene")]
    [InlineData(5, "HellScene")]
    [InlineData(2, "1.Scene-Init")]
    [InlineData(1, "MortalWorldScene")]
    [InlineData(9, "RespawnScene")]
    public void The_world_loader_waits_three_seconds_then_opens_the_next_world(int world, string scene)
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        // For -1 nothing is stored, so the loader has to work from an absent key.
        if (world != -1) GlobalValues.CurrentWorld = world;
        host.Runtime.Scenes.Load("InitScene");
        host.Run(2.9f);
        var loading = host.Runtime.Scenes.Active!.FindComponent<Loading>()!;
        Assert.Null(loading.Target);
        // After 2.9 of 3 seconds the bar should stand near 0.967, and no target has been chosen
        // yet.
        Assert.InRange(loading.slider!.Value, 0.95f, 0.99f);
        host.Run(0.2f);
        Assert.Equal(scene, loading.Target);
        // A log line saying the scene cannot be opened is accepted too, because this test is about
        // which world is chosen and not about that world's content.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == scene || host.LogLines.Any(l => l.Contains($"cannot open \"{scene}\"")), 1));
    }

    [Fact]
    public void A_fresh_store_reads_no_world_and_a_first_play()
    {
        using var host = GameHost.Create();
        using var game = host.Enter();
        Assert.Equal(-1, GlobalValues.CurrentWorld);
        Assert.True(GlobalValues.isFirstPlay);
        // The flag is stored as a number, and 2 means "not the first play" just as 0 does.
        host.Preferences.SetInt("isFirstPlay", 2);
        Assert.False(GlobalValues.isFirstPlay);
    }

    [Fact]
    public void A_player_without_a_name_is_given_a_new_life_and_the_birth_panel_after_two_seconds()
    {
        using var host = GameHost.Create(MortalFixture.Scene);
        using var game = host.Enter();
        // The checks at 1.9 and 2.1 seconds bracket the two-second delay before a life is made.
        host.Run(1.9f);
        Assert.Equal("", MortalPlayer.Name);
        Assert.False(MortalFixture.Node(host, "born").ActiveSelf);
        host.Run(0.2f);
        Assert.NotEqual("", MortalPlayer.Name);
        Assert.InRange(MortalPlayer.BornYear, Constants.EXAM_YEAR_BEGIN, Constants.EXAM_YEAR_END);
        Assert.True(MortalFixture.Node(host, "born").ActiveSelf);
        Assert.False(MortalFixture.Node(host, "home").ActiveSelf);
    }

    [Fact]
    public void A_stored_player_goes_home_with_the_stored_life_untouched()
    {
        // The callback changes only the age, so the other three values compared below come from
        // the fixture.
        using var host = MortalFixture.AtHome(() => MortalPlayer.Age = 33);
        using var game = host.Enter();
        Assert.True(MortalFixture.Node(host, "home").ActiveSelf);
        Assert.False(MortalFixture.Node(host, "born").ActiveSelf);
        Assert.Equal(("李天霖", 1368, 60, 33), (MortalPlayer.Name, MortalPlayer.BornYear, MortalPlayer.MaxAge, MortalPlayer.Age));
        host.Run(0.5f);
        Assert.False(MortalFixture.Visible(host, "screen"));
    }

    [Theory]
    [InlineData("SplashScene", true)]
    [InlineData("MortalWorldScene", false)]
    [InlineData("InitScene", false)]
    public void Escape_quits_only_from_the_launch_screen(string scene, bool quits)
    {
        using var host = GameHost.Create(scene);
        host.Step();
        // Space is pressed first to show that not just any key quits.
        host.Player.Press(Key.Space);
        Assert.False(host.Runtime.App.QuitRequested);
        host.Player.Press(Key.Escape);
        host.Step();
        Assert.Equal(quits, host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_scene_forwarder_hands_its_battle_scene_to_the_loading_screen()
    {
        using var host = GameHost.Create();
        // A minimal scene is registered under the target's name, so arrival can be seen without
        // building the real one.
        host.Runtime.Scenes.Register("1.Scene-Init", s => s.Canvas.Child("arrived"));
        host.Runtime.Scenes.Register("Test/Forwarder", s => s.Canvas.Child("forwarder").AddComponent(new SceneInstance { SceneId = SceneEnum.SceneId.Scene_Init }));
        host.Runtime.Scenes.Load("Test/Forwarder");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == "1.Scene-Init", 1));
    }
}
