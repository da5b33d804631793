using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Content;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Services;
using Samsara.Engine.Text;
using EngineColor = Samsara.Engine.Mathx.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The window redraws only where a frame differs from the last one drawn, or the whole frame straight
/// into the window when much of it changed. After frames that move, fade, type, clip, add and drop
/// things, change the whole screen, and after a stand-in, what the window shows must be exactly what
/// drawing the whole frame gives.
/// </summary>
[Collection("window")]
public class KeptCanvasTests
{
    private static readonly TextSettings Label = new(40, false, EngineColor.Black, Anchor.TopLeft, false, 1, false, 600, 0, 0);

    [Fact]
    public void A_frame_drawn_only_where_it_changed_matches_the_whole_frame_drawn()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display in this process (run the tests under xvfb-run)");
        using var game = new Microsoft.Xna.Framework.Game();
        using var graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(game) { PreferredBackBufferWidth = 270, PreferredBackBufferHeight = 480 };
        game.RunOneFrame();
        var device = game.GraphicsDevice;
        var box = Letterbox.For(270, 480);
        var fonts = FontFiles.FindFolder()!;
        var metrics = TrueTypeMetrics.ForFontFolder(fonts);
        using var pictures = new PictureCache(device, new ContentStore(ContentStore.FindDefaultRoot()), new Logger(), () => box.Scale);
        using var renderer = new MonoRenderer(device, pictures, metrics, fonts);
        using var kept = new KeptCanvas();
        var recorder = new FrameRecorder();
        var layout = new TextLayout();
        pictures.Warm("ui/seal");
        for (int i = 0; i < 500 && !pictures.IsReady("ui/seal"); i++) Thread.Sleep(10);

        using var whole = new RenderTarget2D(device, 270, 480);
        int partial = 0, straight = 0;
        var log = "";
        for (int frame = 0; frame < 14; frame++)
        {
            Record(recorder, layout, metrics, frame, box.Scale);
            kept.Paint(device, recorder, renderer, box, XnaColor.DarkSlateGray);
            var shown = new uint[270 * 480];
            device.GetBackBufferData(shown);
            log += $" {frame}:{(kept.LastStraight ? "straight" : kept.LastRegion.ToString())}";
            if (kept.LastStraight) straight++;
            else if (kept.LastRegion.Width * kept.LastRegion.Height < 270 * 480) partial++;
            // A stand-in (frame 9 in the tests' story) is not kept: the next frame redraws it all.
            if (frame == 9) recorder.ForgetDrawn();
            else recorder.KeepAsDrawn();

            device.SetRenderTarget(whole);
            device.Clear(XnaColor.DarkSlateGray);
            renderer.Begin(box);
            recorder.Replay(renderer);
            renderer.End();
            device.SetRenderTarget(null);
            var expected = Pixels(whole);
            // A frame drawn straight into the window is the whole frame (drawn the other way up, its
            // edges may fall on other pixels than in a texture); the kept picture must be exact.
            if (kept.LastStraight) continue;
            int differ = expected.Zip(Pixels(kept.Target!)).Count(p => p.First != p.Second);
            Assert.True(differ == 0, $"frame {frame}: {differ} pixels kept differ from the whole frame drawn (redrawn {kept.LastRegion})");
            // And the window shows it, the right way up.
            differ = expected.Zip(shown).Count(p => p.First != p.Second);
            Assert.True(differ == 0, $"frame {frame}: {differ} pixels of the window differ from the whole frame drawn (copied by the driver: {kept.Copies})");
        }
        Assert.True(partial >= 4, $"only {partial} frames were drawn in part:{log}");
        Assert.True(straight >= 3, $"only {straight} frames were drawn straight into the window:{log}");
    }

    /// <summary>A frame of a little scene in which something else changes each frame.</summary>
    private static void Record(FrameRecorder r, TextLayout layout, IFontMetrics metrics, int frame, float scale)
    {
        r.Begin(scale);
        // The whole screen changes twice (a new scene, say): those frames go straight to the window.
        r.DrawPicture(null, new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(720, 1280), frame is 4 or 11 ? new EngineColor(0.8f, 0.9f, 0.95f, 1) : new EngineColor(0.95f, 0.9f, 0.8f, 1));
        // A square that moves for a while, then stands.
        float x = 40 + Math.Min(frame, 6) * 37.5f;
        r.DrawPicture(null, new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(120) * Matrix3x2.CreateTranslation(x, 100), new EngineColor(0.7f, 0.1f, 0.1f, 1));
        // A picture that fades over what is under it, and a plain square drawn over that.
        r.DrawPicture("ui/seal", new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(160) * Matrix3x2.CreateTranslation(300, 160),
            new EngineColor(1, 1, 1, frame is >= 3 and < 6 ? 0.3f + frame * 0.1f : 1));
        r.DrawPicture(null, new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(60) * Matrix3x2.CreateTranslation(350, 200), new EngineColor(0.1f, 0.3f, 0.6f, 0.8f));
        // Text typed a character a frame.
        layout.Build("春江潮水连海平，海上明月共潮生", Label, metrics);
        var run = layout.Runs[0];
        r.DrawText(layout, run, Math.Min(run.CharLength, frame + 1), Matrix3x2.CreateTranslation(40, 420), EngineColor.Black);
        // A clipped list that scrolls, and an item that comes and goes (the commands change in number).
        r.PushClip(new RectF(40, 600, 640, 300));
        for (int i = 0; i < 5; i++)
        {
            var at = Matrix3x2.CreateScale(600, 80) * Matrix3x2.CreateTranslation(60, 560 + i * 100 + (frame >= 8 ? (frame - 8) * 23 : 0));
            r.DrawPicture(null, new RectF(0, 0, 1, 1), at, new EngineColor(0.2f + 0.15f * i, 0.5f, 0.3f, 1));
        }
        r.PopClip();
        if (frame % 4 == 1) r.DrawTriangles(null, [new(new Vector2(500, 480), Vector2.Zero, EngineColor.White), new(new Vector2(650, 480), Vector2.Zero, EngineColor.White),
            new(new Vector2(575, 560), Vector2.Zero, EngineColor.White)]);
        r.DrawPicture(null, new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(720, 40) * Matrix3x2.CreateTranslation(0, 1240), new EngineColor(0.1f, 0.1f, 0.1f, 1));
    }

    private static uint[] Pixels(RenderTarget2D target)
    {
        var data = new uint[target.Width * target.Height];
        target.GetData(data);
        return data;
    }
}
