using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Two GL calls the window library does not offer on their own, through the entry points it
/// loaded (resolved on first use, once the window's GL context exists; without them the
/// library's nearest call is used):
/// <list type="bullet">
/// <item>a clear of the colour buffer only: the library's clear also clears the depth buffer,
/// which the 2D drawing never tests, and under software GL that masked clear of a packed
/// depth-stencil buffer costs more than the colour clear itself;</item>
/// <item>a flush that hands the frame to the rasteriser without waiting for it, so the CPU can
/// go on (step the next frame) while the frame is drawn.</item>
/// </list>
/// </summary>
internal sealed unsafe class GlCalls
{
    private const uint ColorBufferBit = 0x4000;
    private delegate* unmanaged<uint, void> _glClear;
    private delegate* unmanaged<void> _glFlush;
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
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _glClear = null;
            _glFlush = null;
        }
    }
}
