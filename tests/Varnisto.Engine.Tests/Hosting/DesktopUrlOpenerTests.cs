/*
 * Checks that OpenAsync turns the opener program's fate into a bool: exit code zero is true, while
 * another code or a program that cannot start is false, not an exception.
 */
using Varnisto.Engine.Hosting;

namespace Varnisto.Engine.Tests.Hosting;

public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("exit 0", true)]
    [InlineData("exit 3", false)]
    [InlineData("exec no-such-opener-here \"$1\"", false)]
    // The address is one argument, never shell text: a quote in it runs nothing.
    [InlineData("[ \"$1\" = \"https://varnisto.test/a'b;false\" ]", true)]
    public async Task The_opener_reports_whether_it_took_the_address(string script, bool opened)
    {
        if (OperatingSystem.IsWindows())
            return;
        // With -c, sh takes the argument after the script as $0, so the address appended behind it
        // becomes $1.
        var opener = new DesktopUrlOpener("/bin/sh", "-c", script, "sh");
        Assert.Equal(opened, await opener.OpenAsync("https://varnisto.test/a'b;false"));
    }

    [Fact]
    public async Task A_missing_opener_program_counts_as_not_opened()
    {
        var opener = new DesktopUrlOpener("/no/such/program");
        Assert.False(await opener.OpenAsync("https://varnisto.test/"));
    }
}
