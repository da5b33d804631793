namespace Samsara.Game.Ads;

/// <summary>What the game asks of an ad unit when it loads a rewarded video.</summary>
public sealed record AdUnit
{
    public required string UnitId { get; init; }
    public int ImageWidth { get; init; } = 1080;
    public int ImageHeight { get; init; } = 1920;
    public string RewardName { get; init; } = "金币";
    public int RewardAmount { get; init; } = 3;
    public string UserId { get; init; } = "user123";
    public string MediaExtra { get; init; } = "media_extra";
    public bool ExpressIfAvailable { get; init; }
    public int VideoOption { get; init; } = 1;
}

/// <summary>Loading callbacks of one rewarded-video slot.</summary>
public interface IRewardVideoLoadListener
{
    void OnRewardVideoAdLoad();
    void OnRewardVideoCached();
    void OnError(int code, string message);
}

/// <summary>Showing callbacks of one rewarded video.</summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();
    void OnRewardVerify(bool verified);
    void OnAdClose();
    void OnVideoComplete();
    void OnSkippedVideo();
    void OnAdVideoBarClick();
    void OnViewRenderFail(int code, string message);
    void OnVideoError(int code, string message);
    void OnAdShowFailed(int code, string message);
    void OnWaterfallRitFillFail(string message);
}

/// <summary>The figures of the last video shown, which the game only logs.</summary>
public readonly record struct ShownAdInfo(string Ecpm, string RitId, string AdnName);

/// <summary>
/// The rewarded-video mediation service of the mortal world, addressed by ad-unit identifiers: load
/// a video for a unit, ask whether one is ready, show it. Callbacks arrive on the main thread.
/// </summary>
public interface IRewardVideoService
{
    void LoadRewardVideoAd(AdUnit unit, IRewardVideoLoadListener listener);
    bool IsReady(string unitId);
    void ShowRewardVideoAd(string unitId, IRewardAdInteractionListener listener);
    ShownAdInfo LastShown { get; }
}
