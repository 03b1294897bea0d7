using System.Numerics;

namespace Truckline.Content.Levels;

/// <summary>
/// A road's centre line on flat ground: a Catmull-Rom curve through control points (x, z), sampled every
/// <see cref="Spacing"/> metres so positions and headings can be read by distance along the road.
/// </summary>
public sealed class Route
{
    public const float Spacing = 2f;

    private readonly Vector2[] _points;
    private readonly float[] _distance;

    public Route(params Vector2[] controlPoints)
    {
        if (controlPoints.Length < 2) throw new ArgumentException("a route needs at least two points", nameof(controlPoints));
        var dense = new List<Vector2>();
        for (var i = 0; i < controlPoints.Length - 1; i++)
        {
            var p0 = controlPoints[Math.Max(i - 1, 0)];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = controlPoints[Math.Min(i + 2, controlPoints.Length - 1)];
            var steps = Math.Max(2, (int)(Vector2.Distance(p1, p2) / 0.5f));
            for (var s = 0; s < steps; s++) dense.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        dense.Add(controlPoints[^1]);

        // Resample at even spacing so the road's strips are all the same length.
        var even = new List<Vector2> { dense[0] };
        var carried = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            var a = dense[i - 1];
            var b = dense[i];
            var seg = Vector2.Distance(a, b);
            while (carried + seg >= Spacing)
            {
                var t = (Spacing - carried) / seg;
                a = Vector2.Lerp(a, b, t);
                seg = Vector2.Distance(a, b);
                even.Add(a);
                carried = 0f;
            }
            carried += seg;
        }
        if (Vector2.Distance(even[^1], dense[^1]) > 0.25f) even.Add(dense[^1]);
        _points = even.ToArray();
        _distance = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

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
