/*
 * Checks the geometry that MeshBuilder produces. Build makes one named part at an awkward
 * placement, and the theory walks its triangles to compare stored normals with the winding order.
 * The other tests cover merging parts into one mesh and the limit on vertices that 16-bit indices
 * can address.
 */
using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name selects an arm of the switch in Build. A name without an arm of its own falls to
    /// the default and tests the mirrored box again.
    /// </summary>
    public static TheoryData<string> Parts => new() { "box", "cylinder", "cone", "sphere", "torus", "ramp", "plane", "mirrored box" };

    private static Mesh Build(string part, Color color)
    {
        var b = new MeshBuilder();
        // Moved and tilted, so that a part which forgets to transform its normals fails.
        var at = MeshBuilder.At(new Vector3(3, 1, -2), new Vector3(10, 30, 0));
        // The default arm scales X by -1. Mirroring reverses the winding, so the builder has to
        // turn the triangles back for the test to hold.
        _ = part switch
        {
            "box" => b.AddBox(at, new Vector3(2, 1, 4), color),
            "cylinder" => b.AddCylinder(at, 0.5f, 2f, color),
            "cone" => b.AddCone(at, 1f, 3f, color),
            "sphere" => b.AddSphere(at, 1f, color),
            "torus" => b.AddTorus(at, 2f, 0.4f, color),
            "ramp" => b.AddRamp(at, new Vector3(4, 1.5f, 6), color),
            "plane" => b.AddPlane(at, 5, 5, color, 2),
            _ => b.AddBox(MeshBuilder.At(new Vector3(3, 1, -2), default, new Vector3(-1, 1, 1)), new Vector3(2, 1, 4), color),
        };
        return b.Build(part);
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void Faces_are_flat_point_outward_and_wind_clockwise_from_outside(string part)
    {
        var mesh = Build(part, new Color(200, 40, 40));
        var center = mesh.Bounds.Center;
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var n = mesh.Normals[a];
            Assert.Equal(n, mesh.Normals[b]);
            Assert.Equal(n, mesh.Normals[c]);
            var pa = mesh.Positions[a];
            var geometric = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            // A triangle without area has no direction, and normalising its zero cross product
            // would give NaN.
            if (geometric.Length() < 1e-6f) continue;
            // Clockwise seen from the normal's side: the right-hand cross product points inward.
            Assert.True(Vector3.Dot(Vector3.Normalize(geometric), n) < -0.99f, $"{part}: triangle {i / 3} is wound the wrong way");
            // The inner side of a torus rightly faces its centre, and a plane's triangles lie
            // level with theirs, so this test can't judge either.
            if (part != "torus" && part != "plane")
                Assert.True(Vector3.Dot(n, (pa + mesh.Positions[b] + mesh.Positions[c]) / 3 - center) > -1e-3f, $"{part}: triangle {i / 3} faces inward");
        }
        Assert.All(mesh.Colors, c => Assert.Equal(new Color(200, 40, 40), c));
    }

    [Fact]
    public void Parts_merge_into_one_mesh_with_their_own_colours_and_joint_bounds()
    {
        var b = new MeshBuilder()
            .AddBox(MeshBuilder.At(new Vector3(0, 1, 0)), new Vector3(2, 2, 2), new Color(255, 0, 0))
            .AddCylinder(MeshBuilder.At(new Vector3(5, 0.5f, 0), new Vector3(0, 0, 90)), 0.5f, 1f, new Color(0, 0, 255));
        var mesh = b.Build("two");
        Assert.Equal(new Vector3(-1, 0, -1), mesh.Bounds.Min);
        // The cylinder is laid along X, so half its height of 1 is added to 5.
        Assert.Equal(5.5f, mesh.Bounds.Max.X, 3);
        // Six faces with four corners each. Flat normals keep faces from sharing corners.
        Assert.Equal(24, mesh.Colors.Count(c => c == new Color(255, 0, 0)));
        Assert.Contains(new Color(0, 0, 255), mesh.Colors);
    }

    [Fact]
    public void A_mesh_past_the_16_bit_index_limit_is_refused_with_a_reason()
    {
        var b = new MeshBuilder();
        var ex = Assert.Throws<InvalidOperationException>(() =>
        {
            // At 24 vertices a box, 2730 boxes make 65520 and the next one passes 65535. The throw
            // must come from AddBox, as Build is never called here.
            for (var i = 0; i < 3000; i++) b.AddBox(Matrix4x4.Identity, Vector3.One, Color.White);
        });
        Assert.Contains("65535", ex.Message);
    }
}
