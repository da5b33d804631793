using Samsara.Engine.Services;

namespace Samsara.Engine.Hosting;

/// <summary>The headless host's outside world: links are recorded, the clipboard is a field.</summary>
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

    public string GetClipboard() => Clipboard;

    public void SetClipboard(string text) => Clipboard = text;
}
