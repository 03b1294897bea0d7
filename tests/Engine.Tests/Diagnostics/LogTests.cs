/*
 * Checks that Log.Error returns normally when one sink throws, and that the sink after it still
 * gets the line.
 */
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk gone");
    }

    [Fact]
    public void A_sink_that_throws_does_not_reach_the_caller_or_starve_later_sinks()
    {
        var lines = new MemoryLogSink();
        var log = new Log();
        // The broken sink goes in first, so the memory sink really comes after the failure.
        log.AddSink(new BrokenSink());
        log.AddSink(lines);

        log.Error("still here");

        Assert.Single(lines.All, l => l.EndsWith("ERROR still here", StringComparison.Ordinal));
    }
}
