using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>
/// Measures a truck's handling headlessly on a wide flat ground, driving it through the keyboard the way a
/// player does: launches, top speed, coasting and braking from 50 km/h, full-lock circles, a throttle tap
/// a shuffle from reverse to forward, and the steepest ramp it climbs from a standstill. Each figure comes from a fresh world, so they do not depend on
/// each other. Used by the handling table benchmark and the handling tests.
/// </summary>
public static class HandlingTrack
{
    private const float Dt = 1f / 60f;

    /// <summary>Measures truck <paramref name="number"/> of the catalogue.</summary>
    public static HandlingFigures Measure(int number) => Measure(TruckCatalogue.Get(number));

    /// <summary>Measures a truck built from <paramref name="spec"/>.</summary>
    public static HandlingFigures Measure(TruckSpec spec)
    {
        var (to30, to50, top) = Launch(spec);
        var (r15, _, lean15) = Circle(spec, 15f);
        var (r45, v45, lean45) = Circle(spec, 45f);
        return new HandlingFigures
        {
            To30 = to30,
            To50 = to50,
            TopSpeed = top,
            CoastFrom50 = StopFrom50(spec, brake: false),
            BrakeFrom50 = StopFrom50(spec, brake: true),
            Radius15 = r15,
            Radius45 = r45,
            Speed45 = v45,
            CircleLean = MathF.Max(lean15, lean45),
            TapDistance = Tap(spec),
            ReverseAndBack = ReverseAndBack(spec),
            SteepestClimb = SteepestClimb(spec),
        };
    }

    /// <summary>Metres a truck must gain up the ramp, from rest, to have climbed it.</summary>
    public const float ClimbDistance = 20f;

    /// <summary>Seconds it has for that.</summary>
    public const float ClimbSeconds = 40f;

    /// <summary>The steepest whole-degree grade from 0 to 45 that <see cref="Climbs"/> says the truck gets up.</summary>
    public static int SteepestClimb(TruckSpec spec)
    {
        // A truck that gets up a grade gets up every gentler one, so halve the range each time.
        int climbed = 0, failed = 46;
        while (failed - climbed > 1)
        {
            var grade = (climbed + failed) / 2;
            if (Climbs(spec, grade)) climbed = grade;
            else failed = grade;
        }
        return climbed;
    }

    /// <summary>
    /// Whether the truck, parked on a long straight ramp of <paramref name="degrees"/> with every wheel on
    /// it, gains <see cref="ClimbDistance"/> m up it at full throttle within <see cref="ClimbSeconds"/> s
    /// and is still on its wheels there.
    /// </summary>
    public static bool Climbs(TruckSpec spec, float degrees)
    {
        using var rt = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * (MathF.PI / 180f));
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var ramp = rt.CreateObject("ramp");
        // 200 m of ramp whose top face passes through the origin; the truck starts 60 m from its foot.
        ramp.Transform.SetPositionAndRotation(-0.5f * up, tilt);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 200f) });
        var truck = TruckBuilder.Build(rt, spec, Vector3.Zero, tilt);
        var start = along * -40f;
        truck.Transform.SetPositionAndRotation(start + up * TruckBuilder.RestHeight(spec), tilt);
        var body = truck.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 60; i++) rt.Step(Dt); // settle on the springs, held by the parking brake
        var from = Vector3.Dot(body.Position, along);
        rt.Input.SetKey(Key.W, true);
        for (var i = 0; i < ClimbSeconds / Dt; i++)
        {
            rt.Step(Dt);
            if (Vector3.Dot(body.Position, along) - from < ClimbDistance) continue;
            return Vector3.Dot(truck.Transform.Up, up) > 0.8f;
        }
        return false;
    }

    private static (float To30, float To50, float Top) Launch(TruckSpec spec)
    {
        using var t = new Track(spec, -1900f);
        t.Key(Key.W, true);
        float to30 = float.PositiveInfinity, to50 = float.PositiveInfinity, top = 0f, lastTop = 0f;
        for (var i = 1; i <= 120 * 60; i++)
        {
            t.Step();
            var v = t.Truck.SpeedKmh;
            if (v >= 30f && float.IsInfinity(to30)) to30 = i * Dt;
            if (v >= 50f && float.IsInfinity(to50)) to50 = i * Dt;
            top = MathF.Max(top, v);
            // Done once a further 5 s gains nothing worth telling.
            if (i % 300 == 0)
            {
                if (top - lastTop < 0.05f) break;
                lastTop = top;
            }
        }
        return (to30, to50, top);
    }

    private static float StopFrom50(TruckSpec spec, bool brake)
    {
        using var t = new Track(spec, -1900f);
        t.Key(Key.W, true);
        if (!t.RunUntil(() => t.Truck.SpeedKmh >= 50f, 60f)) return float.PositiveInfinity;
        t.Key(Key.W, false);
        t.Key(Key.Space, brake);
        var start = t.Body.Position;
        if (!t.RunUntil(() => t.Body.Velocity.Length() < 0.05f, 120f)) return float.PositiveInfinity;
        return Vector3.Distance(start, t.Body.Position);
    }

    private static (float Radius, float Speed, float Lean) Circle(TruckSpec spec, float kmh)
    {
        using var t = new Track(spec, 0f);
        t.Truck.Speed = kmh;
        t.Key(Key.W, true);
        t.RunUntil(() => t.Truck.SpeedKmh >= kmh - 0.5f, 60f);
        t.Key(Key.D, true);
        t.Seconds(6f); // wheels at lock, speed and lean settled
        var lean = 0f;
        var path = 0f;
        var turned = 0f;
        var speed = 0f;
        var last = t.Body.Position;
        var heading = Heading(t.Truck.Transform.Forward);
        const int frames = 240;
        for (var i = 0; i < frames; i++)
        {
            t.Step();
            var p = t.Body.Position;
            path += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(last.X, last.Z));
            last = p;
            var h = Heading(t.Truck.Transform.Forward);
            var dh = h - heading;
            if (dh > MathF.PI) dh -= MathF.Tau;
            if (dh < -MathF.PI) dh += MathF.Tau;
            turned += dh;
            heading = h;
            speed += t.Truck.SpeedKmh / frames;
            lean = MathF.Max(lean, t.Tilt);
        }
        return (MathF.Abs(turned) < 1e-4f ? float.PositiveInfinity : path / MathF.Abs(turned), speed, lean);
    }

    private static float Tap(TruckSpec spec)
    {
        using var t = new Track(spec, 0f);
        var start = t.Body.Position;
        t.Key(Key.W, true);
        t.Seconds(0.15f);
        t.Key(Key.W, false);
        t.Seconds(4f);
        return Vector3.Distance(start, t.Body.Position);
    }

    private static float ReverseAndBack(TruckSpec spec)
    {
        using var t = new Track(spec, 0f);
        var steps = 0;
        t.Key(Key.S, true);
        var backed = t.RunUntil(() => { steps++; return t.Truck.SpeedKmh <= -2f; }, 10f);
        t.Key(Key.S, false);
        t.Key(Key.W, true);
        var forward = t.RunUntil(() => { steps++; return t.Truck.SpeedKmh >= 2f; }, 10f);
        return backed && forward ? steps * Dt : float.PositiveInfinity;
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>A 4 km square of flat ground (top at y = 0) with one truck on it facing +Z.</summary>
    private sealed class Track : IDisposable
    {
        private readonly GameRuntime _rt;

        public Track(TruckSpec spec, float startZ)
        {
            _rt = new GameRuntime(new RuntimeOptions { StderrLevel = null });
            var ground = _rt.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(4000f, 1f, 4000f) });
            Truck = TruckBuilder.Build(_rt, spec, new Vector3(0f, 0f, startZ), Quaternion.Identity);
            Body = Truck.GetComponent<Rigidbody>()!;
            Seconds(1f); // settle on the springs
        }

        public TruckController Truck { get; }

        public Rigidbody Body { get; }

        public float Tilt => MathF.Acos(Math.Clamp(Truck.Transform.Up.Y, -1f, 1f)) * (180f / MathF.PI);

        public void Key(Key key, bool down) => _rt.Input.SetKey(key, down);

        public void Step() => _rt.Step(Dt);

        public void Seconds(float seconds)
        {
            var frames = (int)MathF.Round(seconds / Dt);
            for (var i = 0; i < frames; i++) Step();
        }

        public bool RunUntil(Func<bool> done, float maxSeconds)
        {
            for (var i = 0; i < maxSeconds / Dt; i++)
            {
                if (done()) return true;
                Step();
            }
            return done();
        }

        public void Dispose() => _rt.Dispose();
    }
}
