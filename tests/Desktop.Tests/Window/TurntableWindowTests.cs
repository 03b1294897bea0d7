using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

/// <summary>
/// The shop and the two-car chooser draw their world once into a still picture and only the turning disc
/// and truck each frame: the world must stay whole and in place while the truck turns over it.
/// </summary>
[Collection("window")]
public sealed class TurntableWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-turntable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_truck_turns_over_a_world_drawn_once()
    {
        // The disc's area, and a patch of world beside it that no truck reaches and no button covers.
        foreach (var (scene, disc, world) in new[]
        {
            ("CharacterSelection", (X: 560, Y: 170, W: 640, H: 370), (X: 1200, Y: 120, W: 80, H: 200)),
            ("VehicleSelection", (X: 340, Y: 200, W: 600, H: 320), (X: 1090, Y: 190, W: 190, H: 130)),
        })
        {
            var (early, earlyLog) = Shot(scene, 40);
            var (late, _) = Shot(scene, 160);
            Assert.True(early.DistinctColours() > 400, $"{scene} is not a real picture ({early.DistinctColours()} colours)");
            Assert.Equal(1, CountOf(earlyLog, "still backdrop drawn once"));

            var turned = Differing(early, late, disc);
            Assert.True(turned > 2000, $"{scene}: the truck did not turn between the two pictures ({turned} pixels changed)");
            var moved = Differing(early, late, world);
            Assert.True(moved < 20, $"{scene}: the world behind changed while the truck turned ({moved} pixels)");
            var edge = new HashSet<(byte, byte, byte)>();
            for (var y = world.Y; y < world.Y + world.H; y += 2) edge.Add(early[world.X + world.W - 6, y]);
            Assert.True(edge.Count > 8, $"{scene}'s world is flat ({edge.Count} colours)");
        }
    }

    // Fixed steps make the two runs agree on everything but the time the disc has turned.
    private (Png Picture, string Log) Shot(string scene, int frame)
    {
        var (data, log) = ReturningPlayerData(Path.Combine(_dir, $"{scene}-{frame}"));
        var shot = Path.Combine(_dir, $"{scene}-{frame}.png");
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", scene, "--fixed-step",
            "--frames", (frame + 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--screenshot-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        return (Png.Read(shot), ReadShared(log));
    }

    private static int Differing(Png a, Png b, (int X, int Y, int W, int H) r)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        for (var x = r.X; x < r.X + r.W; x++)
        {
            var (p, q) = (a[x, y], b[x, y]);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
        }
        return n;
    }
}
