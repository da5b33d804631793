namespace Samsara.Engine.Services;

/// <summary>The game's log: free text lines, passed to every sink (console, file, test recorder).</summary>
public sealed class Logger
{
    private readonly List<Action<string>> sinks = new();

    public void AddSink(Action<string> sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    /// <summary>Passes a line to every sink; safe from any thread (lines from two threads never interleave).</summary>
    public void Write(string line)
    {
        lock (sinks)
        {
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
    }
}
