using System.Collections.Concurrent;
using Samsara.Engine.Rendering;

namespace Samsara.Desktop.Rendering;

/// <summary>A picture at one size, to be rasterised.</summary>
internal readonly record struct PictureJob(string Picture, PictureVariant Variant, int Width, int Height);

/// <summary>
/// Rasterises pictures on a thread of its own, so that preparing the pictures of a scene being loaded
/// (or a new size of a picture on screen) never holds up a frame. The pixels come back to the main
/// thread, which alone makes textures of them. A few buffers go round between the two threads and are
/// kept, grown to the largest picture, so that preparing a whole scene allocates almost nothing.
/// A picture that is already on disk takes no buffer here: it comes back as <see cref="OnDisk"/>, and
/// the main thread reads it straight into the one buffer it makes textures from, so that a start whose
/// pictures are all in the cache never makes the buffers at all.
/// </summary>
internal sealed class PicturePreparer : IDisposable
{
    private readonly BlockingCollection<PictureJob> jobs = new();
    private readonly ConcurrentQueue<(PictureJob Job, byte[]? Pixels)> done = new();
    private readonly Func<PictureJob, byte[], bool> rasterise;
    private readonly Func<PictureJob, bool>? onDisk;
    private readonly Thread thread;
    private readonly ConcurrentBag<byte[]> free = new();
    // Buffers out at once: the other thread waits when the main thread has this many left to upload.
    private readonly SemaphoreSlim buffers = new(BuffersInFlight);
    private const int BuffersInFlight = 3;

    /// <summary>The pixels of a finished job that is on disk, for the main thread to read itself; never given back.</summary>
    public static readonly byte[] OnDisk = [];

    /// <param name="rasterise">Draws a job into a buffer of at least width × height × 4 bytes; false when it cannot be drawn. Runs on the preparer's thread.</param>
    /// <param name="onDisk">True when a job can be read from disk as it is, so that it needs no drawing and no buffer here. Runs on the preparer's thread.</param>
    public PicturePreparer(Func<PictureJob, byte[], bool> rasterise, Func<PictureJob, bool>? onDisk = null)
    {
        this.rasterise = rasterise;
        this.onDisk = onDisk;
        thread = new Thread(Run) { IsBackground = true, Name = "Picture preparer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    public void Add(PictureJob job) => jobs.Add(job);

    /// <summary>A finished job: its pixels (to be given back with <see cref="Return"/>), or null when it could not be drawn.</summary>
    public bool TryTake(out PictureJob job, out byte[]? pixels)
    {
        bool any = done.TryDequeue(out var item);
        (job, pixels) = item;
        return any;
    }

    public void Return(byte[] pixels)
    {
        if (ReferenceEquals(pixels, OnDisk)) return;
        free.Add(pixels);
        buffers.Release();
    }

    private byte[] Rent(int length)
    {
        buffers.Wait();
        if (free.TryTake(out var pixels) && pixels.Length >= length) return pixels;
        return new byte[Math.Max(length, pixels?.Length ?? 0)];
    }

    private void Run()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            if (IsOnDisk(job))
            {
                done.Enqueue((job, OnDisk));
                continue;
            }
            var pixels = Rent(job.Width * job.Height * 4);
            bool ok;
            try
            {
                ok = rasterise(job, pixels);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ok = false;
            }
            PictureMemory.Release();
            if (!ok)
            {
                Return(pixels);
                done.Enqueue((job, null));
            }
            else
            {
                done.Enqueue((job, pixels));
            }
        }
    }

    private bool IsOnDisk(PictureJob job)
    {
        try
        {
            return onDisk?.Invoke(job) == true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        // Frees a thread waiting for a buffer, so that it sees the end.
        while (done.TryDequeue(out var item)) if (item.Pixels != null) Return(item.Pixels);
        buffers.Release(BuffersInFlight);
        thread.Join(TimeSpan.FromSeconds(5));
    }
}
