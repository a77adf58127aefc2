using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// GL calls the window library does not offer on their own, through the entry points it
/// loaded (resolved on first use, once the window's GL context exists; without them the
/// library's nearest call is used, or the caller's own way):
/// <list type="bullet">
/// <item>a clear of the colour buffer only: the library's clear also clears the depth buffer,
/// which the 2D drawing never tests, and under software GL that masked clear of a packed
/// depth-stencil buffer costs more than the colour clear itself;</item>
/// <item>a flush that hands the frame to the rasteriser without waiting for it, so the CPU can
/// go on (step the next frame) while the frame is drawn;</item>
/// <item>a copy of a rectangle from one texture into another. Software GL copies it with the
/// processor; a texture filled that way has never been a render target, and sampling a texture
/// that the rasteriser still counts as one of its render targets makes it send the frame drawn
/// so far and wait for it, mid-frame;</item>
/// <item>a copy of a render target's colour onto the window, pixel for pixel and without
/// blending: under software GL a copy, where drawing the target as a textured rectangle samples
/// and blends every pixel of the window.</item>
/// </list>
/// </summary>
internal sealed unsafe class GlCalls
{
    private const uint ColorBufferBit = 0x4000;
    private delegate* unmanaged<uint, void> _glClear;
    private delegate* unmanaged<void> _glFlush;
    private delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> _glCopyImageSubData;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _glBlitFramebuffer;
    private bool _resolved;

    public void ClearColor(RColor color)
    {
        Resolve();
        if (_glClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _glClear(ColorBufferBit);
    }

    /// <summary>Sends what was drawn so far to the rasteriser and returns at once.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Resolve();
        if (_glFlush != null) _glFlush();
    }

    /// <summary>True when <see cref="CopyTexture"/> can be used.</summary>
    public bool CanCopyTextures
    {
        get
        {
            Resolve();
            return _glCopyImageSubData != null;
        }
    }

    /// <summary>Copies a rectangle (texture pixels, rows from the bottom as GL counts them) of a 2D texture into another at the same place.</summary>
    public void CopyTexture(uint source, uint destination, int x, int y, int width, int height)
    {
        const uint Texture2D = 0x0DE1;
        Resolve();
        if (_glCopyImageSubData == null || width <= 0 || height <= 0) return;
        _glCopyImageSubData(source, Texture2D, 0, x, y, 0, destination, Texture2D, 0, x, y, 0, width, height, 1);
    }

    /// <summary>
    /// Copies the colour of a framebuffer (a render target's id) the window's size onto the
    /// window at the same place, inside the scissor rectangle when one is on; false when the
    /// call is missing (nothing is copied).
    /// </summary>
    public bool CopyToWindow(uint framebuffer, int width, int height)
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Nearest = 0x2600;
        Resolve();
        if (_glBlitFramebuffer == null) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        _glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return true;
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        try
        {
            // The library keeps each loaded GL function in an exported pointer variable.
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var clear))
                _glClear = (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(clear);
            if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var flush))
                _glFlush = (delegate* unmanaged<void>)Marshal.ReadIntPtr(flush);
            if (NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out var blit))
                _glBlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Marshal.ReadIntPtr(blit);
            if (NativeLibrary.TryGetExport(lib, "glad_glCopyImageSubData", out var copy))
                _glCopyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)Marshal.ReadIntPtr(copy);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _glClear = null;
            _glFlush = null;
            _glCopyImageSubData = null;
            _glBlitFramebuffer = null;
        }
    }
}
