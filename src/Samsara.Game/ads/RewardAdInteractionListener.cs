using System.Globalization;
using Samsara.Engine;

namespace Samsara.Game.Ads;

/// <summary>
/// The showing callbacks of one video: they pass its outcome to the caller's listener (closed, with
/// whether the reward was verified; or an error with the service's code and message) and prepare
/// the slot's next video after it closes.
/// </summary>
public sealed class RewardAdInteractionListener(VideoRewardAd slot, VideoAdListener? listener, IRewardVideoService service) : IRewardAdInteractionListener
{
    public const string TAG = VideoRewardAd.TAG;

    /// <summary>Code passed on when the mediation waterfall found no video to fill the slot.</summary>
    public const int FillFailCode = 200;

    public readonly VideoRewardAd slot = slot;
    public readonly VideoAdListener? listener = listener;
    public bool verify;

    public void OnAdShow()
    {
        slot.rewardVideoAdLoadSuccess = false;
        var info = service.LastShown;
        Log(TAG + " OnAdShow ecpm:" + info.Ecpm + ";ritID:" + info.RitId + ";adnName:" + info.AdnName);
    }

    public void OnRewardVerify(bool verified)
    {
        Log(TAG + " OnRewardVerify verify=" + verified);
        verify = verified;
    }

    public void OnAdClose()
    {
        Log(TAG + " OnAdClose");
        slot.rewardVideoAdLoadSuccess = false;
        listener?.onClose?.Invoke(verify);
        slot.LoadRewardAd(true);
    }

    public void OnVideoComplete() => Log(TAG + " OnVideoComplete");

    public void OnSkippedVideo() => Log(TAG + " OnSkippedVideo");

    public void OnAdVideoBarClick() => Log(TAG + " OnAdVideoBarClick");

    public void OnViewRenderFail(int code, string message)
    {
        Log(Format("{0} OnViewRenderFail: code={1}; msg={2}", code, message));
        listener?.onError?.Invoke(code, message);
    }

    public void OnVideoError(int code, string message)
    {
        Log(Format("{0} onVideoError: code={1}; msg={2}", code, message));
        listener?.onError?.Invoke(code, message);
    }

    public void OnAdShowFailed(int code, string message)
    {
        Log(Format("{0} OnAdShowFailed: code={1}; msg={2}", code, message));
        listener?.onError?.Invoke(code, message);
    }

    public void OnWaterfallRitFillFail(string message)
    {
        Log(TAG + " OnWaterfallRitFillFail: msg=" + message);
        listener?.onError?.Invoke(FillFailCode, message);
    }

    private static string Format(string format, int code, string message) => string.Format(CultureInfo.InvariantCulture, format, TAG, code, message);

    private static void Log(string line) => Runtime.CurrentOrNull?.Log.Write(line);
}
