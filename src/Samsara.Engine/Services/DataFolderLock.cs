namespace Samsara.Engine.Services;

/// <summary>How taking the lock of a data folder went.</summary>
public enum FolderLockState
{
    /// <summary>This copy of the game holds the folder until it ends.</summary>
    Held,

    /// <summary>Another copy of the game holds the folder: this one must leave it alone.</summary>
    Busy,

    /// <summary>No lock could be made (a read-only folder, say); the game runs without one.</summary>
    Unavailable,
}

/// <summary>
/// One copy of the game per data folder. Two copies on one folder would each save over the other, so
/// the first holds a lock on a file in the folder for as long as it runs and a second finds it taken.
/// The lock is the operating system's own on an open file (an exclusive share elsewhere, an exclusive
/// flock on Linux and macOS): it goes with the process that holds it, however that process ends, so
/// a copy that was killed never leaves a lock that stops the next start. The lock file itself stays
/// and says nothing; taking the lock writes nothing but that empty file, once.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "samsara.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FolderLockState state, FileStream? stream, string? problem)
    {
        State = state;
        this.stream = stream;
        Problem = problem;
    }

    public FolderLockState State { get; }

    /// <summary>Why no lock could be had, when <see cref="State"/> is <see cref="FolderLockState.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, making the folder if need be.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // Opened to read only, so that a lock file left read-only still locks.
            var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Read, Share = FileShare.None });
            return new DataFolderLock(FolderLockState.Held, stream, null);
        }
        catch (IOException e) when (IsTaken(e))
        {
            return new DataFolderLock(FolderLockState.Busy, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(FolderLockState.Unavailable, null, e.Message);
        }
    }

    /// <summary>The error of a file locked by another process: EWOULDBLOCK from flock, a sharing or lock violation elsewhere.</summary>
    private static bool IsTaken(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => stream?.Dispose();
}
