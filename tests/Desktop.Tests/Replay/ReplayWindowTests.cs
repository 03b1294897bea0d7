using System.Text.Json;
using Truckline.Desktop.Tests.Window;
using static Truckline.Desktop.Tests.Replay.ReplayProcess;

namespace Truckline.Desktop.Tests.Replay;

[Collection("window")]
public sealed class ReplayWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-replay-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_level_won_in_the_window_replays_headless_to_the_same_hash()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // A player past the tutorial; the level bot plays the level in the window (about 45 s of game time,
        // its bend and bin included), then the success screen shows for the rest of the frames.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format":1,"values":{"tutorial":{"t":"int","v":1}}}""");
        var file = Path.Combine(_dir, "level.replay");
        var recorded = Run(display.Name, "--bot", "--record", file, "--mode", "1", "--level", "1", "--truck", "1", "--frames", "3300", "--uncapped", "--data-dir", data);
        Assert.True(recorded.Code == 0, recorded.Stderr);
        Assert.Contains("truckline: recording state hash", recorded.Stdout);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal(2, prefs.RootElement.GetProperty("values").GetProperty("unlockedLevels").GetProperty("v").GetInt32());

        var replayed = PlayBack(file);
        Assert.Equal(0, replayed.Code);
        Assert.Equal(3300, replayed.Frames);
        Assert.Equal(recorded.Hash, replayed.Hash);
    }
}
