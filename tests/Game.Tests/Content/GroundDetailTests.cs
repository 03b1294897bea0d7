/*
 * Checks the generated ground and road by reading vertices and triangles back from the meshes;
 * nothing is rendered or stepped. The ground tests get their chunks from Ground, which builds a
 * terrain and collects the DetailLevels under its root, then hold each level against the terrain's
 * height and the chunk's square. The road tests tell the layers apart by height alone: asphalt at
 * 0.04 m, dashes at 0.06 m. A change to those heights in the road mesh has to be made here too.
 */
using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Levels;
using Truckline.Engine.Rendering;

namespace Truckline.Game.Tests.Content;

public class GroundDetailTests : GameTestBase
{
    private List<DetailLevels> Ground(Theme theme) => Ground(Terrain.For(theme, null, TerrainShape.Flat));

    private List<DetailLevels> Ground(Terrain terrain)
    {
        var root = GroundEnvironment.Build(Runtime, terrain, 7);
        var found = new List<DetailLevels>();
        root.GetComponentsInChildren(found);
        return found;
    }

    [Theory]
    [InlineData("Snow", 0f)]
    [InlineData("Desert", 0f)]
    [InlineData("Forest", 8f)]
    public void Every_level_of_a_chunk_lies_on_the_same_ground_and_each_is_coarser(string name, float relief)
    {
        // A name other than Snow or Forest falls to mode 3, so a misspelt row would quietly test
        // that theme.
        var theme = Theme.ForMode(name switch { "Snow" => 1, "Forest" => 2, _ => 3 });
        var terrain = Terrain.For(theme, null, new TerrainShape(Relief: relief));
        var chunks = Ground(terrain);
        Assert.Equal(81, chunks.Count);
        // Counts the chunks with three levels. The flat range of 60 to 80 out of 81 demands at
        // least one single-level chunk and at most 21.
        var hilly = 0;
        foreach (var chunk in chunks)
        {
            // A newly built chunk shows its finest level, the one with the most indices.
            Assert.Same(chunk.GetComponent<MeshRenderer>()!.Mesh, chunk.Meshes[0]);
            Assert.True(chunk.Meshes.Length is 1 or 3);
            if (chunk.Meshes.Length == 3) hilly++;
            for (var l = 0; l < chunk.Meshes.Length; l++)
            {
                var mesh = chunk.Meshes[l];
                if (l > 0) Assert.True(mesh.Indices.Length < chunk.Meshes[l - 1].Indices.Length, $"level {l} is not coarser");
                foreach (var p in mesh.Positions)
                {
                    // The skirts' lower edges hang 1.2 m below the ground; every other vertex is on it.
                    var h = terrain.HeightAt(p.X, p.Z);
                    Assert.True(MathF.Abs(p.Y - h) < 1e-3f || MathF.Abs(p.Y - (h - 1.2f)) < 1e-3f, $"({p.X}, {p.Y}, {p.Z}) is off the ground ({h})");
                }
            }
        }
        // A flat play square's middle is one coarse level; with relief every chunk has its levels.
        if (relief == 0f) Assert.InRange(hilly, 60, 80);
        else Assert.Equal(81, hilly);
    }

    [Fact]
    public void A_chunk_covers_its_square_at_every_level()
    {
        foreach (var chunk in Ground(Theme.Forest))
        {
            // The finest level sets the measure: coarser ones may differ by 1 square metre, and it
            // must itself come to 80 by 80, or 6400.
            var area0 = TopArea(chunk.Meshes[0]);
            foreach (var mesh in chunk.Meshes) Assert.Equal(area0, TopArea(mesh), 1f);
            Assert.Equal(80f * 80f, area0, 1f);
        }
    }

    // Area of the upward-facing triangles projected onto the ground.
    private static float TopArea(Mesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product's Y is twice the triangle's area seen from above: legs of 2 and 3
            // m on flat ground give 6, so 3 square metres. Upright triangles such as the skirts
            // give 0 and drop out. The absolute value means that winding is not checked.
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(n.Y) > 1e-4f) area += MathF.Abs(n.Y) / 2f;
        }
        return area;
    }

    [Fact]
    public void The_asphalt_is_one_shade_and_the_dashes_fade_into_it()
    {
        var road = new Route(new Vector2(0, -100), new Vector2(30, 0), new Vector2(0, 100));
        var mesh = RoadMesh.Build(road, Theme.Snow, "road");
        var asphalt = new HashSet<Color>();
        var dashColours = new HashSet<Color>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            // Anything at the dashes' height but 1 m or more from the centre line is left out, so
            // other markings cannot add colours.
            if (MathF.Abs(p.Y - 0.04f) < 1e-4f) asphalt.Add(mesh.Colors[i]);
            else if (MathF.Abs(p.Y - 0.06f) < 1e-4f && road.DistanceFrom(new Vector2(p.X, p.Z)) < 1f) dashColours.Add(mesh.Colors[i]);
        }
        Assert.Single(asphalt);
        // The dash's own yellow and, at its feathered edges, the asphalt's grey.
        Assert.Equal(2, dashColours.Count);
        Assert.Contains(asphalt.Single(), dashColours);
    }

    [Theory]
    [InlineData(0f, 14)]      // straight: the bands run in long pieces
    [InlineData(60f, 60)]     // a bend: short pieces where it turns
    public void The_road_surface_covers_the_route_in_few_pieces(float bulge, int maxAsphaltPieces)
    {
        // The bulge moves only the middle point sideways, so 0 gives a straight road of 300 m.
        var road = new Route(new Vector2(0, 0), new Vector2(bulge, 150), new Vector2(0, 300));
        var mesh = RoadMesh.Build(road, Theme.Snow, "road");
        var area = 0f;
        var pieces = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            // One corner's height decides for the whole triangle, as the asphalt lies flat.
            if (MathF.Abs(a.Y - 0.04f) > 1e-4f) continue;
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
            pieces++;
        }
        // Two triangles make one four-cornered piece, so the limit of 14 pieces allows 28
        // triangles.
        pieces /= 2;
        Assert.InRange(pieces, 1, maxAsphaltPieces);
        // Length times full width, within 1 percent. Gaps would make the sum too small and
        // overlaps too large, which the piece count alone would not show.
        Assert.Equal(road.Length * 2f * LevelPlan.HalfWidth, area, road.Length * 2f * LevelPlan.HalfWidth * 0.01f);
    }
}
