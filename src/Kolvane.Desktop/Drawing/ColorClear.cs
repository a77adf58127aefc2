using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kolvane.Desktop.Drawing;

/// <summary>
/// Clears the colour buffer only. The window library's clear also clears the depth buffer,
/// which the 2D drawing never tests; under software GL that masked clear of a packed
/// depth-stencil buffer costs more than the colour clear itself. The GL entry point is the
/// one the window library loaded; without it the library's own clear is used.
/// </summary>
internal sealed unsafe class ColorClear
{
    private const uint ColorBufferBit = 0x4000;
    private delegate* unmanaged<uint, void> _glClear;
    private bool _resolved;

    public void Clear(RColor color)
    {
        var clear = Resolve();
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBufferBit);
    }

    /// <summary>The loaded <c>glClear</c>; resolved on the first clear, once the window's GL context exists.</summary>
    private delegate* unmanaged<uint, void> Resolve()
    {
        if (_resolved) return _glClear;
        _resolved = true;
        try
        {
            // The library keeps each loaded GL function in an exported pointer variable.
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot))
                _glClear = (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(slot);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            _glClear = null;
        }
        return _glClear;
    }
}
