using System.Diagnostics;
using System.Runtime.InteropServices;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Shell;

/// <summary>
/// Links open in the user's browser; the clipboard is the system's when it can be reached; calls for
/// attention go to the window once it is up (<see cref="WindowAttention"/>).
/// </summary>
internal sealed class DesktopShell(Logger log) : IHostShell
{
    private readonly SdlClipboard clipboard = new(log);

    /// <summary>The window's call for attention, set once the window is made.</summary>
    public WindowAttention? Attention { get; set; }

    public void CallAttention(string reason)
    {
        if (Attention != null) Attention.Call(reason);
        else log.Write($"No window to ask for attention yet ({reason})");
    }

    public void OpenLink(Uri address)
    {
        using var process = Process.Start(LinkOpener.StartInfo(address, LinkOpener.CurrentPlatform))
            ?? throw new InvalidOperationException("the browser could not be started");
    }

    public string GetClipboard() => clipboard.Get();

    public void SetClipboard(string text) => clipboard.Set(text);
}

public enum DesktopPlatform
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// How a web address is handed to the system's opener. The address is one argument of an argument
/// list, never part of a command line that a shell would read.
/// </summary>
public static class LinkOpener
{
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    public static ProcessStartInfo StartInfo(Uri address, DesktopPlatform platform)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("only http and https addresses are opened", nameof(address));
        }
        string url = address.AbsoluteUri;
        if (platform == DesktopPlatform.Windows)
        {
            // The shell association of http(s) is the browser; the address is the document, not a command.
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }
        var info = new ProcessStartInfo
        {
            FileName = platform == DesktopPlatform.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}

/// <summary>
/// The system clipboard through the window library's own functions; when they cannot be called the
/// clipboard is kept inside the program.
/// </summary>
internal sealed class SdlClipboard(Logger log)
{
    private string local = "";
    private bool broken;

    public string Get()
    {
        if (!broken)
        {
            try
            {
                var ptr = Sdl.SDL_GetClipboardText();
                if (ptr != IntPtr.Zero)
                {
                    try
                    {
                        return Marshal.PtrToStringUTF8(ptr) ?? "";
                    }
                    finally
                    {
                        Sdl.SDL_free(ptr);
                    }
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Break(e.Message);
            }
        }
        return local;
    }

    public void Set(string text)
    {
        local = text ?? "";
        if (broken) return;
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(local.Replace("\0", "") + "\0");
            // A refused copy would leave a paste with the system's older text: the game keeps its own from then on.
            if (Sdl.SDL_SetClipboardText(bytes) < 0) Break("the window library refused the copied text");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Break(e.Message);
        }
    }

    private void Break(string why)
    {
        broken = true;
        log.Write($"The system clipboard cannot be used ({why}); copy and paste work inside the game only");
    }
}
