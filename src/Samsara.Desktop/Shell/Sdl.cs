/*
 * Binds native functions of SDL2 and holds the numbers its callers compare or pass. The static
 * constructor registers a resolver before the first native call, and the resolver walks the
 * candidate paths until one loads. If none loads, the call throws DllNotFoundException; the two
 * query helpers here turn that into null, while the raw imports leave it to their callers.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Samsara.Desktop.Shell;

/// <summary>The few functions of the window library that the framework does not offer.</summary>
internal static class Sdl
{
    private const string Library = "SDL2";

    /// <summary>
    /// The runtime accepts one resolver per assembly and throws on a second registration, so
    /// another library's rule for this assembly has to go into this callback.
    /// </summary>
    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, assembly, path) =>
        {
            // A zero handle hands the name back to the runtime's normal search, so imports of
            // other libraries are unaffected.
            if (name != Library) return IntPtr.Zero;
            foreach (var candidate in Candidates())
            {
                // TryLoad reports failure by returning false, so a missing file just moves on to
                // the next candidate.
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            }
            return IntPtr.Zero;
        });
    }

    /// <summary>The library the window already loaded, by the names it has on each system.</summary>
    private static IEnumerable<string> Candidates()
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        // Lowercased to match the folder names: X64 on Linux gives runtimes/linux-x64/native.
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var n in names)
        {
            // Paths beside the program come before the bare name, which leaves the search to the
            // system's loader.
            yield return Path.Combine(AppContext.BaseDirectory, n);
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", n);
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", n);
            yield return n;
        }
    }

    /// <summary>
    /// The text belongs to the caller, who must release it with SDL_free; hence a raw pointer
    /// instead of a string.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetClipboardText();

    /// <summary>
    /// Takes UTF-8 that must already end in a zero byte, since the array is passed as it is. A
    /// negative result means failure.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_SetClipboardText(byte[] text);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_free(IntPtr memory);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    [SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments", Justification = "The name is marshalled as UTF-8 explicitly, as SDL takes it.")]
    public static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// Field order and sizes must mirror the native structure, because the library writes straight
    /// into it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    /// <summary>The refresh rate of the display a window is on, or null when it is not known.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        try
        {
            // A failed lookup gives a negative index, which becomes 0, the first display.
            int index = Math.Max(0, SDL_GetWindowDisplayIndex(window));
            // The library reports 0 for an unknown rate, so 60 is returned as 60 but 0 becomes
            // null.
            return SDL_GetCurrentDisplayMode(index, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The library keeps ownership of this string, so it is read through a pointer and not freed.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    /// <summary>Which of the window library's video drivers is in use (x11, wayland, offscreen...), if it can be asked.</summary>
    public static string? VideoDriver()
    {
        try
        {
            var p = SDL_GetCurrentVideoDriver();
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public const int MouseMotion = 0x400;
    public const int MouseButtonDown = 0x401;
    public const int MouseButtonUp = 0x402;
    public const int MouseWheel = 0x403;
    public const int ButtonLeft = 1;

    public const int WindowEvent = 0x200;
    public const uint WindowMinimised = 0x40;
    public const uint WindowHidden = 0x8;

    /// <summary>
    /// A bit in the window flags, tested with a mask; WindowEvent has the same value but is an
    /// event type, compared for equality.
    /// </summary>
    public const uint WindowInputFocus = 0x200;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern uint SDL_GetWindowFlags(IntPtr window);

    /// <summary>Flashes the window until it is focused (the library's SDL_FLASH_UNTIL_FOCUSED).</summary>
    public const int FlashUntilFocused = 2;

    /// <summary>Asks the system to draw the player's eye to the window (2.0.16 and later); 0 when it was asked.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_FlashWindow(IntPtr window, int operation);

    /// <summary>
    /// The library holds only a native pointer to this delegate, so the caller must keep a
    /// reference while the watch is installed.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>
    /// Removal matches both arguments, so pass the same delegate and user data as when adding.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}
