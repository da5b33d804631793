using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Samsara.Engine.Services;

/// <summary>
/// Reads a save whole, and only when it is an ordinary file of a sane size. Whatever else stands under
/// a save's name — a folder, a named pipe (which would keep the reader waiting for a writer that never
/// comes), a device such as /dev/zero behind a link (which never ends), a file past the limit, a file
/// the game may not read — is refused with an <see cref="IOException"/> that says what it is, so that
/// a caller treats it like any damaged file.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest save the game reads; its own saves stay far below it.</summary>
    public const int DefaultMaxBytes = 16 * 1024 * 1024;

    /// <summary>The bytes of the file at <paramref name="path"/>; an <see cref="IOException"/> when it is missing, not a plain file, too large or unreadable.</summary>
    public static byte[] ReadAll(string path, int maxBytes = DefaultMaxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        try
        {
            using var stream = Open(path);
            // A pipe or a terminal cannot seek; a plain file always can.
            if (!stream.CanSeek) throw new IOException($"{path} is not a plain file");
            long length = stream.Length;
            if (length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes ({length})");
            var bytes = new byte[length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) throw new IOException($"{path} ended before its size ({read} of {length} bytes)");
                read += n;
            }
            // A device claims no size and gives bytes without end; a plain file ends where its size says.
            if (stream.ReadByte() >= 0) throw new IOException($"{path} is not a plain file (it gives more than its size)");
            return bytes;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{path} may not be read ({e.Message})", e);
        }
    }

    /// <summary>Opens for reading without waiting: a named pipe with no writer opens at once instead of blocking.</summary>
    private static FileStream Open(string path)
    {
        if (NoBlockFlags() is { } flags)
        {
            try
            {
                int fd = OpenFile(path, flags);
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    string why = Marshal.GetLastPInvokeErrorMessage();
                    if (errno == Enoent) throw new FileNotFoundException($"{path} does not exist", path);
                    throw new IOException($"{path} cannot be opened ({why})");
                }
                return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to ask: the ordinary open below.
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private const int Enoent = 2;

    /// <summary>O_RDONLY | O_NONBLOCK | O_CLOEXEC where they are known; null elsewhere (no named pipes to fear there).</summary>
    private static int? NoBlockFlags()
    {
        if (OperatingSystem.IsLinux()) return 0x800 | 0x80000;
        if (OperatingSystem.IsMacOS()) return 0x4 | 0x1000000;
        return null;
    }

    private static int OpenFile(string path, int flags) =>
        OperatingSystem.IsMacOS() ? OpenMac(path, flags) : OpenLinux(path, flags);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments", Justification = "The path is marshalled as UTF-8 explicitly, as open takes it.")]
    private static extern int OpenLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libSystem.dylib", EntryPoint = "open", SetLastError = true)]
    [SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments", Justification = "The path is marshalled as UTF-8 explicitly, as open takes it.")]
    private static extern int OpenMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
