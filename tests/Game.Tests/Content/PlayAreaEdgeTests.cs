/*
 * Boots real level scenes and checks that whatever stops a truck at the edge of the play square is
 * also drawn there. DrawnBounds collects the world boxes of the visible meshes once per boot, and
 * IsDrawnAt compares them with the points where physics rays land. The first test casts rays
 * outwards from the middle of the square, the second follows the fence along its four sides, and
 * the third drives a truck into the fence on a substituted level and backs it off again.
 */
using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

// Open ground past a level's road ends at the edge of the play square; what stops the truck there must be
// something the player can see.
public class PlayAreaEdgeTests : LevelSceneTestBase
{
    /// <summary>
    /// The boxes are in world space and taken at the moment of the call, so call this after the
    /// scene has booted; inactive objects and disabled or empty renderers do not count as drawn.
    /// </summary>
    private static List<Bounds> DrawnBounds(GameRuntime rt) =>
        rt.Objects.Where(o => o.ActiveInHierarchy)
            .Select(o => (o, r: o.GetComponent<MeshRenderer>()))
            .Where(x => x.r is { Enabled: true, Mesh: not null })
            .Select(x => x.r!.Mesh!.Bounds.Transformed(x.o.Transform.LocalToWorldMatrix))
            .ToList();

    /// <summary>
    /// The test is against boxes grown by the slack on every side, not against triangles: with 0.3
    /// a hit 20 cm in front of a mesh's box still counts as drawn.
    /// </summary>
    private static bool IsDrawnAt(List<Bounds> drawn, Vector3 p, float slack = 0.3f) =>
        drawn.Any(b => p.X >= b.Min.X - slack && p.X <= b.Max.X + slack && p.Y >= b.Min.Y - slack && p.Y <= b.Max.Y + slack
            && p.Z >= b.Min.Z - slack && p.Z <= b.Max.Z + slack);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    public void Every_way_out_of_the_play_area_meets_something_drawn(int mode, int level)
    {
        using var runner = BootLevel(mode, level, 1);
        var rt = runner.Runtime;
        var drawn = DrawnBounds(rt);
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        // The rays start in the middle of the level, so the truck's own colliders are left out;
        // otherwise the truck could pass for the obstacle that stops it.
        bool NotTruck(Collider c) => !c.Transform.IsChildOf(truck.Transform);
        // Rays at bumper and cab height, every 5 degrees, from the middle of the square.
        foreach (var height in new[] { 0.5f, 1.6f })
            for (var deg = 0; deg < 360; deg += 5)
            {
                // 0 degrees points along +Z and 90 along +X, which gives 72 directions at each of
                // the two heights.
                var dir = new Vector3(MathF.Sin(deg * MathF.PI / 180f), 0f, MathF.Cos(deg * MathF.PI / 180f));
                var from = new Vector3(0f, height, 0f);
                Assert.True(rt.Physics.Raycast(from, dir, out var hit, 400f, NotTruck),
                    $"at {deg} degrees, {height} m up, nothing stops a truck: it can leave the ground");
                Assert.True(IsDrawnAt(drawn, hit.Point),
                    $"at {deg} degrees, {height} m up, {hit.Collider.GameObject.Name} stops the truck at {hit.Point} where nothing is drawn");
            }
    }

    [Fact]
    public void The_fence_stands_round_the_whole_play_square_and_is_drawn_where_it_is_solid()
    {
        using var runner = BootLevel(3, 1, 1);
        var rt = runner.Runtime;
        var drawn = DrawnBounds(rt);
        var fences = rt.Objects.Where(o => o.Name.StartsWith("FenceCollider", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, fences.Count);
        // Along each side, every 10 m from corner to corner: a post-high ray from inside meets the fence at its inner face.
        for (var side = 0; side < 4; side++)
        {
            var outward = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            // Swapping X and Z turns an outward axis into the side's own direction: outward (1, 0,
            // 0) gives along (0, 0, 1).
            var along = new Vector3(outward.Z, 0f, outward.X);
            for (var t = -GroundEnvironment.PlayHalfSize + 2f; t < GroundEnvironment.PlayHalfSize; t += 10f)
            {
                // Starting 3 m inside the inner face makes the expected hit distance exactly 3 m,
                // so a fence set too far in or out fails as well as a gap.
                var from = outward * (PlayAreaEdge.InnerFace - 3f) + along * t + new Vector3(0f, 1f, 0f);
                // Only the fence colliders may answer, so a prop standing before the fence can
                // neither hide a gap nor shorten the distance.
                Assert.True(rt.Physics.Raycast(from, outward, out var hit, 10f, c => fences.Contains(c.GameObject)), $"a gap in the fence at {from}");
                Assert.Equal(3f, hit.Distance, 0.05f);
                Assert.True(IsDrawnAt(drawn, hit.Point, 0.05f), $"the fence is solid at {hit.Point} but not drawn there");
                Assert.True(hit.Point.Y < PlayAreaEdge.Height);
            }
        }
    }

    [Theory]
    [InlineData(7, 80f)]
    [InlineData(1, 60f)]
    public void A_truck_driven_off_road_past_the_finish_stops_at_the_fence_upright_and_backs_away(int truckNumber, float kmh)
    {
        // The substitution has to be in place before the level boots, because the scene and
        // LevelSets.For below both have to see this plan. The using declarations unwind in
        // reverse, so the runner goes before the substitution.
        using var fixture = LevelSets.Substitute(20, LevelFixtures.StraightRun);
        using var runner = BootLevel(3, 1, truckNumber);
        var rt = runner.Runtime;
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        var controller = truck.GetComponent<TruckController>()!;
        var body = truck.GetComponent<Rigidbody>()!;
        var plan = LevelSets.For(3, 1)!;
        // Road points are two-dimensional: their Y is the world's Z, so end.Y below is a northward
        // position.
        var end = plan.Road.PointAt(plan.EndDistance);

        // A lane beside the finish, clear of props all the way to the edge (as a player would pick one).
        var props = rt.Objects.Where(o => o.Transform.Parent?.GameObject.Name == "Scenery" && o.GetComponent<Collider>() is not null)
            .Select(o => o.Transform.Position).ToList();
        // Tries x from 10 to 69 m right of the finish in 1 m steps and takes the first with no
        // solid prop within 4.5 m to either side from 30 m before the finish onwards. First throws
        // if there is no such lane.
        var lane = Enumerable.Range(0, 60).Select(i => end.X + 10f + i).First(x => !props.Any(p => MathF.Abs(p.X - x) < 4.5f && p.Z > end.Y - 30f));
        truck.Transform.SetPositionAndRotation(new Vector3(lane, LevelSetBuilder.StartHeight, end.Y - 20f), Quaternion.Identity);
        runner.Step();
        // Velocity is in metres per second: 80 km/h becomes about 22.2.
        body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);

        rt.Input.SetKey(Key.W, true);
        var top = 0f;
        // The predicate also records the top speed as it is polled. The position check keeps a
        // stop short of z = 150, or a slow first frame, from counting as the stop at the fence.
        var stopped = runner.StepUntil(() =>
        {
            top = MathF.Max(top, controller.SpeedKmh);
            return truck.Transform.Position.Z > 150f && controller.SpeedKmh < 1f;
        }, 60 * 20);
        Assert.True(stopped, $"never came to rest: at {truck.Transform.Position}, {controller.SpeedKmh:0} km/h");
        // Without this a truck that merely crept up to the fence would pass the test.
        Assert.True(top >= kmh - 5f, $"only reached {top:0} km/h");
        // The throttle stays down for another 1.5 s, so a truck that climbs or tips when pushed
        // against the fence shows it before the pose is checked.
        runner.StepSeconds(1.5f);
        rt.Input.SetKey(Key.W, false);

        // Against the fence: the nose within a truck length of its inner face, wheels down, not tipped up.
        var pinnedAt = truck.Transform.Position;
        Assert.InRange(PlayAreaEdge.InnerFace - pinnedAt.Z, 1f, 8f);
        // A Y part of 0.1 is a pitch of about 6 degrees; the up vector's 0.97 below allows about
        // 14 degrees of lean in any direction.
        Assert.True(MathF.Abs(truck.Transform.Forward.Y) < 0.1f, $"nose pitched to {truck.Transform.Forward.Y:0.00}");
        Assert.True(Vector3.Transform(Vector3.UnitY, truck.Transform.Rotation).Y > 0.97f, "the truck is tipped over");
        Assert.Equal(controller.WheelCount, controller.GroundedWheels);

        rt.Input.SetKey(Key.S, true);
        runner.StepSeconds(3f);
        rt.Input.SetKey(Key.S, false);
        Assert.True(pinnedAt.Z - truck.Transform.Position.Z > 5f, $"reversing moved the truck only {pinnedAt.Z - truck.Transform.Position.Z:0.0} m from the fence");
    }
}
