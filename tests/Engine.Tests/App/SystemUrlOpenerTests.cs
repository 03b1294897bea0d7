using Truckline.Engine.App;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Tests.App;

public sealed class SystemUrlOpenerTests
{
    public static TheoryData<string> Good => new()
    {
        "https://example.com",
        "http://example.com/",
        "https://example.com/games/truckline?ref=menu&lang=en#top",
        "HTTPS://EXAMPLE.COM/Path",
        "https://example.com:8443/x",
        "https://sub.example.co.uk/a%20b",
        "http://192.0.2.7/store",
        "https://[2001:db8::1]/",
        "https://example.com/it's;a(path)",
    };

    public static TheoryData<string?> Hostile => new()
    {
        null,
        "",
        "   ",
        "example.com",
        "www.example.com/page",
        "/relative/path",
        "//example.com/no-scheme",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "data:text/html,<script>alert(1)</script>",
        "ftp://example.com/file",
        "mailto:someone@example.com",
        "steam://run/123",
        "http:/example.com",
        "https://",
        "http:///path-only",
        "https://user:secret@example.com/",
        "https://example.com@evil.example/",
        "https://example.com/\nrm -rf ~",
        "https://example.com/\r\nX: y",
        "https://example.com/\0",
        "https://example.com/\u001b[31m",
        "https://example.com/ --new-window",
        "https://example.com/\tx",
        " https://example.com/",
        "https://example.com/\u202egnp.exe",
        "-https://example.com",
        "--help",
        "https://example.com/" + new string('a', 3000),
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Absolute_web_addresses_are_allowed(string url) => Assert.True(SystemUrlOpener.IsAllowed(url));

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Everything_else_is_refused_with_one_log_line_and_nothing_started(string? url)
    {
        Assert.False(SystemUrlOpener.IsAllowed(url));

        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        // A program that would make the test fail loudly if it were ever started.
        var opener = new SystemUrlOpener(log, "/nonexistent/should-never-run");

        Assert.False(opener.Open(url!));
        var line = Assert.Single(lines.All);
        Assert.Contains("refused to open address", line);
        Assert.DoesNotContain('\n', line.TrimEnd());
        Assert.DoesNotContain('\0', line);
    }

    [Fact]
    public void The_opener_gets_the_normalized_address_as_one_argument_without_a_shell()
    {
        var address = SystemUrlOpener.Normalize("HTTPS://Example.com/a b?x=1;echo hi".Replace(" ", "%20"));
        Assert.Equal("https://example.com/a%20b?x=1;echo%20hi", address);

        var info = SystemUrlOpener.CreateStartInfo("xdg-open", address!);

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([address!], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_returns_false_with_one_log_line()
    {
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        var opener = new SystemUrlOpener(log, "/nonexistent/opener-program");

        Assert.False(opener.Open("https://example.com/"));

        var line = Assert.Single(lines.All);
        Assert.Contains("could not open https://example.com/", line);
        Assert.DoesNotContain("   at ", line);
    }

    [Fact]
    public void A_working_opener_receives_exactly_the_address()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new Storage.TempFolder();
        var script = folder.File("fake-opener");
        var record = folder.File("got");
        // Stands in for xdg-open: writes its arguments one per line.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{record}'\n");
        Storage.TempFolder.Chmod(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new SystemUrlOpener(new Log(), script);

        Assert.True(opener.Open("https://example.com/x?a=1&b=$(id)"));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(record) && File.ReadAllText(record).EndsWith('\n')) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(["https://example.com/x?a=1&b=$(id)"], File.ReadAllLines(record));
    }
}
