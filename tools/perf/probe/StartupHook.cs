// A startup hook (DOTNET_STARTUP_HOOKS=.../Probe.dll) that watches a MonoGame program from inside
// without a change to its code: it reads the game loop's own clock (Game._gameTime) every
// millisecond to time each frame, and the runtime's allocation and collection counters. At exit it
// appends one line to the file named by PERF_PROBE_OUT. Nothing runs when that variable is unset.
//
// Frames are counted from the first one after PERF_PROBE_WARMUP frames (default 60, as the game's
// --stats) to the last one seen; the allocation figure is the whole process's (every thread).
// With PERF_PROBE_TYPES=1 it also listens to the runtime's allocation samples (one each 100 KB or
// so) after the warm-up and writes a second line with the types that took the most of them; that
// listener has costs of its own, so it is for a diagnostic run, not for the figures.
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

internal static class StartupHook
{
    public static void Initialize()
    {
        string? output = Environment.GetEnvironmentVariable("PERF_PROBE_OUT");
        if (string.IsNullOrEmpty(output)) return;
        int warmUp = int.TryParse(Environment.GetEnvironmentVariable("PERF_PROBE_WARMUP"), out int w) && w > 0 ? w : 60;
        var types = Environment.GetEnvironmentVariable("PERF_PROBE_TYPES") == "1" ? new AllocationTypes() : null;
        var probe = new FrameProbe(output, warmUp, types);
        var watcher = new Thread(probe.Run) { IsBackground = true, Name = "perf-probe" };
        watcher.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            probe.Stop();
            watcher.Join(100);
            probe.Write();
        };
    }
}

internal sealed class FrameProbe(string output, int warmUp, AllocationTypes? types)
{
    private const long TicksPerMs = TimeSpan.TicksPerMillisecond;

    // Per measured frame (from the one after the warm-up on): its time in microseconds and the
    // process's allocation counter after it. Room for over an hour at 60 frames a second.
    private readonly int[] frameUs = new int[1 << 18];
    private readonly long[] allocAfter = new long[1 << 18];
    private int measured, filled;
    private long frames, merged, warmUpMaxTicks;
    private double firstFrameMs = double.NaN, firstFrameLongMs = double.NaN, jitAtFirstMs = double.NaN, jitAtWarmMs = double.NaN;
    private Counters atWarm, atLast;
    private volatile bool finished;

    public void Run()
    {
        var (total, elapsed) = Attach();
        long lastTotal = total();
        while (!finished)
        {
            Thread.Sleep(1);
            long t = total();
            if (t == lastTotal) continue;
            long e = elapsed();
            // Two frames between two looks: the earlier ones are kept as one (a loop held to the
            // display's rate never has more than one frame a millisecond).
            long earlier = t - lastTotal - e;
            bool two = earlier > TicksPerMs / 2;
            if (frames == 0)
            {
                firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                jitAtFirstMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            }
            // The loop's second tick starts when the first frame (its update, drawing and swap) is done.
            if (frames == 1) firstFrameLongMs = (two ? earlier : e) / (double)TicksPerMs;
            if (two) Frame(earlier);
            Frame(e);
            if (two) merged++;
            lastTotal = t;
            if (frames > warmUp)
            {
                atLast = Counters.Now();
                for (; filled < measured; filled++) allocAfter[filled] = atLast.Allocated;
            }
        }
    }

    private void Frame(long ticks)
    {
        frames++;
        if (frames == warmUp)
        {
            atWarm = Counters.Now();
            jitAtWarmMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            if (types != null) types.Counting = true;
        }
        else if (frames > warmUp && measured < frameUs.Length) frameUs[measured++] = (int)Math.Min(int.MaxValue, ticks / 10);
        // The slowest of the warm-up's frames after the first: a start that hitches shows here.
        if (frames > 1 && frames <= warmUp) warmUpMaxTicks = Math.Max(warmUpMaxTicks, ticks);
    }

    /// <summary>Waits for the game object, then gives readers of its loop clock (total and last frame's elapsed time, in ticks).</summary>
    private static (Func<long> Total, Func<long> Elapsed) Attach()
    {
        while (true)
        {
            var gameType = AppDomain.CurrentDomain.GetAssemblies()
                .Select(a => a.GetName().Name == "MonoGame.Framework" ? a.GetType("Microsoft.Xna.Framework.Game") : null)
                .FirstOrDefault(t => t != null);
            var game = gameType?.GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null);
            var clock = game == null ? null : gameType!.GetField("_gameTime", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(game);
            if (clock != null)
            {
                var c = Expression.Constant(clock);
                Func<long> Reader(string property) =>
                    Expression.Lambda<Func<long>>(Expression.Property(Expression.Property(c, property), nameof(TimeSpan.Ticks))).Compile();
                return (Reader("TotalGameTime"), Reader("ElapsedGameTime"));
            }
            Thread.Sleep(5);
        }
    }

    public void Stop() => finished = true;

    public void Write()
    {
        var inv = CultureInfo.InvariantCulture;
        string line;
        int n = measured;
        if (n < 1)
        {
            line = $"probe: frames={frames} error=too few frames";
        }
        else
        {
            var inOrder = frameUs.AsSpan(0, n).ToArray().Select(u => u / 1000.0).ToArray();
            var ms = inOrder.Order().ToArray();
            double P(double q) => ms[Math.Min(n - 1, (int)Math.Ceiling(q * n) - 1)];
            double mean = ms.Average();
            // When the slowest frame came, in seconds after the warm-up; and the allocations of the
            // second half of the frames alone, past whatever a scene does once when it opens.
            var startsAt = new double[n];
            for (int i = 1; i < n; i++) startsAt[i] = startsAt[i - 1] + inOrder[i - 1] / 1000;
            double maxAt = startsAt[Array.IndexOf(inOrder, ms[^1])];
            // The five slowest frames that took over twice the mean, as milliseconds@seconds.
            string slow = string.Join(",", Enumerable.Range(0, n).Where(i => inOrder[i] > 2 * mean)
                .OrderByDescending(i => inOrder[i]).Take(5).Select(i => string.Create(inv, $"{inOrder[i]:0}@{startsAt[i]:0.0}")));
            int half = n / 2;
            string late = n >= 4 ? string.Create(inv, $"{(allocAfter[n - 1] - allocAfter[half - 1]) / (double)(n - half):0.0}") : "nan";
            long span = frames - warmUp;
            using var self = Process.GetCurrentProcess();
            var info = GC.GetGCMemoryInfo();
            line = string.Create(inv,
                $"probe: frames={span} merged={merged} first_frame_ms={firstFrameMs:0} first_frame_long_ms={firstFrameLongMs:0} " +
                $"jit_to_first_ms={jitAtFirstMs:0} jit_to_warm_ms={jitAtWarmMs:0} frame_mean_ms={mean:0.00} p50_ms={P(0.5):0.00} " +
                $"p95_ms={P(0.95):0.00} p99_ms={P(0.99):0.00} max_ms={ms[^1]:0.00} max_at_s={maxAt:0.0} slow={(slow.Length > 0 ? slow : "none")} " +
                $"over_2x={ms.Count(m => m > 2 * mean)} over_33ms={ms.Count(m => m > 33.4)} over_50ms={ms.Count(m => m > 50)} over_100ms={ms.Count(m => m > 100)} " +
                $"warmup_max_ms={warmUpMaxTicks / (double)TicksPerMs:0.00} " +
                $"alloc_B={(atLast.Allocated - atWarm.Allocated) / (double)span:0.0} alloc_late_B={late} " +
                $"gc0={atLast.Gen0 - atWarm.Gen0} gc1={atLast.Gen1 - atWarm.Gen1} gc2={atLast.Gen2 - atWarm.Gen2} " +
                $"gc_pause_ms={(atLast.Pause - atWarm.Pause).TotalMilliseconds:0.0} heap_MB={info.HeapSizeBytes / 1048576.0:0.0} " +
                $"committed_MB={info.TotalCommittedBytes / 1048576.0:0.0} peak_ws_MB={self.PeakWorkingSet64 / 1048576.0:0.0}");
        }
        if (types != null) line += Environment.NewLine + types.Summary();
        File.AppendAllText(output, line + Environment.NewLine);
    }

    private readonly record struct Counters(long Allocated, int Gen0, int Gen1, int Gen2, TimeSpan Pause)
    {
        public static Counters Now() => new(GC.GetTotalAllocatedBytes(precise: false), GC.CollectionCount(0), GC.CollectionCount(1),
            GC.CollectionCount(2), GC.GetTotalPauseDuration());
    }
}

/// <summary>Bytes of the runtime's allocation samples by type, while <see cref="Counting"/> is set.</summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> bytes = new();

    public volatile bool Counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || amount < 0) return;
        string name = e.Payload![type] as string ?? "?";
        long size = Convert.ToInt64(e.Payload[amount], CultureInfo.InvariantCulture);
        lock (bytes) bytes[name] = bytes.GetValueOrDefault(name) + size;
    }

    public string Summary()
    {
        lock (bytes)
        {
            long total = bytes.Values.Sum();
            var top = bytes.OrderByDescending(kv => kv.Value).Take(10)
                .Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key.Replace(' ', '_')}:{100.0 * kv.Value / Math.Max(1, total):0}%"));
            return $"probe-types: sampled_MB={total / 1048576.0:0.0} " + string.Join(" ", top);
        }
    }
}
