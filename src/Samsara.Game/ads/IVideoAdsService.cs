namespace Samsara.Game.Ads;

/// <summary>How a video of the battle world's service ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The four notifications of the video advertising service.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsError(string message);
    void OnVideoAdsStart(string placementId);
    void OnVideoAdsFinish(string placementId, ShowResult result);
}

/// <summary>
/// The video advertising service of the battle world, addressed by placement names: initialise it
/// with the game's identifier, listen to it, ask whether a placement is ready, show one.
/// </summary>
public interface IVideoAdsService
{
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    void AddListener(IVideoAdsListener listener);
    void RemoveListener(IVideoAdsListener listener);
    bool IsReady(string placementId);
    void Show(string placementId);
}
