/*
 * Lays out a 720×1280 scene with At placements, which fix an element to an edge, corner or centre
 * of its parent and shift it by x and y. Build swaps missing pictures for flat colours, groups the
 * icons and the moving samples under parents of their own, and gives the button a handler that
 * counts, logs and plays a tone from Tone. TestCardMotion, attached at the end, then drives the
 * dial, flash, seal and pulse each frame, and FlashSample draws with the strength it receives.
 */
using System.Globalization;
using System.Numerics;
using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.UI;
using Samsara.Game;

namespace Samsara.Desktop;

/// <summary>
/// The window's test card: a scene that shows everything the window draws — plain and sliced
/// pictures, a flash silhouette, a radial fill, rotated and scaled text, a clipped scroll list,
/// wrapped Chinese and mixed text, a text input and a button that plays a tone. Start it with
/// <c>--scene Desktop/TestCard</c>; automation scripts use it to check the real window.
/// </summary>
public sealed class TestCardSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Desktop/TestCard";

    public const string Paragraph =
        "人生如逆旅，我亦是行人。少年负笈游学，十载寒窗，只为金榜题名之日；" +
        "而后宦海沉浮，从县令到知府，一步一印。功名利禄转眼成空，唯有所见所闻，化作来世的慧根。";

    /// <summary>Where the paragraph's box lies on the canvas, its size and spacing (tests measure its lines).</summary>
    public static readonly RectF ParagraphBox = new(70, 195, 580, 230);

    /// <summary>
    /// Shared by the label in Build and by whoever measures the text, so a change here moves both
    /// together.
    /// </summary>
    public const float ParagraphSize = 28;

    public const float ParagraphLineSpacing = 1.1f;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var content = scene.Runtime.Content;
        // Turns a missing picture into null, so that the checks below can choose a colour instead.
        string? Pic(string name) => content.HasPicture(name) ? name : null;
        var root = scene.Canvas;

        var paper = root.Child("Paper", At.Fill()).AddComponent(new Image { Color = GameTheme.Paper });
        // A backdrop over the whole canvas would otherwise be a target for the pointer.
        paper.RaycastTarget = false;
        var band = ui.Image(root, "Band", null, At.Top(720, 140));
        band.Color = GameTheme.PaperDark;

        // Top placements are centred across the parent, with y counted down from its upper edge:
        // this title spans y 20 to 92, and the subtitle starts at 94.
        var title = ui.Label(root, "Title", "轮回 · 桌面测试卡", At.Top(680, 72, y: 20), size: 48, color: GameTheme.Cinnabar);
        title.Bold = true;
        ui.Label(root, "Subtitle", "Desktop test card — 720×1280 canvas, 2026年", At.Top(680, 36, y: 94), size: 24, color: GameTheme.InkSoft);

        // Centred on a 720 wide canvas, a width of 660 leaves 30 on each side. The paragraph
        // subtracts this corner, so its canvas position (70, 195) becomes (40, 25) within the
        // panel.
        var panel = ui.Panel(root, "Panel", At.Top(660, 320, y: 170), Pic("ui/panel"));
        if (panel.Picture == null) panel.Color = GameTheme.PaperDark;
        // The panel's top-left corner is at (30, 170).
        var para = ui.Label(panel.Node, "Paragraph", Paragraph, At.TopLeft(ParagraphBox.Width, ParagraphBox.Height, x: ParagraphBox.X - 30, y: ParagraphBox.Y - 170),
            ParagraphSize, Anchor.TopLeft);
        para.LineSpacing = ParagraphLineSpacing;
        // A negative y lifts the line from the bottom edge: in a panel 320 high it ends at 307 and
        // starts at 263, below the paragraph's end at 255.
        ui.Label(panel.Node, "Rich", "<color=#B83A2A>朱砂</color>与<b>金线</b>，<size=36>大字</size>和小字 ABC 123", At.Bottom(580, 44, y: -13), size: 26,
            align: Anchor.Left);

        // A row of icons with captions; whichever icons exist are shown.
        var icons = new[] { "money", "knowledge", "mood", "wisdom", "fame", "age" };
        // Read with the same index as the icons, so an entry added to one array needs its partner
        // in the other.
        var captions = new[] { "财富", "学识", "心情", "悟性", "名望", "年龄" };
        // Six slots of 112 make a row of 672, which starts at x 24 when centred. The width follows
        // the icon count, but more than six would pass the canvas's 720.
        var iconRow = ui.Row(root, "Icons", At.Top(icons.Length * 112, 116, y: 520));
        for (int i = 0; i < icons.Length; i++)
        {
            // Slots get a size but no offset, as the row sets them side by side. In the height of
            // 116, an icon of 80 and a caption of 32 leave 4 between them.
            var slot = ui.Box(iconRow, "IconSlot" + i, At.TopLeft(112, 116));
            var img = ui.Image(slot, "Icon" + i, Pic("icons/" + icons[i]), At.Top(80, 80));
            img.PreserveAspect = true;
            if (img.Picture == null) img.Color = GameTheme.Gold;
            ui.Label(slot, "IconCaption" + i, captions[i], At.Bottom(110, 32), size: 22, color: GameTheme.Ink);
        }

        // Motion: a radial fill, a flash, a spinning seal and a pulsing icon.
        var motion = root.Child("Motion", At.Top(720, 150, y: 685));
        var radialBack = ui.Image(motion, "RadialBack", null, At.Left(150, 150, x: 35));
        // Same place and size as the dial, so the part not yet filled shows as a faint square.
        radialBack.Color = GameTheme.InkWash with { A = 0.35f };
        var radial = ui.Image(motion, "Radial", null, At.Left(150, 150, x: 35), ImageType.Filled);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        // A starting value, replaced as soon as TestCardMotion runs.
        radial.FillAmount = 0.7f;
        radial.Color = GameTheme.Jade;
        var flashNode = motion.Child("Flash", At.Left(120, 120, x: 230));
        // Amount starts at 0, so the silhouette is invisible until the motion sets it.
        var flash = flashNode.AddComponent(new FlashSample { Picture = Pic("icons/gift") });
        var seal = ui.Image(motion, "Seal", null, At.Left(110, 110, x: 395));
        seal.Color = GameTheme.Cinnabar;
        // Filling the seal as its child makes the character rotate along with it.
        var sealText = ui.Label(seal.Node, "SealText", "印", At.Fill(), size: 64, color: GameTheme.Paper);
        sealText.Bold = true;
        // Right placements take a negative x to move inward: the icon's right edge lies at 720 -
        // 45 = 675.
        var pulse = ui.Image(motion, "Pulse", Pic("icons/fame"), At.Right(110, 110, x: -45));
        pulse.PreserveAspect = true;
        if (pulse.Picture == null) pulse.Color = GameTheme.Gold;

        // A clipped list.
        var scroll = ui.Scroll(root, "List", At.TopLeft(400, 230, x: 20, y: 885), spacing: 6);
        // With 6 between them, twelve rows of 44 take 594 units, well over the 230 in view, so
        // clipping and scrolling both come into play.
        for (int i = 1; i <= 12; i++)
        {
            var row = scroll.Content.Child("Row" + i, At.TopLeft(400, 44));
            row.AddComponent(new Image { Color = i % 2 == 0 ? GameTheme.PaperDark : GameTheme.Paper });
            ui.Label(row, "Text", string.Create(CultureInfo.InvariantCulture, $"第{i}行 · 卷轴裁剪"), At.Center(380, 40), size: 24, align: Anchor.Left);
        }

        // The input, the click count and the sound button share a centre line right of the list.
        var input = ui.Input(root, "Input", At.Top(240, 64, y: 898, x: 220), "输入文字");
        // The default frame is dropped when its picture is absent, leaving a plain white field.
        if (scene.Runtime.Content.HasPicture("ui/input_frame") == false && input.TargetGraphic is Image frame)
        {
            frame.Picture = null;
            frame.Color = Color.White;
        }

        var count = ui.Label(root, "Count", "点击次数：0", At.Top(240, 40, y: 990, x: 220), size: 26, color: GameTheme.Ink);
        var player = root.AddComponent<AudioPlayer>();
        var tone = Tone();
        // Captured by the handler, so the count lives as long as the button and starts at 0 with
        // each Build.
        int clicks = 0;
        var button = ui.Button(root, "btnSound", "试音", At.Top(220, 80, y: 1050, x: 220), () =>
        {
            clicks++;
            count.Text = string.Create(CultureInfo.InvariantCulture, $"点击次数：{clicks}");
            scene.Runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Test card: sound button pressed {clicks} times"));
            player.PlayOneShot(tone);
        });
        // Acts when the button names a picture the content lacks; a button without one keeps its
        // own colour.
        if (button.TargetGraphic is Image bg && bg.Picture != null && !content.HasPicture(bg.Picture))
        {
            bg.Picture = null;
            bg.Color = GameTheme.Cinnabar;
        }

        ui.Label(root, "Footer", "F11 全屏 · 窗口可随意缩放", At.Bottom(680, 40, y: -20), size: 22, color: GameTheme.InkWash);

        // Must follow the creation of these elements, since OnFrame uses all four without null
        // checks.
        root.AddComponent(new TestCardMotion { Radial = radial, Flash = flash, Seal = seal.Node, Pulse = pulse.Node });
    }

    /// <summary>A plucked A (440 Hz) of 0.6 s with a fast attack and an exponential decay.</summary>
    public static AudioClip Tone()
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * 0.6f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The first factor rises from 0 to 1 in 5 ms to avoid a click at the start; the second
            // falls to about 0.05 at 0.6 s, so little is cut off.
            float env = MathF.Min(1, t / 0.005f) * MathF.Exp(-t * 5);
            // The two sines add up to at most 1.3, which the factor 0.5 holds to 0.65, inside the
            // -1..1 range.
            samples[i] = 0.5f * env * (MathF.Sin(2 * MathF.PI * 440 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 880 * t));
        }
        return new AudioClip("test-card-tone", new AudioBuffer(samples, rate, 1));
    }

    /// <summary>Draws a picture and, over it, its silhouette at a pulsing strength.</summary>
    private sealed class FlashSample : Component, ICanvasDrawable
    {
        public string? Picture { get; set; }

        public float Amount { get; set; }

        public void Draw(IRenderer renderer, in DrawContext context)
        {
            var size = Node.Size;
            // Order matters: the unit square is first stretched to the node's size, then
            // transformed to the canvas.
            var quad = Matrix3x2.CreateScale(size.X, size.Y) * context.ToCanvas;
            var full = new RectF(0, 0, 1, 1);
            if (Picture == null)
            {
                // Without a picture there is no silhouette either, so a plain indigo square stands
                // in and Amount is ignored.
                renderer.DrawPicture(null, full, quad, GameTheme.Indigo with { A = context.Alpha });
                return;
            }
            renderer.DrawPicture(Picture, full, quad, Color.White with { A = context.Alpha });
            // Goes over the picture just drawn; multiplying by the context's alpha lets the flash
            // fade with its parents.
            renderer.DrawPicture(Picture, full, quad, new Color(1, 1, 1, Amount * context.Alpha), PictureVariant.Silhouette);
        }
    }

    private sealed class TestCardMotion : Component
    {
        public Image Radial { get; set; } = null!;
        public FlashSample Flash { get; set; } = null!;
        public Node Seal { get; set; } = null!;
        public Node Pulse { get; set; } = null!;

        protected override void OnFrame()
        {
            // Positions come from the clock and not from added steps, so the frame rate does not
            // change the speed.
            float t = (float)Runtime.Clock.RealTime;
            // Ranges from 0.25 to 0.75, with 0.5 when the sine is 0.
            Radial.FillAmount = 0.25f + 0.5f * (0.5f + 0.5f * MathF.Sin(t * 1.3f));
            Flash.Amount = 0.5f + 0.5f * MathF.Sin(t * 4);
            // Swings back and forth between -20 and 20 and never makes a full turn.
            Seal.Rotation = MathF.Sin(t * 0.8f) * 20;
            // Stays within 0.7 and 1.0, applied equally to both axes to keep the icon's shape.
            float s = 0.85f + 0.15f * MathF.Sin(t * 2.2f);
            Pulse.Scale = new Vector2(s, s);
        }
    }
}
