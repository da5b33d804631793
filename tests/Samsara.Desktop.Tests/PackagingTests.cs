using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Samsara.Desktop.Tests.Support;
using SkiaSharp;

namespace Samsara.Desktop.Tests;

/// <summary>What a player downloads: the icon files, the Windows program, the Linux desktop entry.</summary>
public class PackagingTests
{
    [Fact]
    public void The_icon_files_are_the_icon_picture_rasterised()
    {
        string svg = RepoFiles.Path($"content/art/{AppIcon.Picture}.svg");
        foreach (var (path, made) in AppIcon.Files(svg))
        {
            string file = RepoFiles.Path($"{AppIcon.Folder}/{path}");
            Assert.True(File.Exists(file), $"{file} is missing: run dotnet run --project packaging/MakeIcons");
            var expected = IconImages(made);
            var committed = IconImages(File.ReadAllBytes(file));
            Assert.Equal(expected.Select(i => i.Size), committed.Select(i => i.Size));
            foreach (var (e, c) in expected.Zip(committed))
            {
                // The same picture rasterised on another processor may differ by a step at an edge, not more.
                double difference = e.Pixels.Zip(c.Pixels).Average(p =>
                    (Math.Abs(p.First.Red - p.Second.Red) + Math.Abs(p.First.Green - p.Second.Green)
                     + Math.Abs(p.First.Blue - p.Second.Blue) + Math.Abs(p.First.Alpha - p.Second.Alpha)) / 4.0);
                Assert.True(difference < 1.5, $"{path} at {e.Size} px is not the picture (mean difference {difference:0.0}): run dotnet run --project packaging/MakeIcons");
            }
        }

        // The icon is see-through around its tile and opaque at its middle, at every size.
        foreach (int size in AppIcon.ThemeSizes)
        {
            var pixels = AppIcon.Rasterise(svg, size);
            Assert.Equal(0, pixels[3]);
            Assert.Equal(255, pixels[(size / 2 * size + size / 2) * 4 + 3]);
        }
    }

    [Fact]
    public void The_Windows_program_is_a_windowed_one_with_the_games_icon()
    {
        using var dir = new TempDir();
        string exe = BuildWindowsProgram(dir.Path);
        using var pe = new PEReader(File.OpenRead(exe));
        // A console program would open a console window behind the game.
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);

        var resources = new PeResources(pe);
        var group = resources.Find(ResourceType.GroupIcon);
        Assert.True(group != null, "the program has no icon");
        // The icon group lists one image per size; each is there as an icon resource of its own.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = group.AsSpan(6 + 14 * i);
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            int id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            Assert.True(resources.Find(ResourceType.Icon, id) != null, $"the icon image {id} is missing");
        }
        Assert.Equal(AppIcon.WindowsSizes.Order(), sizes.Order());
    }

    [Fact]
    public void The_desktop_entry_and_the_metadata_name_the_game_its_icon_and_this_version()
    {
        var entry = File.ReadAllLines(RepoFiles.Path($"packaging/linux/{AppIcon.DesktopId}.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal(AppIcon.DesktopId, entry["Icon"]);
        Assert.Equal("Samsara", entry["Exec"]);
        Assert.Equal("Samsara", entry["StartupWMClass"]);

        var meta = XDocument.Load(RepoFiles.Path($"packaging/linux/{AppIcon.DesktopId}.metainfo.xml")).Root!;
        Assert.Equal(AppIcon.DesktopId, meta.Element("id")!.Value);
        Assert.Equal($"{AppIcon.DesktopId}.desktop", meta.Element("launchable")!.Value);
        // The newest release listed is the version being built.
        Assert.Equal(RepoFiles.Version, meta.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
    }

    [Fact]
    public void The_desktop_entry_and_the_metadata_pass_the_desktops_validators()
    {
        bool entryTool = VirtualDisplay.ToolExists("desktop-file-validate"), metaTool = VirtualDisplay.ToolExists("appstreamcli");
        Assert.SkipWhen(!entryTool && !metaTool, "neither desktop-file-validate (Debian package desktop-file-utils) nor appstreamcli (appstream) is installed");
        if (entryTool)
        {
            var r = Run("desktop-file-validate", RepoFiles.Path($"packaging/linux/{AppIcon.DesktopId}.desktop"));
            Assert.True(r.Code == 0 && r.Output.Trim().Length == 0, r.Output);
        }
        if (metaTool)
        {
            var r = Run("appstreamcli", "validate", "--no-net", RepoFiles.Path($"packaging/linux/{AppIcon.DesktopId}.metainfo.xml"));
            Assert.True(r.Code == 0, r.Output);
            Assert.DoesNotMatch(@"(?m)^[EW]:", r.Output);
        }
    }

    /// <summary>
    /// Builds the program for Windows from a copy of its project (with the engine and the game taken
    /// as the assemblies already built beside the tests, so that only the program itself is compiled)
    /// and returns the path of its Samsara.exe, the same launcher a published build carries.
    /// </summary>
    private static string BuildWindowsProgram(string root)
    {
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", "packaging/Release.targets", $"{AppIcon.Folder}/samsara.ico", $"{AppIcon.Folder}/Icon.bmp" })
        {
            Copy(RepoFiles.Path(file), Path.Combine(root, file));
        }
        string source = RepoFiles.Path("src/Samsara.Desktop"), project = Path.Combine(root, "src", "Samsara.Desktop");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            Copy(file, Path.Combine(project, relative));
        }
        string csproj = Path.Combine(project, "Samsara.Desktop.csproj");
        File.WriteAllText(csproj, Regex.Replace(File.ReadAllText(csproj), @"<ProjectReference Include=""[^""]*?(Samsara\.\w+)\.csproj""\s*/>",
            m => $"<Reference Include=\"{m.Groups[1].Value}\" HintPath=\"{Path.Combine(AppContext.BaseDirectory, m.Groups[1].Value + ".dll")}\" />"));

        var r = Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            "build", csproj, "-c", "Debug", "-r", "win-x64", "--no-self-contained", "-nologo", "-clp:ErrorsOnly");
        // Without the package feed the Windows launcher cannot be had; anything else is a fault.
        Assert.SkipWhen(r.Code != 0 && Regex.IsMatch(r.Output, "NU1101|NU1102|NU1301|NETSDK1084"), "the Windows launcher package could not be restored:\n" + r.Output);
        Assert.True(r.Code == 0, r.Output);
        return Path.Combine(project, "bin", "Debug", "net10.0", "win-x64", "Samsara.exe");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The images of an icon file: one for a PNG or a BMP, one per size for an .ico.</summary>
    private static List<(int Size, SKColor[] Pixels)> IconImages(byte[] file)
    {
        if (file is not [0, 0, 1, 0, ..]) return [Decode(file)];
        var images = new List<(int, SKColor[])>();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i);
            int size = entry[0] == 0 ? 256 : entry[0];
            var data = file.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..]));
            if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']))
            {
                images.Add(Decode(data.ToArray()));
                continue;
            }
            // A bitmap: its header, then BGRA rows from the bottom.
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(data[4..]));
            Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(data[14..]));
            var pixels = new SKColor[size * size];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    var p = data.Slice(40 + ((size - 1 - y) * size + x) * 4, 4);
                    pixels[y * size + x] = new SKColor(p[2], p[1], p[0], p[3]);
                }
            }
            images.Add((size, pixels));
        }
        return images;
    }

    private static (int Size, SKColor[] Pixels) Decode(byte[] file)
    {
        using var bitmap = SKBitmap.Decode(file) ?? throw new InvalidDataException("not an image");
        Assert.Equal(bitmap.Width, bitmap.Height);
        using var straight = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.True(bitmap.CopyTo(straight, SKColorType.Rgba8888));
        return (bitmap.Width, straight.Pixels);
    }

    private enum ResourceType
    {
        Icon = 3,
        GroupIcon = 14,
    }

    /// <summary>Reads a program's resources: type, then name, then language, then the data.</summary>
    private sealed class PeResources(PEReader pe)
    {
        private readonly byte[] image = pe.GetEntireImage().GetContent().ToArray();
        private readonly int root = pe.PEHeaders.TryGetDirectoryOffset(pe.PEHeaders.PEHeader!.ResourceTableDirectory, out int at) ? at : -1;

        /// <summary>The data of the first resource of a type (and, if given, of a number), or null.</summary>
        public byte[]? Find(ResourceType type, int? id = null)
        {
            if (root < 0) return null;
            int? names = Entry(root, (int)type);
            int? languages = names is { } n ? Entry(root + n, id) : null;
            int? data = languages is { } l ? Entry(root + l, null) : null;
            if (data is not { } d) return null;
            int rva = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + d));
            int size = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(root + d + 4));
            var section = pe.PEHeaders.SectionHeaders.Single(s => rva >= s.VirtualAddress && rva < s.VirtualAddress + s.VirtualSize);
            return image.AsSpan(rva - section.VirtualAddress + section.PointerToRawData, size).ToArray();
        }

        /// <summary>In a directory, the offset (from the resources' start) of the entry with this number, or of the first entry.</summary>
        private int? Entry(int directory, int? id)
        {
            int named = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(directory + 12));
            int numbered = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(directory + 14));
            for (int i = 0; i < named + numbered; i++)
            {
                int entry = directory + 16 + 8 * i;
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(entry));
                if (id != null && (i < named || name != id)) continue;
                return (int)(BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(entry + 4)) & 0x7FFFFFFF);
            }
            return null;
        }
    }
}
