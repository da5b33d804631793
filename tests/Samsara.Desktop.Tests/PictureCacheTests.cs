using Samsara.Desktop.Rendering;
using Samsara.Desktop.Tests.Support;
using Samsara.Engine.Content;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Tests;

public class PictureCacheTests
{
    [Fact]
    public void Pictures_that_cannot_be_had_draw_nothing_and_are_logged_once_each()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("art"));
        dir.Write("art/broken.svg", "<svg width=\"10\" height=\"10\"><path d=");
        var lines = new List<string>();
        var log = new Logger();
        log.AddSink(lines.Add);
        // No graphics device is touched before a picture is known to be drawable.
        using var cache = new PictureCache(null!, new ContentStore(dir.Path), log, () => 1f);

        // A picture not read yet is read on the other thread, so the broken one is found out a little later.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 3 || (lines.Count < 2 && waited.Elapsed.TotalSeconds < 10); frame++)
        {
            cache.BeginFrame();
            Assert.Null(cache.Get("ui/missing", PictureVariant.Normal, 64, 64));
            Assert.Null(cache.Get("ui/missing", PictureVariant.Silhouette, 32, 32));
            Assert.Null(cache.Get("broken", PictureVariant.Normal, 64, 64));
            cache.Warm("ui/missing");
            Thread.Sleep(1);
        }
        for (int frame = 0; frame < 3; frame++)
        {
            cache.BeginFrame();
            Assert.Null(cache.Get("broken", PictureVariant.Normal, 64, 64));
        }

        Assert.Single(lines, l => l.Contains("'ui/missing' is missing", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("'broken'", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count);
        Assert.Equal(0, cache.TextureCount);
    }
}
