using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Levels;

/// <summary>The road surface of a route: verges, asphalt, white edge lines and yellow centre dashes.</summary>
public static class RoadMesh
{
    private static readonly Color Asphalt = new(64, 66, 72);
    private static readonly Color Line = new(240, 240, 236);
    private static readonly Color Dash = new(246, 200, 40);

    public static Mesh Build(Route road, Theme theme, string name)
    {
        var m = new SurfaceMesh();
        var pts = road.Points;
        var hw = LevelPlan.HalfWidth;
        for (var i = 0; i < pts.Count - 1; i++)
        {
            var d0 = i * Route.Spacing;
            var d1 = (i + 1) * Route.Spacing;
            Strip(m, road, d0, d1, -hw - 2.2f, hw + 2.2f, 0.02f, theme.Verge);
            Strip(m, road, d0, d1, -hw, hw, 0.04f, Asphalt.Scaled(i % 2 == 0 ? 1f : 0.97f));
            Strip(m, road, d0, d1, -hw + 0.3f, -hw + 0.5f, 0.06f, Line);
            Strip(m, road, d0, d1, hw - 0.5f, hw - 0.3f, 0.06f, Line);
            if (i % 3 == 0) Strip(m, road, d0, d1, -0.1f, 0.1f, 0.06f, Dash);
        }
        return m.Build(name);
    }

    // A band from lateral offset a to b (a < b, metres right of the centre) between two distances.
    private static void Strip(SurfaceMesh m, Route road, float d0, float d1, float a, float b, float y, Color color)
    {
        Vector3 At(float d, float off)
        {
            var p = road.PointAt(d) + road.RightAt(d) * off;
            return new Vector3(p.X, y, p.Y);
        }
        // Left-back, left-front, right-front: faces up for travel along +Z with right = +X.
        m.Quad(At(d0, a), At(d1, a), At(d1, b), At(d0, b), color);
    }
}
