using System.Globalization;

namespace Truckline.Desktop.Tests.Window;

/// <summary>What the window tests do to a running game: hold keys, click, wait, take its F12 picture, read its log.</summary>
public static class WindowSteps
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>A data folder in <paramref name="dir"/> for a player who has seen the tutorial, and the log the game writes there.</summary>
    public static (string Data, string Log) ReturningPlayerData(string dir)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"values":{"tutorial":{"t":"int","v":1}}}""");
        return (data, Path.Combine(data, "truckline.log"));
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="ms"/>: the game reads input once a frame.</summary>
    public static void Hold(this XDisplay display, string window, string key, int ms)
    {
        display.Run("xdotool", "keydown", "--window", window, key);
        Thread.Sleep(ms);
        display.Run("xdotool", "keyup", "--window", window, key);
    }

    public static void MoveMouse(this XDisplay display, string window, int x, int y) =>
        display.Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Moves to (<paramref name="x"/>, <paramref name="y"/>), then presses the left button for <paramref name="holdMs"/>.</summary>
    public static void Click(this XDisplay display, string window, int x, int y, int holdMs = 80)
    {
        display.MoveMouse(window, x, y);
        Thread.Sleep(100);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(holdMs);
        display.Run("xdotool", "mouseup", "1");
    }

    /// <summary>Presses F12 and returns the picture the game saved for it (the newest in <paramref name="dir"/>).</summary>
    public static Png Screenshot(this XDisplay display, string window, string dir, GameProcess game, int holdMs = 60)
    {
        var count = Directory.Exists(dir) ? Directory.GetFiles(dir, "truckline-*.png").Length : 0;
        display.Hold(window, "F12", holdMs);
        WaitFor(() => Directory.Exists(dir) && Directory.GetFiles(dir, "truckline-*.png").Length > count, "the F12 screenshot", game);
        Thread.Sleep(200);
        return Png.Read(Directory.GetFiles(dir, "truckline-*.png").OrderBy(File.GetLastWriteTimeUtc).Last());
    }

    /// <summary>Polls <paramref name="condition"/>; fails with the game's stderr when it exits or 20 s pass.</summary>
    public static void WaitFor(Func<bool> condition, string what, GameProcess game)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            if (game.HasExited) throw new InvalidOperationException($"the game exited (code {game.ExitCode}) while waiting for {what}\n{game.Stderr}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"waited {Patience.TotalSeconds:0} s for {what}\n{game.Stderr}");
    }

    /// <summary>A file the game is still writing (its log); empty while it does not exist yet.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    public static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
