using Samsara.Engine;
using Samsara.Engine.Hosting;
using Samsara.Engine.Services;

namespace Samsara.Game.Tests.Support;

/// <summary>Makes a headless game with every scene of the game installed, as the program does.</summary>
public static class GameHost
{
    /// <summary>
    /// A game in memory (or with preferences in <paramref name="dataFolder"/>), optionally loading a scene first,
    /// with the host settings given (none by default). Its log has the verbose lines of every task run,
    /// which tests count, unless <paramref name="verboseLog"/> says otherwise.
    /// </summary>
    public static HeadlessHost Create(string? startScene = null, string? dataFolder = null, int seed = 1, bool draw = false,
        IReadOnlyDictionary<string, string>? settings = null, bool verboseLog = true) =>
        new(new HeadlessOptions
        {
            VerboseLog = verboseLog,
            Install = GameBoot.Install,
            StartScene = startScene,
            DataFolder = dataFolder,
            Seed = seed,
            Draw = draw,
            Settings = settings != null ? new HostSettings(settings) : HostSettings.None,
        });
}

/// <summary>Files of the repository that tests read (automation scripts).</summary>
public static class RepoFiles
{
    /// <summary>The path of a file given relative to the repository root, found above the test's folder.</summary>
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }
}

/// <summary>A temporary folder that is deleted when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "samsara-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
