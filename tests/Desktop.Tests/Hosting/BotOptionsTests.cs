/*
 * Checks that the bot and headless switches are read in either order, and that combinations with
 * nothing to run are refused. A refused command line gives null options and the reason as text.
 */
using Truckline.Desktop.Hosting;

namespace Truckline.Desktop.Tests.Hosting;

public class BotOptionsTests
{
    [Theory]
    [InlineData(new[] { "--bot" }, true, false)]
    [InlineData(new[] { "--bot", "--headless", "--mode", "2", "--level", "7", "--truck", "1" }, true, true)]
    [InlineData(new[] { "--headless", "--bot" }, true, true)]
    [InlineData(new[] { "--mode", "1" }, false, false)]
    public void Bot_and_headless_are_read(string[] args, bool bot, bool headless)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(bot, o!.Bot);
        Assert.Equal(headless, o.Headless);
    }

    /// <summary>
    /// Level options alone do not satisfy --headless, which needs something to play the game. The
    /// bot plays levels only, so naming another scene contradicts it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--headless runs the level bot, a replay or the monkey: use it with --bot, --replay or --monkey")]
    [InlineData(new[] { "--headless", "--mode", "1" }, "--headless runs the level bot, a replay or the monkey: use it with --bot, --replay or --monkey")]
    [InlineData(new[] { "--bot", "--scene", "Sandbox" }, "--bot plays a level: use it with --scene GamePlay")]
    public void Bot_options_that_cannot_work_are_refused(string[] args, string message)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(message, error);
    }
}
