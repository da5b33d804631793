using Samsara.Engine.Services;

namespace Samsara.Desktop.Shell;

/// <summary>
/// The window's call for the player's attention. While the window is in the background or minimised,
/// each call asks the system once to draw the eye to it (a flash of the task bar, the urgency hint)
/// and puts the reason before the title; once the window is focused again the title is its own. A
/// window in front is never called: the player is already looking.
/// </summary>
internal sealed class WindowAttention(IntPtr window, Action<string> setTitle, string title, Logger log)
{
    private bool calling;
    private bool flashBroken;

    /// <summary>The calls that asked the system, since the window opened.</summary>
    public int Calls { get; private set; }

    /// <summary>The title while a call waits for the player: the reason first, where a narrow task bar still shows it.</summary>
    public static string TitleFor(string reason, string title) => "【" + reason + "】" + title;

    public void Call(string reason)
    {
        if (InFront())
        {
            log.Write($"The window is in front; no call for attention ({reason})");
            return;
        }
        Calls++;
        calling = true;
        setTitle(TitleFor(reason, title));
        if (!flashBroken)
        {
            try
            {
                if (Sdl.SDL_FlashWindow(window, Sdl.FlashUntilFocused) != 0) log.Write("The system did not take the window's call for attention; its title says why");
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A window library older than 2.0.16 cannot flash; the title still says why.
                flashBroken = true;
                log.Write($"The window cannot flash ({e.Message}); its title says why it calls");
            }
        }
        log.Write($"The window calls for attention: {reason}");
    }

    /// <summary>Every frame: once the player has come back, the title is the window's own again.</summary>
    public void Update()
    {
        if (!calling || !InFront()) return;
        calling = false;
        setTitle(title);
        log.Write("The window is in front again; its title is its own");
    }

    /// <summary>True while the window has the keyboard's focus and is neither minimised nor hidden.</summary>
    private bool InFront()
    {
        try
        {
            uint flags = Sdl.SDL_GetWindowFlags(window);
            return (flags & Sdl.WindowInputFocus) != 0 && (flags & (Sdl.WindowMinimised | Sdl.WindowHidden)) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Without the library's flags the window is taken to be in front: no call rather than a false one.
            return true;
        }
    }
}
