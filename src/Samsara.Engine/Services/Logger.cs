using Samsara.Engine.Text;

namespace Samsara.Engine.Services;

/// <summary>
/// The game's log: free text lines, passed to every sink (console, file, test recorder). Lines are
/// passed as plain text: the mark-up of labels (&lt;color=red&gt;, a stray &lt;/color&gt;) that a
/// line may carry from the text it quotes is taken out. Lines about the routine work of every task
/// (<see cref="WriteVerbose"/>) are passed only when <see cref="IsVerbose"/> asks for them: a game
/// left open for a week would otherwise fill its log with them.
/// </summary>
public sealed class Logger
{
    private readonly List<Action<string>> sinks = new();

    // The thread that asked for quiet, and how many quiet scopes it holds open.
    private int quietThread;
    private int quietDepth;

    public void AddSink(Action<string> sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    /// <summary>Whether the lines of <see cref="WriteVerbose"/> are passed on; off unless the host asks.</summary>
    public bool IsVerbose { get; set; }

    /// <summary>A line about routine work (each task run, each outcome), passed only while <see cref="IsVerbose"/>.</summary>
    public void WriteVerbose(string line)
    {
        if (IsVerbose) Write(line);
    }

    /// <summary>
    /// Passes a line to every sink; safe from any thread (lines from two threads never interleave).
    /// While the writing thread holds a <see cref="Quiet"/> scope the line is dropped.
    /// </summary>
    public void Write(string line)
    {
        lock (sinks)
        {
            if (quietDepth > 0 && quietThread == Environment.CurrentManagedThreadId) return;
            Pass(line);
        }
    }

    /// <summary>Passes a line to every sink even inside a quiet scope: an error is never kept back.</summary>
    public void WriteAlways(string line)
    {
        lock (sinks) Pass(line);
    }

    /// <summary>
    /// Drops the lines this thread writes until the scope is disposed (lines of other threads still
    /// pass). Work replayed at full speed, thousands of steps in a frame, would otherwise fill the
    /// log with lines nobody reads; the caller writes one line about it instead. Scopes nest; while
    /// one thread is quiet, another thread's request changes nothing.
    /// </summary>
    public IDisposable Quiet()
    {
        lock (sinks)
        {
            int thread = Environment.CurrentManagedThreadId;
            if (quietDepth > 0 && quietThread != thread) return new QuietScope(null);
            quietThread = thread;
            quietDepth++;
            return new QuietScope(this);
        }
    }

    private void EndQuiet()
    {
        lock (sinks)
        {
            if (quietDepth > 0) quietDepth--;
        }
    }

    private void Pass(string line)
    {
        line = RichText.Strip(line);
        foreach (var s in sinks)
        {
            try
            {
                s(line);
            }
            catch (IOException)
            {
                // A broken console or log file must not stop the game.
            }
        }
    }

    private sealed class QuietScope(Logger? log) : IDisposable
    {
        private Logger? log = log;

        public void Dispose()
        {
            log?.EndQuiet();
            log = null;
        }
    }
}
