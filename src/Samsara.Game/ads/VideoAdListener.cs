namespace Samsara.Game.Ads;

/// <summary>A caller's interest in one showing of a rewarded video. Either callback may be absent.</summary>
public sealed class VideoAdListener
{
    /// <summary>Called when the video closes, with whether the reward was verified.</summary>
    public Action<bool>? onClose;

    /// <summary>Called when the advertising service reports an error, with its code and message.</summary>
    public Action<int, string>? onError;

    public VideoAdListener()
    {
    }

    public VideoAdListener(Action<bool>? onClose, Action<int, string>? onError)
    {
        this.onClose = onClose;
        this.onError = onError;
    }
}
