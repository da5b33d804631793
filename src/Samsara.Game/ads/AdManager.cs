using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Ads;

/// <summary>
/// The mortal world's four rewarded-video slots, one per currency, on the rewarded-video service
/// (the game's simulator unless a scene gives another). Reached through <see cref="Instance"/>;
/// callers do nothing (or report a failure) when there is none.
/// </summary>
public class AdManager : Component
{
    public const string TAG = "AdManager";

    public VideoRewardAd copperCoinAd = null!;
    public VideoRewardAd goldIngotAd = null!;
    public VideoRewardAd redGemAd = null!;
    public VideoRewardAd blueGemAd = null!;

    // Ad-unit identifiers: the settings' values unless the scene sets others.
    public string? copperCoinUnitId;
    public string? goldIngotUnitId;
    public string? redGemUnitId;
    public string? blueGemUnitId;

    /// <summary>The service the slots load from and show on.</summary>
    public IRewardVideoService? service;

    public static AdManager? Instance => Runtime.CurrentOrNull?.Instances.Get<AdManager>();

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        var settings = AdSettings.Of(Runtime);
        service ??= AdSimulator.Of(Runtime).RewardVideo;
        copperCoinAd = new VideoRewardAd(copperCoinUnitId ?? settings.CopperCoinUnitId, service);
        goldIngotAd = new VideoRewardAd(goldIngotUnitId ?? settings.GoldIngotUnitId, service);
        redGemAd = new VideoRewardAd(redGemUnitId ?? settings.RedGemUnitId, service);
        blueGemAd = new VideoRewardAd(blueGemUnitId ?? settings.BlueGemUnitId, service);
        copperCoinAd.LoadRewardAd(true);
        goldIngotAd.LoadRewardAd(true);
        redGemAd.LoadRewardAd(true);
        blueGemAd.LoadRewardAd(true);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    /// <summary>The slot of a number limited to 0 to 3: copper coin, gold ingot, red gem, blue gem.</summary>
    public VideoRewardAd ObtainAd(int slot) => Math.Clamp(slot, 0, 3) switch
    {
        0 => copperCoinAd,
        1 => goldIngotAd,
        2 => redGemAd,
        _ => blueGemAd,
    };
}
