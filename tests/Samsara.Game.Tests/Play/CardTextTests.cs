/*
 * Checks how the texts of the cards break into lines within their labels. CardTitles yields one
 * case for each card title; the test puts that card on the centre place, clicks it open and walks
 * the laid-out lines of its title, description and message. Lines rebuilds each line from its
 * glyphs and ends it with a newline where the text itself broke, which both line rules rely on.
 */
using Samsara.Engine.Text;
using Samsara.Engine.UI;
using Samsara.Game.Life;
using Samsara.Game.Play;

namespace Samsara.Game.Tests.Play;

/// <summary>The card faces' texts as the card panel sets them, with the committed font's own advances.</summary>
public sealed class CardTextTests
{
    private const string ClosingMarks = "。，、！？：；）」』】》〉…—”’.,!?:;)]";

    public static TheoryData<string> CardTitles()
    {
        var data = new TheoryData<string>();
        foreach (var card in TaskManager.obtainBornCards()) data.Add(card.title);
        foreach (var row in TaskManager.ExperienceCards)
            foreach (var card in row) data.Add(card.title);
        return data;
    }

    [Theory]
    [MemberData(nameof(CardTitles))]
    public void A_card_face_leaves_no_character_alone_and_starts_no_line_with_a_closing_mark(string title)
    {
        using var host = MortalFixture.Playing();
        using var game = host.Enter();
        // Line breaks follow from glyph widths, so with other metrics the checks below would say
        // nothing about the real font.
        Assert.IsType<TrueTypeMetrics>(host.Runtime.Fonts);
        var task = TaskManager.obtainBornCards().Cast<TaskDirective>()
            .Concat(TaskManager.ExperienceCards.SelectMany(r => r))
            .First(t => t.title == title);
        var card = TaskManager.Instance!.centerCard!;
        TaskManager.Instance.initExperenceCardPanel();
        card.SetTaskDirective(task);
        MortalFixture.Click(host, card.choose.Node);
        // Lets the card finish turning before its labels are measured.
        host.Run(0.8f);

        foreach (var label in new[] { card.title, card.desc, card.message })
        {
            var lines = Lines(label);
            Assert.True(label.Layout.Width <= label.Node.Size.X + 0.5f, $"{label.Node.Name} of {title} overflows: {string.Join(" | ", lines)}");
            for (int l = 0; l < lines.Count; l++)
            {
                string line = lines[l];
                // A closing mark may open a line only after a break in the text itself; after a
                // wrap it fails.
                Assert.False(line.Length > 0 && l > 0 && ClosingMarks.Contains(line[0]) && !lines[l - 1].EndsWith('\n'),
                    $"{label.Node.Name} of {title} starts a line with a closing mark: {string.Join(" | ", lines)}");
                bool lastOfParagraph = line.EndsWith('\n') || l == lines.Count - 1;
                bool wrapped = l > 0 && !lines[l - 1].EndsWith('\n');
                // Only the wrapped last line of a paragraph can strand a character. A paragraph
                // that is one character long passes.
                Assert.False(lastOfParagraph && wrapped && line.TrimEnd('\n', ' ').Length == 1,
                    $"{label.Node.Name} of {title} leaves a character alone: {string.Join(" | ", lines)}");
            }
        }
    }

    // Each line's characters, with a trailing newline when the text itself broke the line there.
    private static List<string> Lines(Label label)
    {
        var layout = label.Layout;
        string plain = layout.PlainText();
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var glyphs = layout.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).ToList();
            string text = string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
            // Source is the glyph's place in the plain text, so the character after the last glyph
            // tells a written break from a wrap. A line without glyphs gets -1 and no newline.
            int next = glyphs.Count > 0 ? glyphs[^1].Source + 1 : -1;
            if (next >= 0 && next < plain.Length && plain[next] == '\n') text += "\n";
            lines.Add(text);
        }
        return lines;
    }
}
