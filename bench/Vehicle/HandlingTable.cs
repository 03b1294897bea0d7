using System.Globalization;
using Truckline.Content.Trucks;

namespace Truckline.Bench.Vehicle;

/// <summary>Prints the handling figures of the seven trucks as a markdown table, measured headlessly on flat ground and on ramps of rising grade, then each truck driven round level 1 for its allocation per frame.</summary>
internal static class HandlingTable
{
    public static int Run()
    {
        Console.WriteLine("| truck | mass t | 0–30 s | 0–50 s | top km/h | coast 50→0 m | brake 50→0 m | radius 15 km/h m | radius 45 km/h m (kept km/h) | lean ° | tap m | R and back s | climbs from rest ° |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (var n = 1; n <= TruckCatalogue.Count; n++)
        {
            var spec = TruckCatalogue.Get(n);
            var f = HandlingTrack.Measure(n);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {n} | {spec.Mass / 1000f:0.#} | {f.To30:0.0} | {f.To50:0.0} | {f.TopSpeed:0.0} | {f.CoastFrom50:0} | {f.BrakeFrom50:0.0} | {f.Radius15:0.0} | {f.Radius45:0.0} ({f.Speed45:0}) | {f.CircleLean:0.0} | {f.TapDistance:0.00} | {f.ReverseAndBack:0.00} | {f.SteepestClimb} |"));
        }

        // The same trucks in a level: the steady state must allocate nothing per frame with any of them.
        Console.WriteLine();
        Console.WriteLine("| truck | level 1 bytes in 7,200 frames | B/frame | x real time | still playing |");
        Console.WriteLine("|---|---|---|---|---|");
        var allocated = false;
        for (var n = 1; n <= TruckCatalogue.Count; n++)
        {
            using var run = new TruckLevelRun(n);
            var (bytes, speed) = run.Measure(warmup: 60 * 300, frames: 60 * 120);
            allocated |= bytes > 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {n} | {bytes * 7200:0} | {bytes:0.###} | {speed:0} | {run.StillPlaying} |"));
        }
        return allocated ? 1 : 0;
    }
}
