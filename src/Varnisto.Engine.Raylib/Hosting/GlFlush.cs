using System.Runtime.InteropServices;

namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// glFlush from the platform's OpenGL library, which raylib does not offer. A software renderer sets up every
/// triangle on the calling thread and rasterises only what has been flushed on its own threads, so a flush after
/// each big draw lets the picture fill in while the next draw is set up. Where the library is missing it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            return (delegate* unmanaged<void>)address;
        return null;
    }
}
