using System.Collections;

namespace Samsara.Engine.Hosting;

/// <summary>
/// The last lines of a log, oldest first, up to a fixed number: a game run headless for hours keeps
/// a bounded record. Safe to add to from any thread; reading takes a copy.
/// </summary>
public sealed class RecentLines : IReadOnlyList<string>
{
    private readonly object gate = new();
    private readonly string[] ring;
    private int start;
    private int count;

    public RecentLines(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new string[capacity];
    }

    /// <summary>The most lines kept; older ones give way to newer.</summary>
    public int Capacity => ring.Length;

    /// <summary>How many lines have been added in all, the ones given way included.</summary>
    public long Added { get; private set; }

    public int Count
    {
        get
        {
            lock (gate) return count;
        }
    }

    public string this[int index]
    {
        get
        {
            lock (gate)
            {
                if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
                return ring[(start + index) % ring.Length];
            }
        }
    }

    public void Add(string line)
    {
        lock (gate)
        {
            Added++;
            if (count < ring.Length)
            {
                ring[(start + count++) % ring.Length] = line;
                return;
            }
            ring[start] = line;
            start = (start + 1) % ring.Length;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            start = count = 0;
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        string[] copy;
        lock (gate)
        {
            copy = new string[count];
            for (int i = 0; i < count; i++) copy[i] = ring[(start + i) % ring.Length];
        }
        return ((IEnumerable<string>)copy).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
