/*
 * Pins down how the command line becomes DesktopOptions, from a full set of options to arguments
 * that must be refused, and how the default data folder is chosen from environment values.
 */
namespace Varnisto.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed of -4 shows that a value may start with a dash, whereas an option name in a
        // value's place, as in --data-dir --headless, is refused below.
        var options = DesktopOptions.Parse(["--data-dir", "/tmp/x", "--headless", "--frames", "10", "--attempts", "2", "--screenshot", "s.png",
            "--seed", "-4", "--level", "37", "--autoplay", "--summary", "--uncapped", "--fullscreen", "--mute", "--verbose", "--server", "https://games.example.test/",
            "--chat-server", "wss://chat.example.test:8080/zorbelchat"]);

        Assert.Equal("/tmp/x", options.DataDir);
        Assert.True(options.Headless && options.Autoplay && options.Summary && options.Uncapped && options.Fullscreen && options.Mute && options.Verbose);
        Assert.Equal((10, 2, -4, 37), (options.Frames, options.Attempts, options.Seed, options.Level));
        Assert.Equal("s.png", options.ScreenshotPath);
        Assert.Equal("https://games.example.test/", options.ServerUrl);
        Assert.Equal("wss://chat.example.test:8080/zorbelchat", options.ChatServerUrl);
        Assert.False(options.Help);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "0")]
    [InlineData("--level", "10000001")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--seed", "1.5")]
    [InlineData("--server", "ftp://games.example.test/")]
    [InlineData("--server", "games.example.test")]
    [InlineData("--chat-server", "https://chat.example.test/zorbelchat")]
    public void Bad_arguments_are_refused_with_a_readable_line(params string[] args)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(args));
        // The first argument is the option's name, so the message must say which option was wrong,
        // not just quote its value.
        Assert.Contains(args[0], e.Message);
    }

    /// <summary>
    /// An empty XDG_DATA_HOME counts as unset: with home /home/a it gives the same .local/share
    /// path as null does.
    /// </summary>
    [Theory]
    [InlineData("/home/a", null, "/home/a/.local/share/varnisto")]
    [InlineData("/home/a", "/data", "/data/varnisto")]
    [InlineData("/home/a", "", "/home/a/.local/share/varnisto")]
    public void The_linux_data_folder_follows_xdg(string home, string? xdg, string expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        // The lookup is handed in as a function, so the cases neither read nor change the
        // process's real environment.
        var folder = DataFolder.Default(name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null });
        Assert.Equal(expected, folder);
    }
}
