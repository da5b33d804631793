using Samsara.Engine;
using Samsara.Game.Life;

namespace Samsara.Game.Ads;

/// <summary>
/// One rewarded-video slot of the mediation service. It loads and caches a video; showing a slot
/// with nothing cached says so in a dialog, starts a new load and calls neither of the caller's
/// callbacks. A shown video clears the slot, and the slot loads its next video when it closes.
/// </summary>
public class VideoRewardAd
{
    public const string TAG = "VideoRewardAd";

    /// <summary>Whether a video has been loaded and cached and not yet shown.</summary>
    public bool rewardVideoAdLoadSuccess;

    /// <summary>The advertising service's ad-unit identifier of this slot.</summary>
    public readonly string unitID;

    private readonly IRewardVideoService? service;

    public VideoRewardAd(string unitID, IRewardVideoService? service = null)
    {
        this.unitID = unitID ?? "";
        this.service = service;
    }

    /// <summary>Asks the service to load and cache a video for this slot.</summary>
    public virtual void LoadRewardAd(bool getExpress)
    {
        if (service == null)
        {
            Log($"{TAG} LoadRewardAd getExpress={getExpress}: no advertising service");
            return;
        }
        var unit = new AdUnit { UnitId = unitID, ExpressIfAvailable = getExpress };
        service.LoadRewardVideoAd(unit, new RewardVideoAdListener(this));
    }

    /// <summary>Shows the cached video, or explains that none is ready.</summary>
    public virtual void ShowRewardAd(VideoAdListener listener)
    {
        if (!rewardVideoAdLoadSuccess || service == null || !service.IsReady(unitID))
        {
            Log(TAG + " 请先加载广告或等广告加载完成");
            LoadRewardAd(true);
            MortalServices.ShowDialog("视频未准备好", "请耐心等待视频加载完成");
            return;
        }
        service.ShowRewardVideoAd(unitID, new RewardAdInteractionListener(this, listener, service));
        rewardVideoAdLoadSuccess = false;
    }

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
