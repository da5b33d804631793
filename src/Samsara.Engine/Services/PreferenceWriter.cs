namespace Samsara.Engine.Services;

/// <summary>
/// Writes the preferences file on a thread of its own, so that the disk's pauses (a rename over the
/// old file can wait for the new one to reach the disk) never hold up a frame. It writes the newest
/// payload handed to it; one handed over while a write is under way waits for that write, and a later
/// one replaces it. The outcome of the last write is picked up by the game's thread.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly object gate = new();
    private readonly Action<ReadOnlyMemory<byte>> write;
    private readonly Thread thread;
    private byte[] pending = new byte[4096];
    private byte[] writing = new byte[4096];
    private int pendingLength = -1;
    private bool busy;
    private bool stopping;
    // Read without the lock by the game's thread every frame; set and cleared under it.
    private volatile bool hasOutcome;
    private string? outcomeError;

    /// <param name="write">Writes a payload to the file; throws an I/O or access error when it cannot.</param>
    public PreferenceWriter(Action<ReadOnlyMemory<byte>> write)
    {
        this.write = write;
        thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        thread.Start();
    }

    /// <summary>Hands a copy of the payload over to be written.</summary>
    public void Submit(ReadOnlySpan<byte> payload)
    {
        lock (gate)
        {
            if (pending.Length < payload.Length) pending = new byte[Math.Max(payload.Length, pending.Length * 2)];
            payload.CopyTo(pending);
            pendingLength = payload.Length;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The outcome of the writes finished since the last call, if any: null error for success.</summary>
    public bool TryTakeOutcome(out string? error)
    {
        // Nearly every frame there is nothing to take: that answer needs no lock, which the writer's
        // waiting has made a slow one to take.
        if (!hasOutcome)
        {
            error = null;
            return false;
        }
        lock (gate)
        {
            error = outcomeError;
            if (!hasOutcome) return false;
            hasOutcome = false;
            outcomeError = null;
            return true;
        }
    }

    /// <summary>Waits until everything handed over is written (or the limit passes); true when it is.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (gate)
        {
            while (busy || pendingLength >= 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !thread.IsAlive) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (gate)
            {
                while (pendingLength < 0 && !stopping) Monitor.Wait(gate);
                if (pendingLength < 0) return;
                (pending, writing) = (writing, pending);
                length = pendingLength;
                pendingLength = -1;
                busy = true;
            }
            string? error = null;
            try
            {
                write(writing.AsMemory(0, length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
            lock (gate)
            {
                busy = false;
                // A failure stays to be seen even when a later write in the same breath succeeds.
                if (!hasOutcome || outcomeError == null) outcomeError = error;
                hasOutcome = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
