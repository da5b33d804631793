using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Ads;

/// <summary>
/// The mortal world's four rewarded-video slots, one per currency. Reached through
/// <see cref="Instance"/>; callers do nothing (or report a failure) when there is none.
/// </summary>
public class AdManager : Component
{
    public const string TAG = "AdManager";

    public VideoRewardAd copperCoinAd = null!;
    public VideoRewardAd goldIngotAd = null!;
    public VideoRewardAd redGemAd = null!;
    public VideoRewardAd blueGemAd = null!;

    // Ad-unit identifiers are settings of the build; none is configured yet.
    public string copperCoinUnitId = "";
    public string goldIngotUnitId = "";
    public string redGemUnitId = "";
    public string blueGemUnitId = "";

    public static AdManager? Instance => Runtime.CurrentOrNull?.Instances.Get<AdManager>();

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        copperCoinAd = new VideoRewardAd(copperCoinUnitId);
        goldIngotAd = new VideoRewardAd(goldIngotUnitId);
        redGemAd = new VideoRewardAd(redGemUnitId);
        blueGemAd = new VideoRewardAd(blueGemUnitId);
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
