/*
 * Checks what the player sees in real levels: barriers in view ahead, a camera clear of walls, the
 * finish shot and the picture after a crash. Start boots a level and clears its tutorial, and a
 * RouteDriver then steers the truck along the planned road while the tests step the runner. InView
 * and InFrame work out where a point lands in the picture, while physics rays and HitsBody tell
 * whether something covers it. Most driving happens inside the StepUntil conditions, which steer
 * or check on each frame and return true to stop.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.Tests.Content;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.World;

/// <summary>The level scene's cameras, driven along real levels.</summary>
public class LevelCameraTests : LevelSceneTestBase
{
    /// <summary>
    /// InView uses this as the picture's width over its height to turn the vertical field of view
    /// into a horizontal one.
    /// </summary>
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// Owns the runner: disposing the record disposes the running game, so tests hold it with a
    /// using.
    /// </summary>
    private sealed record Level(GameRunner Runner, GamePlayManager Gpm, GameObject Truck, TruckController Controller, LevelPlan Plan) : IDisposable
    {
        public GameRuntime Rt => Runner.Runtime;
        public Camera Camera => Gpm.secondCam!.GetComponent<Camera>()!;
        public void Dispose() => Runner.Dispose();
    }

    private Level Start(int mode, int level, int truck)
    {
        var runner = BootLevel(mode, level, truck, tutorialSeen: false);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        // While the tutorial panel is open the time scale is 0 and nothing would drive, so the
        // panel is clicked away before the level is handed out.
        if (gpm.tutorialPanel!.ActiveSelf) UiSystem.Click(runner.Runtime, "tutorialOkBtn");
        return new Level(runner, gpm, gpm.player!, gpm.player!.GetComponent<TruckController>()!, LevelSets.For(mode, level)!);
    }

    // Where a world point lands in the camera's picture: x and y in -1..1 across the frame, z the depth.
    private static Vector3 InView(Camera camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // Degrees × π / 360 is half the field of view in radians. At 60 degrees the tangent is
        // about 0.577, so a point 10 m deep and 5.77 m up lands at y = 1, the top edge.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Vector3(local.X / (local.Z * tan * Aspect), local.Y / (local.Z * tan), local.Z);
    }

    /// <summary>
    /// The depth test matters because dividing by a negative depth can put a point behind the
    /// camera at coordinates that look in frame. The margin keeps points off the very edge.
    /// </summary>
    private static bool InFrame(Vector3 v, float margin = 0.95f) => v.Z > 0f && MathF.Abs(v.X) < margin && MathF.Abs(v.Y) < margin;

    // The ray against the truck's drawn body (its mesh box), which stands taller than its collider.
    private static bool HitsBody(GameObject truck, Vector3 from, Vector3 to)
    {
        var body = truck.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var inv = body.Transform.WorldToLocalMatrix;
        // The segment is moved into the mesh's own space, where the box lines up with the axes,
        // and is then clipped against one pair of faces at a time. It touches the box if some
        // stretch of it lies between all three pairs.
        var a = Vector3.Transform(from, inv);
        var d = Vector3.Transform(to, inv) - a;
        var (min, max) = (body.Mesh!.Bounds.Min, body.Mesh.Bounds.Max);
        // The stretch still inside, as fractions of the segment: 0 is the start and 1 the end, so
        // a box beyond the end point does not count.
        float t0 = 0f, t1 = 1f;
        for (var i = 0; i < 3; i++)
        {
            var (o, dir, lo, hi) = i switch { 0 => (a.X, d.X, min.X, max.X), 1 => (a.Y, d.Y, min.Y, max.Y), _ => (a.Z, d.Z, min.Z, max.Z) };
            if (MathF.Abs(dir) < 1e-6f)
            {
                // A segment parallel to these faces never crosses them. It is either outside for
                // its whole length or not limited by this axis, and dividing by its direction
                // would be meaningless.
                if (o < lo || o > hi) return false;
                continue;
            }
            // Where the segment enters and leaves this pair of faces. From -3 with direction 6
            // against faces at -1 and 1, that is 1/3 and 2/3. A negative direction gives them the
            // wrong way round, hence the swap.
            var (n, f) = ((lo - o) / dir, (hi - o) / dir);
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Largest first, because the truck's progress grows as it drives and the three stops for a
    /// barrier are reached in one pass.
    /// </summary>
    private static readonly float[] Ahead = [40f, 30f, 20f];

    private static float Turn(Route road, float from, float to)
    {
        // The raw difference can go the long way round: from 350 to 10 degrees it is -340, which
        // the loops bring to 20.
        var d = road.HeadingAt(to) - road.HeadingAt(from);
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    [Fact]
    public void While_the_tutorial_holds_the_level_the_chase_camera_already_stands_behind_the_truck()
    {
        // Boots the runner directly, since Start would click away the tutorial that this test
        // needs on screen.
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new Engine.Hosting.RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        GamePlayLaunch.Configure(1, 2, 1);
        runner.Boot("GamePlay");
        runner.Step(5);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        Assert.True(gpm.tutorialPanel!.ActiveSelf);
        Assert.Equal(0f, runner.Runtime.Time.TimeScale);

        var follow = gpm.secondCam!.GetComponent<SmoothFollowCam>()!;
        var truck = gpm.player!.Transform;
        // Taken with the time scale at 0, so the camera must have been placed without game time
        // passing.
        var offset = gpm.secondCam.Transform.Position - truck.Position;
        Assert.InRange(offset.Y, follow.height - 1f, follow.height + 1f);
        var back = new Vector3(offset.X, 0f, offset.Z);
        Assert.InRange(back.Length(), follow.distance - 1f, follow.distance + 1f);
        // Both directions are flattened to the ground first. A dot product below -0.95 puts the
        // camera within about 18 degrees of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(new Vector3(truck.Forward.X, 0f, truck.Forward.Z))) < -0.95f,
            "the camera is not behind the truck");
    }

    [Theory]
    [InlineData(1, 2, 1, CameraView.Chase)] // the valley bends, with the tall box truck
    [InlineData(1, 4, 5, CameraView.Chase)] // the two-bin run, with the tall container truck
    [InlineData(2, 9, 1, CameraView.Chase)]
    [InlineData(1, 44, 5, CameraView.Chase)]
    [InlineData(1, 2, 5, CameraView.High)]
    [InlineData(3, 7, 1, CameraView.High)]
    public void Every_barrier_is_in_view_and_unhidden_from_40_m_away_bends_included(int mode, int level, int truck, CameraView view)
    {
        using var l = Start(mode, level, truck);
        l.Gpm.secondCam!.GetComponent<CameraViews>()!.Show(view);
        var driver = new RouteDriver(l.Plan, lookAhead: 10f, cruiseKmh: 40f);
        var barriers = l.Rt.Objects.Where(o => o.Tag == Obstacles.ObstacleTag && o.ActiveInHierarchy).ToArray();
        // Barriers in the scene are matched to the plan by index below, so the counts must agree
        // first. The pairing also relies on the scene listing them in plan order.
        Assert.Equal(l.Plan.Obstacles.Count, barriers.Length);
        var checkedOnBends = 0;
        for (var i = 0; i < barriers.Length; i++)
        {
            var at = l.Plan.Obstacles[i].Distance;
            // Skips a barrier less than 60 m past the start, as its 40 m mark would come within
            // the first 20 m of driving.
            if (at - 40f < LevelPlan.StartDistance + 20f) continue; // no run-up yet: the truck is still standing
            // From 40 m ahead until the barrier is close to the truck's nose.
            foreach (var ahead in Ahead)
            {
                // Each stop gets at most 7200 frames, two minutes at 60 frames per second, so a
                // stuck truck fails here with the barrier's number.
                Assert.True(l.Runner.StepUntil(() =>
                {
                    driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh);
                    return driver.Progress >= at - ahead;
                }, 60 * 120), $"never reached barrier {i}");

                var eye = l.Camera.Transform.Position;
                var onBend = Turn(l.Plan.Road, at - 40f, at) > 20f;
                // Counted at the 40 m stop alone, so each barrier on a bend adds one and not
                // three.
                if (onBend && ahead == 40f) checkedOnBends++;
                // The barrier's top bar and both of its feet.
                var b = barriers[i].Transform;
                foreach (var point in new[] { b.TransformPoint(new Vector3(0f, 1.1f, 0f)), b.TransformPoint(new Vector3(-1f, 0.2f, 0f)), b.TransformPoint(new Vector3(1f, 0.2f, 0f)) })
                {
                    var where = InView(l.Camera, point);
                    var what = $"barrier {i} at {at:0} m{(onBend ? " on a bend" : "")}, {ahead} m ahead";
                    Assert.True(InFrame(where), $"{what}: out of frame at {where}");
                    var ray = point - eye;
                    // The ray ends 5 cm before the point so that the barrier's own collider does
                    // not count as hiding it.
                    Assert.False(l.Rt.Physics.Raycast(eye, ray, out var hit, ray.Length() - 0.05f), $"{what}: hidden by {hit.Collider?.GameObject.Name}");
                    Assert.False(HitsBody(l.Truck, eye, point), $"{what}: hidden by the truck");
                }
            }
        }
        RouteDriver.Release(l.Rt);
        // Without this, a level whose checked barriers all stand on straights would pass and prove
        // nothing about bends.
        Assert.True(checkedOnBends > 0, "no barrier of this level stands on a bend");
    }

    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(2, 6, 4)]
    [InlineData(3, 10, 6)]
    [InlineData(1, 37, 7)]
    public void The_camera_never_stands_inside_a_collider_along_a_driven_level(int mode, int level, int truck)
    {
        using var l = Start(mode, level, truck);
        var driver = new RouteDriver(l.Plan, lookAhead: 10f, cruiseKmh: 40f);
        var inside = new List<Collider>();
        var frames = 0;
        var done = l.Runner.StepUntil(() =>
        {
            // Either end panel stops the drive. A failed level is told apart by the assert after
            // the loop, which asks for the complete panel.
            if (l.Gpm.levelCompletePanel!.ActiveSelf || l.Gpm.levelFailPanel!.ActiveSelf) return true;
            driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh);
            inside.Clear();
            // Looks for solid colliders within 0.3 m of the camera. Triggers are left out because
            // the camera may pass through them without anything blocking the picture.
            l.Rt.Physics.OverlapSphere(l.Camera.Transform.Position, 0.3f, inside, includeTriggers: false);
            Assert.True(inside.Count == 0, $"frame {frames}: camera at {l.Camera.Transform.Position} inside {string.Join(", ", inside.Select(c => c.GameObject.Name))}");
            frames++;
            return false;
        }, (int)(Truckline.Game.Play.Timer.limitFor(level) * 60));
        // The drive gets as many frames as the level's own time limit allows at 60 per second.
        // Finishing is required, so the camera has been checked over the whole route and not just
        // its start.
        Assert.True(done && l.Gpm.levelCompletePanel!.ActiveSelf, $"did not finish; drove {frames} frames");
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.High)]
    [InlineData(CameraView.Orbit)]
    public void The_camera_is_pulled_in_front_of_a_wall_behind_the_truck(CameraView view)
    {
        using var l = Start(1, 1, 1);
        l.Gpm.secondCam!.GetComponent<CameraViews>()!.Show(view);
        // Lets the chosen view settle before the wall appears, so the camera starts from its
        // normal distance.
        l.Runner.StepSeconds(3f);
        var t = l.Truck.Transform;
        var wall = l.Rt.CreateObject("test wall");
        // Across the road 8 m behind the truck, well inside the chase distance.
        wall.Transform.SetPositionAndRotation(t.Position - t.Forward * 8f + new Vector3(0f, 3f, 0f), t.Rotation);
        // The wall is 1 m thick and centred 8 m back, so its near face is 7.5 m behind the truck.
        // At 30 m wide and 24 m high it leaves the camera no near way round or over.
        wall.AddComponent(new BoxCollider { Size = new Vector3(30f, 24f, 1f) });
        l.Runner.Step(30);
        var eye = l.Camera.Transform.Position;
        // Projects the offset onto the truck's heading, giving metres behind the truck whatever
        // way the road points.
        var behind = Vector3.Dot(t.Position - eye, t.Forward);
        Assert.InRange(behind, 2f, 7.6f); // in front of the wall's face, not beyond it
        var inside = new List<Collider>();
        // Being in front of the wall is not enough: the camera also needs 0.3 m of clear space
        // around it.
        Assert.Equal(0, l.Rt.Physics.OverlapSphere(eye, 0.3f, inside, includeTriggers: false));

        wall.SetActive(false);
        // Three seconds for the camera to drift back once nothing stands in the way.
        l.Runner.Step(180);
        Assert.True(Vector3.Dot(t.Position - l.Camera.Transform.Position, t.Forward) > 12f, "the camera did not move back out");
    }

    [Fact]
    public void The_final_camera_takes_the_view_keeps_a_fast_truck_in_frame_and_leaves_the_play_camera_and_listener_on()
    {
        // The straight run replaces the first level before Start reads it. The using declarations
        // unwind in reverse, so the runner is disposed before the substitution ends.
        using var fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);
        using var l = Start(1, 1, 7);
        var road = l.Plan.Road;
        var from = l.Plan.EndDistance - 25f;
        var p = road.PointAt(from);
        // The road is flat data, so the point's Y becomes the world's Z and the height comes from
        // the level builder.
        l.Truck.Transform.SetPositionAndRotation(new Vector3(p.X, LevelSetBuilder.StartHeight, p.Y), Transform.FromEuler(new Vector3(0f, road.HeadingAt(from), 0f)));
        var dir = road.DirectionAt(from);
        // 30 m/s is 108 km/h. Starting fast and 25 m short of the end tests the final camera
        // against a truck that crosses its picture quickly.
        l.Truck.GetComponent<Rigidbody>()!.Velocity = new Vector3(dir.X, 0f, dir.Y) * 30f;
        var final = l.Gpm.finalCam[0];
        var play = l.Camera;
        Assert.True(l.Runner.StepUntil(() =>
        {
            // The throttle key is held from here until the end of the test, so the truck reaches
            // the end zone under its own power.
            l.Rt.Input.SetKey(Key.W, true);
            return final.ActiveSelf;
        }, 60 * 4), "the end zone never switched the final camera on");
        var camera = final.GetComponent<Camera>()!;
        for (var i = 0; i < 100; i++)
        {
            l.Runner.Step();
            Assert.Same(camera, l.Rt.Rendering.ActiveCamera);
            var where = InView(camera, l.Truck.Transform.Position);
            Assert.True(InFrame(where, 0.8f), $"frame {i}: truck out of frame at {where}");
        }
        // The play camera stays enabled although the final one is drawn, and sound must go on as
        // well.
        Assert.True(play.IsActiveAndEnabled);
        Assert.True(l.Rt.Audio.IsListening);
        // The success screen itself silences the scene; until then the sound plays on.
        Assert.True(l.Runner.StepUntil(() =>
        {
            // The panel is checked before the listener because the success screen turns the sound
            // off. In the other order its first frame could fail the test.
            if (l.Gpm.levelCompletePanel!.ActiveSelf) return true;
            Assert.True(l.Rt.Audio.IsListening, "the listener went off before the success screen");
            return false;
        }, 60 * 3));
        l.Rt.Input.SetKey(Key.W, false);
    }

    [Theory]
    [InlineData(1, 2, 1, 40f)]
    [InlineData(1, 2, 5, 8f)] // a slow bump stops the truck as dead as a fast one
    [InlineData(2, 9, 3, 40f)]
    public void After_hitting_a_barrier_the_camera_shows_the_barrier_and_the_truck(int mode, int level, int truck, float kmh)
    {
        using var l = Start(mode, level, truck);
        // Takes the first barrier more than 30 m past the start, so the truck can get up to speed.
        // Its index is kept because the matching scene object is looked up by the same position in
        // the list.
        var first = l.Plan.Obstacles.Select((o, i) => (o, i)).First(x => x.o.Distance > LevelPlan.StartDistance + 30f);
        var barrier = l.Rt.Objects.Where(o => o.Tag == Obstacles.ObstacleTag && o.ActiveInHierarchy).ElementAt(first.i).Transform;
        var driver = new RouteDriver(l.Plan.Road, lookAhead: 10f, cruiseKmh: kmh);
        var body = l.Truck.GetComponent<Rigidbody>()!;
        Assert.True(l.Runner.StepUntil(() =>
        {
            // The crash freezes the truck's body, so a kinematic body is the sign that the barrier
            // was hit. Until then the barrier's own offset serves as the steering bias, which aims
            // the truck at it.
            if (body.IsKinematic) return true;
            driver.Drive(l.Rt, l.Truck.Transform, l.Controller.SpeedKmh, lateralBias: first.o.Offset);
            return false;
        }, 60 * 60), "never hit the barrier");
        RouteDriver.Release(l.Rt);
        // Gives the camera time to move to its view of the crash.
        l.Runner.StepSeconds(1.5f);

        var eye = l.Camera.Transform.Position;
        Assert.True(InFrame(InView(l.Camera, l.Truck.Transform.Position), 0.8f), "truck out of frame");
        // The truck's nose is pressed into the barrier: most of the barrier, its lamps and its top bar, shows.
        var seen = 0;
        var why = new List<string>();
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            // The middle point is the top bar at 1.1 m and the outer two are the lamps at 1.3 m.
            var point = barrier.TransformPoint(new Vector3(x, x == 0f ? 1.1f : 1.3f, 0f));
            var ray = point - eye;
            // The checks run in turn and the first to fail gives the reason, so each point ends up
            // either in the count or in the message.
            if (!InFrame(InView(l.Camera, point), 0.8f)) why.Add($"{x}: out of frame");
            else if (l.Rt.Physics.Raycast(eye, ray, out var hit, ray.Length() - 0.05f)) why.Add($"{x}: behind {hit.Collider.GameObject.Name}");
            // The body's box takes in the bumper, which the barrier touches: stop the ray just short of it.
            else if (HitsBody(l.Truck, eye, point - Vector3.Normalize(ray) * 0.35f)) why.Add($"{x}: behind the truck");
            else seen++;
        }
        // One of the three points may be covered, as the truck is standing against the barrier.
        Assert.True(seen >= 2, string.Join("; ", why));
    }
}
