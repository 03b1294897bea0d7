/*
 * Checks three early endings by exit code and output stream: 0 with the usage on stdout for help,
 * 2 with a message and the usage on stderr for a bad command line, and 1 with a single stderr line
 * when there is no display. Each run gets null as its display name.
 */
namespace Truckline.Desktop.Tests.Window;

// Runs of the real executable that end before any window would open, so they need no display.
public class ProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        using var game = GameProcess.Start(null, "--help");
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.StartsWith("usage: truckline [options]", game.Stdout);
        Assert.Contains("--screenshot-frame N", game.Stdout);
        Assert.Equal("", game.Stderr);
    }

    [Theory]
    [InlineData("truckline: unknown option '--bogus'", "--bogus")]
    [InlineData("truckline: --frames needs a whole number, not 'x'", "--frames", "x")]
    public void A_bad_command_line_gets_one_line_and_the_usage_and_exits_2(string line, params string[] args)
    {
        using var game = GameProcess.Start(null, args);
        Assert.Equal(2, game.WaitForExit(Timeout));
        var lines = game.Stderr.Split('\n');
        Assert.Equal(line, lines[0]);
        Assert.Equal("usage: truckline [options]", lines[1]);
        // .NET stack trace lines begin this way, so an exception dumped to stderr fails the test.
        Assert.DoesNotContain("   at ", game.Stderr);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_1()
    {
        // The option is valid, so the run gets past the command line check and stops at the
        // missing display.
        using var game = GameProcess.Start(null, "--frames", "5");
        Assert.Equal(1, game.WaitForExit(Timeout));
        Assert.Equal("truckline: no display: set DISPLAY or run under xvfb-run\n", game.Stderr.Replace("\r", ""));
        Assert.Equal("", game.Stdout);
    }
}
