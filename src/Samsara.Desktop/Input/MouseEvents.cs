using System.Runtime.InteropServices;
using Samsara.Desktop.Shell;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Input;

/// <summary>
/// Every mouse event the window receives, in order, taken as the window library hands them out. Polling
/// the mouse once a frame would lose a press and release that both fall between two frames (a quick tap
/// on a touchpad), so presses are read as events.
/// </summary>
internal sealed class MouseEvents : SdlEventWatch
{
    private readonly InputPump pump;

    private MouseEvents(InputPump pump)
    {
        this.pump = pump;
    }

    /// <summary>Starts listening; null (and a log line) when the window library cannot be reached, and polling stays.</summary>
    public static MouseEvents? TryStart(InputPump pump, Logger log)
    {
        var events = new MouseEvents(pump);
        if (events.TryInstall())
        {
            pump.UsesMouseEvents = true;
            return events;
        }
        log.Write($"Mouse events cannot be watched ({events.InstallError}); the mouse is polled once a frame");
        return null;
    }

    protected override int OnEvent(IntPtr userData, IntPtr e)
    {
        int type = Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case Sdl.MouseMotion:
                pump.MouseMoved(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                break;
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp when Marshal.ReadByte(e, 16) == Sdl.ButtonLeft:
                pump.MouseButton(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), type == Sdl.MouseButtonDown);
                break;
            case Sdl.MouseWheel:
                // Already turned the way the system's scrolling setting says.
                pump.MouseWheel(Marshal.ReadInt32(e, 20));
                break;
        }
        return 1;
    }
}
