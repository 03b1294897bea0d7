/*
 * Checks FileLogSink against real files: appending, rotating by size, writing from many threads
 * and carrying on when the file can't be opened. Tests write through the sink, then read the
 * folder back, mostly after the sink is disposed. On rotation truckline.log becomes
 * truckline.log.1 and older files move up a number, so the highest number holds the oldest lines.
 * The last test goes through GameRuntime, which puts the same file in its data directory.
 */
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Tests.Storage;

namespace Truckline.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests don't share this folder, and
    /// Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _folder = new();

    private string LogPath => _folder.File("truckline.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_are_appended_to_what_an_earlier_run_wrote()
    {
        File.WriteAllText(LogPath, "earlier run\n");
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(LogLevel.Info, "first");
            sink.Write(LogLevel.Error, "second \u00e9");
            // Readable while the game still holds it open.
            Assert.Equal(["earlier run", "first", "second \u00e9"], File.ReadAllLines(LogPath));
        }
        // Read again after disposal: closing the sink must neither add nor lose a line.
        Assert.Equal(["earlier run", "first", "second \u00e9"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_full_file_rotates_keeping_three_old_files_none_past_the_bound()
    {
        const int bound = 100;
        using (var sink = new FileLogSink(LogPath, maxBytes: bound, keptFiles: 3))
        {
            // 9 bytes a line, 11 lines a file: 60 lines fill five files and a bit.
            for (var i = 0; i < 60; i++) sink.Write(LogLevel.Info, $"line {i:D3}");
        }

        Assert.Equal(["truckline.log", "truckline.log.1", "truckline.log.2", "truckline.log.3"], _folder.Names());
        // Listed oldest first, so that joining their lines gives the order of writing.
        var files = new[] { "truckline.log.3", "truckline.log.2", "truckline.log.1", "truckline.log" }.Select(_folder.File).ToArray();
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, bound));
        var kept = files.SelectMany(File.ReadAllLines).ToArray();
        // Oldest dropped, the rest in order with nothing lost in between.
        var firstKept = int.Parse(kept[0]["line ".Length..]);
        Assert.Equal(Enumerable.Range(firstKept, 60 - firstKept).Select(i => $"line {i:D3}"), kept);
        Assert.Equal(11, File.ReadAllLines(files[0]).Length);
    }

    [Fact]
    public void Rotation_counts_what_was_already_in_the_file()
    {
        // This makes 96 bytes. "new run" and its newline would bring the file to 104, over the
        // bound of 100, so the sink has to rotate before it writes.
        File.WriteAllText(LogPath, new string('x', 95) + "\n");
        using (var sink = new FileLogSink(LogPath, maxBytes: 100))
            sink.Write(LogLevel.Info, "new run");

        Assert.Equal(["new run"], File.ReadAllLines(LogPath));
        Assert.Equal(96, new FileInfo(_folder.File("truckline.log.1")).Length);
    }

    [Fact]
    public void Many_threads_writing_lose_and_tear_no_line()
    {
        // 4000 lines of at most 39 bytes need roughly 40 files, far below 1000, so rotation drops
        // none and a missing line means a lost write.
        using (var sink = new FileLogSink(LogPath, maxBytes: 4096, keptFiles: 1000))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('=', 20));
            });
        }

        var lines = Directory.EnumerateFiles(_folder.Path).SelectMany(File.ReadAllLines).ToArray();
        Assert.Equal(8 * 500, lines.Length);
        // Thread and line number make each text unique, so a line written twice can't hide a lost
        // one.
        Assert.Equal(8 * 500, lines.Distinct().Count());
        Assert.All(lines, l => Assert.Matches(@"^thread \d line \d+ ={20}$", l));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_a_working_sink_without_a_file()
    {
        // A folder in the way fails to open for root too.
        Directory.CreateDirectory(LogPath);
        // Console.Error is shared by the whole process, so the finally block puts it back even
        // when an assertion fails.
        var oldError = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            using var sink = new FileLogSink(LogPath);
            sink.Write(LogLevel.Info, "dropped");
            Assert.False(sink.IsWriting);
        }
        finally
        {
            Console.SetError(oldError);
        }

        // Other tests may write to stderr meanwhile; only this file's line counts.
        var line = Assert.Single(captured.ToString().Split('\n'), l => l.Contains(LogPath));
        Assert.Contains("could not open log file", line);
        Assert.Contains("without a log file", line);
    }

    [Fact]
    public void A_runtime_with_a_data_folder_logs_to_its_file()
    {
        using (var runtime = new GameRuntime(new Hosting.RuntimeOptions { DataDirectory = _folder.Path, StderrLevel = null }))
            runtime.Log.Warning("truck fell over");

        // Only the end of the line is matched, which leaves what comes before the level unchecked.
        Assert.Contains(File.ReadAllLines(LogPath), l => l.EndsWith("WARN  truck fell over", StringComparison.Ordinal));
    }
}
