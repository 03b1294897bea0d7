using System.Numerics;
using Truckline.Content.Levels;

namespace Truckline.Content.Environment;

/// <summary>
/// The ground of one level: a height field on a 5 m grid over the whole ground square, shaped by the
/// level's <see cref="TerrainShape"/> around its road, with the mode's own land beyond the play square
/// (snow hills and a frozen lake, green hills cut by a river, dunes and mesas). The drawn chunks and the
/// collider are both made of these grid triangles, so what the truck drives on is what is drawn.
/// </summary>
/// <remarks>Built once per theme, road and shape and kept for reloads of the same level.</remarks>
public sealed partial class Terrain
{
    /// <summary>Side of a grid cell, metres.</summary>
    public const float Cell = 5f;

    /// <summary>Cells along a side of the ground square.</summary>
    public const int Cells = (int)(2 * GroundEnvironment.HalfSize / Cell);

    /// <summary>Half the road's full width: asphalt and verges, the part the road mesh and its collider cover.</summary>
    public const float RoadCore = LevelPlan.HalfWidth + 2.2f;

    /// <summary>How far the ground under the road's surface lies below it, so no grid triangle pokes through.</summary>
    public const float Clearance = 0.3f;

    private const int Stride = Cells + 1;

    private readonly float[] _heights = new float[Stride * Stride];
    private readonly RoadProximity? _near;
    private readonly bool _flatRoad;

    private Terrain(Theme theme, Route? road, TerrainShape shape)
    {
        Theme = theme;
        Road = road;
        Shape = shape;
        _near = road is null ? null : new RoadProximity(road);
        // A flat road on flat ground needs no room under it: every grid point it covers is at 0.
        var clearance = road is null || (road.IsFlat && shape.Relief == 0f) ? 0f : Clearance;
        _flatRoad = clearance == 0f;
        for (var ix = 0; ix <= Cells; ix++)
        for (var iz = 0; iz <= Cells; iz++)
            _heights[ix * Stride + iz] = ShapedHeight(GridX(ix), GridX(iz), clearance);
        PlaceFeatures();
        Lowest = _heights.Min();
    }

    /// <summary>The lowest point of the ground.</summary>
    public float Lowest { get; }

    public Theme Theme { get; }

    public Route? Road { get; }

    public TerrainShape Shape { get; }

    /// <summary>X (or Z) of grid line <paramref name="i"/>.</summary>
    public static float GridX(int i) => -GroundEnvironment.HalfSize + i * Cell;

    /// <summary>Height of grid point (ix, iz).</summary>
    public float GridHeight(int ix, int iz) => _heights[Math.Clamp(ix, 0, Cells) * Stride + Math.Clamp(iz, 0, Cells)];

    /// <summary>
    /// Height of the drawn ground at (x, z): the grid triangle's plane there, each cell split along the
    /// diagonal from its (x0, z0) corner to its (x1, z1) corner as the meshes and the collider are.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x + GroundEnvironment.HalfSize) / Cell, 0f, Cells);
        var fz = Math.Clamp((z + GroundEnvironment.HalfSize) / Cell, 0f, Cells);
        var ix = Math.Min((int)fx, Cells - 1);
        var iz = Math.Min((int)fz, Cells - 1);
        var u = fx - ix;
        var v = fz - iz;
        var ha = _heights[ix * Stride + iz];
        var hb = _heights[ix * Stride + iz + 1];
        var hc = _heights[(ix + 1) * Stride + iz + 1];
        var hd = _heights[(ix + 1) * Stride + iz];
        return v >= u ? ha + (hc - hb) * u + (hb - ha) * v : ha + (hd - ha) * u + (hc - hd) * v;
    }

    /// <summary>Height of what a truck stands on at (x, z): the road's surface on the road, else the ground.</summary>
    public float SurfaceAt(float x, float z)
    {
        if (_near is not null && _near.Nearest(new Vector2(x, z), RoadCore, out _, out var along)) return _near.Road.HeightAt(along);
        return HeightAt(x, z);
    }

    /// <summary>
    /// <paramref name="p"/> lifted to <paramref name="above"/> metres over what a truck stands on there,
    /// when it was laid out at that height over flat ground (y = <paramref name="above"/>) or lies lower.
    /// </summary>
    public Vector3 OnSurface(Vector3 p, float above)
    {
        var wanted = SurfaceAt(p.X, p.Z) + above;
        return MathF.Abs(p.Y - above) < 1e-3f || p.Y < wanted ? p with { Y = wanted } : p;
    }

    /// <summary>Distance from (x, z) to the road's centre line, or infinity past <paramref name="reach"/> (or with no road).</summary>
    public float RoadDistance(float x, float z, float reach)
    {
        if (_near is not null && _near.Nearest(new Vector2(x, z), reach, out var d, out _)) return d;
        return float.PositiveInfinity;
    }

    // The height before lakes and rivers: the road's surface under it, its shoulders, then an easing to
    // the level's relief, and past the play square the mode's own land rising out of it.
    private float ShapedHeight(float x, float z, float clearance)
    {
        var natural = Shape.Relief * Relief(Theme.Props, x, z, Shape.Seed);
        var h = natural;
        var shoulder = RoadCore + MathF.Max(Shape.Shoulder, 0f);
        var reach = shoulder + MathF.Max(Shape.Falloff, 0f);
        if (_near is not null && _near.Nearest(new Vector2(x, z), reach, out var d, out var along))
        {
            var road = _near.Road.HeightAt(along);
            // Under the asphalt the ground stays a little low; it comes up to the road's level across the shoulder.
            var target = road - clearance * (1f - SmoothStep(RoadCore, MathF.Max(shoulder, RoadCore + 1.5f), d));
            var w = d <= shoulder ? 1f : 1f - SmoothStep(shoulder, reach + 1e-3f, d);
            h = target + (natural - target) * (1f - w);
        }
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - GroundEnvironment.PlayHalfSize;
        var rise = SmoothStep(6f, 70f, edge);
        return rise > 0f ? h + rise * Outland(Theme.Props, x, z) : h;
    }

    // The level's own relief inside the play square, 0 to 1 (times Relief metres).
    private static float Relief(PropStyle style, float x, float z, int seed)
    {
        var s = seed * 1.37f;
        switch (style)
        {
            case PropStyle.Desert:
            {
                // Dunes: long ridges across the wind, steep on their lee side, with a slow swell under them.
                var t = (x * 0.8f + z * 0.6f) * 0.05f + 0.9f * MathF.Sin(z * 0.017f + s) + 0.6f * MathF.Sin(x * 0.011f - s);
                var ridge = MathF.Pow(0.5f + 0.5f * MathF.Sin(t + 0.35f * MathF.Sin(t)), 1.6f);
                var swell = 0.5f + 0.5f * MathF.Sin(x * 0.013f + 2f * s) * MathF.Cos(z * 0.011f - s);
                return 0.7f * ridge + 0.3f * swell;
            }
            case PropStyle.Forest:
            {
                var n = 0.5f * MathF.Sin(x * 0.037f + s) * MathF.Cos(z * 0.031f + 0.7f * s)
                    + 0.3f * MathF.Sin((x * 0.6f - z * 0.8f) * 0.061f + 2.1f * s) + 0.2f * MathF.Sin(x * 0.12f + s) * MathF.Sin(z * 0.105f - s);
                return 0.5f + 0.5f * n;
            }
            default:
            {
                var n = 0.55f * MathF.Sin(x * 0.027f + s) * MathF.Cos(z * 0.023f + 0.4f * s)
                    + 0.3f * MathF.Sin((x * 0.7f + z * 0.7f) * 0.045f + 1.7f * s) + 0.15f * MathF.Sin(x * 0.09f - s) * MathF.Sin(z * 0.083f + s);
                return Math.Clamp(0.5f + 0.55f * n, 0f, 1f);
            }
        }
    }

    // The land beyond the fence, metres above the play square's edge.
    private static float Outland(PropStyle style, float x, float z)
    {
        switch (style)
        {
            case PropStyle.Desert:
            {
                var dunes = 5f + 4f * MathF.Sin((x * 0.8f + z * 0.6f) * 0.04f + MathF.Sin(z * 0.02f)) + 2f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f);
                return MathF.Max(dunes, Mesas(x, z));
            }
            case PropStyle.Forest:
                return 13f + 8f * MathF.Sin(x * 0.023f + 0.4f) * MathF.Cos(z * 0.019f) + 5f * MathF.Sin((x - z) * 0.041f) + 2f * MathF.Sin(x * 0.09f) * MathF.Sin(z * 0.08f);
            default:
                return 20f + 12f * MathF.Sin(x * 0.019f + 1.3f) * MathF.Cos(z * 0.016f) + 7f * MathF.Sin((x + z) * 0.037f) + 2.5f * MathF.Sin(x * 0.083f) * MathF.Cos(z * 0.071f);
        }
    }

    // Flat-topped table hills with near-sheer sides, out past the fence where the desert opens up.
    private static readonly (float X, float Z, float Radius, float Top)[] MesaSites =
    [
        (0f, 262f, 34f, 34f), (-232f, 196f, 26f, 26f), (250f, 130f, 40f, 40f), (236f, -218f, 30f, 30f),
        (-262f, -60f, 36f, 44f), (-170f, -270f, 28f, 22f), (80f, -276f, 24f, 30f), (290f, 290f, 30f, 36f),
    ];

    private static float Mesas(float x, float z)
    {
        var best = 0f;
        foreach (var (mx, mz, radius, top) in MesaSites)
        {
            var dx = x - mx;
            var dz = z - mz;
            var angle = MathF.Atan2(dz, dx);
            // A ragged rim, so a table reads as eroded rock rather than a drum.
            var rim = radius * (1f + 0.12f * MathF.Sin(3f * angle + mx) + 0.07f * MathF.Sin(7f * angle + mz));
            var r = MathF.Sqrt(dx * dx + dz * dz);
            var h = top * (1f - SmoothStep(rim, rim + 9f, r)) + top * 0.25f * (1f - SmoothStep(rim + 9f, rim + 24f, r));
            best = MathF.Max(best, h);
        }
        return best;
    }

    internal static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
