/*
 * Builds the ground of the trial hills road in each theme and checks that its separate forms
 * agree: the height function, the drawn meshes, the colliders, and the props, fence and bridges
 * placed on them. Most tests call Trial for the terrain and BuildGround for meshes and colliders,
 * then compare heights by casting rays down or by reading mesh triangles directly. One test drives
 * a truck along the whole road instead, and the lake test needs only the terrain. HighestAt and
 * VerticalSpan read the drawn geometry without going through physics.
 */
using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Levels;
using Truckline.Content.Sandbox;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

// The ground of a level with heights: what is drawn, what the truck drives on and what stands on it agree.
public class TerrainTests : GameTestBase
{
    /// <summary>
    /// The road and the shape are the same for each mode; only the theme changes, and with it
    /// features such as the river or the lake.
    /// </summary>
    private static Terrain Trial(int mode) => Terrain.For(Theme.ForMode(mode), HillsTrial.Road, HillsTrial.Shape);

    /// <summary>
    /// Drawing and collision are built in two calls from the same terrain, and the colliders hang
    /// under the ground object. Tests that cast rays need both.
    /// </summary>
    private GameObject BuildGround(Terrain terrain)
    {
        var ground = GroundEnvironment.Build(Runtime, terrain, 5);
        GroundEnvironment.BuildColliders(Runtime, ground.Transform, terrain);
        return ground;
    }

    private static bool NotTruck(Collider c) => !c.GameObject.Name.StartsWith("Truck", StringComparison.Ordinal) && c.Transform.Parent?.GameObject.Name.StartsWith("Truck", StringComparison.Ordinal) != true;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 7)]
    public void A_truck_driven_along_a_road_with_heights_climbs_it_and_stays_on_its_surface(int mode, int truckNumber)
    {
        var terrain = Trial(mode);
        BuildGround(terrain);
        var road = HillsTrial.Road;
        // The start is given at height 0 with no clearance, and OnSurface lifts it to the road.
        // The road point's Y becomes the world's Z.
        var start = terrain.OnSurface(new Vector3(road.PointAt(LevelPlan.StartDistance).X, 0f, road.PointAt(LevelPlan.StartDistance).Y), 0f);
        var truck = TruckBuilder.Build(Runtime, truckNumber, start, Transform.FromEuler(new Vector3(0f, road.HeadingAt(LevelPlan.StartDistance), 0f)));
        var rest = TruckBuilder.RestHeight(truck.Spec);
        var driver = new RouteDriver(road, lookAhead: 10f, cruiseKmh: 36f);
        var top = 0f;
        var worstLift = 0f;
        var worstSide = 0f;
        // Ends 25 m before the end of the road, or after 3600 frames if the truck gets stuck; the
        // progress check after the loop tells the two apart.
        for (var frame = 0; frame < 60 * 60 && driver.Progress < road.Length - 25f; frame++)
        {
            driver.Drive(Runtime, truck.Transform, truck.SpeedKmh);
            Step();
            // The first 60 frames are driven but not measured, so the truck settling on its
            // suspension does not count as leaving the surface.
            if (frame < 60) continue;
            var p = truck.Transform.Position;
            var along = driver.Progress;
            // The pivot rides at its rest height over the road's surface, give or take the suspension's play (on the
            // ground under the road it would ride a clearance lower).
            worstLift = MathF.Max(worstLift, MathF.Abs(p.Y - rest - road.HeightAt(along)));
            worstSide = MathF.Max(worstSide, road.DistanceFrom(new Vector2(p.X, p.Z)));
            top = MathF.Max(top, p.Y - rest);
        }
        RouteDriver.Release(Runtime);
        Assert.True(driver.Progress >= road.Length - 25f, $"stuck at {driver.Progress:0} m of {road.Length:0}, at {truck.Transform.Position}");
        // Shows that the road driven really had its hill; on flat ground the lift and side checks
        // alone would pass.
        Assert.True(top > 9.5f, $"never got over the crest: highest {top:0.0} m");
        Assert.True(worstLift < 0.2f, $"the truck left the road's surface by {worstLift:0.00} m");
        Assert.True(worstSide < LevelPlan.HalfWidth, $"the truck left the road, {worstSide:0.0} m from its centre");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_collider_is_the_drawn_ground_and_the_road_collider_is_the_drawn_asphalt(int mode)
    {
        var terrain = Trial(mode);
        var ground = BuildGround(terrain);
        Step();
        var chunks = new List<DetailLevels>();
        ground.GetComponentsInChildren(chunks);
        // A fixed seed, so each run checks the same 400 points and a failure can be repeated.
        var random = new Random(11);
        var checkedGround = 0;
        for (var i = 0; i < 400; i++)
        {
            // Maps 0..1 to -1..1 and scales it to the collider's half size less 1 m, so points
            // also fall outside the play square but never on the collider's very edge.
            var x = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.PlayHalfSize + Terrain.ColliderMargin - 1f);
            var z = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.PlayHalfSize + Terrain.ColliderMargin - 1f);
            var drawn = DrawnHeight(chunks, x, z);
            Assert.True(drawn.HasValue, $"nothing drawn at ({x}, {z})");
            // Only the ground collider may answer; near the road the ray would otherwise stop on
            // the road collider above it.
            Assert.True(Runtime.Physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var hit, 400f, c => c.GameObject.Name == "GroundCollider"),
                $"no ground collider under ({x}, {z})");
            // Three heights must agree within 1 cm: the drawn triangle, the collider and, on the
            // next line, the terrain function that other code uses to place things.
            Assert.Equal(drawn!.Value, hit.Point.Y, 0.01f);
            Assert.Equal(terrain.HeightAt(x, z), hit.Point.Y, 0.01f);
            checkedGround++;
        }
        Assert.Equal(400, checkedGround);

        var asphalt = RoadMesh.Build(HillsTrial.Road, terrain.Theme, "road");
        for (var d = 5f; d < HillsTrial.Road.Length - 5f; d += 7.3f)
        foreach (var off in new[] { -3.9f, 0.7f, 3.3f })
        {
            // RightAt is a unit step to the right, so -3.9 lies left of the centre line; the three
            // offsets sample both halves of the road.
            var p = HillsTrial.Road.PointAt(d) + HillsTrial.Road.RightAt(d) * off;
            // No filter here: the road collider must be the first thing met from above, as it is
            // for a wheel.
            Assert.True(Runtime.Physics.Raycast(new Vector3(p.X, 200f, p.Y), -Vector3.UnitY, out var hit, 400f), $"nothing under the road at {d} m");
            Assert.Equal("RoadCollider", hit.Collider.GameObject.Name);
            Assert.Equal(HillsTrial.Road.HeightAt(d), hit.Point.Y, 0.02f);
            // The asphalt is drawn 4 cm over the surface the wheels run on.
            var drawn = HighestAt(asphalt, p.X, p.Y);
            Assert.Equal(hit.Point.Y + 0.04f, drawn, 0.03f);
            // And the ground under it never shows through.
            Assert.True(terrain.HeightAt(p.X, p.Y) < hit.Point.Y, $"ground over the road at {d} m, {off} m right");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scenery_and_the_fence_stand_on_the_ground_neither_floating_nor_buried(int mode)
    {
        var terrain = Trial(mode);
        var ground = BuildGround(terrain);
        var props = ground.Transform.Children.Single(c => c.GameObject.Name == "Scenery").Children;
        // Keeps the loop below from passing because there was little or nothing to check.
        Assert.True(props.Count > 300);
        foreach (var prop in props)
        {
            var p = prop.Position;
            var under = terrain.HeightAt(p.X, p.Z);
            // The foot is at the lowest ground within 0.8 m: never over the ground, a little into it on a slope, never on a cliff.
            Assert.InRange(p.Y, under - Scenery.MaxSink, under + 1e-3f);
            // The range above allows any depth down to MaxSink; this pins the exact height that
            // the placement rule gives.
            Assert.Equal(Scenery.StandingHeight(terrain, p.X, p.Z), p.Y, 1e-3f);
            Assert.True(terrain.IsOpenGround(p.X, p.Z), $"{prop.GameObject.Name} at {p} stands in water or on the ice");
        }

        // The fence: every post's foot is in the ground and its top a fence's height over it.
        var edge = ground.Transform.Children.Single(c => c.GameObject.Name == "PlayAreaEdge");
        // Pieces without a renderer are skipped, since only drawn fence meshes have posts to
        // measure.
        foreach (var piece in edge.Children.Where(c => c.GameObject.Name.StartsWith("Fence", StringComparison.Ordinal) && c.GameObject.GetComponent<MeshRenderer>() is not null))
        {
            var mesh = piece.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var m = piece.LocalToWorldMatrix;
            // Eight posts for each piece, 5 m apart in the piece's own coordinates; the end at x =
            // 20 is not checked here.
            for (var x = -20f; x <= 15f; x += 5f)
            {
                var at = Vector3.Transform(new Vector3(x, 0f, 0f), m);
                var g = terrain.HeightAt(at.X, at.Z);
                // Measures only vertices within 0.2 m of the post, since on a slope the rest of
                // the piece stands at other heights.
                var (low, high) = VerticalSpan(mesh, m, at, 0.2f);
                Assert.True(low <= g + 0.01f, $"fence post at {at} floats: foot {low:0.00}, ground {g:0.00}");
                Assert.InRange(high - g, PlayAreaEdge.Height - 0.1f, PlayAreaEdge.Height + 0.4f);
            }
        }
    }

    [Fact]
    public void The_forest_river_runs_under_a_bridge_where_the_road_crosses_it()
    {
        var terrain = Trial(2);
        BuildGround(terrain);
        Step();
        // Without a bridge the loop below would check nothing and pass.
        Assert.NotEmpty(terrain.Bridges);
        var road = HillsTrial.Road;
        foreach (var (from, to) in terrain.Bridges)
        {
            var mid = (from + to) / 2f;
            var p = road.PointAt(mid);
            // Water under the deck, well below it.
            Assert.True(terrain.RiverDistance(p) < Terrain.RiverHalfWidth + 2f);
            Assert.True(terrain.WaterLevel < road.HeightAt(mid) - 1.5f);
            // Railings either side stop a truck at the deck's edge.
            foreach (var side in new[] { -1f, 1f })
            {
                // Starts over the middle of the deck, 0.6 m up, so a sideways ray passes over the
                // deck and meets the railing at about RailOffset.
                var from3 = road.SurfaceAt(mid) + new Vector3(0f, 0.6f, 0f);
                var right = road.RightAt(mid) * side;
                Assert.True(Runtime.Physics.Raycast(from3, new Vector3(right.X, 0f, right.Y), out var hit, 10f), "no railing");
                Assert.StartsWith("BridgeRail", hit.Collider.GameObject.Name);
                Assert.InRange(hit.Distance, Waterways.RailOffset - 0.1f, Waterways.RailOffset + 0.3f);
            }
        }
        // Away from the bridges nothing under the road dips that far.
        for (var d = 0f; d < road.Length; d += 3f)
        {
            // Both ends of a bridge count as bridge. Elsewhere the terrain may lie up to 0.8 m
            // below the road surface, which leaves room for the ground being kept under the
            // asphalt.
            if (terrain.Bridges.Any(b => d >= b.From && d <= b.To)) continue;
            var p = road.PointAt(d);
            Assert.True(terrain.HeightAt(p.X, p.Y) > road.HeightAt(d) - 0.8f, $"a drop under the road at {d} m with no bridge");
        }
    }

    [Fact]
    public void The_snow_lake_is_flat_ice_clear_of_the_road_and_the_start_lifts_onto_the_road()
    {
        var terrain = Trial(1);
        Assert.True(terrain.HasLake);
        var c = terrain.LakeCentre;
        Assert.True(terrain.IsIce(c.X, c.Y));
        Assert.Equal(terrain.WaterLevel, terrain.HeightAt(c.X, c.Y), 1e-3f);
        // Measured from the lake's centre, so the radius is added: the shore, not just the middle,
        // must stay clear of the road's core.
        Assert.True(terrain.RoadDistance(c.X, c.Y, 400f) > terrain.LakeRadius + Terrain.RoadCore);

        // A start laid out for flat ground goes onto the road at its height; one set higher on purpose stays.
        var road = HillsTrial.Road;
        var s = road.SurfaceAt(200f);
        // The second argument is the clearance. With the road at 6 m, a start at 1.3 comes out at
        // 7.3, while one at 11 stays at 11.
        Assert.Equal(s.Y + 1.3f, terrain.OnSurface(s with { Y = 1.3f }, 1.3f).Y, 1e-3f);
        Assert.Equal(s.Y + 5f, terrain.OnSurface(s with { Y = s.Y + 5f }, 1.3f).Y, 1e-3f);
    }

    // Height of the drawn finest level of the chunk covering (x, z).
    private static float? DrawnHeight(List<DetailLevels> chunks, float x, float z)
    {
        foreach (var chunk in chunks)
        {
            // Bounds and vertices are used as they stand, without the chunk's transform, so this
            // relies on chunk meshes being built in world coordinates.
            var b = chunk.Meshes[0].Bounds;
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z) continue;
            var h = HighestAt(chunk.Meshes[0], x, z, upOnly: true);
            // A chunk's box can cover the point without a triangle under it; the search then goes
            // on to the next chunk, and null means that none had one.
            if (!float.IsNegativeInfinity(h)) return h;
        }
        return null;
    }

    // The highest upward-facing triangle of the mesh over (x, z).
    private static float HighestAt(Mesh mesh, float x, float z, bool upOnly = true)
    {
        // Stays at negative infinity when no triangle covers the point, which DrawnHeight takes as
        // nothing found.
        var best = float.NegativeInfinity;
        var p = mesh.Positions;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = p[mesh.Indices[i]];
            var b = p[mesh.Indices[i + 1]];
            var c = p[mesh.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle standing on edge, such as a wall, has no single height over a point and
            // is passed over.
            if (upOnly && MathF.Abs(n.Y) < 1e-6f) continue;
            // Barycentric weights in the ground plane.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // d is twice the triangle's signed area seen from above; near zero the divisions below
            // would blow up.
            if (MathF.Abs(d) < 1e-9f) continue;
            // For corners at (x, z) = (0, 0), (10, 0) and (0, 10) and the point (2, 3), d is 100
            // and the weights are 0.5, 0.2 and 0.3. With corner heights 0, 10 and 10 the surface
            // there is at 5.
            var wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var wc = 1f - wa - wb;
            // A negative weight means the point is outside. The small allowance keeps a point on
            // an edge shared by two triangles from being missed by both.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            best = MathF.Max(best, wa * a.Y + wb * b.Y + wc * c.Y);
        }
        return best;
    }

    // Lowest and highest drawn point of the mesh within a square of half side r round (at.X, at.Z).
    private static (float Low, float High) VerticalSpan(Mesh mesh, Matrix4x4 m, Vector3 at, float r)
    {
        // With no vertex in the square these values come back unchanged, and the huge low then
        // fails the caller's floating check instead of passing unnoticed.
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var v in mesh.Positions)
        {
            // Vertices go to world space first, because the square and the ground height they are
            // compared with are in world coordinates.
            var w = Vector3.Transform(v, m);
            if (MathF.Abs(w.X - at.X) > r || MathF.Abs(w.Z - at.Z) > r) continue;
            low = MathF.Min(low, w.Y);
            high = MathF.Max(high, w.Y);
        }
        return (low, high);
    }
}
