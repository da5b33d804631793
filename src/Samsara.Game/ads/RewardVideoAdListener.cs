/*
 * Carries the result of a load back to its slot: VideoRewardAd.LoadRewardAd passes a new instance
 * with each request, and only the cached callback changes state, setting the flag ShowRewardAd
 * tests.
 */
using Samsara.Engine;

namespace Samsara.Game.Ads;

/// <summary>The loading callbacks of one slot: a cached video makes the slot ready.</summary>
public sealed class RewardVideoAdListener(VideoRewardAd slot) : IRewardVideoLoadListener
{
    public readonly VideoRewardAd slot = slot;

    public void OnRewardVideoAdLoad() => Log(VideoRewardAd.TAG + " load onRewardVideoAdLoad");

    public void OnRewardVideoCached()
    {
        Log(VideoRewardAd.TAG + " OnRewardVideoCached");
        // Stays true until a showing clears it.
        slot.rewardVideoAdLoadSuccess = true;
    }

    /// <summary>
    /// Leaves the slot's flag untouched.
    /// </summary>
    public void OnError(int code, string message) =>
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} load OnError:code={1};msg={2}", VideoRewardAd.TAG, code, message));

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
