/*
 * Exercises ContentStore against real files: JSON loaded by name, picture sizes and slices read
 * from SVG text, and the errors for absent or malformed content. The constructor fills a temporary
 * content root that most tests point a fresh store at, some adding an SVG of their own first, and
 * Dispose removes it. The last test instead walks the game's own art folder, so its result depends
 * on the content found there.
 */
using Samsara.Engine.Content;

namespace Samsara.Engine.Tests;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one its own folder
    /// and files such as made.svg never collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "samsara-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        Directory.CreateDirectory(Path.Combine(root, "art", "ui"));
        // Cut off after the key, so the file exists but cannot be parsed, which must raise a
        // different exception from a missing one.
        File.WriteAllText(Path.Combine(root, "Data", "Broken.json"), "{ \"a\": ");
        File.WriteAllText(Path.Combine(root, "Data", "Table.json"), "{ \"Name\": \"浙江\", \"Count\": 3 }");
        File.WriteAllText(Path.Combine(root, "art", "ui", "frame.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 160 64\" data-slice=\"28 24 28 24\"><rect width=\"160\" height=\"64\"/></svg>");
        // No viewBox here: the size must come from width and height, one with a px suffix and one
        // without.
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
        Assert.Equal((160f, 64f, 28f, 24f), (frame.Width, frame.Height, frame.Slice.Left, frame.Slice.Top));
        var plain = store.Picture("ui/plain");
        Assert.Equal((48f, 40f, false), (plain.Width, plain.Height, plain.IsSliced));
    }

    [Fact]
    public void A_missing_or_broken_file_is_a_clear_error_naming_it()
    {
        var store = new ContentStore(root);
        var missing = Assert.Throws<ContentMissingException>(() => store.LoadJson<Table>("Data/Officers"));
        Assert.Contains(Path.Combine("Data", "Officers.json"), missing.Message);
        Assert.Contains("frame2.svg", Assert.Throws<ContentMissingException>(() => store.Picture("ui/frame2")).Message);
        Assert.Contains(Path.Combine("sounds", "gong.json"), Assert.Throws<ContentMissingException>(() => store.Sound("gong")).Message);
        var broken = Assert.Throws<InvalidDataException>(() => store.LoadJson<Table>("Data/Broken"));
        Assert.Contains("Broken.json", broken.Message);
    }

    /// <summary>
    /// The second case hides angle brackets inside the DOCTYPE and has only a viewBox, giving 64 by
    /// 32. The third mixes sources: width 12 wins over the viewBox's 99, while the absent height
    /// falls back to its 7; its quoted &gt; must not end the tag.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!-- made by hand -->\n<svg width='30' height=\"20\"/>", 30f, 20f, 0f)]
    [InlineData("<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"x.dtd\" [ <!ENTITY a \"<b>\"> ]><svg\n\tviewBox = \"0,0 64 32\" data-slice=\"4\"><g/></svg>", 64f, 32f, 4f)]
    [InlineData("<svg data-label=\"a &amp; b &#x3c; &#60; > c\" width=\"12px\" viewBox=\"0 0 99 7\">", 12f, 7f, 0f)]
    public void A_pictures_size_is_read_from_its_root_element_past_whatever_comes_first(string svg, float width, float height, float slice)
    {
        File.WriteAllText(Path.Combine(root, "art", "ui", "made.svg"), svg);
        var info = new ContentStore(root).Picture("ui/made");
        Assert.Equal((width, height, slice), (info.Width, info.Height, info.Slice.Left));
    }

    /// <summary>
    /// In the last case the size is readable, but a slice of two numbers is refused; one number and
    /// four are accepted elsewhere in these tests.
    /// </summary>
    [Theory]
    [InlineData("not a picture")]
    [InlineData("<svg width=\"10\" height=\"10")]
    [InlineData("<svg width=10 height=10>")]
    [InlineData("<!-- nothing but a comment -->")]
    [InlineData("<svg width=\"10\" height=\"10\" data-slice=\"1 2\">")]
    public void A_picture_file_without_a_readable_root_element_is_a_clear_error_naming_it(string svg)
    {
        File.WriteAllText(Path.Combine(root, "art", "ui", "bad.svg"), svg);
        var e = Assert.Throws<InvalidDataException>(() => new ContentStore(root).Picture("ui/bad"));
        Assert.Contains("bad", e.Message);
    }

    [Fact]
    public void Every_picture_of_the_game_has_a_size()
    {
        var store = new ContentStore(ContentStore.FindDefaultRoot());
        var art = Path.Combine(store.Root, "art");
        // Turns a path into a picture name: ui\frame.svg loses its last four characters and
        // becomes ui/frame.
        var names = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(art, f)[..^4].Replace('\\', '/')).ToList();
        // Without this, an empty art folder would let the loop pass having checked nothing.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var info = store.Picture(name);
            Assert.True(info.Width > 0 && info.Height > 0, name);
        }
    }
}
