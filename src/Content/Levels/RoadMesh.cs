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
    private const float DashHalf = 0.08f;
    private const float Feather = 0.07f;
    private const float MaxBendDegrees = 1f;
    private const float MaxPiece = 24f;

    public static Mesh Build(Route road, Theme theme, string name)
    {
        var m = new SurfaceMesh();
        var pts = road.Points;
        var hw = LevelPlan.HalfWidth;
        // The long bands run in pieces as long as the road stays nearly straight: a quad every 2 m on a
        // straight costs triangles for nothing. The chord of a piece stays within a few centimetres of the curve.
        var start = 0;
        for (var i = 1; i < pts.Count; i++)
        {
            var last = i == pts.Count - 1;
            var bend = MathF.Abs(Vector2.Dot(road.RightAt(start * Route.Spacing), road.DirectionAt(i * Route.Spacing)));
            if (!last && bend < MathF.Sin(MaxBendDegrees * MathF.PI / 180f) && (i - start) * Route.Spacing < MaxPiece) continue;
            var d0 = start * Route.Spacing;
            var d1 = Math.Min(i * Route.Spacing, road.Length);
            Strip(m, road, d0, d1, -hw - 2.2f, hw + 2.2f, 0.02f, theme.Verge);
            // One shade of asphalt: alternating shades per piece read as bands across the road.
            Strip(m, road, d0, d1, -hw, hw, 0.04f, Asphalt);
            Strip(m, road, d0, d1, -hw + 0.3f, -hw + 0.5f, 0.06f, Line);
            Strip(m, road, d0, d1, hw - 0.5f, hw - 0.3f, 0.06f, Line);
            start = i;
        }
        for (var i = 0; i < pts.Count - 1; i += 3)
        {
            var d0 = i * Route.Spacing;
            var d1 = (i + 1) * Route.Spacing;
            // A dash a few pixels wide has stair-stepped sides; edges fading into the asphalt smooth them.
            Strip(m, road, d0, d1, -DashHalf, DashHalf, 0.06f, Dash);
            Strip(m, road, d0, d1, -DashHalf - Feather, -DashHalf, 0.06f, Asphalt, Dash);
            Strip(m, road, d0, d1, DashHalf, DashHalf + Feather, 0.06f, Dash, Asphalt);
        }
        return m.Build(name);
    }

    // A band from lateral offset a to b (a < b, metres right of the centre) between two distances.
    private static void Strip(SurfaceMesh m, Route road, float d0, float d1, float a, float b, float y, Color color) =>
        Strip(m, road, d0, d1, a, b, y, color, color);

    // The same, its colour blending from colourA at offset a to colourB at offset b.
    private static void Strip(SurfaceMesh m, Route road, float d0, float d1, float a, float b, float y, Color colorA, Color colorB)
    {
        Vector3 At(float d, float off)
        {
            var p = road.PointAt(d) + road.RightAt(d) * off;
            return new Vector3(p.X, y, p.Y);
        }
        // Left-back, left-front, right-front: faces up for travel along +Z with right = +X.
        m.Quad(At(d0, a), At(d1, a), At(d1, b), At(d0, b), colorA, colorB);
    }
}
