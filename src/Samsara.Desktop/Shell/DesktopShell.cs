using System.Diagnostics;
using System.Runtime.InteropServices;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Shell;

/// <summary>Links open in the user's browser; the clipboard is the system's when it can be reached.</summary>
internal sealed class DesktopShell(Logger log) : IHostShell
{
    private readonly SdlClipboard clipboard = new(log);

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
                Break(e);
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
            Sdl.SDL_SetClipboardText(bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Break(e);
        }
    }

    private void Break(Exception e)
    {
        broken = true;
        log.Write($"The system clipboard cannot be used ({e.Message}); copy and paste work inside the game only");
    }
}

internal static class Sdl
{
    private const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, assembly, path) =>
        {
            if (name != Library) return IntPtr.Zero;
            foreach (var candidate in Candidates())
            {
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            }
            return IntPtr.Zero;
        });
    }

    /// <summary>The library the window already loaded, by the names it has on each system.</summary>
    private static IEnumerable<string> Candidates()
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var n in names)
        {
            yield return Path.Combine(AppContext.BaseDirectory, n);
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", n);
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
            yield return n;
        }
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetClipboardText();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetClipboardText(byte[] text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_free(IntPtr memory);
}
