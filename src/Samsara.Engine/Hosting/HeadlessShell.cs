using Samsara.Engine.Services;

namespace Samsara.Engine.Hosting;

/// <summary>The headless host's outside world: links and calls for attention are recorded, the clipboard is a field.</summary>
public sealed class HeadlessShell : IHostShell
{
    public List<Uri> OpenedLinks { get; } = new();

    public string Clipboard { get; set; } = "";

    /// <summary>When set, opening a link fails with this error, as a desktop without a browser does.</summary>
    public Exception? OpenLinkError { get; set; }

    public void OpenLink(Uri address)
    {
        if (OpenLinkError != null) throw OpenLinkError;
        OpenedLinks.Add(address);
    }

    /// <summary>The calls kept in <see cref="AttentionCalls"/>: a long headless run keeps only the latest.</summary>
    public const int KeptAttentionCalls = 256;

    /// <summary>The latest calls for the player's attention, with their reasons, in order.</summary>
    public List<string> AttentionCalls { get; } = new();

    public void CallAttention(string reason)
    {
        if (AttentionCalls.Count == KeptAttentionCalls) AttentionCalls.RemoveAt(0);
        AttentionCalls.Add(reason);
    }

    public string GetClipboard() => Clipboard;

    public void SetClipboard(string text) => Clipboard = text;
}
