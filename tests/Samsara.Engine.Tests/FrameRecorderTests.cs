/*
 * Checks that a recorded frame can be told apart by its fingerprint and played back into another
 * recorder. Frame draws one fixed scene with a single named change, and the first test compares
 * the resulting numbers with the unchanged frame and with each other. The second test replays a
 * recording into a second recorder and compares count and fingerprint, relying on the sensitivity
 * the first test shows.
 */
using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Engine.Tests;

public class FrameRecorderTests
{
    private static readonly TextSettings Settings = new(24, false, Color.Black, Anchor.TopLeft, false, 1, false, 400, 0, 0);

    /// <summary>A small frame: a clip, a picture, triangles and a line of text, with one thing changed by <paramref name="change"/>.</summary>
    private static ulong Frame(string change, TextLayout layout)
    {
        var r = new FrameRecorder();
        r.Begin(change == "scale" ? 1.5f : 0.75f);
        r.PushClip(new RectF(0, 0, change == "clip" ? 701 : 700, 1280));
        r.DrawPicture("ui/panel", new RectF(0, 0, 1, 1), Matrix3x2.CreateTranslation(change == "moved" ? 10.5f : 10, 20),
            change == "faded" ? new Color(1, 1, 1, 0.99f) : Color.White, change == "flash" ? PictureVariant.Silhouette : PictureVariant.Normal);
        if (change != "picture missing") r.DrawPicture(change == "other picture" ? "ui/button" : "ui/seal", new RectF(0, 0, 1, 1), Matrix3x2.Identity, Color.White);
        r.DrawTriangles(null, [new(Vector2.Zero, Vector2.Zero, Color.White), new(Vector2.UnitX, Vector2.Zero, Color.White),
            new(change == "vertex" ? Vector2.One : Vector2.UnitY, Vector2.Zero, Color.White)]);
        // Build refills the layout in place, so the run has to be read after it.
        layout.Build(change == "text" ? "春江潮水连海坪" : "春江潮水连海平", Settings, ApproximateFontMetrics.Instance);
        var run = layout.Runs[0];
        // "typed" draws one character fewer from the same run, so the drawn length must count as
        // well as the text.
        r.DrawText(layout, run, change == "typed" ? run.CharLength - 1 : run.CharLength, Matrix3x2.Identity, Color.Black);
        r.PopClip();
        return r.Fingerprint;
    }

    [Fact]
    public void Equal_frames_have_one_fingerprint_and_any_visible_change_gives_another()
    {
        var layout = new TextLayout();
        ulong same = Frame("", layout);
        // A new layout object with equal content must give the same number, so object identity may
        // not enter the fingerprint.
        Assert.Equal(same, Frame("", new TextLayout()));
        // The text case reuses one layout, rebuilt in place, as a label does when its text changes.
        string[] changes = ["scale", "clip", "moved", "faded", "flash", "other picture", "picture missing", "vertex", "text", "typed"];
        var prints = changes.ToDictionary(c => c, c => Frame(c, layout));
        foreach (var (change, print) in prints) Assert.True(print != same, $"'{change}' did not change the fingerprint");
        // The changes must also differ from one another, not just from the unchanged frame.
        Assert.Equal(changes.Length, prints.Values.Distinct().Count());
    }

    [Fact]
    public void A_replay_draws_the_same_calls_in_the_same_order()
    {
        var layout = new TextLayout();
        layout.Build("春江", Settings, ApproximateFontMetrics.Instance);
        var first = new FrameRecorder();
        first.Begin(1);
        first.PushClip(new RectF(5, 5, 100, 100));
        first.DrawText(layout, layout.Runs[0], 1, Matrix3x2.CreateScale(2), Color.Black);
        first.DrawTriangles("fx/glow", [new(Vector2.Zero, Vector2.Zero, Color.White), new(Vector2.UnitX, Vector2.UnitX, Color.White), new(Vector2.One, Vector2.One, Color.White)]);
        first.PopClip();
        first.DrawPicture(null, new RectF(0, 0, 1, 1), Matrix3x2.CreateScale(720, 1280), Color.Black);

        var second = new FrameRecorder();
        // The scale counts towards the fingerprint, so the second recorder begins with the same
        // one.
        second.Begin(1);
        first.Replay(second);
        Assert.Equal(first.CommandCount, second.CommandCount);
        Assert.Equal(first.Fingerprint, second.Fingerprint);
    }
}
