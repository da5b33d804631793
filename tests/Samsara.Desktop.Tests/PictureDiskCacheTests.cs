/*
 * Exercises the on-disk picture cache against real files in a temporary folder. Make builds a
 * cache over that folder and collects its log lines, and Pixels supplies known picture bytes to
 * store. Calling Make again on the same folder plays the part of the next run, since the new cache
 * can only know what the earlier one left on disk. The tests cover which reads hit, how entry
 * names are hashed, and what becomes of damaged entries, an unusable folder and a full cache.
 */
using Samsara.Desktop.Rendering;
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

public class PictureDiskCacheTests
{
    private const string Lantern = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"8\"><rect width=\"10\" height=\"8\" fill=\"#c33\"/></svg>";

    /// <summary>
    /// Pictures are looked up under the temporary folder's art directory, so tests write their svg
    /// files there. The returned list fills as the cache logs, and can be inspected after the
    /// calls.
    /// </summary>
    private static (PictureDiskCache Cache, List<string> Log) Make(TempDir dir, long cap = PictureDiskCache.DefaultCap)
    {
        Directory.CreateDirectory(dir.File("art"));
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        return (new PictureDiskCache(dir.File("cache"), new ContentStore(dir.Path), log, cap), lines);
    }

    /// <summary>
    /// Four bytes a pixel, each step adding 7 and wrapping past 255: with seed 3 the bytes run 3,
    /// 10, 17 and so on, and byte 37 is 262 - 256 = 6. Shifted or swapped data therefore shows in a
    /// comparison.
    /// </summary>
    private static byte[] Pixels(int width, int height, byte seed) =>
        Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 7 + seed)).ToArray();

    [Fact]
    public void An_entry_comes_back_only_for_the_same_picture_file_variant_and_size()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("art"));
        dir.Write("art/lantern.svg", Lantern);
        var (cache, _) = Make(dir);
        var pixels = Pixels(10, 8, 3);
        cache.Write("lantern", PictureVariant.Normal, 10, 8, pixels);

        var back = new byte[10 * 8 * 4];
        // Read through a new cache, so the pixels must come from the folder and not from the
        // writer's memory.
        Assert.True(Make(dir).Cache.TryRead("lantern", PictureVariant.Normal, 10, 8, back));
        Assert.Equal(pixels, back);
        // Larger than the 11 × 8 × 4 = 352 bytes of the biggest request below, so a miss cannot be
        // blamed on a short buffer.
        var other = new byte[64 * 64 * 4];
        Assert.False(cache.TryRead("lantern", PictureVariant.Silhouette, 10, 8, other));
        Assert.False(cache.TryRead("lantern", PictureVariant.Normal, 11, 8, other));
        Assert.False(cache.TryRead("missing", PictureVariant.Normal, 10, 8, other));

        // The picture is drawn anew: the next run finds nothing for it.
        dir.Write("art/lantern.svg", Lantern.Replace("#c33", "#3c3", StringComparison.Ordinal));
        Assert.False(Make(dir).Cache.TryRead("lantern", PictureVariant.Normal, 10, 8, back));
    }

    [Fact]
    public void An_entry_name_changes_with_any_byte_of_what_it_is_made_from()
    {
        // Lengths across the 8-byte steps, and a change at every place: a lost tail byte or a weak mix shows here.
        var names = new HashSet<string>();
        // Counts the inputs: one all-zero array and one per position for each length, 21 + 210 =
        // 231 in total. The set drops duplicates, so equal counts mean that no two inputs shared a
        // name.
        int made = 0;
        for (int length = 0; length <= 20; length++)
        {
            var bytes = new byte[length];
            names.Add(ContentHash.Hex(bytes));
            made++;
            for (int i = 0; i < length; i++)
            {
                bytes[i] = 1;
                names.Add(ContentHash.Hex(bytes));
                // Back to zero, so that each input has a single changed byte.
                bytes[i] = 0;
                made++;
            }
        }
        Assert.Equal(made, names.Count);
        Assert.All(names, n => Assert.Matches("^[0-9a-f]{32}$", n));
        Assert.Equal(ContentHash.Hex("竹林"u8), ContentHash.Hex("竹林"u8.ToArray()));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other size in its header")]
    [InlineData("empty")]
    public void A_damaged_entry_is_not_used_and_is_removed(string damage)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("art"));
        dir.Write("art/lantern.svg", Lantern);
        var (cache, _) = Make(dir);
        cache.Write("lantern", PictureVariant.Normal, 10, 8, Pixels(10, 8, 1));
        var entry = Assert.Single(Directory.GetFiles(dir.File("cache")));
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(entry, bytes[..^5]); break;
            // Only one byte changes and the length stays right, so this damage cannot be found by
            // file size.
            case "other size in its header": bytes[4] = 9; File.WriteAllBytes(entry, bytes); break;
            default: File.WriteAllBytes(entry, []); break;
        }

        Assert.False(Make(dir).Cache.TryRead("lantern", PictureVariant.Normal, 10, 8, new byte[10 * 8 * 4]));
        Assert.False(File.Exists(entry));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_turns_the_cache_off_and_says_so_once()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("art"));
        dir.Write("art/lantern.svg", Lantern);
        // A file already holds the name the cache needs for its folder, so the folder cannot be
        // made.
        dir.Write("cache", "a file where the folder should be");
        var (cache, log) = Make(dir);

        for (int i = 0; i < 3; i++) cache.Write("lantern", PictureVariant.Normal, 10, 8, Pixels(10, 8, 1));

        Assert.False(cache.TryRead("lantern", PictureVariant.Normal, 10, 8, new byte[10 * 8 * 4]));
        Assert.Single(log, l => l.Contains("picture cache cannot be written", StringComparison.Ordinal));
        Assert.Equal(0, cache.Writes);
    }

    [Fact]
    public void Trimming_removes_the_entries_written_longest_ago_until_well_under_the_cap()
    {
        using var dir = new TempDir();
        // An entry is 336 bytes, so the cap is 1344 and six entries take 2016. Four would just
        // fit, yet three are expected to stay (1008 bytes): trimming goes on below the cap.
        long entryBytes = 16 + 10 * 8 * 4;
        var (cache, _) = Make(dir, cap: entryBytes * 4);
        var names = new[] { "a", "b", "c", "d", "e", "f" };
        var written = DateTime.UtcNow.AddDays(-10);
        foreach (var name in names)
        {
            dir.Write($"art/{name}.svg", Lantern.Replace("#c33", "#" + name + name + name, StringComparison.Ordinal));
            // The new entry is found by comparing listings, as its name is a hash; before the
            // first write there may be no folder to list.
            var before = Directory.Exists(dir.File("cache")) ? Directory.GetFiles(dir.File("cache")) : [];
            cache.Write(name, PictureVariant.Normal, 10, 8, Pixels(10, 8, 2));
            // Ages are set by hand, a day apart with "a" the oldest, because writes this quick
            // could carry nearly equal times and leave the order of removal unclear.
            File.SetLastWriteTimeUtc(Directory.GetFiles(dir.File("cache")).Except(before).Single(), written);
            written = written.AddDays(1);
        }

        cache.Trim();

        var buffer = new byte[10 * 8 * 4];
        var kept = names.Where(n => cache.TryRead(n, PictureVariant.Normal, 10, 8, buffer)).ToArray();
        Assert.Equal(["d", "e", "f"], kept);
    }
}
