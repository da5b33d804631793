/*
 * Checks how TextLayout breaks, styles and shrinks text, and how TrueTypeMetrics reads glyph
 * widths from font files. Lay builds a layout at size 20 with approximate metrics, and LineTexts
 * turns its glyphs back into one string per line for comparison. The last two tests need the real
 * font folder and fail if it is not found. CountingStream wraps a font file to measure how much of
 * it is read.
 */
using Samsara.Engine.Mathx;
using Samsara.Engine.Text;

namespace Samsara.Engine.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Tests of line breaks leave height and min at 0; the shrinking test passes both, min being
    /// the smallest size allowed.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = 0, float min = 0)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextSettings(20, false, Color.Black, Anchor.TopLeft, true, 1, true, width, height, min), ApproximateFontMetrics.Instance);
        return layout;
    }

    /// <summary>
    /// A line holds a start and a count into the shared glyph list, not its own text. TrimEnd drops
    /// a space left where the line was broken.
    /// </summary>
    private static string[] LineTexts(TextLayout l) =>
        l.Lines.Select(line => string.Concat(l.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint))).TrimEnd()).ToArray();

    /// <summary>
    /// In the second row four characters fit in 80, but the comma would then open the next line, so
    /// 觉 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("春眠不觉晓处处闻啼鸟", 100, new[] { "春眠不觉晓", "处处闻啼鸟" })]
    [InlineData("春眠不觉，晓处", 80, new[] { "春眠不", "觉，晓处" })]
    [InlineData("the quick fox", 70, new[] { "the", "quick", "fox" })]
    [InlineData("一行\n二行", 500, new[] { "一行", "二行" })]
    public void Wraps_between_ideographs_at_spaces_and_keeps_closing_punctuation_off_a_line_start(string text, float width, string[] lines)
    {
        Assert.Equal(lines, LineTexts(Lay(text, width)));
    }

    // Ideographs are 20 units wide here, so a box of 80 holds four and one of 200 holds ten.
    [Theory]
    [InlineData("closing mark at a break", "甲乙丙丁,戊己", 80, new[] { "甲乙丙", "丁,戊己" })]
    [InlineData("closing marks in a row", "甲乙丙「丁」。戊", 100, new[] { "甲乙丙", "「丁」。戊" })]
    [InlineData("opening mark at a break", "甲乙丙丁「戊」", 100, new[] { "甲乙丙丁", "「戊」" })]
    [InlineData("ASCII opening mark at a break", "甲乙丙丁(戊)", 100, new[] { "甲乙丙丁", "(戊)" })]
    [InlineData("orphan moves back one", "晨钟暮鼓惊醒世间名利客", 200, new[] { "晨钟暮鼓惊醒世间名", "利客" })]
    [InlineData("orphan keeps its mark's character", "甲乙丙丁戊己庚辛壬，癸", 200, new[] { "甲乙丙丁戊己庚辛", "壬，癸" })]
    [InlineData("orphan per paragraph", "甲乙丙丁戊己庚辛壬癸子\n丑", 200, new[] { "甲乙丙丁戊己庚辛壬", "癸子", "丑" })]
    [InlineData("orphan that moving would only shift", "甲乙丙", 40, new[] { "甲乙", "丙" })]
    [InlineData("only punctuation: forced breaks, nothing lost", "。。。。。", 40, new[] { "。。", "。。", "。" })]
    [InlineData("Latin word alone stays alone", "the quick fox a", 100, new[] { "the quick", "fox a" })]
    [InlineData("tags are not characters", "<color=red>晨钟暮鼓惊醒世间名利</color><b>客</b>", 200, new[] { "晨钟暮鼓惊醒世间名", "利客" })]
    [InlineData("tag between a character and its mark", "甲乙丙<size=20>丁</size>，戊", 80, new[] { "甲乙丙", "丁，戊" })]
    public void Line_breaks_keep_punctuation_with_its_text_and_leave_no_ideograph_alone(string why, string text, float width, string[] lines)
    {
        // An example of the orphan rule: ten of eleven ideographs fit in 200, so 客 would stand
        // alone and 利 joins it. When a mark comes before the orphan, the mark's character moves
        // too, giving 壬，癸. With 甲乙丙 in 40, moving 乙 would just leave 甲 alone, so nothing moves.
        // The reason text appears in the failure message.
        Assert.True(lines.SequenceEqual(LineTexts(Lay(text, width))), $"{why}: got {string.Join(" | ", LineTexts(Lay(text, width)))}");
    }

    [Fact]
    public void Tags_are_not_characters_and_style_the_runs_they_wrap()
    {
        // Each known tag starts a new run, so runs 1 to 3 are 乙, 丙 and 丁. A tag the layout does
        // not know stays in the text as written.
        var l = Lay("甲<color=red>乙</color><b>丙</b><size=40>丁</size><unknown>", 1000);
        Assert.Equal("甲乙丙丁<unknown>", l.PlainText());
        Assert.Equal(new Color(1, 0, 0), l.Runs[1].Style.Color);
        Assert.True(l.Runs[2].Style.Bold);
        Assert.Equal(40, l.Runs[3].Style.Size);
    }

    [Fact]
    public void Shrinks_to_fit_its_box_when_asked()
    {
        // At size 20 ten characters fit across 200, so forty need four lines, too tall for 60. The
        // extra 0.5 allows for rounding.
        var l = Lay(new string('字', 40), 200, 60, min: 8);
        Assert.True(l.UsedSize < 20);
        Assert.True(l.Height <= 60.5f);
    }

    [Fact]
    public void Real_font_metrics_match_the_committed_font()
    {
        var folder = FontFiles.FindFolder();
        Assert.NotNull(folder);
        var m = TrueTypeMetrics.ForFontFolder(folder);
        Assert.IsType<TrueTypeMetrics>(m);
        Assert.Equal(20f, m.Advance('中', 20, false), 2);
        Assert.InRange(m.Advance('i', 20, false), 3, 8);
        // Equal widths pass, so a bold face that does not widen W is accepted.
        Assert.True(m.Advance('W', 20, true) >= m.Advance('W', 20, false));
    }

    [Fact]
    public void Font_metrics_read_only_the_small_tables_of_the_font_files()
    {
        var folder = FontFiles.FindFolder();
        Assert.NotNull(folder);
        using var regular = new CountingStream(File.OpenRead(Path.Combine(folder, FontFiles.Regular)));
        using var bold = new CountingStream(File.OpenRead(Path.Combine(folder, FontFiles.Bold)));
        var m = new TrueTypeMetrics(regular, bold);
        // The outlines are nearly all of each file; reading them whole made tens of megabytes of garbage at start.
        Assert.InRange(regular.BytesRead, 1, regular.Length / 20);
        // The lower bound of 1 proves that the reads went through the counter; the upper one is 5
        // percent of the file.
        Assert.InRange(bold.BytesRead, 1, bold.Length / 20);
        Assert.Equal(20f, m.Advance('中', 20, false), 2);
        Assert.True(m.Advance('W', 20, true) > m.Advance('i', 20, true));
    }

    /// <summary>
    /// Seeking and setting Position add nothing to the count, so skipping over a table is free.
    /// Both Read overloads are overridden so that either way of reading is counted. Disposing the
    /// wrapper also closes the file it wraps.
    /// </summary>
    private sealed class CountingStream(Stream inner) : Stream
    {
        public long BytesRead { get; private set; }
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));
        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        /// <summary>
        /// Adds the bytes the inner stream returned, not the number asked for, so a short read
        /// counts as it was and the end of the file adds 0.
        /// </summary>
        private int Count(int n)
        {
            BytesRead += n;
            return n;
        }
    }
}
