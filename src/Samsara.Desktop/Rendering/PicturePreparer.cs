using System.Buffers;
using System.Collections.Concurrent;
using Samsara.Engine.Rendering;

namespace Samsara.Desktop.Rendering;

/// <summary>A picture at one size, to be rasterised.</summary>
internal readonly record struct PictureJob(string Picture, PictureVariant Variant, int Width, int Height);

/// <summary>
/// Rasterises pictures on a thread of its own, so that preparing the pictures of a scene being loaded
/// (or a new size of a picture on screen) never holds up a frame. The pixels come back to the main
/// thread, which alone makes textures of them. Buffers are rented and given back once uploaded.
/// </summary>
internal sealed class PicturePreparer : IDisposable
{
    private readonly BlockingCollection<PictureJob> jobs = new();
    private readonly ConcurrentQueue<(PictureJob Job, byte[]? Pixels)> done = new();
    private readonly Func<PictureJob, byte[], bool> rasterise;
    private readonly Thread thread;

    /// <param name="rasterise">Draws a job into a buffer of at least width × height × 4 bytes; false when it cannot be drawn. Runs on the preparer's thread.</param>
    public PicturePreparer(Func<PictureJob, byte[], bool> rasterise)
    {
        this.rasterise = rasterise;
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

    public static void Return(byte[] pixels) => ArrayPool<byte>.Shared.Return(pixels);

    private void Run()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            var pixels = ArrayPool<byte>.Shared.Rent(job.Width * job.Height * 4);
            bool ok;
            try
            {
                ok = rasterise(job, pixels);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ok = false;
            }
            if (!ok)
            {
                ArrayPool<byte>.Shared.Return(pixels);
                done.Enqueue((job, null));
            }
            else
            {
                done.Enqueue((job, pixels));
            }
        }
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        while (done.TryDequeue(out var item)) if (item.Pixels != null) Return(item.Pixels);
    }
}
