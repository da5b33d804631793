using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Samsara.Engine.Rendering;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// What the window shows, kept in a texture of the window's size between frames, so that a frame
/// redraws only the area where it differs from the last one drawn and then puts the whole into the
/// window. The window's own back buffer cannot serve: after a swap its contents are undefined.
/// </summary>
internal sealed class KeptCanvas : IDisposable
{
    /// <summary>Window pixels added round the area a frame changed: glyphs are moved to whole pixels.</summary>
    private const int ChangedMargin = 2;

    private RenderTarget2D? target;

    /// <summary>The kept picture; null before the first frame.</summary>
    public RenderTarget2D? Target => target;

    /// <summary>The window pixels the last <see cref="Paint"/> drew anew.</summary>
    public PixelRect LastRegion { get; private set; }

    /// <summary>
    /// Brings the kept picture up to a recording, drawing only where it differs from the one kept by
    /// the recorder's <see cref="FrameRecorder.KeepAsDrawn"/>, and puts the whole picture into the
    /// window's back buffer. The caller then keeps the recording as drawn, or forgets it when what was
    /// drawn is not final (a picture stood in for another size). Returns the draw calls made.
    /// </summary>
    public int Paint(GraphicsDevice device, FrameRecorder recorder, MonoRenderer renderer, Letterbox box, Color ground)
    {
        bool made = target == null || target.IsDisposed || target.Width != box.WindowWidth || target.Height != box.WindowHeight;
        if (made)
        {
            target?.Dispose();
            // Kept across frames: the graphics library would clear it each time it becomes the target.
            target = new RenderTarget2D(device, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            recorder.ForgetDrawn();
        }
        var viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        var region = box.Around(recorder.ChangedArea(), ChangedMargin);
        LastRegion = region;
        device.SetRenderTarget(target);
        device.Viewport = viewport;
        if (made) device.Clear(ground);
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
        renderer.Copy(target!);
        return calls + 1;
    }

    public void Dispose() => target?.Dispose();
}
