/*
 * Drives PictureCache and PictureAtlas on a real graphics device, so each test skips when DISPLAY
 * is unset and runs one frame of a tiny game before using its device. The cache tests follow the
 * order the cache works in: Prepare queues pictures, UploadPrepared is called until Preparing
 * falls to zero, BeginFrame opens a frame, and Get returns a texture with the place of the picture
 * in it. The atlas test skips the cache and adds raw bytes itself. Results are judged by texture
 * identity and disposal, by the cache's counters and by pixels read back from the textures.
 */
using Microsoft.Xna.Framework;
using Samsara.Desktop.Rendering;
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

/// <summary>
/// Small pictures share atlas pages, large ones keep their own texture, and a cache over its budget
/// lets go of whole pages, the least recently drawn first, never one drawn in the frame before.
/// </summary>
[Collection("window")]
public class PictureAtlasTests
{
    [Fact]
    public void Pictures_share_pages_and_a_full_cache_lets_go_of_the_pages_drawn_longest_ago()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display in this process (run the tests under xvfb-run)");
        using var game = new Microsoft.Xna.Framework.Game();
        using var graphics = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        game.RunOneFrame();
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        var names = Directory.GetFiles(Path.Combine(content.Root, "art", "icons"), "*.svg").Select(f => "icons/" + Path.GetFileNameWithoutExtension(f)).ToList();
        // Four bytes a pixel. The budget below is one and a half pages, so one page fits and two
        // do not, which forces pages out once a second group is drawn.
        long page = (long)PictureAtlas.PageSize * PictureAtlas.PageSize * 4;
        using var cache = new PictureCache(game.GraphicsDevice, content, new Logger(), () => 1f, byteBudget: page + page / 2);

        // Three groups of icons at 300 pixels: each group fills most of a page.
        var groups = names.Take(18).Chunk(6).ToList();
        // Queues a group and pumps uploads from the test's thread until nothing is pending. The
        // wait is bounded at 1000 turns of 5 ms, about five seconds; if it runs out, the method
        // returns quietly and the failure shows at the later Get.
        void Ready(IEnumerable<string> group)
        {
            foreach (var n in group) cache.Prepare(n, PictureVariant.Normal, 300, 300);
            for (int i = 0; i < 1000 && cache.Preparing > 0; i++)
            {
                cache.UploadPrepared();
                Thread.Sleep(5);
            }
        }
        Ready(groups[0]);
        cache.BeginFrame();
        var first = groups[0].Select(n => cache.Get(n, PictureVariant.Normal, 300, 300)!.Value).ToList();
        Assert.Single(first.Select(p => p.Texture).Distinct());
        Assert.All(first, p => Assert.NotNull(p.Page));
        // A background-sized picture keeps a texture of its own.
        cache.Prepare("bg/respawn", PictureVariant.Normal, 540, 960);
        // An empty group queues nothing more and only waits for the background prepared just
        // above.
        Ready([]);
        var large = cache.Get("bg/respawn", PictureVariant.Normal, 540, 960)!.Value;
        Assert.Null(large.Page);
        Assert.DoesNotContain(large.Texture, first.Select(p => p.Texture));

        // Over the budget, drawing one group a frame: the pages of groups not drawn lately go, the
        // one drawn stays whole and its texture alive.
        for (int round = 0; round < 6; round++)
        {
            // The three groups take turns, 0, 1, 2, 0, 1, 2, so the second half asks again for
            // pictures whose pages may have gone.
            var group = groups[round % 3];
            Ready(group);
            cache.BeginFrame();
            var drawn = group.Select(n => cache.Get(n, PictureVariant.Normal, 300, 300)).ToList();
            // The pattern also fails on a null place, so this covers both a picture that was not
            // ready and one whose texture was disposed.
            Assert.All(drawn, p => Assert.True(p is { Texture.IsDisposed: false }, "a picture of this frame has no live texture"));
            cache.BeginFrame();
            Assert.All(drawn, p => Assert.False(p!.Value.Texture.IsDisposed, "a page drawn in the frame before was let go"));
            // Bytes also counts textures outside the atlas, such as the background, so it may
            // exceed the pages' total but not fall below it.
            Assert.True(cache.AtlasPages * page <= cache.Bytes, "the cache lost count of its pages' bytes");
        }
        // Eighteen icons and one background make 19 different pictures; a higher count means some
        // were rasterised again after being dropped.
        Assert.True(cache.Rasterised > 19, "no page was ever let go");
        // Frames that draw nothing leave no page protected as recently drawn, so the cache can
        // then get down to its budget.
        for (int i = 0; i < 3; i++) cache.BeginFrame();
        Assert.True(cache.Bytes <= page + page / 2, $"{cache.Bytes >> 20} MB kept over a budget of {(page + page / 2) >> 20} MB");
    }

    [Fact]
    public void Pictures_in_the_disk_cache_come_back_as_drawn_and_a_damaged_entry_is_drawn_again()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display in this process (run the tests under xvfb-run)");
        using var game = new Microsoft.Xna.Framework.Game();
        using var graphics = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        game.RunOneFrame();
        using var dir = new TempDir();
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        // Ordinal order picks the same icon whatever order the file system lists them in.
        var icon = "icons/" + Path.GetFileNameWithoutExtension(Directory.GetFiles(Path.Combine(content.Root, "art", "icons"), "*.svg").Order(StringComparer.Ordinal).First());
        (string Name, int W, int H)[] pictures = [(icon, 120, 120), ("bg/respawn", 540, 960)];
        Color[][] Drawn(PictureCache cache)
        {
            foreach (var p in pictures) cache.Prepare(p.Name, PictureVariant.Normal, p.W, p.H);
            for (int i = 0; i < 1000 && cache.Preparing > 0; i++)
            {
                cache.UploadPrepared();
                Thread.Sleep(5);
            }
            cache.BeginFrame();
            return pictures.Select(p =>
            {
                var place = cache.Get(p.Name, PictureVariant.Normal, p.W, p.H)!.Value;
                var t = place.Texture;
                // U0 and V0 are fractions of the texture. Rounding matters because a product such
                // as 120.9999 would be cut to 120 by a plain cast and shift the area by one pixel.
                var area = new Rectangle((int)MathF.Round(place.U0 * t.Width), (int)MathF.Round(place.V0 * t.Height), p.W, p.H);
                var pixels = new Color[p.W * p.H];
                t.GetData(0, area, pixels, 0, pixels.Length);
                return pixels;
            }).ToArray();
        }
        // Each cache made here starts with nothing in memory and shares only the disk folder with
        // the one before, so whatever it need not draw must have come from there.
        PictureCache Make() => new(game.GraphicsDevice, content, new Logger(), () => 1f, disk: new PictureDiskCache(dir.File("cache"), content, new Logger()));

        Color[][] first;
        using (var cache = Make()) first = Drawn(cache);
        using (var cache = Make())
        {
            Assert.Equal(first, Drawn(cache));
            // Both pictures were read from disk, with none parsed and none drawn.
            Assert.Equal((2, 0, 0), (cache.ReadFromDisk, cache.PicturesParsed, cache.DrawnHere));
        }
        // The large entry cut short: found on disk by the other thread, it does not read back, and is drawn here.
        var entry = new FileInfo(Directory.GetFiles(dir.File("cache"), "*.px").MaxBy(f => new FileInfo(f).Length)!);
        using (var file = entry.Open(FileMode.Open)) file.SetLength(entry.Length / 2);
        using (var cache = Make())
        {
            Assert.Equal(first, Drawn(cache));
            // The icon still comes from disk, while the shortened entry costs one parse and one
            // drawing and yields the same pixels as before.
            Assert.Equal((1, 1, 1), (cache.ReadFromDisk, cache.PicturesParsed, cache.DrawnHere));
        }
    }

    [Fact]
    public void A_packed_picture_has_its_edge_pixels_repeated_once_all_round()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display in this process (run the tests under xvfb-run)");
        using var game = new Microsoft.Xna.Framework.Game();
        using var graphics = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        game.RunOneFrame();
        using var atlas = new PictureAtlas(game.GraphicsDevice);
        const int W = 3, H = 2;
        // Pixel (x, y) holds x + 1 in red and y + 1 in green, placed after another picture so that it is not at the page's corner.
        var pixels = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            // Counting from 1 keeps these values apart from the zeros of the picture added first
            // and of blank pixels.
            for (int x = 0; x < W; x++) (pixels[(y * W + x) * 4], pixels[(y * W + x) * 4 + 1]) = ((byte)(x + 1), (byte)(y + 1));
        }
        atlas.Add(new byte[5 * 7 * 4], 5, 7, 0);
        var place = atlas.Add(pixels, W, H, 0);
        // The place marks the picture itself, so one pixel is taken off each way to read its
        // border too.
        int left = (int)MathF.Round(place.U0 * place.Texture.Width) - 1, top = (int)MathF.Round(place.V0 * place.Texture.Height) - 1;
        var back = new Color[(W + 2) * (H + 2)];
        place.Texture.GetData(0, new Rectangle(left, top, W + 2, H + 2), back, 0, back.Length);
        for (int y = 0; y < H + 2; y++)
        {
            for (int x = 0; x < W + 2; x++)
            {
                var c = back[y * (W + 2) + x];
                // Clamping maps each border pixel to the nearest picture pixel: for W = 3 the reds
                // across read 1, 1, 2, 3, 3, and for H = 2 the greens down read 1, 1, 2, 2.
                Assert.Equal((Math.Clamp(x - 1, 0, W - 1) + 1, Math.Clamp(y - 1, 0, H - 1) + 1), ((int)c.R, (int)c.G));
            }
        }
    }
}
