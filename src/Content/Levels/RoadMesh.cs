using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Levels;

/// <summary>
/// The road surface of a route: verges, asphalt, white edge lines and yellow centre dashes, on the road's
/// heights and level across, with a short apron down into the ground along both edges.
/// </summary>
public static class RoadMesh
{
    private static readonly Color Asphalt = new(64, 66, 72);
    private static readonly Color Line = new(240, 240, 236);
    private static readonly Color Dash = new(246, 200, 40);
    private const float DashHalf = 0.08f;
    private const float Feather = 0.07f;
    private const float MaxBendDegrees = 1f;
    private const float MaxPiece = 24f;

    // A piece's chord stays within about a centimetre of the road's height curve.
    private const float MaxGradeChange = 0.004f;

    // The apron hides the step down to the ground, which lies a little under the road (see Terrain.Clearance).
    private const float ApronWidth = 1.2f;
    private const float ApronDrop = 0.7f;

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
            if (!last && !Breaks(road, start, i)) continue;
            var d0 = start * Route.Spacing;
            var d1 = Math.Min(i * Route.Spacing, road.Length);
            Strip(m, road, d0, d1, -hw - 2.2f, hw + 2.2f, 0.02f, theme.Verge);
            Apron(m, road, d0, d1, -hw - 2.2f, -hw - 2.2f - ApronWidth, theme.Verge.Scaled(0.85f));
            Apron(m, road, d0, d1, hw + 2.2f, hw + 2.2f + ApronWidth, theme.Verge.Scaled(0.85f));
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

    /// <summary>
    /// The road's drivable surface for the physics: asphalt and verges at the road's height in the drawn
    /// bands' pieces, each triangle facing up by cross(b − a, c − a) as the physics wants.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Collider(Route road) => Collider(road, [(0f, road.Length)]);

    /// <summary>The same over the stretches <paramref name="spans"/> only (distances along the road).</summary>
    public static (Vector3[] Vertices, int[] Indices) Collider(Route road, IReadOnlyList<(float From, float To)> spans)
    {
        var half = LevelPlan.HalfWidth + 2.2f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (from, to) in spans)
        {
            // Pieces as the drawn bands have them: long where the road runs straight and at an even grade.
            var cuts = new List<float> { from };
            var start = (int)(from / Route.Spacing);
            for (var i = start + 1; i * Route.Spacing < to; i++)
            {
                if (!Breaks(road, start, i)) continue;
                cuts.Add(i * Route.Spacing);
                start = i;
            }
            cuts.Add(to);
            var first = vertices.Count;
            foreach (var d in cuts)
            {
                var c = road.SurfaceAt(d);
                var r = road.RightAt(d) * half;
                vertices.Add(new Vector3(c.X - r.X, c.Y, c.Z - r.Y));
                vertices.Add(new Vector3(c.X + r.X, c.Y, c.Z + r.Y));
            }
            for (var k = 0; k < cuts.Count - 1; k++)
            {
                int l0 = first + 2 * k, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                // Left-back, left-front, right-front faces up for travel along +Z with right = +X.
                indices.AddRange([l0, l1, r1, l0, r1, r0]);
            }
        }
        return (vertices.ToArray(), indices.ToArray());
    }

    // True when a piece from sample start to sample i has turned or changed grade too much, or grown too long.
    private static bool Breaks(Route road, int start, int i)
    {
        var bend = MathF.Abs(Vector2.Dot(road.RightAt(start * Route.Spacing), road.DirectionAt(i * Route.Spacing)));
        var climb = MathF.Abs(road.GradeAt(start * Route.Spacing) - road.GradeAt(i * Route.Spacing));
        return bend >= MathF.Sin(MaxBendDegrees * MathF.PI / 180f) || climb >= MaxGradeChange || (i - start) * Route.Spacing >= MaxPiece;
    }

    // A sloping band from the verge's edge at offset a out to offset b, dropping into the ground.
    private static void Apron(SurfaceMesh m, Route road, float d0, float d1, float a, float b, Color color)
    {
        Vector3 At(float d, float off, float y)
        {
            var p = road.PointAt(d) + road.RightAt(d) * off;
            return new Vector3(p.X, road.HeightAt(d) + y, p.Y);
        }
        // Wound to face up and out on either side.
        if (b > a) m.Quad(At(d0, a, 0.02f), At(d1, a, 0.02f), At(d1, b, 0.02f - ApronDrop), At(d0, b, 0.02f - ApronDrop), color);
        else m.Quad(At(d0, b, 0.02f - ApronDrop), At(d1, b, 0.02f - ApronDrop), At(d1, a, 0.02f), At(d0, a, 0.02f), color);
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
            return new Vector3(p.X, road.HeightAt(d) + y, p.Y);
        }
        // Left-back, left-front, right-front: faces up for travel along +Z with right = +X.
        m.Quad(At(d0, a), At(d1, a), At(d1, b), At(d0, b), colorA, colorB);
    }
}
