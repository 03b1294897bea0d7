/*
 * Turns a terrain's river samples and bridge spans into scene objects. Build makes a River root,
 * hangs the water pieces under it and then, if there is a road, one bridge object per span. Water
 * meshes come from a cache keyed by terrain, while bridge meshes are built anew on each call. A
 * bridge is laid out by distance along the road, so its deck, posts, piers and colliders follow
 * the same curve and heights.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Environment;

/// <summary>
/// The forest's river drawn over its bed, and a bridge wherever the road crosses it: a deck under the
/// road's surface, piers down to the bed, and railings that are solid where they are drawn.
/// </summary>
public static class Waterways
{
    /// <summary>Distance of a bridge railing from the road's centre line.</summary>
    public const float RailOffset = Terrain.RoadCore + 0.25f;

    /// <summary>Height of the railing above the road's surface.</summary>
    public const float RailHeight = 1.1f;

    private static readonly Color Water = new(52, 98, 118);
    private static readonly Color WaterEdge = new(88, 132, 140);
    private static readonly Color Concrete = new(158, 156, 150);
    private static readonly Color Steel = new(196, 60, 44);

    // Pieces of river this long are culled on their own.
    private const int PieceSamples = 12;

    public static void Build(GameRuntime rt, Transform parent, Terrain terrain)
    {
        // One segment needs two samples, so a shorter river leaves the scene untouched, without
        // even an empty root.
        if (terrain.River.Count < 2) return;
        var root = rt.CreateObject("River", parent);
        var material = new Material();
        foreach (var mesh in RiverMeshes(terrain))
        {
            var piece = rt.CreateObject("RiverWater", root.Transform);
            piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true, CastShadows = false });
        }
        // BuildBridge reads the road without a null check and relies on this return.
        if (terrain.Road is null) return;
        var n = 0;
        foreach (var (from, to) in terrain.Bridges) BuildBridge(rt, root.Transform, terrain, from, to, n++);
    }

    /// <summary>
    /// Keyed by reference, so a reload that hands over the same Terrain object reuses its meshes,
    /// and another terrain gets its own entry. Hold the lock for every access.
    /// </summary>
    private static readonly Dictionary<Terrain, Mesh[]> RiverCache = new(ReferenceEqualityComparer.Instance);

    private static Mesh[] RiverMeshes(Terrain terrain)
    {
        lock (RiverCache)
        {
            if (RiverCache.TryGetValue(terrain, out var known)) return known;
            // Keeps the cache bounded: with seven terrains held, the next new one empties it
            // before being added.
            if (RiverCache.Count > 6) RiverCache.Clear();
            var river = terrain.River;
            var meshes = new List<Mesh>();
            var y = terrain.WaterLevel;
            var half = Terrain.RiverHalfWidth + 1.2f;
            // Each piece covers up to 12 segments and ends on the sample where the next begins, so
            // no segment is lost between them. With 30 samples there are 29 segments: pieces start
            // at 0, 12 and 24 and hold 12, 12 and 5.
            for (var start = 0; start < river.Count - 1; start += PieceSamples)
            {
                var m = new SurfaceMesh();
                for (var i = start; i < Math.Min(start + PieceSamples, river.Count - 1); i++)
                {
                    var a = river[i];
                    var b = river[i + 1];
                    // Neighbouring samples must differ, because normalizing a zero vector gives
                    // NaN corners.
                    var dir = Vector2.Normalize(b - a);
                    // The direction turned a quarter within the ground plane: flowing along +Z,
                    // (0, 1), gives (1, 0), which is +X. The second component of these vectors is
                    // world Z.
                    var right = new Vector2(dir.Y, -dir.X);
                    Vector3 P(Vector2 c, float off) => new(c.X + right.X * off, y, c.Y + right.Y * off);
                    // Darker mid-stream, lighter where it is shallow by the banks.
                    m.Quad(P(a, -half), P(b, -half), P(b, -half * 0.4f), P(a, -half * 0.4f), WaterEdge, Water);
                    // The bands split the width 30, 40 and 30 percent. All three list their
                    // corners in the same order, so they face the same way.
                    m.Quad(P(a, -half * 0.4f), P(b, -half * 0.4f), P(b, half * 0.4f), P(a, half * 0.4f), Water);
                    m.Quad(P(a, half * 0.4f), P(b, half * 0.4f), P(b, half), P(a, half), Water, WaterEdge);
                }
                meshes.Add(m.Build($"river{start}"));
            }
            return RiverCache[terrain] = meshes.ToArray();
        }
    }

    private static void BuildBridge(GameRuntime rt, Transform parent, Terrain terrain, float from, float to, int index)
    {
        var road = terrain.Road!;
        var bridge = rt.CreateObject($"Bridge{index}", parent);
        var deck = new SurfaceMesh();
        const float step = 2f;
        const float depth = 1.1f;
        var hw = Terrain.RoadCore;
        // The last section is cut at the end of the span: 10 to 15 gives 10-12, 12-14 and 14-15.
        // The small tolerance stops rounding from adding a sliver section.
        for (var d = from; d < to - 1e-3f; d += step)
        {
            var e = MathF.Min(d + step, to);
            // A point at a distance along the road, off metres to its right (negative is left) and
            // dy above its surface there.
            Vector3 P(float dist, float off, float dy)
            {
                var p = road.PointAt(dist) + road.RightAt(dist) * off;
                return new Vector3(p.X, road.HeightAt(dist) + dy, p.Y);
            }
            // Sides of the deck from the road's edge down, and its underside.
            deck.Quad(P(d, -hw, 0.01f), P(d, -hw, -depth), P(e, -hw, -depth), P(e, -hw, 0.01f), Concrete);
            // Starts from e where the left side starts from d; the reversed order turns this face
            // outward too.
            deck.Quad(P(e, hw, 0.01f), P(e, hw, -depth), P(d, hw, -depth), P(d, hw, 0.01f), Concrete);
            deck.Quad(P(d, -hw, -depth), P(d, hw, -depth), P(e, hw, -depth), P(e, -hw, -depth), Concrete.Scaled(0.8f));
            // The top rail, seen from both sides.
            foreach (var side in new[] { -1f, 1f })
            {
                var off = side * RailOffset;
                deck.Quad(P(d, off, RailHeight - 0.2f), P(d, off, RailHeight), P(e, off, RailHeight), P(e, off, RailHeight - 0.2f), Steel);
                // The same strip with d and e swapped, since one quad faces only one way.
                deck.Quad(P(e, off, RailHeight - 0.2f), P(e, off, RailHeight), P(d, off, RailHeight), P(d, off, RailHeight - 0.2f), Steel);
                deck.Quad(P(d, off, 0.35f), P(d, off, 0.5f), P(e, off, 0.5f), P(e, off, 0.35f), Steel.Scaled(0.85f));
                deck.Quad(P(e, off, 0.35f), P(e, off, 0.5f), P(d, off, 0.5f), P(d, off, 0.35f), Steel.Scaled(0.85f));
            }
        }
        bridge.AddComponent(new MeshRenderer { Mesh = deck.Build($"bridge-deck{index}"), Material = new Material(), IsStatic = true, CastShadows = false });

        var parts = new MeshBuilder();
        // The tolerance keeps the post at the far end when the span is a multiple of 2.5: 10 m
        // gives five posts a side.
        for (var d = from; d <= to + 1e-3f; d += 2.5f)
        {
            var yaw = road.HeadingAt(d);
            foreach (var side in new[] { -1f, 1f })
            {
                var p = road.PointAt(d) + road.RightAt(d) * side * RailOffset;
                parts.AddBox(At(new Vector3(p.X, road.HeightAt(d) + RailHeight / 2f, p.Y), new Vector3(0f, yaw, 0f)), new Vector3(0.16f, RailHeight, 0.16f), Steel.Scaled(0.7f));
            }
        }
        // Piers from under the deck down to the ground, at both ends and every 12 m between.
        var span = to - from;
        // At least two, which also keeps the division by piers - 1 valid. Rounding down makes the
        // spacing 12 m or more on longer spans: 30 m gives 3 piers, 15 m apart.
        var piers = Math.Max(2, (int)(span / 12f) + 1);
        for (var k = 0; k < piers; k++)
        {
            var d = from + span * k / (piers - 1);
            var top = road.HeightAt(d) - depth;
            foreach (var side in new[] { -1f, 1f })
            {
                var p = road.PointAt(d) + road.RightAt(d) * side * (hw - 1.2f);
                // Uses the ground height, not SurfaceAt, which would return the road itself here
                // and leave no room for a pier. The foot goes 0.5 m into the ground.
                var bottom = terrain.HeightAt(p.X, p.Y) - 0.5f;
                // Drops a pier where the road is less than 0.9 m above the ground: 0.9 - 1.1 + 0.5
                // = 0.3.
                if (top - bottom < 0.3f) continue;
                parts.AddBox(At(new Vector3(p.X, (top + bottom) / 2f, p.Y), new Vector3(0f, road.HeadingAt(d), 0f)), new Vector3(1.1f, top - bottom, 1.1f), Concrete.Scaled(0.9f));
            }
        }
        bridge.AddComponent(new MeshRenderer { Mesh = parts.Build($"bridge-parts{index}"), Material = new Material(), IsStatic = true });

        // The railings stop a truck where they are drawn: a box per 4 m of each side.
        var n = 0;
        for (var d = from; d < to - 1e-3f; d += 4f)
        {
            var e = MathF.Min(d + 4f, to);
            var mid = (d + e) / 2f;
            foreach (var side in new[] { -1f, 1f })
            {
                var p = road.PointAt(mid) + road.RightAt(mid) * side * (RailOffset + 0.1f);
                var rail = rt.CreateObject($"BridgeRail{index}_{n++}", bridge.Transform);
                var rise = road.HeightAt(e) - road.HeightAt(d);
                // Tilts the box with the road: a climb of 0.4 m over 4 m gives about -5.7 degrees.
                var pitch = -MathF.Atan2(rise, e - d) * 180f / MathF.PI;
                rail.Transform.SetPositionAndRotation(new Vector3(p.X, road.HeightAt(mid) + RailHeight / 2f, p.Y), Transform.FromEuler(new Vector3(pitch, road.HeadingAt(mid), 0f)));
                // The extra 0.2 m makes neighbouring boxes overlap, leaving no gap at a joint.
                // With the 0.1 m shift outward, the inner face lies 0.05 m on the road side of the
                // drawn rail.
                rail.AddComponent(new BoxCollider { Size = new Vector3(0.3f, RailHeight, e - d + 0.2f) });
            }
        }
    }
}
