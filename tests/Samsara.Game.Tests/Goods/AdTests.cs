/*
 * Drives rewarded video through a simulated advertising service. The mortal world uses AdManager
 * with four currency slots and a listener for each show, and the battle world uses AdsManager
 * through AdManagerExtension with completion and failure callbacks. In both, a video has to load
 * before it can be shown, so tests run the host for a while first, then show, wait or not, and
 * click the overlay's close or skip button. The last test covers how AdSettings combines its
 * sources.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;
using Samsara.Game.Ads;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using static Samsara.Game.Tests.Goods.GoodsFixture;

namespace Samsara.Game.Tests.Goods;

/// <summary>Rewarded video on the advertising simulator: the mortal slots, the battle placements and the settings.</summary>
public sealed class AdTests
{
    /// <summary>
    /// Each read of Listener makes a new listener, but they all write to the same Calls list, so
    /// the order across several shows is kept. Closing after a full watch gives "close True", and
    /// error entries carry the code and the message.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<string> Calls = new();
        public VideoAdListener Listener => new(v => Calls.Add("close " + v), (c, m) => Calls.Add($"error {c} {m}"));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void ObtainAd_limits_the_slot_number_to_the_four_currencies(int asked, int slot)
    {
        using var host = AtHome();
        using var scope = host.Enter();
        var ads = AdManager.Instance!;
        VideoRewardAd[] slots = [ads.copperCoinAd, ads.goldIngotAd, ads.redGemAd, ads.blueGemAd];
        // Numbers outside 0 to 3 go to the nearest end, so -5 gives the copper coin slot and 7 the
        // blue gem slot.
        Assert.Same(slots[slot], ads.ObtainAd(asked));
    }

    [Fact]
    public void A_video_closed_early_is_unverified_one_watched_to_the_end_verified_and_a_second_show_is_not_ready()
    {
        using var host = AtHome();
        using var scope = host.Enter();
        var slot = AdManager.Instance!.ObtainAd(1);
        Assert.True(slot.rewardVideoAdLoadSuccess); // loaded while the world loader ran
        var heard = new Heard();

        slot.ShowRewardAd(heard.Listener);
        host.Step();
        // The first video is still showing, so this request only puts up the not-ready message.
        // Its listener hears nothing, which is why a single entry is expected further down.
        slot.ShowRewardAd(heard.Listener);
        host.Step();
        host.Player.Expect("视频未准备好");
        host.Player.Expect("2 秒后获得奖励");
        // Half a second of a two-second video is too short, so closing it now reports False.
        host.Run(0.5f);
        host.Player.Click(AdVideoOverlay.CloseName);
        Assert.Equal(["close False"], heard.Calls);

        host.Run(0.6f); // the slot loads its next video after a close
        slot.ShowRewardAd(heard.Listener);
        // 2.1 seconds is just past the two-second video, so the reward is earned before the close.
        host.Run(2.1f);
        host.Player.Expect(AdVideoOverlay.EarnedText);
        host.Player.Click(AdVideoOverlay.CloseName);
        Assert.Equal(["close False", "close True"], heard.Calls);
        Assert.Contains(host.LogLines, l => l.StartsWith("VideoRewardAd OnAdShow ecpm:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AdFailure.NoFill, "error 200 ")]
    [InlineData(AdFailure.RenderError, "error 40002 simulated render error")]
    [InlineData(AdFailure.ShowFailed, "error 40004 simulated show failure")]
    [InlineData(AdFailure.VideoError, "error 40003 simulated video error")]
    [InlineData(AdFailure.LoadError, null)]
    public void Each_failure_of_the_service_reaches_the_caller_as_its_error(AdFailure failure, string? expected)
    {
        // Takes the fast test settings and changes nothing but the failure, so the timings stay
        // the same in every row.
        using var host = AtHome(FastAds with { Failure = failure });
        using var scope = host.Enter();
        var slot = AdManager.Instance!.ObtainAd(0);
        // Gives the slot time to finish loading, or to fail at it, before the show is requested.
        host.Run(0.6f);
        var heard = new Heard();
        slot.ShowRewardAd(heard.Listener);
        host.Run(1.1f);
        if (expected == null)
        {
            // A slot whose load failed is never ready: the player is told, and the caller hears nothing.
            host.Player.Expect("视频未准备好");
            Assert.Empty(heard.Calls);
            Assert.Contains(host.LogLines, l => l == "VideoRewardAd load OnError:code=40001;msg=simulated load error");
            return;
        }
        // The caller hears exactly one call, and only its beginning is compared, so the no-fill
        // row fixes the code 200 but leaves its message open. The overlay must not stay up after a
        // failure.
        Assert.StartsWith(expected, Assert.Single(heard.Calls));
        Assert.False(AdVideoOverlay.Of(host.Runtime).IsShowing);
    }

    [Theory]
    [InlineData("0@0#10#0@0", true, "success")]
    [InlineData("3@0#10#0@0", false, "failed")]
    public void The_ShowAd_directive_waits_for_its_video_and_succeeds_only_when_it_was_watched(string directive, bool watch, string outcome)
    {
        using var host = AtHome();
        using var scope = host.Enter();
        host.Run(0.6f);
        var heard = new List<string>();
        var task = new TaskDirective("看广告", "", "", directive);
        // Each of the four callbacks leaves a different entry, so the final comparison also shows
        // that none of the others was called.
        task.Execute(new TaskDirective.ExecutedListener(
            (flag, index, value) => heard.Add($"success {flag} {index} {value}"),
            (_, _, _) => heard.Add("batch"),
            () => heard.Add("failed"),
            () => heard.Add("error")));
        host.Step();
        // Silence while the overlay is up shows that the directive waits for its video and does
        // not finish on opening it.
        Assert.Empty(heard);
        Assert.True(AdVideoOverlay.Of(host.Runtime).IsShowing);
        if (watch) host.Run(2.1f);
        host.Player.Click(AdVideoOverlay.CloseName);
        // A watched video reports success with flag False, index -1 and value 0, while one closed
        // at once reports only failure.
        Assert.Equal([watch ? "success False -1 0" : outcome], heard);
    }

    // ---- the battle world's placements ----

    private static HeadlessHost Battle(out AdsManager ads, AdSettings? settings = null)
    {
        var host = GameHost.Create();
        // The settings go into the runtime's instances before the scene loads, so that the ads
        // manager finds them when it is created.
        host.Runtime.Instances.Set(settings ?? FastAds);
        AdsManager made = null!;
        host.Runtime.Scenes.Register("Test/Ads", scene =>
        {
            var node = new Samsara.Engine.Core.Node("AdsManager");
            made = node.AddComponent(new AdsManager());
            // The component is attached first and the node joins the scene afterwards, so the
            // manager is complete before it becomes part of the world.
            node.SetParent(scene.World);
        });
        host.Runtime.Scenes.Load("Test/Ads");
        // Long enough for the first videos to load under the fast settings, so a test can show one
        // straight away.
        host.Run(0.7f);
        ads = made;
        return host;
    }

    [Fact]
    public void A_skipped_rewarded_battle_video_fails_and_a_skipped_plain_one_calls_nothing_and_stays_registered()
    {
        using var host = Battle(out var ads);
        using var scope = host.Enter();
        var heard = new List<string>();
        Assert.True(AdManagerExtension.IsRewardVideoAvailable());
        AdManagerExtension.ExecuteRewardAds(() => heard.Add("reward done"), () => heard.Add("reward failed"));
        host.Step();
        host.Player.Click(AdVideoOverlay.CloseName);
        Assert.Equal(["reward failed"], heard);
        // The failure callback is dropped once it has been called, so it cannot fire again for a
        // later video.
        Assert.Null(ads.onRewardVideoFailed);

        Assert.True(AdManagerExtension.IsVideoAdsAvailable());
        AdManagerExtension.ExecuteVideoAds(() => heard.Add("video done"), () => heard.Add("video failed"));
        host.Step();
        host.Player.Click(AdVideoOverlay.SkipName);
        // Skipping a plain video adds no entry, and both of its callbacks stay registered, unlike
        // those of a rewarded one.
        Assert.Equal(["reward failed"], heard);
        Assert.NotNull(ads.onVideoCompleted);
        Assert.NotNull(ads.onVideoFailed);
    }

    [Fact]
    public void A_finished_reward_completes_once_and_a_second_notification_calls_nothing()
    {
        using var host = Battle(out var ads);
        using var scope = host.Enter();
        int done = 0;
        // A null failure callback is allowed. The video then runs 2.2 seconds, past its end, so
        // the close completes the reward.
        AdManagerExtension.ExecuteRewardAds(() => done++, null);
        host.Run(2.2f);
        host.Player.Click(AdVideoOverlay.CloseName);
        // These reports are sent by hand after the close has already used up the callback. The
        // count must stay at one, whether the result says finished or failed.
        ads.OnVideoAdsFinish("rewardedVideo", ShowResult.Finished);
        ads.OnVideoAdsFinish("rewardedvideo", ShowResult.Failed);
        Assert.Equal(1, done);
        // The placement reloads after every showing.
        Assert.False(ads.IsRewardVideoAvailable());
        host.Run(0.6f);
        Assert.True(ads.IsRewardVideoAvailable());
    }

    [Fact]
    public void Without_a_manager_or_a_game_identifier_nothing_is_available_and_payments_fail_at_once()
    {
        using (var host = GameHost.Create())
        {
            using var scope = host.Enter();
            host.Step();
            // The failure callback has to run inside the call itself, since no frame is stepped
            // between the request and the check.
            bool failed = false;
            Assert.False(AdManagerExtension.IsRewardVideoAvailable());
            AdManagerExtension.ExecuteRewardAds(null, () => failed = true);
            Assert.True(failed);
        }
        // Here a manager does exist, but it stays uninitialised under these settings and so offers
        // no video.
        using (var host = Battle(out var ads, FastAds with { GameIdAndroid = "" }))
        {
            using var scope = host.Enter();
            Assert.False(ads.isInit);
            Assert.False(AdManagerExtension.IsVideoAdsAvailable());
        }
    }

    [Fact]
    public void Settings_come_from_the_build_then_the_file_then_the_environment_and_bad_values_are_ignored()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, AdSettings.FileName);
        // The file sets four values: a failure that the environment overrides, a video length and
        // a red unit that stand, and a load time that is not a number.
        File.WriteAllText(file, """{ "failure": "render-error", "videoSeconds": 4, "unitRed": "file-red", "loadSeconds": "soon" }""");
        var log = new List<string>();
        var s = AdSettings.Load(file, new HostSettings(new Dictionary<string, string>
        {
            ["SAMSARA_AD_FAILURE"] = "no-fill",
            ["SAMSARA_AD_UNIT_BLUE"] = "env-blue",
            ["SAMSARA_AD_TEST_MODE"] = "false",
            ["OTHER"] = "x",
        }), log.Add);
        // The file says render-error and the environment no-fill, and the environment wins because
        // it is applied last.
        Assert.Equal(AdFailure.NoFill, s.Failure);
        Assert.Equal(4f, s.VideoSeconds);
        // The word "soon" cannot be read as a number, so the built-in load time stays and the log
        // names the rejected value.
        Assert.Equal(new AdSettings().LoadSeconds, s.LoadSeconds);
        // One value from each source: red from the file, blue from the environment and copper from
        // the built-in default.
        Assert.Equal(("file-red", "env-blue", new AdSettings().CopperCoinUnitId), (s.RedGemUnitId, s.BlueGemUnitId, s.CopperCoinUnitId));
        Assert.False(s.TestMode);
        Assert.Contains(log, l => l.Contains("loadSeconds=\"soon\"", StringComparison.Ordinal));

        // No file path is given and the only variable holds an unknown word, so the result equals
        // the defaults as a whole and the log says what was ignored.
        Assert.Equal(new AdSettings(), AdSettings.Load(null, new HostSettings(new Dictionary<string, string> { ["SAMSARA_AD_FAILURE"] = "sometimes" }), log.Add));
        Assert.Contains(log, l => l.Contains("failure=\"sometimes\" is unknown", StringComparison.Ordinal));
    }
}
