using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>log.txt: a new one for every run and every megabyte, three kept before it, lines in plain text.</summary>
public class DesktopLogTests
{
    [Fact]
    public void The_log_begins_anew_at_each_start_and_size_and_keeps_three_before_it()
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "log.txt"), "the run before\n");
        string[] Kept() => Enumerable.Range(1, 5).Select(n => DesktopLog.KeptPath(folder, n)).Where(File.Exists).Select(Path.GetFileName).ToArray()!;

        using (var log = new DesktopLog(folder, TextWriter.Null, rotateBytes: 1000))
        {
            Assert.Equal(["log.1.txt"], Kept());
            Assert.Equal("the run before\n", File.ReadAllText(DesktopLog.KeptPath(folder, 1)));
            // Some five kilobytes of lines, with the mark-up some of them carry from what they quote.
            for (int i = 0; i < 100; i++) log.Logger.Write($"TaskManager line {i:D3} <color=red>+1</color> </color>");
            log.Logger.Write("the last line");
        }

        Assert.Equal(["log.1.txt", "log.2.txt", "log.3.txt"], Kept());
        var current = File.ReadAllText(Path.Combine(folder, "log.txt"));
        Assert.EndsWith("the last line\n", current.ReplaceLineEndings("\n"));
        foreach (var file in Directory.GetFiles(folder, "log*.txt"))
        {
            Assert.InRange(new FileInfo(file).Length, 0, 1000 + 100);
            var text = File.ReadAllText(file);
            Assert.DoesNotContain("<", text);
            Assert.DoesNotContain("the run before", text);
        }
        Assert.Contains("TaskManager line 099 +1 \n", current.ReplaceLineEndings("\n"));
    }
}
