using Samsara.Desktop;

// Writes the icon files of packaging/icons from content/art/app/icon.svg. Run it after changing the
// picture (or the rasteriser's version); the tests say when the files and the picture differ.
var root = new DirectoryInfo(Directory.GetCurrentDirectory());
while (root != null && !File.Exists(Path.Combine(root.FullName, "Directory.Packages.props"))) root = root.Parent;
if (root == null)
{
    Console.Error.WriteLine("MakeIcons: run it from inside the repository");
    return 2;
}
string svg = Path.Combine(root.FullName, "content", "art", AppIcon.Picture + ".svg");
string folder = Path.Combine(root.FullName, AppIcon.Folder);
foreach (var (path, bytes) in AppIcon.Files(svg))
{
    string file = Path.Combine(folder, path);
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, bytes);
    Console.WriteLine($"{Path.GetRelativePath(root.FullName, file)}  {bytes.Length} bytes");
}
return 0;
