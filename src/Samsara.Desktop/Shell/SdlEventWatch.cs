namespace Samsara.Desktop.Shell;

/// <summary>
/// A listener to the window library's events as it hands them out, before the frame reads them. Where
/// the library cannot be reached the watch is not installed and its owner falls back to polling.
/// </summary>
internal abstract class SdlEventWatch : IDisposable
{
    private readonly Sdl.EventFilter filter;
    private bool installed;

    protected SdlEventWatch()
    {
        // Kept in a field so the delegate the library holds is not collected.
        filter = OnEvent;
    }

    /// <summary>Starts the watch; false when the library's entry points cannot be found.</summary>
    protected bool TryInstall()
    {
        try
        {
            Sdl.SDL_AddEventWatch(filter, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            InstallError = e.Message;
            return false;
        }
    }

    /// <summary>Why the watch could not be installed.</summary>
    protected string InstallError { get; private set; } = "";

    /// <summary>Called on the library's thread for every event; returns 1 to keep the event.</summary>
    protected abstract int OnEvent(IntPtr userData, IntPtr e);

    public void Dispose()
    {
        if (!installed) return;
        installed = false;
        try
        {
            Sdl.SDL_DelEventWatch(filter, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
