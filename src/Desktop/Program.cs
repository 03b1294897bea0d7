/*
 * Parses the command line and passes control to one runner, whose return value becomes the exit
 * code.
 */
using Truckline.Desktop.Hosting;

namespace Truckline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"truckline: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Replay and monkey runs are tested before headless, so they win when both are given; the
        // display check below guards only the windowed host.
        if (options.ReplayPath is not null || options.MonkeyFrames is not null) return ReplayRun.Run(options);
        if (options.Headless) return options.Buy ? HeadlessShop.Run(options) : options.Soak is { } soak ? HeadlessSoak.Run(options, soak) : HeadlessRun.Run(options);
        // Any Raylib window call without a display kills the process, so this comes first.
        if (CommandLine.CheckDisplay(Environment.GetEnvironmentVariable, X11Display.CanOpen) is { } noDisplay)
        {
            Console.Error.WriteLine($"truckline: {noDisplay}");
            return 1;
        }
        return GameHost.Run(options);
    }
}
