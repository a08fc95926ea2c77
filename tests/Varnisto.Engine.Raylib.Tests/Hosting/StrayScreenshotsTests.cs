/*
 * Checks which screenshot files StrayScreenshots deletes from a folder when a screenshot key is
 * pressed. Write creates a file with a chosen age, and the tests call RemoveLatest and look at
 * which files remain. The object moves on from one screenshot number to the next, so the order of
 * calls matters.
 */
using Varnisto.Engine.Raylib.Hosting;

namespace Varnisto.Engine.Raylib.Tests.Hosting;

public sealed class StrayScreenshotsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-strays-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, TimeSpan age)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "png");
        // The age is set through the last write time, so no test has to wait for a file to grow
        // old.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    [Fact]
    public void Each_screenshot_key_removes_the_copy_raylib_just_saved_under_its_next_number()
    {
        var strays = new StrayScreenshots(_folder);
        var first = Write("screenshot000.png", TimeSpan.Zero);
        var second = Write("screenshot001.png", TimeSpan.Zero);

        strays.RemoveLatest(controlDown: false);
        Assert.False(File.Exists(first));
        Assert.True(File.Exists(second));

        // Ctrl+F12 makes raylib record a GIF, which takes no number.
        strays.RemoveLatest(controlDown: true);
        Assert.True(File.Exists(second));

        strays.RemoveLatest(controlDown: false);
        Assert.False(File.Exists(second));
    }

    [Fact]
    public void A_picture_raylib_did_not_just_write_is_left_alone()
    {
        var strays = new StrayScreenshots(_folder);
        // It has the very name expected first, so only its age of ten minutes can spare it.
        var old = Write("screenshot000.png", TimeSpan.FromMinutes(10));
        var players = Write("holiday.png", TimeSpan.Zero);

        strays.RemoveLatest(controlDown: false);
        strays.RemoveLatest(controlDown: false);

        Assert.True(File.Exists(old));
        Assert.True(File.Exists(players));
    }
}
