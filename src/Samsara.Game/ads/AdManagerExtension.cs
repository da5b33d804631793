namespace Samsara.Game.Ads;

/// <summary>The battle world's way to pay with a watched video; without an <see cref="AdsManager"/> nothing is available and a payment fails at once.</summary>
public static class AdManagerExtension
{
    public static bool IsRewardVideoAvailable() => AdsManager.InstanceAwake()?.IsRewardVideoAvailable() ?? false;

    public static bool IsVideoAdsAvailable() => AdsManager.InstanceAwake()?.IsVideoAvailable() ?? false;

    public static void ExecuteRewardAds(Action? completed, Action? failed)
    {
        var ads = AdsManager.InstanceAwake();
        if (ads == null)
        {
            failed?.Invoke();
            return;
        }
        ads.RegisterEventReward(completed, failed);
        ads.ShowRewardVideo();
    }

    public static void ExecuteVideoAds(Action? completed, Action? failed)
    {
        var ads = AdsManager.InstanceAwake();
        if (ads == null)
        {
            failed?.Invoke();
            return;
        }
        ads.RegisterEventVideo(completed, failed);
        ads.ShowVideo();
    }
}
