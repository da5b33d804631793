namespace Samsara.Engine.Services;

/// <summary>What the host lets the game do outside itself: open links, use the clipboard, call the player back.</summary>
public interface IHostShell
{
    /// <summary>Opens an already validated http or https address in the user's browser.</summary>
    void OpenLink(Uri address);

    string GetClipboard();

    void SetClipboard(string text);

    /// <summary>
    /// Something waits for the player: a window that is not in front (or is minimised) asks the
    /// system for attention once, and says why in its title until it is focused; a window in front
    /// does nothing. Called once for each such moment.
    /// </summary>
    void CallAttention(string reason);
}

/// <summary>Application-level services: version, data folder, quit, links.</summary>
public sealed class AppServices(string version, string dataFolder, IHostShell shell, Logger log)
{
    public string Version { get; } = version;

    /// <summary>The folder where saves and preferences live.</summary>
    public string DataFolder { get; } = dataFolder;

    public bool QuitRequested { get; private set; }

    public IHostShell Shell { get; } = shell;

    public bool IsPaused { get; internal set; }

    public void Quit()
    {
        if (!QuitRequested) log.Write("Application quit requested");
        QuitRequested = true;
    }

    /// <summary>Opens a web link. Only absolute http and https addresses are opened; anything else is refused and logged.</summary>
    public bool OpenLink(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            log.Write($"Refused to open link '{url}': only http and https addresses are opened");
            return false;
        }

        try
        {
            Shell.OpenLink(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Write($"Could not open link {uri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Tells the host that something waits for the player (see <see cref="IHostShell.CallAttention"/>).</summary>
    public void CallAttention(string reason)
    {
        try
        {
            Shell.CallAttention(reason);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            // A window that cannot ask for attention only loses the call; the game goes on.
            log.Write($"The window could not ask for attention ({reason}): {e.Message}");
        }
    }

    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
