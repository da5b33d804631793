using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Rendering;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// What the window shows, kept in a texture of the window's size between frames, so that a frame
/// that changes a small area (text typed, a counter, a button's glow) redraws only that area and then
/// puts the whole into the window. The window's own back buffer cannot serve: after a swap its
/// contents are undefined. A frame that changes much of the window (a turning wheel, a scrolling
/// world, a panel sliding in) is drawn straight into the window instead, which costs less than
/// drawing it into the texture and copying that; the texture is then brought up to date whole the
/// next time a small change uses it.
/// </summary>
internal sealed class KeptCanvas : IDisposable
{
    /// <summary>Window pixels added round the area a frame changed: glyphs are moved to whole pixels.</summary>
    private const int ChangedMargin = 2;

    private RenderTarget2D? target;
    private FramebufferCopy? copy;
    private bool copyLooked;
    private bool current;
    private int warmUpSteps;

    /// <summary>True when the driver's framebuffer copy puts the picture into the window (else a drawn rectangle does).</summary>
    public bool Copies => copy != null;

    /// <summary>The kept picture; null before the first frame.</summary>
    public RenderTarget2D? Target => target;

    /// <summary>The window pixels the last <see cref="Paint"/> drew anew.</summary>
    public PixelRect LastRegion { get; private set; }

    /// <summary>True when the last <see cref="Paint"/> drew straight into the window, leaving the kept picture behind.</summary>
    public bool LastStraight { get; private set; }

    /// <summary>
    /// Brings the kept picture up to a recording, drawing only where it differs from the one kept by
    /// the recorder's <see cref="FrameRecorder.KeepAsDrawn"/>, and puts the whole picture into the
    /// window's back buffer. The caller then keeps the recording as drawn, or forgets it when what was
    /// drawn is not final (a picture stood in for another size). Returns the draw calls made.
    /// </summary>
    public int Paint(GraphicsDevice device, FrameRecorder recorder, MonoRenderer renderer, Letterbox box, Color ground)
    {
        var viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        var window = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        var changed = box.Around(recorder.ChangedArea(), ChangedMargin);
        bool small = (long)changed.Width * changed.Height * 2 <= (long)window.Width * window.Height;
        LastStraight = !small || (changed.IsEmpty && !current);
        if (LastStraight)
        {
            // The back buffer holds nothing of the last frame: the whole frame, straight into it.
            current = false;
            LastRegion = window;
            device.SetRenderTarget(null);
            device.Viewport = viewport;
            device.Clear(ground);
            renderer.Begin(box);
            recorder.Replay(renderer);
            renderer.End();
            return renderer.DrawCalls;
        }
        bool made = Make(device, box);
        var region = made || !current ? window : changed;
        LastRegion = region;
        current = true;
        if (!copyLooked)
        {
            copy = FramebufferCopy.TryLoad();
            copyLooked = true;
        }
        device.SetRenderTarget(target);
        int framebuffer = copy?.Current() ?? 0;
        device.Viewport = viewport;
        if (region == window) device.Clear(ground);
        int calls = 0;
        if (!region.IsEmpty)
        {
            renderer.Begin(box, region, ground);
            recorder.Replay(renderer, box.ToCanvas(region));
            renderer.End();
            calls = renderer.DrawCalls;
        }
        device.SetRenderTarget(null);
        device.Viewport = viewport;
        if (copy != null && framebuffer != 0)
        {
            copy.ToWindow(framebuffer, box.WindowWidth, box.WindowHeight);
            return calls;
        }
        renderer.Copy(target!);
        return calls + 1;
    }

    /// <summary>Makes the texture at the window's size when it has none of that size; true when it is new (and holds nothing).</summary>
    private bool Make(GraphicsDevice device, Letterbox box)
    {
        if (target != null && !target.IsDisposed && target.Width == box.WindowWidth && target.Height == box.WindowHeight) return false;
        target?.Dispose();
        // Kept across frames: the graphics library would clear it each time it becomes the target.
        target = new RenderTarget2D(device, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        current = false;
        return true;
    }

    /// <summary>True until <see cref="WarmUp"/> has had the driver make its code for the kept picture.</summary>
    public bool WarmingUp => warmUpSteps < 2;

    /// <summary>
    /// One step of having the driver make its code for drawing into the texture and for copying it,
    /// which costs it tens of milliseconds the first time: for the frames right after the first, so
    /// that a small change in play is not the frame that pays for it. A pixel is drawn, then a pixel
    /// copied; the kept picture is left out of date, and the window's back buffer holds nothing that
    /// is shown before the next drawing covers it whole.
    /// </summary>
    public void WarmUp(GraphicsDevice device, MonoRenderer renderer, Letterbox box, Color ground)
    {
        if (!WarmingUp) return;
        var pixel = new PixelRect(0, 0, 1, 1);
        if (warmUpSteps == 0)
        {
            Make(device, box);
            current = false;
            device.SetRenderTarget(target);
            device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
            renderer.Begin(box, pixel, ground);
            renderer.End();
            if (!copyLooked)
            {
                copy = FramebufferCopy.TryLoad();
                copyLooked = true;
            }
            copyFramebuffer = copy?.Current() ?? 0;
            device.SetRenderTarget(null);
        }
        else if (copy != null && copyFramebuffer != 0)
        {
            copy.ToWindow(copyFramebuffer, 1, 1);
        }
        warmUpSteps++;
    }

    private int copyFramebuffer;

    public void Dispose() => target?.Dispose();
}
