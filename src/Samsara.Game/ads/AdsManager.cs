using Samsara.Engine;
using Samsara.Game.Framework;

namespace Samsara.Game.Ads;

/// <summary>
/// The battle world's video advertisements on the video advertising service: a rewarded placement
/// ("rewardedVideo") and a plain one ("video"), each with the outcome callbacks of its pending
/// showing, which are cleared once the placement reports how the showing ended.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>, IVideoAdsListener
{
    public const string TAG = "AdsManager";

    public bool isDebug;
    public string gameIdIOS = "";
    public string gameIdAndroid = "";
    public string rewardVideoId = "rewardedVideo";
    public string videoId = "video";
    public bool isInit;

    public Action? onRewardVideoCompleted;
    public Action? onRewardVideoFailed;
    public Action? onVideoCompleted;
    public Action? onVideoFailed;

    /// <summary>The service (the game's simulator unless a scene gives another).</summary>
    public IVideoAdsService? service;

    /// <summary>Whether the identifiers were set by the scene; otherwise they come from the settings.</summary>
    public bool identifiersSet;

    protected override void OnInstanceCreate()
    {
        service ??= AdSimulator.Of(Runtime).VideoAds;
        if (!identifiersSet)
        {
            var settings = AdSettings.Of(Runtime);
            gameIdAndroid = settings.GameIdAndroid;
            gameIdIOS = settings.GameIdIOS;
            isDebug = settings.TestMode;
        }
        Initialize();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!isInit) Initialize();
    }

    protected override void OnInstanceTeardown() => service?.RemoveListener(this);

    private void Initialize()
    {
        isInit = false;
        if (string.IsNullOrEmpty(gameIdAndroid) || service == null) return;
        service.AddListener(this);
        service.Initialize(gameIdAndroid, isDebug);
        isInit = true;
    }

    public void RegisterEventReward(Action? completed, Action? failed)
    {
        onRewardVideoCompleted = completed;
        onRewardVideoFailed = failed;
    }

    public void RegisterEventVideo(Action? completed, Action? failed)
    {
        onVideoCompleted = completed;
        onVideoFailed = failed;
    }

    public bool IsRewardVideoAvailable() => isInit && service?.IsReady(rewardVideoId) == true;

    public bool IsVideoAvailable() => isInit && service?.IsReady(videoId) == true;

    public void ShowRewardVideo()
    {
        if (IsRewardVideoAvailable()) service!.Show(rewardVideoId);
    }

    public void ShowVideo()
    {
        if (IsVideoAvailable()) service!.Show(videoId);
    }

    public void OnVideoAdsReady(string placementId)
    {
    }

    public void OnVideoAdsError(string message)
    {
    }

    public void OnVideoAdsStart(string placementId)
    {
    }

    public void OnVideoAdsFinish(string placementId, ShowResult result)
    {
        Runtime.CurrentOrNull?.Log.Write($"{TAG} finished {placementId}: {result}");
        bool reward = placementId == rewardVideoId, video = placementId == videoId;
        switch (result)
        {
            case ShowResult.Finished when reward:
                Take(ref onRewardVideoCompleted, ref onRewardVideoFailed, first: true);
                break;
            case ShowResult.Finished when video:
                Take(ref onVideoCompleted, ref onVideoFailed, first: true);
                break;
            case ShowResult.Skipped when reward:
            case ShowResult.Failed when reward:
                Take(ref onRewardVideoCompleted, ref onRewardVideoFailed, first: false);
                break;
            case ShowResult.Failed when video:
                Take(ref onVideoCompleted, ref onVideoFailed, first: false);
                break;
                // A skipped plain video calls nothing and keeps its callbacks.
        }
    }

    /// <summary>Clears both callbacks of a placement, then calls the completion (first) or the failure.</summary>
    private static void Take(ref Action? completed, ref Action? failed, bool first)
    {
        var call = first ? completed : failed;
        completed = null;
        failed = null;
        call?.Invoke();
    }
}
