using System.Runtime.InteropServices;

namespace Kolvane.Desktop.Host;

/// <summary>Finds out, before the window library is touched, whether a window can be opened
/// at all: creating a window without a display crashes the process instead of failing.</summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a display is reachable, else a sentence saying why not.</summary>
    public static string? Problem()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (string.IsNullOrEmpty(x11)) return null; // Wayland only: trust it
        // The window library talks X11; make sure the server answers before handing over.
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"no display: the X server at DISPLAY={x11} does not answer";
            XCloseDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask; the window library will report what it finds.
        }
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
