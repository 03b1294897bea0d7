/*
 * Pins the height profile of a Route: eased between its points, never falling on a rise, and flat
 * when no heights are given. Both tests build small routes by hand and need no running game.
 */
using System.Numerics;
using Truckline.Content.Levels;

namespace Truckline.Game.Tests.Content;

public class RouteHeightTests
{
    [Fact]
    public void A_rise_between_two_points_is_smooth_and_reaches_both_heights()
    {
        var road = new Route([new Vector2(0, 0), new Vector2(0, 100)], [0f, 10f]);

        Assert.Equal(0f, road.HeightAt(0f), 3);
        Assert.Equal(10f, road.HeightAt(road.Length), 3);
        Assert.Equal(5f, road.HeightAt(road.Length / 2f), 1);
        // Eased: gentle at both ends (well under the mean 10 %), steepest in the middle.
        Assert.InRange(road.GradeAt(2f), 0f, 0.05f);
        // The mean grade is 10 m over 100 m, or 0.1; an eased rise must exceed that in the middle
        // to make up for its gentle ends.
        Assert.InRange(road.GradeAt(road.Length / 2f), 0.1f, 0.2f);
        var last = -1f;
        for (var d = 0f; d <= road.Length; d += 1f)
        {
            var h = road.HeightAt(d);
            Assert.True(h >= last - 1e-4f, $"the height falls at {d} m");
            last = h;
        }
        Assert.Equal(new Vector3(0f, road.HeightAt(40f), 40f), road.SurfaceAt(40f));
        Assert.False(road.IsFlat);
    }

    [Fact]
    public void A_road_without_heights_is_flat_and_heights_must_match_the_points()
    {
        var flat = new Route(new Vector2(0, 0), new Vector2(50, 50), new Vector2(0, 100));
        Assert.True(flat.IsFlat);
        Assert.Equal(0f, flat.HeightAt(37f));

        // Two points with a single height must be refused when the route is built.
        var error = Assert.Throws<ArgumentException>(() => new Route([new Vector2(0, 0), new Vector2(0, 10)], [1f]));
        Assert.Contains("one height per point", error.Message);
    }
}
