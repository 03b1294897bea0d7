using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>
/// A small north-up map of a level drawn in its rectangle: the route as a line, marked points (hazards),
/// the goal and the truck as an arrow. World positions are X and Z on the ground; the whole route is
/// fitted into the rectangle, +Z up.
/// </summary>
public sealed class UiMinimap : UiGraphic
{
    private Vector2[] _route = [];
    private Vector2[] _marks = [];
    private Vector2 _min, _max;

    public UiMinimap() => BlocksPointer = false;

    /// <summary>The route's points on the ground (world X, Z).</summary>
    public IReadOnlyList<Vector2> Route => _route;

    /// <summary>Points to mark along the way, such as barriers.</summary>
    public IReadOnlyList<Vector2> Marks => _marks;

    public Vector2 Goal { get; private set; }

    /// <summary>The truck on the ground (world X, Z), set every frame by whoever follows the truck.</summary>
    public Vector2 Truck { get; set; }

    /// <summary>The truck's heading, degrees of yaw (0 faces +Z).</summary>
    public float TruckHeading { get; set; }

    /// <summary>False hides the truck arrow (no truck in the level yet).</summary>
    public bool ShowTruck { get; set; }

    /// <summary>The mark drawn large and bright (a barrier just hit); -1 for none.</summary>
    public int HighlightedMark { get; set; } = -1;

    /// <summary>Whether the highlighted mark is in its bright phase (it blinks with the barrier).</summary>
    public bool HighlightOn { get; set; }

    /// <summary>Pixels kept clear inside the rectangle's edge.</summary>
    public float Padding { get; set; } = 14f;

    public Rendering.Color RouteColor { get; set; } = new(235, 240, 250);

    public Rendering.Color MarkColor { get; set; } = new(240, 70, 60);

    public Rendering.Color HighlightColor { get; set; } = new(255, 196, 30);

    public Rendering.Color GoalColor { get; set; } = new(90, 220, 110);

    public Rendering.Color TruckColor { get; set; } = new(255, 190, 40);

    /// <summary>
    /// Largest gap, as a share of the map's longer side, between the route and its drawn line: well under
    /// a pixel on a HUD-sized map.
    /// </summary>
    public const float RouteTolerance = 1f / 400f;

    /// <summary>
    /// Sets what the map shows and fits its frame around the route and the goal. The route is thinned to
    /// the points its shape needs: every segment and joint drawn costs the software rasterizer triangles.
    /// </summary>
    public void SetLevel(IReadOnlyList<Vector2> route, IReadOnlyList<Vector2> marks, Vector2 goal)
    {
        _marks = [.. marks];
        Goal = goal;
        _min = _max = goal;
        foreach (var p in route)
        {
            _min = Vector2.Min(_min, p);
            _max = Vector2.Max(_max, p);
        }
        var span = _max - _min;
        _route = Simplify(route, MathF.Max(span.X, span.Y) * RouteTolerance);
    }

    /// <summary>Ramer-Douglas-Peucker: drops the points that lie within <paramref name="tolerance"/> of the line kept.</summary>
    public static Vector2[] Simplify(IReadOnlyList<Vector2> points, float tolerance)
    {
        if (points.Count <= 2) return [.. points];
        var keep = new bool[points.Count];
        keep[0] = keep[^1] = true;
        var spans = new Stack<(int From, int To)>();
        spans.Push((0, points.Count - 1));
        while (spans.Count > 0)
        {
            var (from, to) = spans.Pop();
            var worst = -1;
            var worstDistance = tolerance;
            for (var i = from + 1; i < to; i++)
            {
                var d = DistanceToSegment(points[i], points[from], points[to]);
                if (d > worstDistance) { worstDistance = d; worst = i; }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            spans.Push((from, worst));
            spans.Push((worst, to));
        }
        var kept = new List<Vector2>();
        for (var i = 0; i < points.Count; i++)
            if (keep[i]) kept.Add(points[i]);
        return [.. kept];
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Index of the mark nearest <paramref name="world"/>, or -1 when there are none.</summary>
    public int NearestMark(Vector2 world)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < _marks.Length; i++)
        {
            var d = Vector2.DistanceSquared(_marks[i], world);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Where a ground position lands inside <paramref name="rect"/>; positions off the route's frame are kept at its edge.</summary>
    public Vector2 ToScreen(Vector2 world, ScreenRect rect)
    {
        var (scale, origin) = Fit(rect);
        var p = Vector2.Clamp(world, _min, _max) - _min;
        return new Vector2(origin.X + p.X * scale, origin.Y - p.Y * scale);
    }

    /// <summary>Pixels per metre and the screen point of the frame's lower-left corner, centring the route.</summary>
    private (float Scale, Vector2 Origin) Fit(ScreenRect rect)
    {
        var span = Vector2.Max(_max - _min, new Vector2(1f));
        var inner = new Vector2(MathF.Max(1f, rect.Width - 2 * Padding), MathF.Max(1f, rect.Height - 2 * Padding));
        var scale = MathF.Min(inner.X / span.X, inner.Y / span.Y);
        var used = span * scale;
        var left = rect.X + Padding + (inner.X - used.X) / 2;
        var bottom = rect.Y + Padding + (inner.Y + used.Y) / 2;
        return (scale, new Vector2(left, bottom));
    }
}
