using System.Numerics;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public sealed class UiMinimapTests
{
    // A road sampled every few metres: straight runs need only their ends, bends keep their shape.
    [Theory]
    [InlineData(0f, 2)]     // straight: 26 samples
    [InlineData(90f, 16)]   // a right-angle bend of 60 m radius: 37 samples, the straights drop out
    [InlineData(180f, 28)]  // a U-turn: 49 samples
    public void A_sampled_road_is_thinned_to_the_points_its_shape_needs(float bendDegrees, int atMost)
    {
        var road = SampledRoad(bendDegrees);
        var map = new UiMinimap();
        map.SetLevel(road, [], road[^1]);

        Assert.InRange(map.Route.Count, 2, atMost);
        Assert.Equal(road[0], map.Route[0]);
        Assert.Equal(road[^1], map.Route[^1]);
        // No sampled point of the road lies further from the drawn line than the tolerance allows.
        var span = Vector2.Max(road.Aggregate(Vector2.Max) - road.Aggregate(Vector2.Min), new Vector2(1f));
        var tolerance = MathF.Max(span.X, span.Y) * UiMinimap.RouteTolerance;
        foreach (var p in road)
            Assert.True(DistanceToLine(p, map.Route) <= tolerance * 1.01f, $"{p} is off the drawn route");
    }

    [Fact]
    public void Short_routes_are_kept_as_they_are()
    {
        Assert.Equal([new Vector2(1f, 2f)], UiMinimap.Simplify([new Vector2(1f, 2f)], 0.1f));
        Assert.Equal([Vector2.Zero, Vector2.One], UiMinimap.Simplify([Vector2.Zero, Vector2.One], 0.1f));
    }

    // 100 m straight, an arc of 60 m radius through the bend, 100 m straight, every 8 m.
    private static List<Vector2> SampledRoad(float bendDegrees)
    {
        var points = new List<Vector2>();
        var p = Vector2.Zero;
        var heading = 0f;
        const float step = 8f, radius = 60f;
        var arc = bendDegrees * MathF.PI / 180f * radius;
        for (var d = 0f; d <= 200f + arc; d += step)
        {
            points.Add(p);
            if (d >= 100f && d < 100f + arc) heading += step / radius;
            p += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * step;
        }
        return points;
    }

    private static float DistanceToLine(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Count; i++)
        {
            var ab = line[i] - line[i - 1];
            var t = Math.Clamp(Vector2.Dot(p - line[i - 1], ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, line[i - 1] + ab * t));
        }
        return best;
    }
}
