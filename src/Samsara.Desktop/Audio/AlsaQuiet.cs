using System.Runtime.InteropServices;

namespace Samsara.Desktop.Audio;

/// <summary>
/// On Linux the sound library prints its own errors to the console when it looks for a sound card that
/// is not there; the game already says in one log line that it runs silently, so those are kept quiet.
/// </summary>
internal static class AlsaQuiet
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept for the life of the program: the library may call it at any time.
    private static readonly ErrorHandler Handler = static (_, _, _, _, _) => { };

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(ErrorHandler handler);

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Where the library refuses the handler it goes on printing, which is all that is lost.
            _ = snd_lib_error_set_handler(Handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No such library: nothing would print either.
        }
    }
}
