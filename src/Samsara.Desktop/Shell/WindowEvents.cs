using System.Runtime.InteropServices;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Shell;

/// <summary>
/// Tells when the system wants the window painted again (uncovered, shown, restored, resized) and
/// whether it is minimised. The window draws only when its picture changes, so these are the times
/// it must draw although nothing in the game changed.
/// </summary>
internal sealed class WindowEvents : SdlEventWatch
{
    // The window library's window event kinds that leave the window's content to be painted again.
    private const byte Shown = 1, Exposed = 3, SizeChanged = 6, Maximised = 8, Restored = 9, FocusGained = 12, FocusLost = 13;

    private readonly IntPtr window;
    private volatile bool repaint;
    private bool flagsUnavailable;

    private WindowEvents(IntPtr window)
    {
        this.window = window;
    }

    /// <summary>Starts listening; null (and a log line) when the window library cannot be reached, and every frame is drawn.</summary>
    public static WindowEvents? TryStart(IntPtr window, Logger log)
    {
        var events = new WindowEvents(window);
        if (events.TryInstall()) return events;
        log.Write($"Window events cannot be watched ({events.InstallError}); every frame is drawn");
        return null;
    }

    /// <summary>True once after the system asked for a repaint.</summary>
    public bool TakeRepaint()
    {
        if (!repaint) return false;
        repaint = false;
        return true;
    }

    /// <summary>True while the window is minimised or hidden, so nothing it draws can be seen.</summary>
    public bool Minimised
    {
        get
        {
            if (flagsUnavailable) return false;
            try
            {
                return (Sdl.SDL_GetWindowFlags(window) & (Sdl.WindowMinimised | Sdl.WindowHidden)) != 0;
            }
            catch (EntryPointNotFoundException)
            {
                flagsUnavailable = true;
                return false;
            }
        }
    }

    protected override int OnEvent(IntPtr userData, IntPtr e)
    {
        if (Marshal.ReadInt32(e, 0) != Sdl.WindowEvent) return 1;
        byte kind = Marshal.ReadByte(e, 12);
        if (kind is Shown or Exposed or SizeChanged or Maximised or Restored or FocusGained or FocusLost) repaint = true;
        return 1;
    }
}
