/*
 * Measures how much the process's resident memory grows while blurred pictures are rasterised
 * through PicturePreparer. A warm-up round comes first, then a reading, then sixteen more pictures
 * and a second reading. The figure covers the whole process, so nothing else may run meanwhile.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Rendering;
using SkiaSharp;

namespace Samsara.Desktop.Tests;

/// <summary>
/// Tests running in parallel would allocate in the same process and spoil the reading.
/// </summary>
[CollectionDefinition("process memory", DisableParallelization = true)]
public class ProcessMemoryCollection;

/// <summary>Rasterising pictures leaves nothing behind in the picture library: its filter results are not kept.</summary>
[Collection("process memory")]
public class PictureMemoryTests
{
    private const int Side = 1024;

    [Fact]
    public void Blurred_pictures_prepared_one_after_another_keep_no_memory_in_the_picture_library()
    {
        Assert.SkipUnless(File.Exists("/proc/self/status"), "the process's resident memory cannot be read here");
        using var picture = BlurredPicture();
        using var done = new SemaphoreSlim(0);
        using var preparer = new PicturePreparer((job, pixels) =>
        {
            Draw(picture, job.Width, job.Height, pixels);
            done.Release();
            return true;
        });
        void PrepareAll(int first, int count)
        {
            // The height falls by one for each job, so no two jobs ask for the same size: the
            // second round runs from 1021 down to 1006.
            for (int i = first; i < first + count; i++) preparer.Add(new PictureJob("blurred", PictureVariant.Normal, Side, Side - i));
            for (int i = 0; i < count; i++)
            {
                // The signal is given inside the drawing callback, before the preparer has its
                // result, so the finished job may appear slightly later and is polled for below.
                Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
                PictureJob job;
                byte[]? pixels;
                while (!preparer.TryTake(out job, out pixels)) Thread.Sleep(1);
                preparer.Return(pixels!);
            }
        }

        PrepareAll(0, 3); // the preparer's buffers, and the library's own start
        long before = ResidentBytes();
        // Growth may reach 24 MiB, and a fall in memory passes too.
        PrepareAll(3, 16);
        // A blur of a 1024-pixel square leaves megabytes of filter results; kept, 16 of them are tens of megabytes.
        Assert.InRange(ResidentBytes() - before, long.MinValue, 24L << 20);
    }

    private static SKPicture BlurredPicture()
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, 100, 100));
        using var paint = new SKPaint { Color = SKColors.Red, ImageFilter = SKImageFilter.CreateBlur(3, 3) };
        canvas.DrawCircle(50, 50, 30, paint);
        return recorder.EndRecording();
    }

    private static void Draw(SKPicture picture, int width, int height, byte[] pixels)
    {
        // Skia draws through a raw address, so the array must not be moved by the garbage
        // collector. The surface is disposed on leaving the try block, before the pin is released.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject(), width * 4)!;
            surface.Canvas.Clear(SKColors.Transparent);
            // The picture is recorded in a 100 × 100 space; at 1024 pixels wide the horizontal
            // factor is 10.24.
            surface.Canvas.Scale(width / 100f, height / 100f);
            surface.Canvas.DrawPicture(picture);
            surface.Canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
    }

    private static long ResidentBytes()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        // The second field is the size in kB: 51200 gives 52,428,800 bytes.
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
