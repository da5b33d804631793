using System.Numerics;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Content;
using Samsara.Engine.Hosting;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Scripting;
using Samsara.Engine.Services;
using Samsara.Engine.Text;

namespace Samsara.Desktop;

/// <summary>
/// Makes the pictures the game ships, so that a new player's first start reads them instead of
/// rasterising: the game is played headless at the default window size from its start through the
/// launch screen and a new life's first panels into the home, and every picture at every size the
/// window would draw or prepare on that way is rasterised by the window's own rasteriser into a
/// folder of picture cache entries. The build runs this into the program's folder.
/// </summary>
internal static class ShippedPictures
{
    /// <summary>The way from the start to a new player's home, as a script.</summary>
    public const string Way =
        """
        wait 5
        expect "开始游戏"
        click "开始游戏"
        wait-for "公元" 10
        wait-for "完成" 20
        click "ChooseMale"
        click "ClickComplete"
        wait 5
        """;

    public static int Make(string folder, Logger log)
    {
        var content = new ContentStore(ContentStore.FindDefaultRoot());
        float scale = Letterbox.For(CommandLine.DefaultWidth, CommandLine.DefaultHeight).Scale;
        // Only the entries of an earlier run go: the folder may hold anything else.
        if (Directory.Exists(folder))
        {
            foreach (var old in Directory.GetFiles(folder, "*.px")) File.Delete(old);
        }
        var disk = new PictureDiskCache(folder, content, log, long.MaxValue);
        using var pictures = new PictureCache(null, content, log, () => scale, disk: disk) { PrepareOnly = true };
        var data = Path.Combine(Path.GetTempPath(), "samsara-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions
            {
                DataFolder = data,
                Seed = 1,
                Install = GameSetup.Install,
                RethrowErrors = false,
                Warmer = pictures,
            });
            var needs = new PictureNeeds(pictures, new Letterbox(scale, 0, 0, CommandLine.DefaultWidth, CommandLine.DefaultHeight));
            var runner = new ScriptRunner(new HeadlessScriptHost(host), ScriptParser.Parse(Way), TextWriter.Null);
            ScriptResult? result = null;
            using (host.Enter())
            {
                host.Runtime.Scenes.Load(Samsara.Game.GameBoot.FirstScene);
                for (int frame = 0; frame < 60 * 120 && result == null; frame++)
                {
                    host.Step();
                    host.Runtime.Render(needs);
                    // The game's time waits for the pictures: a load that waits for them ends as in the window.
                    pictures.AwaitPrepared(TimeSpan.FromSeconds(30));
                    result = runner.Update();
                }
            }
            pictures.AwaitPrepared(TimeSpan.FromMinutes(5));
            if (result is not { ExitCode: 0 })
            {
                Console.Error.WriteLine($"Samsara: the way to the home did not play through: {result?.Message ?? "it took too long"}");
                return 1;
            }
            int files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.px").Length : 0;
            long bytes = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.px").Sum(f => new FileInfo(f).Length) : 0;
            Console.WriteLine($"{files} pictures prepared into {folder} ({bytes / 1024} KB)");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; the system clears it in time.
            }
        }
    }

    /// <summary>A renderer that draws nothing and asks for every picture at the size the window would draw it.</summary>
    private sealed class PictureNeeds(PictureCache pictures, Letterbox box) : IRenderer
    {
        public float PixelScale => box.Scale;

        public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default)
        {
            if (picture == null || color.A <= 0.001f) return;
            var size = PictureSizes.ForQuad(quad * box.CanvasToWindow, uv, pictureSize, box.Scale);
            pictures.Prepare(picture, variant, size.X, size.Y);
        }

        public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal)
        {
            if (picture == null || vertices.Length < 3) return;
            var size = PictureSizes.ForTriangles(vertices, box.CanvasToWindow);
            pictures.Prepare(picture, variant, size.X, size.Y);
        }

        public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color) { }

        public void PushClip(RectF canvasRect) { }

        public void PopClip() { }
    }
}
