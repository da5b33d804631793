using Samsara.Desktop.Tests.Support;
using SkiaSharp;

namespace Samsara.Desktop.Tests;

/// <summary>
/// The real window on a virtual display, driven by automation scripts on the window's test card.
/// Skipped, with the reason, where no display can be had.
/// </summary>
[Collection("window")]
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private static readonly SKColor Bar = new(0x1F, 0x1A, 0x17);

    private static RunResult RunWindow(TempDir dir, string size, string script, IDictionary<string, string>? env = null)
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        var path = dir.Write("script.txt", script);
        var r = ProgramRunner.Window(dir.Path, Timeout, env, "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--window", size, "--script", path);
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    [Fact]
    public void The_window_comes_back_at_the_size_it_was_left_unless_a_size_is_asked_for()
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        RunWindow(dir, "600x800", "wait 0.3\n");
        var remembered = File.ReadAllText(Path.Combine(dir.File("data"), "window.json"));
        Assert.Contains("\"width\": 600", remembered);
        Assert.Contains("\"fullScreen\": false", remembered);

        var path = dir.Write("shot.txt", "wait 0.3\nscreenshot shots/again.png\n");
        var r = ProgramRunner.Window(dir.Path, Timeout, null, "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--script", path);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Png.Load(Path.Combine(dir.Path, "shots", "again.png"));
        Assert.Equal((600, 800), (png.Width, png.Height));
    }

    private static bool IsInk(SKColor c) => c.Red < 90 && c.Green < 80 && c.Blue < 75;

    private static bool IsCinnabar(SKColor c) => c.Red > 150 && c.Green < 90 && c.Blue < 80;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Screenshots_show_the_drawn_canvas_at_the_windows_pixel_size(int w, int h)
    {
        using var dir = new TempDir();
        var r = RunWindow(dir, $"{w}x{h}",
            """
            wait 0.5
            screenshot shots/before.png
            click "试音"
            wait 0.2
            expect "点击次数：1"
            screenshot shots/after.png
            """);
        Assert.Contains("screenshot shots/after.png", r.Stdout);
        foreach (var name in new[] { "before", "after" })
        {
            var png = Png.Load(Path.Combine(dir.Path, "shots", name + ".png"));
            Assert.Equal((w, h), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 300, $"{name}: only {png.DistinctColours()} colours");
            Assert.True(png.LargestColourShare() < 0.8, $"{name}: one colour covers {png.LargestColourShare():P0}");

            float s = w / 720f;
            // The paragraph in the panel: dark ink strokes, a fair share of the box but far from all of it.
            int px = (int)(60 * s), py = (int)(200 * s), pw = (int)(580 * s), ph = (int)(200 * s);
            double ink = png.Count(px, py, pw, ph, IsInk) / (double)(pw * ph);
            Assert.InRange(ink, 0.03, 0.5);
            // The title is cinnabar; the band above it is not.
            Assert.True(png.Count((int)(150 * s), (int)(30 * s), (int)(420 * s), (int)(52 * s), IsCinnabar) > 400 * s * s);
            Assert.Equal(0, png.Count(0, 0, w, (int)(8 * s), IsCinnabar));
        }
    }

    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(600, 1400, false)]
    public void Other_window_shapes_are_letterboxed_in_deep_ink(int w, int h, bool sideBars)
    {
        using var dir = new TempDir();
        RunWindow(dir, $"{w}x{h}", "wait 0.3\nscreenshot shot.png\n");
        var png = Png.Load(Path.Combine(dir.Path, "shot.png"));
        Assert.Equal((w, h), (png.Width, png.Height));
        var box = Letterbox.For(w, h);
        var canvas = box.CanvasPixels;
        if (sideBars)
        {
            Assert.Equal(canvas.X * h, png.Count(0, 0, canvas.X, h, c => c == Bar));
            Assert.Equal((w - canvas.Right) * h, png.Count(canvas.Right, 0, w - canvas.Right, h, c => c == Bar));
        }
        else
        {
            Assert.Equal(canvas.Y * w, png.Count(0, 0, w, canvas.Y, c => c == Bar));
            Assert.Equal((h - canvas.Bottom) * w, png.Count(0, canvas.Bottom, w, h - canvas.Bottom, c => c == Bar));
        }
        // Nothing of the bar colour inside the canvas's edge rows and columns: the scene covers it all.
        Assert.Equal(0, png.Count(canvas.X, canvas.Y, canvas.Width, 2, c => c == Bar));
        Assert.Equal(0, png.Count(canvas.X, canvas.Y, 2, canvas.Height, c => c == Bar));
    }

    [Fact]
    public void A_clicked_sound_reaches_the_audio_output()
    {
        using var dir = new TempDir();
        var wav = dir.File("out.wav");
        var conf = dir.Write("alsoft.conf", $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var r = RunWindow(dir, "540x960", "wait 0.3\nclick \"试音\"\nwait 1\n",
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf });
        Assert.DoesNotContain("runs silently", r.Output);
        Assert.True(File.Exists(wav), "the audio output wrote no file\n" + r);
        var (peak, seconds) = Wav.Peak(wav);
        Assert.True(seconds > 0.5, $"only {seconds:0.00} s were written");
        Assert.True(peak > 0.1, $"the output is silent (peak {peak:0.0000})");
    }

    [Fact]
    public void Without_a_sound_card_the_game_runs_silently_and_says_so_once()
    {
        using var dir = new TempDir();
        // A driver list with no usable driver stands for a machine without sound.
        var r = RunWindow(dir, "540x960", "wait 0.2\nclick \"试音\"\nwait 0.3\nclick \"试音\"\nexpect \"点击次数：2\"\n",
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none-such" });
        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "log.txt"));
        Assert.Single(log.Split('\n'), l => l.Contains("runs silently", StringComparison.Ordinal));
        Assert.DoesNotContain("could not be played", log);
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public class WindowCollection
{
}

/// <summary>Reads the loudest sample of a WAV file (16-bit or 32-bit float), also when its sizes were never filled in.</summary>
public static class Wav
{
    public static (double Peak, double Seconds) Peak(string path)
    {
        var b = File.ReadAllBytes(path);
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, pos + 8);
                channels = BitConverter.ToUInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToUInt16(b, pos + 22);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(b, pos + 32);
            }
            else if (id == "data")
            {
                int start = pos + 8;
                int end = size <= 0 || start + size > b.Length ? b.Length : start + size;
                double peak = 0;
                int step = bits / 8;
                for (int i = start; i + step <= end; i += step)
                {
                    double v = (format, bits) switch
                    {
                        (3, 32) => BitConverter.ToSingle(b, i),
                        (1, 16) => BitConverter.ToInt16(b, i) / 32768.0,
                        (1, 32) => BitConverter.ToInt32(b, i) / 2147483648.0,
                        _ => throw new InvalidDataException($"WAV format {format}/{bits} bits is not read here"),
                    };
                    peak = Math.Max(peak, Math.Abs(v));
                }
                return (peak, (end - start) / (double)(step * Math.Max(1, channels) * Math.Max(1, rate)));
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("the WAV file has no data");
    }
}

/// <summary>The window reached from outside, as a player's mouse and keyboard reach it.</summary>
[Collection("window")]
public class WindowInputTests
{
    [Fact]
    public void Real_clicks_typing_and_the_clipboard_reach_the_game_and_F11_fills_the_screen()
    {
        Assert.SkipWhen(!VirtualDisplay.ToolExists("xdotool"), "xdotool is not installed (Debian package xdotool)");
        using var display = VirtualDisplay.TryStart(1600, 1200);
        Assert.SkipWhen(display == null, "no virtual display could be started (Debian package xvfb)");
        using var dir = new TempDir();
        // The script waits for the pasted text, then gives the full-screen switch that follows it time to happen.
        var script = dir.Write("script.txt", "wait-for \"InkInk\" 30\nwait 1.5\nscreenshot after.png\n");
        using var run = ProgramRunner.Start(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = display!.Name },
            "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--window", "800x600", "--script", script);
        var game = run.Process;
        try
        {
            // Input sent before the game draws its first frame could reach a window not yet listening.
            var logFile = Path.Combine(dir.Path, "data", "log.txt");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(40) && !game.HasExited
                   && !(File.Exists(logFile) && ReadShared(logFile).Contains("First frame drawn", StringComparison.Ordinal)))
            {
                Thread.Sleep(100);
            }
            string window = display.Run("xdotool", "search", "--onlyvisible", "--name", "Samsara").Split('\n')[0].Trim();
            Assert.True(window.Length > 0, "the window did not appear\n" + run.Output);
            Thread.Sleep(300);
            // The sound button's centre, through the letterbox of an 800 × 600 window.
            var box = Letterbox.For(800, 600);
            var at = box.ToWindow(new System.Numerics.Vector2(580, 1090));
            string x = ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string y = ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A tap whose press and release come together, then a slow press.
            display.Run("xdotool", "mousemove", "--window", window, x, y, "click", "1");
            Thread.Sleep(200);
            display.Run("xdotool", "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            // A click in the bar hits nothing.
            display.Run("xdotool", "mousemove", "--window", window, "40", y, "click", "1");
            Thread.Sleep(200);
            // Typing into the input, then copying its text and pasting it after itself.
            var input = box.ToWindow(new System.Numerics.Vector2(580, 930));
            display.Run("xdotool", "mousemove", "--window", window, ((int)input.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ((int)input.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
            Thread.Sleep(200);
            display.Run("xdotool", "type", "--window", window, "--delay", "30", "Ink");
            Thread.Sleep(150);
            display.Run("xdotool", "key", "--window", window, "ctrl+c");
            Thread.Sleep(150);
            display.Run("xdotool", "key", "--window", window, "End", "ctrl+v");
            Thread.Sleep(200);
            display.Run("xdotool", "key", "--window", window, "F11");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(45)), "the game did not end its script");
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, "the script failed: " + run.Output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var png = Png.Load(dir.File("after.png"));
        Assert.Equal((1600, 1200), (png.Width, png.Height));
        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "log.txt"));
        Assert.Contains("Full screen", log);
        Assert.DoesNotContain("system clipboard cannot be used", log);
        // Both presses counted, the click in the bar did not.
        Assert.Contains("Test card: sound button pressed 2 times", log);
        Assert.DoesNotContain("pressed 3 times", log);
    }

    /// <summary>Reads a file that the game still has open for writing.</summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}

/// <summary>Glyphs drawn where the engine's layout put them: on its lines, from its left edge.</summary>
[Collection("window")]
public class TextPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Wrapped_chinese_sits_on_the_lines_the_engine_computed(int w, int h)
    {
        if (ProgramRunner.NoDisplayReason is { } why) Assert.Skip(why);
        using var dir = new TempDir();
        var script = dir.Write("script.txt", "wait 0.3\nscreenshot text.png\n");
        var r = ProgramRunner.Window(dir.Path, TimeSpan.FromSeconds(90), null,
            "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--window", $"{w}x{h}", "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Png.Load(dir.File("text.png"));

        var fonts = Samsara.Engine.Text.TrueTypeMetrics.ForFontFolder(Samsara.Engine.Text.FontFiles.FindFolder());
        Assert.IsType<Samsara.Engine.Text.TrueTypeMetrics>(fonts);
        var box = TestCardSceneBuilder.ParagraphBox;
        var layout = new Samsara.Engine.Text.TextLayout();
        layout.Build(TestCardSceneBuilder.Paragraph, new Samsara.Engine.Text.TextSettings(TestCardSceneBuilder.ParagraphSize, false, Samsara.Engine.Mathx.Color.Black,
            Samsara.Engine.Mathx.Anchor.TopLeft, true, TestCardSceneBuilder.ParagraphLineSpacing, true, box.Width, box.Height, 0), fonts);
        Assert.True(layout.Lines.Count >= 3, "the paragraph wraps");

        float s = w / 720f, em = TestCardSceneBuilder.ParagraphSize * s;
        int left = (int)(box.X * s), width = (int)(box.Width * s);
        static bool Ink(SKColor c) => c.Red < 110 && c.Green < 100 && c.Blue < 95;
        foreach (var line in layout.Lines)
        {
            float top = (box.Y + line.Y) * s, baseline = (box.Y + line.Y + line.Ascent) * s;
            // Ink rows of this line, looked for over the whole line box.
            int from = (int)top, to = (int)((box.Y + line.Y + line.Height) * s);
            var rows = Enumerable.Range(from, to - from).Where(y => png.Count(left, y, width, 1, Ink) > 0).ToList();
            Assert.NotEmpty(rows);
            // Ideographs fill the em box from 0.88 em above the baseline to 0.12 em below it.
            float inkMiddle = (rows.First() + rows.Last()) / 2f;
            Assert.InRange(inkMiddle, baseline - 0.38f * em - 0.12f * em, baseline - 0.38f * em + 0.12f * em);
            Assert.InRange(rows.Last(), baseline - 0.05f * em, baseline + 0.2f * em);
            // The line starts at the box's left edge (plus the first glyph's small side bearing).
            int firstInk = Enumerable.Range(left - (int)em, (int)(2 * em)).First(x => png.Count(x, rows.First(), 1, rows.Count, Ink) > 0);
            Assert.InRange(firstInk, left, left + 0.2f * em);
            // And its last ideograph ends where the layout says (punctuation after it has its ink on the left of its box).
            var last = layout.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).Last(g => g.Codepoint is >= 0x4E00 and <= 0x9FFF);
            float end = (box.X + last.X + last.Advance) * s;
            // Only the upper half of the line is looked at: commas and stops keep to its lower part.
            int upper = Math.Max(1, rows.Count / 2);
            int lastInk = Enumerable.Range(left, (int)(box.Width * s + em)).Last(x => png.Count(x, rows.First(), 1, upper, Ink) > 0);
            Assert.InRange(lastInk, end - 0.3f * em, end + 1);
        }
    }

}

/// <summary>The window as the desktop sees it: its title and its icon.</summary>
[Collection("window")]
public class WindowIdentityTests
{
    [Fact]
    public void The_window_bears_the_games_name_and_its_icon()
    {
        Assert.SkipWhen(!VirtualDisplay.ToolExists("xprop"), "xprop is not installed (Debian package x11-utils)");
        using var display = VirtualDisplay.TryStart(800, 1000);
        Assert.SkipWhen(display == null, "no virtual display could be started (Debian package xvfb)");
        using var dir = new TempDir();
        var script = dir.Write("script.txt", "wait 60\n");
        using var run = ProgramRunner.Start(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = display!.Name },
            "--data-dir", dir.File("data"), "--scene", TestCardSceneBuilder.SceneName, "--script", script);
        try
        {
            string window = "";
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (window.Length == 0 && watch.Elapsed < TimeSpan.FromSeconds(40) && !run.Process.HasExited)
            {
                Thread.Sleep(200);
                window = display.Run("xdotool", "search", "--onlyvisible", "--name", "Samsara").Split('\n')[0].Trim();
            }
            Assert.True(window.Length > 0, "the window did not appear\n" + run.Output);

            // Read as numbers, so that the title's characters do not depend on the tool's locale.
            var title = Cardinals(display.Run("xprop", "-id", window, "-f", "_NET_WM_NAME", "8c", "_NET_WM_NAME"));
            Assert.Equal(AppVersion.WindowTitle, System.Text.Encoding.UTF8.GetString(title.Select(b => (byte)b).ToArray()));
            Assert.StartsWith("轮回", AppVersion.WindowTitle);

            // The icon: width, height, then one ARGB number per pixel, as the picture gives it.
            var icon = Cardinals(display.Run("xprop", "-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"));
            Assert.True(icon.Count > 2, "the window has no icon");
            Assert.Equal((AppIcon.WindowSize, AppIcon.WindowSize), ((int)icon[0], (int)icon[1]));
            var picture = AppIcon.Rasterise(RepoFiles.Path($"content/art/{AppIcon.Picture}.svg"), AppIcon.WindowSize);
            double difference = Enumerable.Range(0, AppIcon.WindowSize * AppIcon.WindowSize).Average(i =>
            {
                long argb = icon[2 + i];
                return (Math.Abs(((argb >> 16) & 0xFF) - picture[i * 4]) + Math.Abs(((argb >> 8) & 0xFF) - picture[i * 4 + 1])
                        + Math.Abs((argb & 0xFF) - picture[i * 4 + 2]) + Math.Abs(((argb >> 24) & 0xFF) - picture[i * 4 + 3])) / 4.0;
            });
            Assert.True(difference < 2, $"the window's icon is not the game's (mean difference {difference:0.0})");
        }
        finally
        {
            if (!run.Process.HasExited) run.Process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The numbers of a property as xprop prints them: "NAME = 1, 2, 3".</summary>
    private static List<long> Cardinals(string xprop) =>
        xprop.Contains('=', StringComparison.Ordinal)
            ? xprop[(xprop.IndexOf('=', StringComparison.Ordinal) + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Select(n => long.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToList()
            : [];
}
