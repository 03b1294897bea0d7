/*
 * Estimates what groups of scene objects cost per frame by timing the level, switching off one
 * more group and timing again. The removals add up and nothing is switched back on, so each figure
 * is to be compared with the one printed before it. Play carries on through the timed blocks after
 * a 2400-frame warm-up.
 */
using System.Diagnostics;
namespace Truckline.Bench.Game;
public static class Exp
{
    public static void Run()
    {
        using var s = new GamePlaySession();
        s.Load();
        for (var i = 0; i < 2400; i++) s.Frame60();
        // Gives microseconds per frame: 1500 ms over 3000 frames is 500. The clock is read before
        // the state is printed, and that text lands ahead of the caller's line, which is written
        // only once T has returned.
        double T(int n) { var sw = Stopwatch.StartNew(); for (var i = 0; i < n; i++) s.Frame60(); var r = sw.Elapsed.TotalMilliseconds * 1000 / n; Console.Write($"[v={s.SpeedKmh:0} pos={s.Runtime.FindObjectOfType<Truckline.Game.Play.GamePlayManager>()!.player!.Transform.Position} scale={s.Runtime.Time.TimeScale} complete={Truckline.Game.State.GameConstants.isLevelComplete}] "); return r; }
        Console.WriteLine($"all: {T(3000):0.0} us/frame");
        var rt = s.Runtime;
        var ph = rt.Physics;
        var stepSw = new Stopwatch();
        Console.WriteLine($"bodies {ph.BodyCount} colliders {ph.ColliderCount}");
        foreach (var name in new[] { "mainCanvas", "Screens" }) rt.Objects.First(o => o.Name == name).SetActive(false);
        Console.WriteLine($"no ui: {T(3000):0.0} us/frame");
        rt.Objects.First(o => o.Name == "TouchControls").SetActive(false);
        Console.WriteLine($"no touch: {T(3000):0.0} us/frame");
        var walls = rt.Objects.Where(o => o.Name.StartsWith("EdgeWall")).ToArray();
        foreach (var o in walls.Skip(16)) o.SetActive(false);
        Console.WriteLine($"16 walls: {T(3000):0.0} us/frame");
        foreach (var o in walls) o.SetActive(false);
        Console.WriteLine($"no walls: {T(3000):0.0} us/frame");
        foreach (var o in rt.Objects.Where(o => o.Name.StartsWith("Barrier")).ToArray()) o.SetActive(false);
        Console.WriteLine($"no barriers: {T(3000):0.0} us/frame");
        var g = rt.Objects.First(o => o.Name == "GroundCollider");
        Console.WriteLine($"count objects {rt.Objects.Count}");
    }
}
