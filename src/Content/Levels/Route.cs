using System.Numerics;

namespace Truckline.Content.Levels;

/// <summary>
/// A road's centre line: a Catmull-Rom curve through control points (x, z) with a height at each, sampled every
/// <see cref="Spacing"/> metres so positions and headings can be read by distance along the road.
/// </summary>
public sealed class Route
{
    public const float Spacing = 2f;

    private readonly Vector2[] _points;
    private readonly float[] _heights;
    private readonly float[] _distance;

    public Route(params Vector2[] controlPoints) : this(controlPoints, null) { }

    /// <summary>
    /// A road through <paramref name="controlPoints"/> whose surface rises and falls through
    /// <paramref name="heights"/> (metres, one per control point; null keeps it flat at 0).
    /// </summary>
    public Route(IReadOnlyList<Vector2> controlPoints, IReadOnlyList<float>? heights)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(controlPoints));
        if (heights is not null && heights.Count != controlPoints.Count)
            throw new ArgumentException($"a route needs one height per point ({controlPoints.Count}), not {heights.Count}", nameof(heights));
        float H(int i) => heights is null ? 0f : heights[Math.Clamp(i, 0, controlPoints.Count - 1)];

        var dense = new List<Vector2>();
        var denseHeights = new List<float>();
        for (var i = 0; i < controlPoints.Count - 1; i++)
        {
            var p0 = controlPoints[Math.Max(i - 1, 0)];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = controlPoints[Math.Min(i + 2, controlPoints.Count - 1)];
            var steps = Math.Max(2, (int)(Vector2.Distance(p1, p2) / 0.5f));
            for (var s = 0; s < steps; s++)
            {
                var t = s / (float)steps;
                dense.Add(CatmullRom(p0, p1, p2, p3, t));
                // Heights ease in and out between control points, so a crest or a dip is round, never a kink.
                denseHeights.Add(H(i) + (H(i + 1) - H(i)) * t * t * (3f - 2f * t));
            }
        }
        dense.Add(controlPoints[^1]);
        denseHeights.Add(H(controlPoints.Count - 1));

        // Resample at even spacing so the road's strips are all the same length.
        var even = new List<Vector2> { dense[0] };
        var evenHeights = new List<float> { denseHeights[0] };
        var carried = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i];
            var ha = denseHeights[i - 1];
            var hb = denseHeights[i];
            var seg = Vector2.Distance(a, b);
            while (carried + seg >= Spacing)
            {
                var t = (Spacing - carried) / seg;
                a = Vector2.Lerp(a, b, t);
                ha += (hb - ha) * t;
                seg = Vector2.Distance(a, b);
                even.Add(a);
                evenHeights.Add(ha);
                carried = 0f;
            }
            carried += seg;
        }
        if (Vector2.Distance(even[^1], dense[^1]) > 0.25f)
        {
            even.Add(dense[^1]);
            evenHeights.Add(denseHeights[^1]);
        }
        _points = even.ToArray();
        _heights = evenHeights.ToArray();
        _distance = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        IsFlat = heights is null || heights.All(h => h == 0f);
    }

    /// <summary>True when the whole road lies at height 0.</summary>
    public bool IsFlat { get; }

    public float Length => _distance[^1];

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Point at <paramref name="distance"/> metres along the road (clamped to its ends).</summary>
    public Vector2 PointAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(_distance, distance);
        if (i >= 0) return _points[i];
        i = ~i;
        var t = (distance - _distance[i - 1]) / (_distance[i] - _distance[i - 1]);
        return Vector2.Lerp(_points[i - 1], _points[i], t);
    }

    /// <summary>Height of the road's surface at <paramref name="distance"/> metres along it (clamped to its ends).</summary>
    public float HeightAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(_distance, distance);
        if (i >= 0) return _heights[i];
        i = ~i;
        var t = (distance - _distance[i - 1]) / (_distance[i] - _distance[i - 1]);
        return _heights[i - 1] + (_heights[i] - _heights[i - 1]) * t;
    }

    /// <summary>Rise over run of the road at <paramref name="distance"/> (0.1 is a 10 % climb in the direction of travel).</summary>
    public float GradeAt(float distance) => (HeightAt(distance + 1f) - HeightAt(distance - 1f)) / 2f;

    /// <summary>The road's surface point at <paramref name="distance"/>: x, height, z.</summary>
    public Vector3 SurfaceAt(float distance)
    {
        var p = PointAt(distance);
        return new Vector3(p.X, HeightAt(distance), p.Y);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector2 DirectionAt(float distance)
    {
        var a = PointAt(distance - 1f);
        var b = PointAt(distance + 1f);
        var d = b - a;
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Heading in degrees (0 along +Z, positive turning right towards +X) at <paramref name="distance"/>.</summary>
    public float HeadingAt(float distance)
    {
        var d = DirectionAt(distance);
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>Unit vector pointing to the right of travel at <paramref name="distance"/>.</summary>
    public Vector2 RightAt(float distance)
    {
        var d = DirectionAt(distance);
        return new Vector2(d.Y, -d.X);
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest sample of the centre line (within a sample spacing).</summary>
    public float DistanceFrom(Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var q in _points) best = MathF.Min(best, Vector2.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
