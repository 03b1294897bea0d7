using System.Numerics;
using Truckline.Content.Levels;

namespace Truckline.Content.Environment;

/// <summary>
/// Nearest point of a road's centre line to a ground point, found through a coarse grid of the road's
/// samples: the ground asks this for every one of its twenty thousand vertices.
/// </summary>
internal sealed class RoadProximity
{
    private const float CellSize = 10f;

    private readonly Route _road;
    private readonly Vector2[] _points;
    private readonly float[] _along;
    private readonly Vector2 _origin;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStart;
    private readonly int[] _items;

    public RoadProximity(Route road)
    {
        _road = road;
        _points = road.Points.ToArray();
        _along = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        var min = _points[0];
        var max = _points[0];
        foreach (var p in _points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _origin = min - new Vector2(CellSize);
        _columns = (int)((max.X - _origin.X) / CellSize) + 2;
        _rows = (int)((max.Y - _origin.Y) / CellSize) + 2;
        // Bucketed in two passes into one flat array: counts, then places.
        _cellStart = new int[_columns * _rows + 1];
        foreach (var p in _points) _cellStart[CellOf(p) + 1]++;
        for (var c = 0; c < _columns * _rows; c++) _cellStart[c + 1] += _cellStart[c];
        _items = new int[_points.Length];
        var fill = (int[])_cellStart.Clone();
        for (var i = 0; i < _points.Length; i++) _items[fill[CellOf(_points[i])]++] = i;
    }

    public Route Road => _road;

    /// <summary>
    /// The nearest point of the centre line to <paramref name="p"/> if it lies within <paramref name="reach"/>:
    /// its distance from p and how far along the road it is.
    /// </summary>
    public bool Nearest(Vector2 p, float reach, out float distance, out float along)
    {
        distance = float.MaxValue;
        along = 0f;
        // Samples are 2 m apart, so a segment's nearest point is at most a sample spacing from its start.
        var r = reach + Route.Spacing;
        var c0 = Math.Max(0, (int)((p.X - r - _origin.X) / CellSize));
        var c1 = Math.Min(_columns - 1, (int)((p.X + r - _origin.X) / CellSize));
        var r0 = Math.Max(0, (int)((p.Y - r - _origin.Y) / CellSize));
        var r1 = Math.Min(_rows - 1, (int)((p.Y + r - _origin.Y) / CellSize));
        var best = float.MaxValue;
        for (var cx = c0; cx <= c1; cx++)
        for (var cz = r0; cz <= r1; cz++)
        {
            var cell = cx * _rows + cz;
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var i = _items[k];
                var j = Math.Min(i + 1, _points.Length - 1);
                var a = _points[i];
                var ab = _points[j] - a;
                var len2 = ab.LengthSquared();
                var t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var d2 = Vector2.DistanceSquared(p, a + ab * t);
                if (d2 >= best) continue;
                best = d2;
                along = _along[i] + (_along[j] - _along[i]) * t;
            }
        }
        if (best > reach * reach) return false;
        distance = MathF.Sqrt(best);
        return true;
    }

    private int CellOf(Vector2 p)
    {
        var cx = Math.Clamp((int)((p.X - _origin.X) / CellSize), 0, _columns - 1);
        var cz = Math.Clamp((int)((p.Y - _origin.Y) / CellSize), 0, _rows - 1);
        return cx * _rows + cz;
    }
}
