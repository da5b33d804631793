/*
 * Checks that ContentStore finds data, pictures and sounds by name and reports bad ones by file.
 * xUnit creates a new instance for each test, so the constructor writes a small content folder
 * every time and Dispose deletes it afterwards. The last test leaves that folder aside and reads
 * the game's real art.
 */
using Samsara.Engine.Content;

namespace Samsara.Engine.Tests;

public sealed class ContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "samsara-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        Directory.CreateDirectory(Path.Combine(root, "art", "ui"));
        // Cut off after the colon, so the file exists but cannot be parsed, unlike the missing
        // files.
        File.WriteAllText(Path.Combine(root, "Data", "Broken.json"), "{ \"a\": ");
        File.WriteAllText(Path.Combine(root, "Data", "Table.json"), "{ \"Name\": \"浙江\", \"Count\": 3 }");
        File.WriteAllText(Path.Combine(root, "art", "ui", "frame.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 160 64\" data-slice=\"28 24 28 24\"><rect width=\"160\" height=\"64\"/></svg>");
        File.WriteAllText(Path.Combine(root, "art", "ui", "plain.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"48px\" height=\"40\"><rect width=\"48\" height=\"40\"/></svg>");
    }

    public void Dispose() => Directory.Delete(root, true);

    private sealed record Table(string Name, int Count);

    [Fact]
    public void Data_and_pictures_load_by_name()
    {
        var store = new ContentStore(root);
        Assert.Equal(new Table("浙江", 3), store.LoadJson<Table>("Data/Table"));
        var frame = store.Picture("ui/frame");
        // This SVG has no width or height, so its size comes from the viewBox, and the slice from
        // data-slice.
        Assert.Equal((160f, 64f, 28f, 24f), (frame.Width, frame.Height, frame.Slice.Left, frame.Slice.Top));
        var plain = store.Picture("ui/plain");
        // Here the size comes from the attributes, with the px unit dropped, and without
        // data-slice the picture is not sliced.
        Assert.Equal((48f, 40f, false), (plain.Width, plain.Height, plain.IsSliced));
    }

    [Fact]
    public void A_missing_or_broken_file_is_a_clear_error_naming_it()
    {
        var store = new ContentStore(root);
        var missing = Assert.Throws<ContentMissingException>(() => store.LoadJson<Table>("Data/Officers"));
        // Callers write names with forward slashes, but the message holds a file path, so
        // Path.Combine supplies the platform's separator.
        Assert.Contains(Path.Combine("Data", "Officers.json"), missing.Message);
        Assert.Contains("frame2.svg", Assert.Throws<ContentMissingException>(() => store.Picture("ui/frame2")).Message);
        Assert.Contains(Path.Combine("sounds", "gong.json"), Assert.Throws<ContentMissingException>(() => store.Sound("gong")).Message);
        var broken = Assert.Throws<InvalidDataException>(() => store.LoadJson<Table>("Data/Broken"));
        Assert.Contains("Broken.json", broken.Message);
    }

    [Fact]
    public void Every_picture_of_the_game_has_a_size()
    {
        var store = new ContentStore(ContentStore.FindDefaultRoot());
        var art = Path.Combine(store.Root, "art");
        // Turns each path into a name that Picture accepts: the last four characters, ".svg", are
        // cut and backslashes become slashes.
        var names = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(art, f)[..^4].Replace('\\', '/')).ToList();
        // Without this an empty art folder would pass, as the loop would check nothing.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var info = store.Picture(name);
            Assert.True(info.Width > 0 && info.Height > 0, name);
        }
    }
}
