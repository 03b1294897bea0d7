using System.Text.RegularExpressions;
using Truckline.Desktop.Tests.Window;

namespace Truckline.Desktop.Tests.Replay;

/// <summary>Runs of the real executable that end with a state hash line, and that line read back.</summary>
public static partial class ReplayProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [GeneratedRegex(@"^truckline: (?<what>.+) state hash (?<hash>[0-9a-f]{16}-[0-9a-f]{16}) after (?<frames>\d+) frames", RegexOptions.Multiline)]
    private static partial Regex HashLine();

    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        /// <summary>The state hash the run printed; fails the test with what it printed when there is none.</summary>
        public string Hash
        {
            get
            {
                var m = HashLine().Match(Stdout);
                Assert.True(m.Success, $"no state hash line (exit {Code})\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
                return m.Groups["hash"].Value;
            }
        }

        public int Frames => int.Parse(HashLine().Match(Stdout).Groups["frames"].Value);
    }

    public static Result Run(string? display, params string[] args)
    {
        using var game = GameProcess.Start(display, args);
        var code = game.WaitForExit(Timeout);
        return new Result(code, game.Stdout.Replace("\r", ""), game.Stderr.Replace("\r", ""));
    }

    /// <summary>A headless replay of <paramref name="file"/> in a fresh data folder of its own.</summary>
    public static Result PlayBack(string file) => Run(null, "--replay", file, "--headless");
}
