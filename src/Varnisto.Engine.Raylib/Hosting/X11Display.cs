using System.Runtime.InteropServices;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// Whether an X display can be opened. raylib crashes natively when its window layer cannot reach the
/// display, so the host asks first, the same way it would connect.
/// </summary>
internal static class X11Display
{
    /// <summary>Why no window can be opened on this Linux machine, or null when one can.</summary>
    public static unsafe string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; the window needs X11 or XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            // A null name makes Xlib read DISPLAY itself, exactly as the window layer will.
            var display = open(0);
            if (display == 0)
                return $"the display {name} cannot be reached";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
