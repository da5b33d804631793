using System.Diagnostics;
using System.Globalization;

namespace Samsara.Desktop;

/// <summary>
/// Start-up time and the process's processor time per frame, for --stats. A frame is a step of the
/// game; the window draws only the frames whose picture changed, and those are counted apart.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames at the start that are left out of the per-frame figures (first rasters, JIT).</summary>
    public const int WarmUpFrames = 60;

    private readonly Stopwatch wall = new();
    private readonly bool drawsApart;
    private TimeSpan cpuAtWarm;
    private double? mainAtWarm;
    private long frames;

    public double? StartupMs { get; private set; }

    public long Frames => frames;

    /// <param name="drawsApart">True in the window, whose start-up time is that of the first frame drawn, not stepped.</param>
    public FrameStats(bool drawsApart = false) => this.drawsApart = drawsApart;

    public long FramesDrawn { get; private set; }

    /// <summary>Counts a drawn frame; true for the first, whose time is the start-up time.</summary>
    public bool FrameDrawn()
    {
        if (FramesDrawn++ > 0) return false;
        StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return true;
    }

    private double updateMs;
    private double drawMs;

    /// <summary>Adds the time the game's frame step and the recording of its picture took on this thread.</summary>
    public void AddStep(double update, double record)
    {
        if (frames < WarmUpFrames) return;
        updateMs += update;
        drawMs += record;
    }

    /// <summary>Adds the time the drawing of a frame took on this thread.</summary>
    public void AddDraw(double draw, int drawCalls)
    {
        if (frames < WarmUpFrames) return;
        drawMs += draw;
        calls += drawCalls;
        measuredDrawn++;
    }

    private long measuredDrawn;
    private long allocatedAtWarm;
    private long allocatedAtFrame;
    private long allocatingFrames;

    private long calls;

    /// <summary>The most glyphs rasterised while drawing one frame, a scene's first frames left out.</summary>
    public long MostGlyphsInAFrame { get; private set; }

    public void AddGlyphsDrawn(long made)
    {
        if (made > MostGlyphsInAFrame) MostGlyphsInAFrame = made;
    }

    /// <summary>The longest time from one frame to the next after the warm-up, in milliseconds.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Frames after the warm-up that came more than 33 ms after the one before (below 30 a second).</summary>
    public long SlowFrames { get; private set; }

    private double lastFrameAt = -1;

    public void FrameDone()
    {
        frames++;
        if (frames > WarmUpFrames)
        {
            double now = wall.Elapsed.TotalMilliseconds;
            if (lastFrameAt >= 0)
            {
                double gap = now - lastFrameAt;
                if (gap > LongestFrameMs) LongestFrameMs = gap;
                if (gap > 33.4) SlowFrames++;
            }
            lastFrameAt = now;
        }
        if (frames == 1 && !drawsApart) StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        if (frames > WarmUpFrames && allocatedNow != allocatedAtFrame) allocatingFrames++;
        allocatedAtFrame = allocatedNow;
        if (frames == WarmUpFrames)
        {
            allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            cpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
            mainAtWarm = ThreadCpuMs();
            wall.Start();
        }
    }

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        string startup = StartupMs is { } s ? s.ToString("0", inv) + " ms" : "n/a";
        long measured = frames - WarmUpFrames;
        if (measured <= 0) return $"stats: {frames} frames, first frame after {startup} (too few frames for per-frame figures)";
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarm).TotalMilliseconds / measured;
        double wallMs = wall.Elapsed.TotalMilliseconds / measured;
        string main = mainAtWarm is { } m0 && ThreadCpuMs() is { } m1 ? string.Create(inv, $" (main thread {(m1 - m0) / measured:0.00})") : "";
        // This thread's allocations: the game's step and its drawing, not the helpers' threads.
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)measured;
        // A frame that shows nothing new allocates nothing; the frames that do are counted.
        string late = string.Create(inv, $" (in {allocatingFrames} frames)");
        string steps = updateMs + drawMs > 0 ? string.Create(inv, $", game step {updateMs / measured:0.00} ms, drawing {drawMs / measured:0.00} ms in {calls / (double)measured:0} draw calls ({(measuredDrawn > 0 ? calls / (double)measuredDrawn : 0):0} per frame drawn)") : "";
        return string.Create(inv, $"stats: {frames} frames, first frame after {startup}, cpu {cpu:0.00} ms/frame{main}{steps}, allocated {allocated:0} B/frame{late}, wall {wallMs:0.00} ms/frame ({1000 / wallMs:0} fps), longest {LongestFrameMs:0.0} ms, {SlowFrames} over 33 ms, over the last {measured} frames{(drawsApart ? $", {measuredDrawn} of them drawn; at most {MostGlyphsInAFrame} glyphs made while drawing a frame" : "")}");
    }

    /// <summary>Processor time of the calling thread where the system tells it (Linux), in milliseconds.</summary>
    private static double? ThreadCpuMs()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // The fields after the command name (which is in parentheses and may hold spaces).
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks * 10;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
