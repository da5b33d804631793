/*
 * Builds a fixed scene on a 720×1280 canvas, placing elements by their centre point and size.
 * Build checks the content for pictures and puts flat colours where they are missing, so the card
 * also works without artwork. It then wires a button whose handler shares a click counter, a
 * label, a player and one generated tone. Last it adds TestCardMotion, which animates four of the
 * elements from the clock each frame; the flash among them is drawn by FlashSample from the
 * strength that motion sets.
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
public sealed class TestCard : ISceneBuilder
{
    public const string SceneName = "Desktop/TestCard";

    public const string Paragraph =
        "人生如逆旅，我亦是行人。少年负笈游学，十载寒窗，只为金榜题名之日；" +
        "而后宦海沉浮，从县令到知府，一步一印。功名利禄转眼成空，唯有所见所闻，化作来世的慧根。";

    /// <summary>Where the paragraph's box lies on the canvas, its size and spacing (tests measure its lines).</summary>
    public static readonly RectF ParagraphBox = new(70, 195, 580, 230);

    /// <summary>
    /// Build passes these same constants to the label, so lines measured from them agree with what
    /// is drawn.
    /// </summary>
    public const float ParagraphSize = 28;

    public const float ParagraphLineSpacing = 1.1f;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var ui = GameTheme.Ui;
        var content = scene.Runtime.Content;
        // Gives null for a missing picture, which the code below takes as the cue to set a plain
        // colour.
        string? Pic(string name) => content.HasPicture(name) ? name : null;
        var root = scene.Canvas;

        var paper = root.Child("Paper").Stretch().AddComponent(new Image { Color = GameTheme.Paper });
        // The sheet covers the whole canvas, so it is kept out of pointer hit testing.
        paper.RaycastTarget = false;
        // Coordinates are centres: (360, 70) with size 720×140 covers the canvas from y 0 to 140.
        var band = ui.Image(root, "Band", null, 360, 70, 720, 140);
        band.Color = GameTheme.PaperDark;

        var title = ui.Label(root, "Title", "轮回 · 桌面测试卡", 360, 56, 680, 72, 48, Anchor.Center, GameTheme.Cinnabar);
        title.Bold = true;
        ui.Label(root, "Subtitle", "Desktop test card — 720×1280 canvas, 2026年", 360, 112, 680, 36, 24, Anchor.Center, GameTheme.InkSoft);

        // Children are placed from the panel's top-left corner, so the paragraph box, centred at
        // (360, 310) on the canvas, goes to (330, 140) inside the panel.
        var panel = ui.Panel(root, "Panel", 360, 330, 660, 320, Pic("ui/panel"));
        if (panel.Picture == null) panel.Color = GameTheme.PaperDark;
        // The panel's top-left corner is at (30, 170).
        var para = ui.Label(panel.Node, "Paragraph", Paragraph, ParagraphBox.Center.X - 30, ParagraphBox.Center.Y - 170,
            ParagraphBox.Width, ParagraphBox.Height, ParagraphSize, Anchor.TopLeft);
        para.LineSpacing = ParagraphLineSpacing;
        // One line mixes colour, bold and size tags. It spans y 263 to 307 in the panel, just
        // below the paragraph, which ends at 255.
        ui.Label(panel.Node, "Rich", "<color=#B83A2A>朱砂</color>与<b>金线</b>，<size=36>大字</size>和小字 ABC 123", 330, 285, 580, 44, 26, Anchor.Left);

        // A row of icons with captions; whichever icons exist are shown.
        var icons = new[] { "money", "knowledge", "mood", "wisdom", "fame", "age" };
        // Paired with the icons by index, so both arrays must keep the same length and order.
        var captions = new[] { "财富", "学识", "心情", "悟性", "名望", "年龄" };
        for (int i = 0; i < icons.Length; i++)
        {
            // Centres run from 80 to 640 in steps of 112, which leaves 2 units between the 110
            // wide captions.
            var img = ui.Image(root, "Icon" + i, Pic("icons/" + icons[i]), 80 + i * 112, 560, 80, 80);
            img.PreserveAspect = true;
            if (img.Picture == null) img.Color = GameTheme.Gold;
            ui.Label(root, "IconCaption" + i, captions[i], 80 + i * 112, 620, 110, 32, 22, Anchor.Center, GameTheme.Ink);
        }

        // Motion: a radial fill, a flash, a spinning seal and a pulsing icon.
        var radialBack = ui.Image(root, "RadialBack", null, 110, 760, 150, 150);
        // A faint full square behind the dial keeps the unfilled part visible.
        radialBack.Color = GameTheme.InkWash with { A = 0.35f };
        var radial = ui.Image(root, "Radial", null, 110, 760, 150, 150, ImageType.Filled);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        // Holds until the first frame, when TestCardMotion starts to overwrite it.
        radial.FillAmount = 0.7f;
        radial.Color = GameTheme.Jade;
        var flashNode = root.Child("Flash", 290, 760, 120, 120);
        var flash = flashNode.AddComponent(new FlashSample { Picture = Pic("icons/gift") });
        var seal = ui.Image(root, "Seal", null, 450, 760, 110, 110);
        seal.Color = GameTheme.Cinnabar;
        // As a child of the seal, centred at (55, 55) in its 110×110 square, the character turns
        // with it.
        var sealText = ui.Label(seal.Node, "SealText", "印", 55, 55, 110, 110, 64, Anchor.Center, GameTheme.Paper);
        sealText.Bold = true;
        var pulse = ui.Image(root, "Pulse", Pic("icons/fame"), 620, 760, 110, 110);
        pulse.PreserveAspect = true;
        if (pulse.Picture == null) pulse.Color = GameTheme.Gold;

        // A clipped list.
        var scroll = ui.Scroll(root, "List", 220, 1000, 400, 230, 6);
        // Twelve rows of 44 need at least 528 units against a view 230 high, so the list has to
        // clip and scroll.
        for (int i = 1; i <= 12; i++)
        {
            var row = scroll.Content.Child("Row" + i, 0, 0, 400, 44);
            row.AddComponent(new Image { Color = i % 2 == 0 ? GameTheme.PaperDark : GameTheme.Paper });
            ui.Label(row, "Text", string.Create(CultureInfo.InvariantCulture, $"第{i}行 · 卷轴裁剪"), 200, 22, 380, 40, 24, Anchor.Left);
        }

        var input = ui.Input(root, "Input", 580, 930, 240, 64, "输入文字");
        // Without the frame picture the input would have nothing proper to show, so it becomes a
        // plain white box.
        if (scene.Runtime.Content.HasPicture("ui/input_frame") == false && input.TargetGraphic is Image frame)
        {
            frame.Picture = null;
            frame.Color = Color.White;
        }

        var count = ui.Label(root, "Count", "点击次数：0", 580, 1010, 240, 40, 26, Anchor.Center, GameTheme.Ink);
        var player = root.AddComponent<AudioPlayer>();
        // Generated once here and reused by the handler, so a click costs no synthesis.
        var tone = Tone();
        int clicks = 0;
        var button = ui.Button(root, "btnSound", "试音", 580, 1090, 220, 80, () =>
        {
            clicks++;
            count.Text = string.Create(CultureInfo.InvariantCulture, $"点击次数：{clicks}");
            scene.Runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Test card: sound button pressed {clicks} times"));
            player.PlayOneShot(tone);
        });
        // A button that has no picture keeps the colour it was given; the fallback applies when a
        // picture is named but absent.
        if (button.TargetGraphic is Image bg && bg.Picture != null && !content.HasPicture(bg.Picture))
        {
            bg.Picture = null;
            bg.Color = GameTheme.Cinnabar;
        }

        ui.Label(root, "Footer", "F11 全屏 · 窗口可随意缩放", 360, 1240, 680, 40, 22, Anchor.Center, GameTheme.InkWash);

        // Added last because it needs the elements above; its properties have no usable defaults.
        root.AddComponent(new TestCardMotion { Radial = radial, Flash = flash, Seal = seal.Node, Pulse = pulse.Node });
    }

    /// <summary>A plucked A (440 Hz) of 0.6 s with a fast attack and an exponential decay.</summary>
    public static AudioClip Tone()
    {
        const int rate = 44100;
        // 44100 × 0.6 gives 26460 samples.
        var samples = new float[(int)(rate * 0.6f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The level climbs linearly for 5 ms, about 220 samples, so the sound starts from
            // silence without a click. The decay has brought it to about 0.05 by the end.
            float env = MathF.Min(1, t / 0.005f) * MathF.Exp(-t * 5);
            // The octave above is mixed in at 0.3, so the sum cannot pass 0.5 × 1.3 = 0.65 and
            // stays clear of clipping.
            samples[i] = 0.5f * env * (MathF.Sin(2 * MathF.PI * 440 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 880 * t));
        }
        return new AudioClip("test-card-tone", new AudioBuffer(samples, rate, 1));
    }

    /// <summary>Draws a picture and, over it, its silhouette at a pulsing strength.</summary>
    private sealed class FlashSample : Component, ICanvasDrawable
    {
        public string? Picture { get; set; }

        /// <summary>
        /// Silhouette strength from 0 to 1, written by TestCardMotion; it has no effect while
        /// Picture is null.
        /// </summary>
        public float Amount { get; set; }

        public void Draw(IRenderer renderer, in DrawContext context)
        {
            var size = Node.Size;
            // Scaling comes first: the unit square grows to the node's size and is then carried
            // onto the canvas. The other order would scale the node's offset too.
            var quad = Matrix3x2.CreateScale(size.X, size.Y) * context.ToCanvas;
            var full = new RectF(0, 0, 1, 1);
            if (Picture == null)
            {
                renderer.DrawPicture(null, full, quad, GameTheme.Indigo with { A = context.Alpha });
                return;
            }
            renderer.DrawPicture(Picture, full, quad, Color.White with { A = context.Alpha });
            // Drawn after the picture so that it lies on top. The strength is multiplied by the
            // inherited alpha, so 0.5 under an alpha of 0.8 gives 0.4 and the flash fades with its
            // parents.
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
            // Each value is computed from the absolute time, so a slow or skipped frame causes no
            // drift.
            float t = (float)Runtime.Clock.RealTime;
            // The sine is mapped to 0..1 and then to 0.25..0.75, so the dial is never empty or
            // full.
            Radial.FillAmount = 0.25f + 0.5f * (0.5f + 0.5f * MathF.Sin(t * 1.3f));
            Flash.Amount = 0.5f + 0.5f * MathF.Sin(t * 4);
            Seal.Rotation = MathF.Sin(t * 0.8f) * 20;
            // Swings between 0.7 and 1.0, so the icon never outgrows its box.
            float s = 0.85f + 0.15f * MathF.Sin(t * 2.2f);
            Pulse.Scale = new Vector2(s, s);
        }
    }
}
