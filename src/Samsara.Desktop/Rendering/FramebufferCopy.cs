using System.Runtime.InteropServices;
using Samsara.Desktop.Shell;

namespace Samsara.Desktop.Rendering;

/// <summary>
/// Copies a render target into the window's back buffer with the graphics driver's own framebuffer
/// copy, which the framework does not offer. Drawing the target as a textured rectangle instead costs
/// as much as drawing a full-window picture; with a driver that draws on the processor, far more
/// than the copy. Null from <see cref="TryLoad"/> where the driver has no such copy.
/// </summary>
internal sealed unsafe class FramebufferCopy
{
    private const int FramebufferBinding = 0x8CA6, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ScissorTest = 0x0C11, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void> blit;
    private readonly delegate* unmanaged[Cdecl]<int, int, void> bind;
    private readonly delegate* unmanaged[Cdecl]<int, int*, void> getInteger;
    private readonly delegate* unmanaged[Cdecl]<int, byte> isEnabled;
    private readonly delegate* unmanaged[Cdecl]<int, void> enable;
    private readonly delegate* unmanaged[Cdecl]<int, void> disable;

    private FramebufferCopy(IntPtr blit, IntPtr bind, IntPtr getInteger, IntPtr isEnabled, IntPtr enable, IntPtr disable)
    {
        this.blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void>)blit;
        this.bind = (delegate* unmanaged[Cdecl]<int, int, void>)bind;
        this.getInteger = (delegate* unmanaged[Cdecl]<int, int*, void>)getInteger;
        this.isEnabled = (delegate* unmanaged[Cdecl]<int, byte>)isEnabled;
        this.enable = (delegate* unmanaged[Cdecl]<int, void>)enable;
        this.disable = (delegate* unmanaged[Cdecl]<int, void>)disable;
    }

    /// <summary>The copy of the current graphics context, when its driver has one.</summary>
    public static FramebufferCopy? TryLoad()
    {
        try
        {
            IntPtr P(string name) => Sdl.SDL_GL_GetProcAddress(name);
            var blit = P("glBlitFramebuffer");
            var bind = P("glBindFramebuffer");
            if (blit == IntPtr.Zero || bind == IntPtr.Zero)
            {
                blit = P("glBlitFramebufferEXT");
                bind = P("glBindFramebufferEXT");
            }
            IntPtr[] all = [blit, bind, P("glGetIntegerv"), P("glIsEnabled"), P("glEnable"), P("glDisable")];
            return all.Any(p => p == IntPtr.Zero) ? null : new FramebufferCopy(all[0], all[1], all[2], all[3], all[4], all[5]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The framebuffer drawn into now: that of the render target just set.</summary>
    public int Current()
    {
        int id;
        getInteger(FramebufferBinding, &id);
        return id;
    }

    /// <summary>
    /// Copies a framebuffer of the window's size into the window, turned the right way up (the
    /// framework draws render targets upside down, so that they read the right way as textures).
    /// The binding and the scissor test are left as the framework set them.
    /// </summary>
    public void ToWindow(int framebuffer, int width, int height)
    {
        bool scissor = isEnabled(ScissorTest) != 0;
        if (scissor) disable(ScissorTest);
        bind(ReadFramebuffer, framebuffer);
        bind(DrawFramebuffer, 0);
        blit(0, 0, width, height, 0, height, width, 0, ColorBufferBit, Nearest);
        bind(ReadFramebuffer, 0);
        if (scissor) enable(ScissorTest);
    }
}
