using Varnisto.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Hosting;

internal static class ScreenCapture
{
    /// <summary>Writes what has been drawn so far this frame as a PNG; call before the frame ends.</summary>
    public static void Save(string path, EngineLog log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (RL.ExportImage(image, full))
                log.Info($"Screenshot saved: {full}");
            else
                log.Error($"Screenshot could not be written to {full}.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A new file name in the folder, by local time.</summary>
    public static string NextPathIn(string folder) =>
        Path.Combine(folder, $"varnisto-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
