namespace Samsara.Desktop.Tests.Support;

/// <summary>Files of the repository the tests were built from.</summary>
public static class RepoFiles
{
    /// <summary>The repository's root: the folder above the tests that holds Directory.Packages.props.</summary>
    public static string Root { get; } = FindRoot();

    public static string Path(string relative) => System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    /// <summary>The game's version, as Directory.Build.props gives it.</summary>
    public static string Version =>
        System.Xml.Linq.XDocument.Load(Path("Directory.Build.props")).Descendants("Version").Single().Value;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Directory.Packages.props"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository's root (Directory.Packages.props) was not found above " + AppContext.BaseDirectory);
    }
}
