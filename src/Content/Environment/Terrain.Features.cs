using System.Numerics;
using Truckline.Content.Levels;

namespace Truckline.Content.Environment;

public sealed partial class Terrain
{
    /// <summary>Half the river's water, metres across from its centre line.</summary>
    public const float RiverHalfWidth = 6f;

    // Rise of the river's banks per metre out from the water's edge.
    private const float BankSlope = 0.55f;
    private const float RiverDepth = 1.4f;
    private const float RiverSampleSpacing = 4f;
    private const float LakeBank = 14f;

    private static readonly Dictionary<(string Theme, TerrainShape Shape, long Road), Terrain> Built = new();
    private static readonly Queue<(string, TerrainShape, long)> BuiltOrder = new();
    private const int Kept = 6;

    private Vector2[] _river = [];
    private RoadProximity? _riverNear;
    private readonly List<(float From, float To)> _bridges = new();

    /// <summary>The ground of a level in <paramref name="theme"/> around <paramref name="road"/> shaped by <paramref name="shape"/>; built once and reused.</summary>
    public static Terrain For(Theme theme, Route? road, TerrainShape shape)
    {
        var key = (theme.Name, shape, Fingerprint(road));
        lock (Built)
        {
            if (Built.TryGetValue(key, out var known)) return known;
            var terrain = new Terrain(theme, road, shape);
            Built[key] = terrain;
            BuiltOrder.Enqueue(key);
            // A few levels' ground is enough to make restarts and a step back free; more would only hold memory.
            while (BuiltOrder.Count > Kept) Built.Remove(BuiltOrder.Dequeue());
            return terrain;
        }
    }

    /// <summary>True when the snow's frozen lake is in this ground.</summary>
    public bool HasLake { get; private set; }

    /// <summary>Centre of the frozen lake (snow only).</summary>
    public Vector2 LakeCentre { get; private set; }

    /// <summary>Radius of the frozen lake's ice (its rim is ragged within a few metres of this).</summary>
    public float LakeRadius { get; private set; }

    /// <summary>Height of the lake's ice, or of the river's water.</summary>
    public float WaterLevel { get; private set; }

    /// <summary>Centre line of the forest's river, points 4 m apart across the whole ground (empty elsewhere).</summary>
    public IReadOnlyList<Vector2> River => _river;

    /// <summary>Stretches of the road (distances along it) carried over the river on a bridge.</summary>
    public IReadOnlyList<(float From, float To)> Bridges => _bridges;

    /// <summary>True on the lake's ice (all three corners of a triangle inside it make an ice triangle).</summary>
    public bool IsIce(float x, float z) => HasLake && LakeRim(x, z) < 0f;

    /// <summary>True where the river's water lies.</summary>
    public bool IsWater(float x, float z) => _river.Length > 0 && RiverDistance(new Vector2(x, z), 20f) < RiverHalfWidth + 1.5f;

    /// <summary>True where a plant or rock may stand: dry ground, off the ice and out of the river.</summary>
    public bool IsOpenGround(float x, float z) =>
        !(HasLake && LakeRim(x, z) < LakeBank * 0.4f) && !(_river.Length > 0 && RiverDistance(new Vector2(x, z), 20f) < RiverHalfWidth + 4f);

    /// <summary>Distance from the river's centre line, or infinity past <paramref name="reach"/> (or without a river).</summary>
    public float RiverDistance(Vector2 p, float reach = 150f) =>
        _riverNear is not null && _riverNear.Nearest(p, reach, out var d, out _) ? d : float.PositiveInfinity;

    private void PlaceFeatures()
    {
        switch (Theme.Props)
        {
            case PropStyle.SnowyPines:
                PlaceLake();
                break;
            case PropStyle.Forest:
                PlaceRiver();
                break;
        }
    }

    // The lake goes where the road leaves the most room: inside the play square when it can, else just
    // past the fence where the hills begin, so it is seen from the road either way.
    private void PlaceLake()
    {
        var best = new Vector2(0f, GroundEnvironment.PlayHalfSize + 48f);
        var room = -1f;
        const float inset = 40f;
        for (var x = -GroundEnvironment.PlayHalfSize + inset; x <= GroundEnvironment.PlayHalfSize - inset; x += 10f)
        for (var z = -GroundEnvironment.PlayHalfSize + inset; z <= GroundEnvironment.PlayHalfSize - inset; z += 10f)
        {
            var d = MathF.Min(RoadDistance(x, z, 140f), 140f);
            if (d > room)
            {
                room = d;
                best = new Vector2(x, z);
            }
        }
        var keepOff = RoadCore + Shape.Shoulder + LakeBank + 8f;
        if (room < keepOff + 18f)
        {
            // Past the fence, on the side furthest from the road.
            room = -1f;
            foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                var p = dir * (GroundEnvironment.PlayHalfSize + 48f);
                var d = MathF.Min(RoadDistance(p.X, p.Y, 400f), 400f);
                if (d > room)
                {
                    room = d;
                    best = p;
                }
            }
            LakeRadius = 30f;
        }
        else
        {
            LakeRadius = Math.Clamp(room - keepOff, 18f, 46f);
        }
        LakeCentre = best;
        HasLake = true;
        // The ice lies a little under the lowest ground round its bank, so the bank slopes down to it all round.
        var low = float.MaxValue;
        for (var a = 0; a < 24; a++)
        {
            var angle = a * MathF.PI / 12f;
            var p = LakeCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (LakeRadius + LakeBank);
            low = MathF.Min(low, HeightAt(p.X, p.Y));
        }
        WaterLevel = low - 0.4f;
        for (var ix = 0; ix <= Cells; ix++)
        for (var iz = 0; iz <= Cells; iz++)
        {
            var rim = LakeRim(GridX(ix), GridX(iz));
            if (rim > LakeBank) continue;
            ref var h = ref _heights[ix * Stride + iz];
            h = WaterLevel + (h - WaterLevel) * SmoothStep(0f, LakeBank, rim);
        }
    }

    // Metres outside the lake's ragged edge (negative inside).
    private float LakeRim(float x, float z)
    {
        var d = new Vector2(x, z) - LakeCentre;
        var angle = MathF.Atan2(d.Y, d.X);
        var edge = LakeRadius * (1f + 0.13f * MathF.Sin(3f * angle + 0.7f) + 0.08f * MathF.Sin(5f * angle + 2.1f));
        return d.Length() - edge;
    }

    // The river crosses the road square on where the road runs straightest near its middle, winds off to
    // both edges of the ground, and the road goes over it on a bridge wherever it meets the water.
    private void PlaceRiver()
    {
        Vector2 origin;
        Vector2 across;
        if (Road is { } road)
        {
            var at = road.Length * 0.5f;
            var straightest = float.MaxValue;
            for (var d = road.Length * 0.3f; d <= road.Length * 0.7f; d += 4f)
            {
                var bend = 1f - Vector2.Dot(road.DirectionAt(d - 15f), road.DirectionAt(d + 15f))
                    + MathF.Abs(road.GradeAt(d)) + (MathF.Abs(road.HeightAt(d)) > 0f ? 0.01f : 0f);
                if (bend < straightest)
                {
                    straightest = bend;
                    at = d;
                }
            }
            origin = road.PointAt(at);
            across = road.RightAt(at);
        }
        else
        {
            origin = new Vector2(0f, 60f);
            across = Vector2.UnitX;
        }
        var along = new Vector2(-across.Y, across.X);
        var points = new List<Vector2>();
        for (var s = -2f * GroundEnvironment.HalfSize; s <= 2f * GroundEnvironment.HalfSize; s += RiverSampleSpacing)
        {
            // A slow meander that still crosses the road square on.
            var p = origin + across * s + along * (22f * MathF.Sin(s * 0.011f) + 6f * MathF.Sin(s * 0.031f + 1f) - 6f * MathF.Sin(1f) * MathF.Exp(-s * s / 2000f));
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < GroundEnvironment.HalfSize + 20f) points.Add(p);
        }
        _river = points.ToArray();
        _riverNear = new RoadProximity(new Route(_river));

        // Water stands a little below the lowest bank along the river (and well under a road that crosses it).
        var low = float.MaxValue;
        foreach (var p in _river)
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < GroundEnvironment.HalfSize) low = MathF.Min(low, HeightAt(p.X, p.Y));
        if (Road is not null)
        {
            for (var d = 0f; d <= Road.Length; d += 2f)
            {
                var p = Road.PointAt(d);
                if (RiverDistance(p, 30f) < RiverHalfWidth + 10f) low = MathF.Min(low, Road.HeightAt(d) - 2.2f);
            }
        }
        WaterLevel = low - 0.8f;
        var bed = WaterLevel - RiverDepth;
        for (var ix = 0; ix <= Cells; ix++)
        for (var iz = 0; iz <= Cells; iz++)
        {
            var r = RiverDistance(new Vector2(GridX(ix), GridX(iz)), 120f);
            if (float.IsInfinity(r)) continue;
            ref var h = ref _heights[ix * Stride + iz];
            h = MathF.Min(h, bed + MathF.Max(0f, r - RiverHalfWidth + 2f) * BankSlope);
        }
        FindBridges();
    }

    // Wherever the ground under the road's middle falls well below the road, the road needs a deck.
    private void FindBridges()
    {
        if (Road is null) return;
        var open = -1f;
        for (var d = 0f; d <= Road.Length + 0.5f; d += 1f)
        {
            var p = Road.PointAt(d);
            var low = HeightAt(p.X, p.Y) < Road.HeightAt(d) - Clearance - 0.4f;
            if (low && open < 0f) open = d;
            if ((!low || d + 1f > Road.Length + 0.5f) && open >= 0f)
            {
                _bridges.Add((MathF.Max(0f, open - 3f), MathF.Min(Road.Length, d + 3f)));
                open = -1f;
            }
        }
    }

    private static long Fingerprint(Route? road)
    {
        if (road is null) return 0;
        var hash = new HashCode();
        hash.Add(road.Points.Count);
        hash.Add(road.Length);
        for (var i = 0; i < road.Points.Count; i += 7)
        {
            hash.Add(road.Points[i]);
            hash.Add(road.HeightAt(i * Route.Spacing));
        }
        hash.Add(road.Points[^1]);
        return ((long)hash.ToHashCode() << 20) ^ road.Points.Count;
    }
}
