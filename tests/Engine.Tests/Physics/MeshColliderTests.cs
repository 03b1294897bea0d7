/*
 * Tests MeshCollider as static triangle terrain and as a convex shape on a moving body, including
 * the refusal of a non-convex mesh under a Rigidbody. Slope supplies the terrain, and its height
 * at any z is z * tan(10°), which the tests recompute to find the surface they expect. Bodies are
 * dropped and given three seconds to settle before their height is checked.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A 20 x 20 m grid of triangles, tilted 10° about X, top surface through the origin.</summary>
    private static (Vector3[] Vertices, int[] Indices) Slope(int cells = 10)
    {
        // A row of cells needs one more vertex than it has cells: 10 cells give 11 x 11 = 121
        // vertices, 2 m apart.
        var n = cells + 1;
        var v = new Vector3[n * n];
        var tilt = MathF.Tan(10f * MathF.PI / 180f);
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                var px = x * 20f / cells - 10f;
                var pz = z * 20f / cells - 10f;
                v[z * n + x] = new Vector3(px, pz * tilt, pz);
            }
        var idx = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var a = z * n + x;
                // Two triangles per cell, with a + n the vertex one row further along z. Both are
                // wound so that the cross product of their first two edges points up; swapping two
                // indices would turn the face downwards.
                idx.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        return (v, idx.ToArray());
    }

    [Fact]
    public void A_box_dropped_on_a_triangle_terrain_rests_on_its_surface()
    {
        using var f = new PhysicsFixture(ground: false);
        var (v, i) = Slope();
        f.Runtime.CreateObject("terrain").AddComponent(new MeshCollider(v, i));
        // The box straddles the grid lines x = 2 and z = 0, so it lands across several triangles.
        var box = f.Box("box", new Vector3(2.3f, 3, 0.3f));
        f.Seconds(3);
        // It may slide down the slope, but it stays on the surface: half its height above it, measured upright.
        var p = box.Transform.Position;
        // Measured straight up, the centre of a unit box lying flat on the slope is 0.5 / cos(10°)
        // = 0.508 above the surface, inside the range below.
        var surface = p.Z * MathF.Tan(10f * MathF.PI / 180f);
        Assert.InRange(p.Y - surface, 0.45f, 0.56f);
        // The slope falls along z only, so sliding should leave x nearly unchanged.
        Assert.Equal(2.3f, p.X, 0.1f);
    }

    [Fact]
    public void A_convex_mesh_on_a_body_falls_and_rests_on_its_flat_face()
    {
        using var f = new PhysicsFixture();
        // A square pyramid, base 2 x 2 at y = 0, apex at y = 1.5.
        Vector3[] pyramid = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 1.5f, 0)];
        int[] faces = [0, 1, 2, 0, 2, 3, 0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0];
        var rock = f.Runtime.CreateObject("rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        rock.AddComponent(new MeshCollider(pyramid, faces, convex: true));
        rock.AddComponent(new Rigidbody { Mass = 50f });
        f.Seconds(3);
        // The pyramid's base is at local y = 0, so at rest its transform sits at ground level and
        // not half a height above it.
        Assert.InRange(rock.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(rock.Transform.Up.Y > 0.999f, "pyramid tipped over");
    }

    [Fact]
    public void OverlapSphere_and_raycasts_see_triangle_terrain()
    {
        using var f = new PhysicsFixture(ground: false);
        var (v, i) = Slope();
        f.Runtime.CreateObject("terrain").AddComponent(new MeshCollider(v, i));
        f.Runtime.Step(1f / 60f);
        var physics = f.Runtime.Physics;
        var found = new List<Collider>();

        // The sphere is centred above a grid vertex shared by several triangles, about 0.295 m
        // from the surface and so within its 0.5 m radius.
        physics.OverlapSphere(new Vector3(0, 0.3f, 0), 0.5f, found);
        Assert.Single(found); // one collider however many triangles touch
        found.Clear();
        physics.OverlapSphere(new Vector3(0, 2f, 0), 0.5f, found);
        Assert.Empty(found);

        // At z = 5.3 the surface height is about 0.93, and the normal of a 10° slope has Y =
        // cos(10°) = 0.985.
        Assert.True(physics.Raycast(new Vector3(0.3f, 10, 5.3f), -Vector3.UnitY, out var hit));
        Assert.Equal(5.3f * MathF.Tan(10f * MathF.PI / 180f), hit.Point.Y, 0.01f);
        Assert.True(hit.Normal.Y > 0.98f);
    }

    [Fact]
    public void A_triangle_mesh_under_a_body_is_refused_with_a_message_and_stays_static()
    {
        // TestRuntime is used here because the test has to read the logged lines.
        using var t = new TestRuntime();
        var (v, i) = Slope(2);
        var cart = t.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 5, 0);
        cart.AddComponent(new Rigidbody());
        var mesh = cart.AddComponent(new MeshCollider(v, i));
        t.Step(30);
        Assert.Null(mesh.AttachedRigidbody);
        Assert.Contains(t.Lines.All, l => l.Contains("cannot move with the body") && l.Contains("convex"));
    }

    [Fact]
    public void A_mesh_collider_can_be_made_from_a_generated_mesh()
    {
        using var f = new PhysicsFixture();
        // A unit cube centred on its origin: eight corners and twelve triangles, with the other
        // vertex arrays left at default values. It should rest with its centre at y = 0.5.
        var mesh = new Truckline.Engine.Rendering.Mesh("crate",
            [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
             new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
            new Vector3[8], new Truckline.Engine.Rendering.Color[8], new Vector2[8],
            [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5]);
        var crate = f.Runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent(new MeshCollider(mesh, convex: true));
        crate.AddComponent(new Rigidbody());
        f.Seconds(3);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
