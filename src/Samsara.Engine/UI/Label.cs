using System.Numerics;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Engine.UI;

/// <summary>
/// Text in its node's box: wrapping, alignment, rich-text tags (colour, bold, size), an optional
/// shadow, shrinking to fit, and a count of visible characters for typing effects.
/// </summary>
public sealed class Label : Graphic, ILayoutSource, IGlyphUser
{
    private readonly TextLayout layout = new();
    private char[] buffer = new char[32];
    private int length;
    private string? text = "";
    private float fontSize = 28;
    private bool bold;
    private Anchor alignment = Anchor.Center;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private bool rich = true;
    private float minSize;
    private int visibleCharacters = -1;
    private readonly TextLayout measure = new();
    private Vector2 layoutBox = new(-1, -1);
    private int version = 1;
    private int layoutVersion;
    private int measureVersion;
    private float measureWidth;

    public Label()
    {
        RaycastTarget = false;
        Color = new Color(0.16f, 0.12f, 0.1f);
    }

    /// <summary>The text with its mark-up.</summary>
    public string Text
    {
        get => text ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (SetText(value.AsSpan())) text = value;
        }
    }

    // A new text or setting changes what the label measures, so the layout looks again.
    private void Changed()
    {
        version++;
        LayoutChanged();
    }

    private ReadOnlySpan<char> Chars => new(buffer, 0, length);

    /// <summary>
    /// Goes up with every change of the text or of a setting that shapes it: one who wrote the label
    /// and kept this number knows, while it is the same, that the label still shows what they wrote.
    /// </summary>
    public int Version => version;

    /// <summary>Sets the text from characters without making a string (for texts that change every frame).</summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return false;
        if (value.Length > buffer.Length) buffer = new char[Math.Max(value.Length, buffer.Length * 2)];
        value.CopyTo(buffer);
        length = value.Length;
        text = null;
        Changed();
        return true;
    }

    /// <summary>Sets the text from a builder without making a string.</summary>
    public bool SetText(System.Text.StringBuilder value)
    {
        if (value.Length > scratch.Length) scratch = new char[Math.Max(value.Length, scratch.Length * 2)];
        value.CopyTo(0, scratch, value.Length);
        return SetText(new ReadOnlySpan<char>(scratch, 0, value.Length));
    }

    [ThreadStatic] private static char[]? scratchStore;

    private static char[] scratch
    {
        get => scratchStore ??= new char[64];
        set => scratchStore = value;
    }

    public float FontSize { get => fontSize; set { if (value != fontSize) { fontSize = value; Changed(); } } }

    public bool Bold { get => bold; set { if (value != bold) { bold = value; Changed(); } } }

    public Anchor Alignment { get => alignment; set { if (value != alignment) { alignment = value; Changed(); } } }

    public bool Wrap { get => wrap; set { if (value != wrap) { wrap = value; Changed(); } } }

    public float LineSpacing { get => lineSpacing; set { if (value != lineSpacing) { lineSpacing = value; Changed(); } } }

    public bool RichText { get => rich; set { if (value != rich) { rich = value; Changed(); } } }

    /// <summary>When above 0, the text shrinks down to this size until it fits its box.</summary>
    public float MinFontSize { get => minSize; set { if (value != minSize) { minSize = value; Changed(); } } }

    /// <summary>How many characters (tags not counted) are shown; -1 shows all.</summary>
    public int VisibleCharacters { get => visibleCharacters; set => visibleCharacters = value < 0 ? -1 : value; }

    /// <summary>When set, a soft copy of the text is drawn under it, offset by <see cref="ShadowOffset"/>.</summary>
    public Color? Shadow { get; set; }

    public Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>When set, the text is ringed in this colour, <see cref="OutlineWidth"/> units wide, so it reads on any background.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2;

    // The eight directions of the ring, as unit steps (the diagonals shortened to stay round).
    private static readonly Vector2[] Ring =
    {
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    };

    /// <summary>The laid-out text, set for the current box.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>The text as the player reads it: without tags, only the visible characters.</summary>
    public string DisplayedText
    {
        get
        {
            EnsureLayout();
            return layout.PlainText(visibleCharacters < 0 ? int.MaxValue : visibleCharacters);
        }
    }

    /// <summary>Number of characters without tags (what a typing effect counts).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    public float PreferredWidth
    {
        get
        {
            Measure(0);
            return MathF.Ceiling(measure.Width);
        }
    }

    public float PreferredHeight(float width)
    {
        Measure(width);
        return MathF.Ceiling(measure.Height);
    }

    /// <summary>Sets the text unbounded in height at the given width (0 = no wrap), cached.</summary>
    private void Measure(float width)
    {
        if (measureVersion == version && measureWidth == width) return;
        measure.Build(Chars, Settings(width, 0), Runtime.Fonts);
        measureVersion = version;
        measureWidth = width;
    }

    /// <summary>Asks for the glyphs of the text as set on one line: the sizes and weights it draws with.</summary>
    public void WarmGlyphs(IAssetWarmer warmer)
    {
        if (length == 0) return;
        Measure(0);
        warmer.WarmGlyphs(measure);
    }

    private TextSettings Settings(float w, float h) =>
        new(fontSize, bold, BaseColorMarker, alignment, wrap, lineSpacing, rich, w, h, minSize);

    /// <summary>Stands for the label's own colour in laid-out runs, so that a colour change needs no new layout.</summary>
    private static readonly Color BaseColorMarker = new(-1, -1, -1, 1);

    private void EnsureLayout()
    {
        var box = Node.Size;
        if (layoutVersion == version && box == layoutBox) return;
        layout.Build(Chars, Settings(box.X, box.Y), Runtime.Fonts);
        layoutBox = box;
        layoutVersion = version;
    }

    public override void Draw(IRenderer renderer, in DrawContext context)
    {
        if (length == 0) return;
        EnsureLayout();
        var tint = Tint with { A = Tint.A * context.Alpha };
        if (tint.A * Color.A <= 0.001f) return;
        var m = context.ToCanvas;
        if (Shadow is { } shadow)
        {
            var sm = Matrix3x2.CreateTranslation(ShadowOffset) * m;
            foreach (var run in layout.Runs) DrawRun(renderer, run, sm, shadow with { A = shadow.A * tint.A * Color.A });
        }
        if (Outline is { } outline && OutlineWidth > 0)
        {
            var oc = outline with { A = outline.A * tint.A * Color.A };
            foreach (var step in Ring)
            {
                var om = Matrix3x2.CreateTranslation(step * OutlineWidth) * m;
                foreach (var run in layout.Runs) DrawRun(renderer, run, om, oc);
            }
        }
        foreach (var run in layout.Runs) DrawRun(renderer, run, m, RunColor(run) * tint);
    }

    private Color RunColor(in TextRun run)
    {
        var c = run.Style.Color;
        return c.R < 0 ? Color : c with { A = c.A * Color.A };
    }

    private void DrawRun(IRenderer renderer, in TextRun run, in Matrix3x2 m, Color color)
    {
        int glyphs = layout.VisibleGlyphsOf(run, visibleCharacters);
        if (glyphs <= 0) return;
        renderer.DrawText(layout, run, layout.CharsFor(run, glyphs), m, color);
    }
}
