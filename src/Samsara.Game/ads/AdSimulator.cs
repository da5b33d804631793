/*
 * Simulates two video services on one shared AdVideoOverlay, which supplies both the delay timers
 * and the playing picture. A load sets a timer; when it fires, the unit or placement joins a set
 * of ready videos and the listener is told. A show takes it out of that set and hands the overlay
 * a Showing whose callbacks become listener calls. The rewarded service gets its listener with
 * each call and loads only when asked, while the placement service keeps a listener list and
 * reloads by itself after each finish. AdSettings, read as a load or show begins, picks the
 * failure path.
 */
using System.Globalization;
using Samsara.Engine;

namespace Samsara.Game.Ads;

/// <summary>
/// The game's own stand-in for both advertising services: videos load after a latency, play in the
/// full-screen overlay and report through exactly the callbacks a real service uses. The failure
/// mode of <see cref="AdSettings"/> makes each failure callback happen on purpose, so every path of
/// the game's advertising code can be tried by hand or by a test.
/// </summary>
public sealed class AdSimulator
{
    /// <summary>
    /// Only the rewarded service passes these codes; the placement service reports failure as a
    /// message or a ShowResult.
    /// </summary>
    public const int LoadErrorCode = 40001;
    public const int RenderErrorCode = 40002;
    public const int VideoErrorCode = 40003;
    public const int ShowFailedCode = 40004;

    private readonly Runtime runtime;

    private AdSimulator(Runtime runtime)
    {
        this.runtime = runtime;
        RewardVideo = new RewardVideoSimulator(this);
        VideoAds = new VideoAdsSimulator(this);
    }

    /// <summary>The simulator of the running game.</summary>
    public static AdSimulator Of(Runtime runtime) => runtime.Instances.GetOrCreate(() => new AdSimulator(runtime));

    public AdSettings Settings => AdSettings.Of(runtime);

    public RewardVideoSimulator RewardVideo { get; }

    public VideoAdsSimulator VideoAds { get; }

    /// <summary>
    /// Looked up on each use, because Of builds a new overlay once the old one is destroyed.
    /// </summary>
    internal AdVideoOverlay Overlay => AdVideoOverlay.Of(runtime);

    internal void Log(string line) => runtime.Log.Write("AdSimulator " + line);

    internal static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The simulated rewarded-video mediation service of the mortal world.</summary>
public sealed class RewardVideoSimulator(AdSimulator sim) : IRewardVideoService
{
    private readonly HashSet<string> cached = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);

    /// <summary>
    /// Holds "0" and empty texts until a first video starts; a showing refused before it starts
    /// leaves the earlier figures in place.
    /// </summary>
    public ShownAdInfo LastShown { get; private set; } = new("0", "", "");

    /// <summary>
    /// Returns at once; the listener hears the outcome from the overlay's frame update after
    /// LoadSeconds. The failure mode is the one read at the request, not when the timer fires.
    /// </summary>
    public void LoadRewardVideoAd(AdUnit unit, IRewardVideoLoadListener listener)
    {
        var s = sim.Settings;
        var id = unit.UnitId;
        sim.Log($"load unit {id}");
        loading.Add(id);
        sim.Overlay.After(s.LoadSeconds, () =>
        {
            loading.Remove(id);
            if (s.Failure == AdFailure.LoadError)
            {
                listener.OnError(AdSimulator.LoadErrorCode, "simulated load error");
                return;
            }
            // The unit is cached between the two callbacks, so IsReady is not yet true for this
            // load in the first but is true in the second.
            listener.OnRewardVideoAdLoad();
            cached.Add(id);
            listener.OnRewardVideoCached();
        });
    }

    public bool IsReady(string unitId) => cached.Contains(unitId);

    public void ShowRewardVideoAd(string unitId, IRewardAdInteractionListener listener)
    {
        var s = sim.Settings;
        // Taken out before the failure check, so a refused showing uses up the video too and the
        // unit needs another load.
        cached.Remove(unitId);
        switch (s.Failure)
        {
            case AdFailure.NoFill:
                listener.OnWaterfallRitFillFail("simulated: no video to fill unit " + unitId);
                return;
            case AdFailure.RenderError:
                listener.OnViewRenderFail(AdSimulator.RenderErrorCode, "simulated render error");
                return;
            case AdFailure.ShowFailed:
                listener.OnAdShowFailed(AdSimulator.ShowFailedCode, "simulated show failure");
                return;
        }
        // Set before OnAdShow so that a listener can read the new figures inside that callback.
        LastShown = new ShownAdInfo("12.5", unitId, "simulator");
        listener.OnAdShow();
        sim.Overlay.Show(new AdVideoOverlay.Showing
        {
            Seconds = s.VideoSeconds,
            Rewarded = true,
            Title = "红尘杂货铺 · 试玩",
            Unit = "模拟广告 · 广告位 " + unitId,
            BreakAt = s.Failure == AdFailure.VideoError ? s.VideoSeconds / 2 : null,
            OnEnd = () =>
            {
                // Runs when the full length has played, while the overlay stays open; OnAdClose
                // follows only when the player closes it. A break-off, at 7.5 of the default 15
                // seconds, calls OnVideoError alone.
                listener.OnRewardVerify(true);
                listener.OnVideoComplete();
            },
            OnBreak = () => listener.OnVideoError(AdSimulator.VideoErrorCode, "simulated video error"),
            OnClose = finished =>
            {
                if (!finished) listener.OnSkippedVideo();
                listener.OnAdClose();
            },
        });
    }
}

/// <summary>The simulated video advertising service of the battle world (placements "rewardedVideo" and "video").</summary>
public sealed class VideoAdsSimulator(AdSimulator sim) : IVideoAdsService
{
    /// <summary>
    /// The order matters: Show treats the first entry as the rewarded placement.
    /// </summary>
    public static readonly string[] Placements = ["rewardedVideo", "video"];

    private readonly List<IVideoAdsListener> listeners = new();
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>
    /// An empty identifier leaves the service uninitialised, so a later call can still succeed.
    /// After one success further calls change nothing, which keeps the first test mode and avoids a
    /// second round of loads.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrEmpty(gameId)) return;
        if (IsInitialized) return;
        IsInitialized = true;
        TestMode = testMode;
        sim.Log($"video service initialised for game {gameId}, test mode {testMode}");
        foreach (var p in Placements) Load(p);
    }

    public void AddListener(IVideoAdsListener listener)
    {
        // Adding twice is harmless, which AdsManager relies on when it initialises again after a
        // pause; a duplicate would receive each notification twice.
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => listeners.Remove(listener);

    public bool IsReady(string placementId) => IsInitialized && ready.Contains(placementId);

    private void Load(string placement)
    {
        var s = sim.Settings;
        sim.Overlay.After(s.LoadSeconds, () =>
        {
            switch (s.Failure)
            {
                case AdFailure.LoadError:
                    Each(l => l.OnVideoAdsError("simulated load error for placement " + placement));
                    return;
                case AdFailure.NoFill:
                    return; // nothing to show: the placement never becomes ready
            }
            ready.Add(placement);
            Each(l => l.OnVideoAdsReady(placement));
        });
    }

    public void Show(string placementId)
    {
        if (!IsReady(placementId)) return;
        var s = sim.Settings;
        ready.Remove(placementId);
        // Listeners hear the result while the placement is still not ready; the reload then makes
        // it ready after LoadSeconds, 1.5 by default. The overlay drops its showing before calling
        // back, so one showing finishes at most once.
        void Finish(ShowResult result)
        {
            Each(l => l.OnVideoAdsFinish(placementId, result));
            Load(placementId);
        }
        // These modes finish as Failed without a start notification.
        if (s.Failure is AdFailure.RenderError or AdFailure.ShowFailed)
        {
            Finish(ShowResult.Failed);
            return;
        }
        Each(l => l.OnVideoAdsStart(placementId));
        bool rewarded = placementId == Placements[0];
        sim.Overlay.Show(new AdVideoOverlay.Showing
        {
            Seconds = s.VideoSeconds,
            Rewarded = rewarded,
            Skippable = !rewarded,
            Title = "修罗战场 · 试玩",
            Unit = "模拟广告 · " + placementId + (TestMode ? " · 测试模式" : ""),
            BreakAt = s.Failure == AdFailure.VideoError ? s.VideoSeconds / 2 : null,
            OnBreak = () => Finish(ShowResult.Failed),
            OnClose = finished => Finish(finished ? ShowResult.Finished : ShowResult.Skipped),
            OnSkip = () => Finish(ShowResult.Skipped),
        });
    }

    private void Each(Action<IVideoAdsListener> call)
    {
        // Iterates over a copy, so a listener may add or remove listeners during its callback
        // without breaking the loop.
        foreach (var l in listeners.ToArray()) call(l);
    }
}
