using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Samsara.Desktop;

/// <summary>
/// On Windows the released program is a windowed one, which has no console of its own: what it prints
/// (the version, the options, an error) goes to the console of the command line it was started from.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    /// <summary>Attaches to the parent's console, unless the output already goes somewhere (a file, a pipe, a console of its own).</summary>
    public static void AttachToParent()
    {
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        // Started from Explorer there is no parent console, and the call fails harmlessly.
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
