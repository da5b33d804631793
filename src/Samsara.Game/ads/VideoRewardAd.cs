using Samsara.Engine;
using Samsara.Game.Life;

namespace Samsara.Game.Ads;

/// <summary>
/// One rewarded-video slot. No advertising service is connected to the game yet, so a slot never
/// has a video ready: showing it says so, asks for a new load and calls neither callback, exactly
/// as an unready slot behaves once the service is there.
/// </summary>
public class VideoRewardAd
{
    public const string TAG = "VideoRewardAd";

    /// <summary>Whether a video has been loaded and cached and not yet shown.</summary>
    public bool rewardVideoAdLoadSuccess;

    /// <summary>The advertising service's ad-unit identifier of this slot.</summary>
    public readonly string unitID;

    public VideoRewardAd(string unitID)
    {
        this.unitID = unitID ?? "";
    }

    /// <summary>Asks the service to load and cache a video for this slot.</summary>
    public virtual void LoadRewardAd(bool getExpress)
    {
        Log($"{TAG} LoadRewardAd getExpress={getExpress}: no advertising service");
    }

    /// <summary>Shows the cached video, or explains that none is ready.</summary>
    public virtual void ShowRewardAd(VideoAdListener listener)
    {
        if (!rewardVideoAdLoadSuccess)
        {
            Log(TAG + " 请先加载广告或等广告加载完成");
            LoadRewardAd(true);
            MortalServices.ShowDialog("视频未准备好", "请耐心等待视频加载完成");
            return;
        }
        rewardVideoAdLoadSuccess = false;
    }

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
