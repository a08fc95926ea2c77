namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>
/// raylib saves its own screenshotNNN.png into the start-up directory whenever F12 goes down (Ctrl+F12
/// records a GIF instead), at the end of the frame before the host sees the key. The host saves its own
/// pictures, so it removes raylib's fresh copy.
/// </summary>
internal sealed class StrayScreenshots(string startupDirectory)
{
    // Only a file raylib wrote a moment ago is taken for its copy.
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(5);

    private int _counter;

    public void RemoveLatest(bool controlDown)
    {
        if (controlDown)
            return;
        var file = new FileInfo(Path.Combine(startupDirectory, $"screenshot{_counter++:000}.png"));
        try
        {
            if (file.Exists && DateTime.UtcNow - file.LastWriteTimeUtc < Fresh)
                file.Delete();
        }
        catch (IOException)
        {
            // Left behind: a stray picture is not worth stopping the game for.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
